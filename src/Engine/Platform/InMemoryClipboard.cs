namespace Engine.Platform;

/// <summary>A clipboard private to the process: the default, and what tests use.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? string.Empty;
}
