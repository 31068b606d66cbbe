using Engine.UI;
using Zop.Localization;

namespace Zop.Auth.Quorvane;

/// <summary>A text of the account dialog: every value, the template's own too, passes the Thai glyph-position adjuster.</summary>
public sealed class UIText : Text
{
    private static readonly ITextModify Adjuster = new GameType.TextAdjuster();

    public string text
    {
        get => Value;
        set => Value = Adjust(value);
    }

    /// <summary>Takes the dialog's font (none keeps the template's) and adjusts the text again.</summary>
    public void OnReceiveUpdateFont(string? font)
    {
        if (!string.IsNullOrEmpty(font))
        {
            Font = font;
        }

        Value = Adjust(Value);
    }

    protected override void Awake()
    {
        base.Awake();
        Value = Adjust(Value);
    }

    private static string Adjust(string? value) => Adjuster.ModifyText(value ?? string.Empty) ?? string.Empty;
}
