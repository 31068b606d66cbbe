using Zop.Localization;

public static partial class GameType
{
    /// <summary>
    /// The Thai glyph-position adjustment. Text shaping places Thai marks itself here, so the text passes unchanged.
    /// </summary>
    public sealed class TextAdjuster : ITextModify
    {
        public string? ModifyText(string text) => text;
    }
}
