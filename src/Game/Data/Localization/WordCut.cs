using Engine.Core;
using Engine.Text;
using Engine.UI;
using Engine.UI.Layout;

/// <summary>
/// Keeps a message and writes it into a text with line breaks between words, so Thai (marked with "|" between
/// words) wraps at word boundaries within the target's width; Japanese breaks between characters.
/// </summary>
public class WordCut : Component
{
    public Text? _Text;
    public RectTransform? _TargetRect;
    public string? _Message;

    /// <summary>Whether to break between single characters (the current language is Japanese unless replaced).</summary>
    private static readonly Engine.Core.Scoped<Func<bool>> splitCharSlot = new(static () => static () => DatabaseHelper.Database?.LanguageConfig == Database.Language.ja);

    public static Func<bool> SplitChar
    {
        get => splitCharSlot.Value;
        set => splitCharSlot.Value = value;
    }

    public void SetMessage(string? message)
    {
        _Message = message;
        Layout();
    }

    protected override void Awake()
    {
        if (_TargetRect is not null && _TargetRect.Owner.GetComponentInParent<Canvas>() is { } canvas)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(canvas.Owner));
        }
    }

    protected override void OnEnable() => Layout();

    private void Layout()
    {
        if (_Message is null || !Alive(_Text))
        {
            return;
        }

        Text text = _Text!;
        float width = Alive(_TargetRect) ? _TargetRect!.Rect.Width : text.RectTransform.Rect.Width;
        FontAsset font = text.FontAsset;
        int size = text.FontSize;
        Engine.Core.FontStyle style = text.FontStyle;
        bool rich = text.RichText;
        text.Value = TextHelper.GetArrangeText(_Message, width, s => TextMeasurer.Advance(s, font, size, style, rich), text.BestFit, SplitChar());
    }
}
