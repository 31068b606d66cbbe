using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>The window's system clipboard while a window is open; before and after, one of the process's own.</summary>
public sealed class WindowClipboard : IClipboard
{
    private readonly InMemoryClipboard withoutWindow = new();

    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : withoutWindow.GetText();

    public void SetText(string text)
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(text ?? string.Empty);
        }
        else
        {
            withoutWindow.SetText(text);
        }
    }
}
