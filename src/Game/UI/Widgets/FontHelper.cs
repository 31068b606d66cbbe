/*
 * Holds the normal and Japanese fonts in scoped slots that SetFont fills and the two getters read,
 * so SetFont must run before a caller needs a font.
 */
using Engine.Text;

/// <summary>The two text fonts, set once at start-up before any window shows.</summary>
public static class FontHelper
{
    private static readonly Engine.Core.Scoped<FontAsset?> normalFontSlot = new();

    private static FontAsset? normalFont
    {
        get => normalFontSlot.Value;
        set => normalFontSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<FontAsset?> japaneseFontSlot = new();

    private static FontAsset? japaneseFont
    {
        get => japaneseFontSlot.Value;
        set => japaneseFontSlot.Value = value;
    }

    /// <summary>
    /// Replaces both fonts together; a null argument clears that font instead of keeping the
    /// earlier one.
    /// </summary>
    public static void SetFont(FontAsset? normal, FontAsset? japanese)
    {
        normalFont = normal;
        japaneseFont = japanese;
    }

    public static FontAsset? GetNormalFont() => normalFont;

    public static FontAsset? GetJapaneseFont() => japaneseFont;
}
