namespace Engine.Typography;

/// <summary>
/// The platform's Thai glyph-position adjustment. Texts are shaped with HarfBuzz, which places Thai
/// vowels and tone marks from the font's own positioning tables, so no character substitution is needed
/// and the text passes through unchanged (substituting presentation forms would only break shaping).
/// </summary>
public static class ThaiGlyphAdjuster
{
    public static string Adjust(string text) => text ?? string.Empty;
}
