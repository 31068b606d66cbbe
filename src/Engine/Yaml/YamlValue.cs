namespace Engine.Yaml;

/// <summary>
/// One node of a YAML document as the engine sees it: a text (<see cref="YamlText"/>), a list
/// (<see cref="YamlList"/>) or a map with text keys in document order (<see cref="YamlMap"/>).
/// Nothing else is ever built from outside data.
/// </summary>
public abstract class YamlValue
{
    private protected YamlValue()
    {
    }

    /// <summary>The scalar's text; null for a YAML null and for lists and maps.</summary>
    public virtual string? Text => null;

    /// <summary>True for a YAML null (~, null or nothing after a colon).</summary>
    public virtual bool IsNull => false;

    public YamlMap? AsMap => this as YamlMap;

    public YamlList? AsList => this as YamlList;

    public static implicit operator YamlValue(string? text) => new YamlText(text);
}
