using Engine.Text;

/// <summary>The two text fonts, set once at start-up before any window shows.</summary>
public static class FontHelper
{
    private static FontAsset? normalFont;
    private static FontAsset? japaneseFont;

    public static void SetFont(FontAsset? normal, FontAsset? japanese)
    {
        normalFont = normal;
        japaneseFont = japanese;
    }

    public static FontAsset? GetNormalFont() => normalFont;

    public static FontAsset? GetJapaneseFont() => japaneseFont;
}
