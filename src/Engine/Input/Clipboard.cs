using Engine.Platform;

namespace Engine.Input;

/// <summary>The clipboard text fields copy to and paste from: the installed platform's.</summary>
public static class Clipboard
{
    public static IClipboard Current => PlatformServices.Current.Clipboard;
}
