namespace Engine.Input;

/// <summary>The clipboard text fields copy to and paste from; a host may install the system's.</summary>
public static class Clipboard
{
    private static IClipboard current = new InMemoryClipboard();

    public static IClipboard Current
    {
        get => current;
        set => current = value ?? new InMemoryClipboard();
    }
}
