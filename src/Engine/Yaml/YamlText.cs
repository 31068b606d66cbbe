namespace Engine.Yaml;

/// <summary>A scalar. Every scalar stays text; callers parse numbers themselves.</summary>
public sealed class YamlText : YamlValue
{
    public static readonly YamlText Null = new(null);

    private readonly string? text;

    public YamlText(string? text) => this.text = text;

    public override string? Text => text;

    public override bool IsNull => text is null;

    public override string ToString() => text ?? "~";
}
