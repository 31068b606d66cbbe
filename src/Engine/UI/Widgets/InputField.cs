using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;
using Engine.UI.Layout;

namespace Engine.UI.Widgets;

/// <summary>
/// A one- or multi-line text entry. Selecting it (a press) focuses it; it then takes the text the
/// window delivers (any script: Thai, Japanese, ...), editing keys, selection, copy, cut and paste
/// through <see cref="Clipboard"/>. The character limit counts Unicode characters (a surrogate pair
/// is one), and entry never splits one. Enter submits a single-line field; releasing Escape ends editing
/// (and is then no back-key press).
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
        Custom = 9,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    private string text = string.Empty;
    private int caret;
    private int anchor;
    private double blinkStart;
    private Image? caretImage;
    private Image? selectionImage;
    private Text? measure;
    private Key repeatKey;
    private double nextRepeat;

    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised when editing ends (focus lost, Enter or Escape).</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Raised when Enter submits the text, before editing ends.</summary>
    public UIEvent<string> OnSubmit { get; private set; } = new();

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentTypeMode { get; set; } = ContentType.Standard;

    public LineType LineTypeMode { get; set; } = LineType.SingleLine;

    public char AsteriskChar { get; set; } = '*';

    public bool ReadOnly { get; set; }

    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 2f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public bool IsFocused { get; private set; }

    public bool MultiLine => LineTypeMode != LineType.SingleLine;

    public string Text
    {
        get => text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>Caret index in UTF-16 units (always on a character boundary).</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Boundary(value);
            anchor = caret;
            UpdateVisuals();
        }
    }

    public int SelectionAnchorPosition => anchor;

    public int SelectionFocusPosition => caret;

    public string SelectedText => text.Substring(Math.Min(anchor, caret), Math.Abs(anchor - caret));

    /// <summary>Number of Unicode characters in the text.</summary>
    public int CharacterCount => CountRunes(text);

    public void SetTextWithoutNotify(string value) => SetText(value, sendCallback: false);

    public void ActivateInputField()
    {
        if (!IsInteractable() || !IsActiveAndEnabled)
        {
            return;
        }

        EventSystem es = EventSystem.For(World);
        if (es.CurrentSelected != Owner)
        {
            es.SetSelected(Owner);
        }
        else if (!IsFocused)
        {
            Focus();
        }
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        anchor = caret;
        UpdateVisuals();
        OnEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Focus();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable())
        {
            return;
        }

        ActivateInputField();
        if (IsFocused && TextComponent is not null)
        {
            CaretPosition = IndexAtScreen(eventData.Position);
        }
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!IsFocused)
        {
            return;
        }

        // An enclosing group can take interaction away without telling the field; editing ends then.
        if (!IsInteractable())
        {
            EventSystem.For(World).SetSelected(null);
            return;
        }

        InputState input = World.Input;
        string typed = input.Text;
        if (typed.Length > 0 && !ReadOnly)
        {
            Insert(typed);
        }

        bool shift = input.ShiftHeld;
        bool ctrl = input.ControlHeld;
        if (input.WasKeyReleased(Key.Escape))
        {
            EventSystem.For(World).SetSelected(null);
            return;
        }

        if (input.WasKeyPressed(Key.Enter))
        {
            if (LineTypeMode == LineType.MultiLineNewline && !ReadOnly)
            {
                Insert("\n");
            }
            else
            {
                OnSubmit.Invoke(text);
                EventSystem.For(World).SetSelected(null);
                return;
            }
        }

        if (Fired(input, Key.Backspace) && !ReadOnly)
        {
            if (anchor != caret)
            {
                DeleteSelection(sendCallback: true);
            }
            else if (caret > 0)
            {
                int from = PreviousBoundary(caret);
                Replace(from, caret, string.Empty);
            }
        }

        if (Fired(input, Key.Delete) && !ReadOnly)
        {
            if (anchor != caret)
            {
                DeleteSelection(sendCallback: true);
            }
            else if (caret < text.Length)
            {
                Replace(caret, NextBoundary(caret), string.Empty);
            }
        }

        if (Fired(input, Key.Left))
        {
            Move(anchor != caret && !shift ? Math.Min(anchor, caret) : PreviousBoundary(caret), shift);
        }

        if (Fired(input, Key.Right))
        {
            Move(anchor != caret && !shift ? Math.Max(anchor, caret) : NextBoundary(caret), shift);
        }

        if (input.WasKeyPressed(Key.Home))
        {
            Move(0, shift);
        }

        if (input.WasKeyPressed(Key.End))
        {
            Move(text.Length, shift);
        }

        if (ctrl && input.WasKeyPressed(Key.A))
        {
            anchor = 0;
            caret = text.Length;
            UpdateVisuals();
        }

        if (ctrl && (input.WasKeyPressed(Key.C) || input.WasKeyPressed(Key.X)) && anchor != caret && !IsMasked)
        {
            Clipboard.Current.SetText(SelectedText);
            if (input.WasKeyPressed(Key.X) && !ReadOnly)
            {
                DeleteSelection(sendCallback: true);
            }
        }

        if (ctrl && input.WasKeyPressed(Key.V) && !ReadOnly)
        {
            Insert(Clipboard.Current.GetText() ?? string.Empty);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    protected internal override void Update()
    {
        base.Update();
        if (caretImage is not null)
        {
            bool on = IsFocused && anchor == caret && (CaretBlinkRate <= 0f || ((World.Time.UnscaledTime - blinkStart) % CaretBlinkRate) < CaretBlinkRate / 2f);
            caretImage.Enabled = on;
        }
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        var s = (InputField)source;
        OnValueChanged = s.OnValueChanged.CloneFor(source, this);
        OnEndEdit = s.OnEndEdit.CloneFor(source, this);
        OnSubmit = s.OnSubmit.CloneFor(source, this);
        // Helpers inside the copied tree were remapped to the copies; any others belong to the original.
        caretImage = Inside(caretImage);
        selectionImage = Inside(selectionImage);
        measure = Inside(measure);
    }

    // Editing keys repeat while held: after half a second, twenty-five times a second.
    private bool Fired(InputState input, Key key)
    {
        double now = World.Time.UnscaledTime;
        if (input.WasKeyPressed(key))
        {
            repeatKey = key;
            nextRepeat = now + 0.5;
            return true;
        }

        if (repeatKey != key || !input.IsKeyHeld(key) || now < nextRepeat)
        {
            return false;
        }

        nextRepeat = now + 0.04;
        return true;
    }

    private T? Inside<T>(T? c)
        where T : Component
    {
        for (SceneObject? o = c?.Owner; o is not null; o = o.Parent)
        {
            if (o == Owner)
            {
                return c;
            }
        }

        return null;
    }

    private bool IsMasked => ContentTypeMode is ContentType.Password or ContentType.Pin;

    private void Focus()
    {
        if (IsFocused)
        {
            return;
        }

        IsFocused = true;
        caret = text.Length;
        anchor = caret;
        blinkStart = World.Time.UnscaledTime;
        UpdateVisuals();
    }

    private void SetText(string? value, bool sendCallback)
    {
        value ??= string.Empty;
        var sb = new StringBuilder();
        int count = 0;
        foreach (Rune r in value.EnumerateRunes())
        {
            if (CharacterLimit > 0 && count >= CharacterLimit)
            {
                break;
            }

            string accepted = Validate(sb.ToString(), sb.Length, r, string.Empty);
            if (accepted.Length > 0)
            {
                sb.Append(accepted);
                count++;
            }
        }

        string result = sb.ToString();
        if (result == text)
        {
            return;
        }

        text = result;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        caret = Boundary(caret);
        anchor = Boundary(anchor);
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void Insert(string input)
    {
        string before = text;
        if (anchor != caret)
        {
            DeleteSelection(sendCallback: false);
        }

        var sb = new StringBuilder();
        int count = CountRunes(text);
        string head = text[..caret];
        string tail = text[caret..];
        foreach (Rune r in input.EnumerateRunes())
        {
            if (CharacterLimit > 0 && count >= CharacterLimit)
            {
                break;
            }

            if (r.Value == '\r' || (r.Value == '\n' && !MultiLine))
            {
                continue;
            }

            string accepted = Validate(head + sb, caret + sb.Length, r, tail);
            if (accepted.Length > 0)
            {
                sb.Append(accepted);
                count++;
            }
        }

        if (sb.Length > 0)
        {
            text = text.Insert(caret, sb.ToString());
            caret += sb.Length;
            anchor = caret;
        }

        blinkStart = World.Time.UnscaledTime;
        UpdateVisuals();
        if (text != before)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private void DeleteSelection(bool sendCallback)
    {
        int from = Math.Min(anchor, caret);
        int to = Math.Max(anchor, caret);
        if (sendCallback)
        {
            Replace(from, to, string.Empty);
            return;
        }

        text = text.Remove(from, to - from);
        caret = from;
        anchor = from;
    }

    private void Replace(int from, int to, string with)
    {
        text = text[..from] + with + text[to..];
        caret = from + with.Length;
        anchor = caret;
        blinkStart = World.Time.UnscaledTime;
        UpdateVisuals();
        OnValueChanged.Invoke(text);
    }

    private void Move(int to, bool extend)
    {
        caret = Boundary(to);
        if (!extend)
        {
            anchor = caret;
        }

        blinkStart = World.Time.UnscaledTime;
        UpdateVisuals();
    }

    /// <summary>The text a rune adds at a position under the content type, or empty when refused.</summary>
    /// <param name="current">The text before the position.</param>
    /// <param name="after">The text after the position.</param>
    private string Validate(string current, int pos, Rune r, string after)
    {
        if (Rune.IsControl(r) && !(r.Value == '\n' && MultiLine))
        {
            return string.Empty;
        }

        string s = r.ToString();
        int v = r.Value;
        bool digit = v is >= '0' and <= '9';
        bool asciiLetter = v is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z');
        bool beforeSign = pos == 0 && after.StartsWith('-');
        switch (ContentTypeMode)
        {
            case ContentType.IntegerNumber:
                return beforeSign ? string.Empty : digit || (v == '-' && pos == 0 && !current.Contains('-', StringComparison.Ordinal)) ? s : string.Empty;
            case ContentType.DecimalNumber:
                if (beforeSign)
                {
                    return string.Empty;
                }

                if (digit || (v == '-' && pos == 0 && !current.Contains('-', StringComparison.Ordinal)))
                {
                    return s;
                }

                return v == '.' && !current.Contains('.', StringComparison.Ordinal) && !after.Contains('.', StringComparison.Ordinal) ? s : string.Empty;
            case ContentType.Pin:
                return digit ? s : string.Empty;
            case ContentType.Alphanumeric:
                return digit || asciiLetter ? s : string.Empty;
            case ContentType.Name:
                UnicodeCategory cat = Rune.GetUnicodeCategory(r);
                bool mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
                char last = pos > 0 ? current[pos - 1] : ' ';
                if (v == ' ')
                {
                    return pos > 0 && last != ' ' ? s : string.Empty;
                }

                if (v == '\'')
                {
                    return pos > 0 && last != '\'' && last != ' ' ? s : string.Empty;
                }

                if (Rune.IsLetter(r))
                {
                    return last == ' ' ? Rune.ToUpperInvariant(r).ToString() : s;
                }

                return mark && pos > 0 ? s : string.Empty;
            case ContentType.EmailAddress:
                if (digit || asciiLetter || "!#$%&'*+-/=?^_`{|}~".Contains((char)v, StringComparison.Ordinal))
                {
                    return s;
                }

                if (v == '@')
                {
                    return current.Contains('@', StringComparison.Ordinal) || after.Contains('@', StringComparison.Ordinal) ? string.Empty : s;
                }

                return v == '.' && pos > 0 && current[pos - 1] != '.' && !after.StartsWith('.') ? s : string.Empty;
            default:
                return s;
        }
    }

    private int Boundary(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        return index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : index - 1;
    }

    private int NextBoundary(int index)
    {
        if (index >= text.Length)
        {
            return text.Length;
        }

        return index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;
    }

    private static int CountRunes(string s)
    {
        int n = 0;
        foreach (Rune _ in s.EnumerateRunes())
        {
            n++;
        }

        return n;
    }

    private string DisplayText(string s) => IsMasked ? new string(AsteriskChar, CountRunes(s)) : s;

    private void UpdateVisuals()
    {
        if (Owner is null)
        {
            return;
        }

        if (TextComponent is { } tc)
        {
            // What the player typed is shown as typed: a typed tag is text, not styling.
            tc.RichText = false;
            tc.Value = DisplayText(text);
        }

        if (Placeholder is { } ph)
        {
            ph.Enabled = text.Length == 0;
        }

        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (TextComponent is not { } tc || !tc.IsAlive)
        {
            return;
        }

        if (!IsFocused)
        {
            if (caretImage is not null)
            {
                caretImage.Enabled = false;
            }

            if (selectionImage is not null)
            {
                selectionImage.Enabled = false;
            }

            return;
        }

        EnsureCaretObjects(tc);
        Rect r = tc.RectTransform.Rect;
        float full = Measure(text);
        float align = ((int)tc.Alignment % 3) * 0.5f;
        float start = r.X + ((r.Width - full) * align);
        float caretX = start + Measure(text[..caret]);
        float height = MathF.Min(r.Height, tc.FontSize * 1.25f);
        float vAlign = 1f - (((int)tc.Alignment / 3) * 0.5f);
        float centreY = r.Y + height / 2f + ((r.Height - height) * vAlign);
        Place(caretImage!, tc, caretX, centreY, CaretWidth, height);
        caretImage!.Enabled = anchor == caret;
        if (anchor != caret)
        {
            float a = start + Measure(text[..Math.Min(anchor, caret)]);
            float b = start + Measure(text[..Math.Max(anchor, caret)]);
            Place(selectionImage!, tc, (a + b) / 2f, centreY, b - a, height);
            selectionImage!.Enabled = true;
        }
        else
        {
            selectionImage!.Enabled = false;
        }
    }

    // The caret and the selection sit beside the text (the selection behind it), placed in the text's space.
    private static void Place(Image image, Text text, float centreX, float centreY, float width, float height)
    {
        RectTransform rt = image.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        Vector2 offset = text.Owner.Parent is null ? Vector2.Zero : text.RectTransform.ComputedLocalPosition();
        Rect pr = rt.ParentRect?.Rect ?? default;
        rt.AnchoredPosition = new Vector2(centreX, centreY) + offset - pr.Center;
        rt.SizeDelta = new Vector2(MathF.Max(0f, width), height);
    }

    private void EnsureCaretObjects(Text tc)
    {
        SceneObject host = tc.Owner.Parent ?? tc.Owner;
        if (selectionImage is null || !selectionImage.IsAlive)
        {
            selectionImage = Helper("Selection", host, SelectionColor);
            if (host != tc.Owner)
            {
                selectionImage.Owner.SiblingIndex = tc.Owner.SiblingIndex;
            }
        }

        if (caretImage is null || !caretImage.IsAlive)
        {
            caretImage = Helper("Caret", host, CaretColor);
            if (host != tc.Owner)
            {
                caretImage.Owner.SiblingIndex = tc.Owner.SiblingIndex + 1;
            }
        }
    }

    private static Image Helper(string name, SceneObject parent, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<LayoutElement>().IgnoreLayout = true;
        Image image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = color;
        return image;
    }

    /// <summary>Width of a run of the displayed text, measured with a hidden copy of the text's settings.</summary>
    private float Measure(string s)
    {
        if (s.Length == 0 || TextComponent is not { } tc)
        {
            return 0f;
        }

        if (measure is null || !measure.IsAlive)
        {
            var m = new SceneObject("Measure", Owner);
            m.SetActive(false);
            measure = m.AddComponent<Text>();
        }

        measure.Font = tc.Font;
        measure.FontSize = tc.FontSize;
        measure.FontStyle = tc.FontStyle;
        measure.RichText = false;
        measure.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // Trailing spaces count: measure them before a mark and take the mark off again.
        string shown = DisplayText(s);
        if (!char.IsWhiteSpace(shown[^1]))
        {
            measure.Value = shown;
            return measure.PreferredWidth;
        }

        measure.Value = ".";
        float mark = measure.PreferredWidth;
        measure.Value = shown + ".";
        return measure.PreferredWidth - mark;
    }

    private int IndexAtScreen(Vector2 screen)
    {
        if (TextComponent is not { } tc || !RectTransformUtility.ScreenPointToLocalPointInRectangle(tc.RectTransform, screen, out Vector2 local))
        {
            return text.Length;
        }

        Rect r = tc.RectTransform.Rect;
        float full = Measure(text);
        float start = r.X + ((r.Width - full) * (((int)tc.Alignment % 3) * 0.5f));
        float x = local.X - start;
        if (!(x > 0f))
        {
            return 0;
        }

        var stops = new List<int> { 0 };
        for (int i = NextBoundary(0); i <= text.Length && i > 0; i = i == text.Length ? text.Length + 1 : NextBoundary(i))
        {
            stops.Add(i);
        }

        // Prefix widths only grow along the text, so the nearest stop is found by halving, not by
        // measuring every prefix (which stalls a click in a long text); the first of equal widths wins.
        var widths = new Dictionary<int, float>();
        float Width(int k) => widths.TryGetValue(k, out float w) ? w : widths[k] = k == 0 ? 0f : Measure(text[..stops[k]]);
        int FirstAtLeast(float value)
        {
            int lo = 0, hi = stops.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (Width(mid) >= value)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid + 1;
                }
            }

            return lo;
        }

        int k = FirstAtLeast(x);
        int below = FirstAtLeast(Width(k - 1));
        if (k == stops.Count)
        {
            return stops[below];
        }

        return x - Width(below) <= Width(k) - x ? stops[below] : stops[FirstAtLeast(Width(k))];
    }
}
