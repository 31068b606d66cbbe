using Engine.UI;

namespace Zop.Localization;

/// <summary>
/// Writes a localised text into the label on its object and switches the label to the Japanese font while the
/// language is Japanese, a step smaller so its line takes the room the normal face's does; switching back
/// restores the size the label had.
/// </summary>
public class LocalizedText : LocalizedTextBase
{
    public const int MinFontSize = 5;

    public string text = string.Empty;
    public List<string> args = [];
    public bool disableUseTextDefault;

    private ILocalizedString localizedString = new LocalizedStringFormat(string.Empty);
    private int? sizeBeforeJapanese;

    public event Action? onUpdateText;

    /// <summary>The label font used for every language but Japanese.</summary>
    private static readonly Engine.Core.Scoped<string> normalFontSlot = new(static () => "NotoSans");

    public static string NormalFont
    {
        get => normalFontSlot.Value;
        set => normalFontSlot.Value = value;
    }

    /// <summary>The label font used for Japanese.</summary>
    private static readonly Engine.Core.Scoped<string> japaneseFontSlot = new(static () => "NotoSansCJKJP");

    public static string JapaneseFont
    {
        get => japaneseFontSlot.Value;
        set => japaneseFontSlot.Value = value;
    }

    /// <summary>Whether the language of the run is Japanese; reads the master data's language unless replaced.</summary>
    private static readonly Engine.Core.Scoped<Func<bool>> isJapaneseSlot = new(static () => () => DatabaseHelper.Database?.LanguageConfig == Database.Language.ja);

    public static Func<bool> IsJapanese
    {
        get => isJapaneseSlot.Value;
        set => isJapaneseSlot.Value = value;
    }

    /// <summary>
    /// How many pixels smaller a label of <paramref name="size"/> is set in the Japanese font: the step that
    /// gives the Japanese face the line height of the normal face at that size, measured from the two faces
    /// the game loads (Noto Sans CJK JP's line box is 1.448 em against Noto Sans' 1.362 em: 1 px up to 25 px,
    /// 2 px from 26 px). A missing face measures as the other and needs no step.
    /// </summary>
    public static int JapaneseStep(int size)
    {
        Engine.Text.FontFace normal = Engine.Text.FontLibrary.Get(NormalFont).Regular;
        Engine.Text.FontFace japanese = Engine.Text.FontLibrary.Get(JapaneseFont).Regular;
        float normalLine = normal.Ascent + normal.Descent + normal.LineGap;
        float japaneseLine = japanese.Ascent + japanese.Descent + japanese.LineGap;
        if (size <= 0 || normalLine <= 0 || japaneseLine <= 0)
        {
            return 0;
        }

        return Math.Max(0, size - (int)MathF.Round(size * normalLine / japaneseLine, MidpointRounding.AwayFromZero));
    }

    public event Action? OnUpdateText
    {
        add => onUpdateText += value;
        remove => onUpdateText -= value;
    }

    public ILocalizedString LocalizedString => localizedString;

    public void SetText(string key, IReadOnlyList<object?>? param)
    {
        localizedString = new LocalizedString(key, param);
        UpdateText();
    }

    public void SetText(ILocalizedString localized)
    {
        localizedString = localized ?? new LocalizedStringFormat(string.Empty);
        UpdateText();
    }

    public void SetText(object? obj)
    {
        if (obj is ILocalizedString localized)
        {
            SetText(localized);
        }
        else
        {
            SetText(obj?.ToString() ?? string.Empty, null);
        }
    }

    public override void LocalizeUpdate() => UpdateText();

    public void UpdateText()
    {
        Text? label = GetComponent<Text>();
        string message = localizedString.ToString() ?? string.Empty;
        if (label is null)
        {
            onUpdateText?.Invoke();
            return;
        }

        if (GetComponent<WordCut>() is { } wordCut)
        {
            wordCut.SetMessage(message);
        }
        else
        {
            label.Value = message;
        }

        string target = IsJapanese() ? JapaneseFont : NormalFont;
        if (!string.Equals(label.Font, target, StringComparison.Ordinal))
        {
            if (string.Equals(target, JapaneseFont, StringComparison.Ordinal))
            {
                sizeBeforeJapanese = label.FontSize;
                label.FontSize = Math.Max(label.FontSize - JapaneseStep(label.FontSize), MinFontSize);
            }
            else if (string.Equals(label.Font, JapaneseFont, StringComparison.Ordinal))
            {
                label.FontSize = sizeBeforeJapanese ?? label.FontSize + JapaneseStep(label.FontSize);
                sizeBeforeJapanese = null;
            }

            label.Font = target;
        }

        label.FontSize = Math.Max(label.FontSize, MinFontSize);
        onUpdateText?.Invoke();
    }

    protected override void Awake()
    {
        if (!disableUseTextDefault && string.IsNullOrEmpty(text) && GetComponent<Text>() is { } label)
        {
            text = label.Value;
        }

        if (!string.IsNullOrEmpty(text))
        {
            localizedString = new LocalizedString(text, args.Count > 0 ? [.. args] : null);
        }
    }

    protected override void Start()
    {
        if (!localizedString.IsEmpty)
        {
            UpdateText();
        }
    }
}
