namespace Engine.Platform;

/// <summary>The system clipboard, as far as text goes.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
