using Engine.UI;
using Zop.Localization;

/// <summary>A text whose every value passes the Thai glyph-position adjuster, also the template's own text.</summary>
public class UIText : Text
{
    private static readonly ITextModify Adjuster = new GameType.TextAdjuster();

    public string text
    {
        get => Value;
        set => Value = Adjust(value);
    }

    protected override void Awake()
    {
        base.Awake();
        Value = Adjust(Value);
    }

    private static string Adjust(string? value) => Adjuster.ModifyText(value ?? string.Empty) ?? string.Empty;
}
