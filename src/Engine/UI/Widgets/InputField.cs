/*
 * Edits one string through two indices into it, the caret and the anchor, whose span is the
 * selection. The event system drives it: presses and drags turn screen points into indices, and
 * the update of the selected object passes typed text to Insert and key bindings to Perform. Edits
 * and moves end in UpdateVisuals, which fits a slice of the shown text around the caret, hands it
 * to the text component and then places caret and highlights from that component's layout. Indices
 * therefore live in three spaces, the text, the masked text and the visible slice, and must be
 * converted between them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Text;
using Engine.UI.EventSystems;
using Engine.UI.Layout;

namespace Engine.UI.Widgets;

/// <summary>
/// A one- or multi-line text entry. Selecting it (a press) focuses it; it then takes the text the
/// window delivers (any script: Thai, Japanese, ...), editing keys, selection, copy, cut and paste
/// through <see cref="Clipboard"/>, as <see cref="KeyBinding.Defaults"/> lists. A press places the caret,
/// a drag selects (across lines), a double click selects a word. The character limit counts Unicode
/// characters (a surrogate pair is one), and entry never splits one. Enter submits a single-line field;
/// releasing Escape ends editing (and is then no back-key press). A single line longer than the field
/// shows the part around the caret; a multi-line field shows the lines around it.
/// </summary>
public class InputField : Selectable, IInitializePotentialDragHandler, IDragHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Takes effect through Validate, which filters what enters, and IsMasked, which hides Password
    /// and Pin. Standard, Autocorrected and Custom are handled alike here.
    /// </summary>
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

    /// <summary>
    /// MultiLineSubmit keeps line breaks that arrive in pasted or assigned text, but its Enter key
    /// submits; MultiLineNewline inserts a break instead.
    /// </summary>
    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    /// <summary>
    /// Holds the layout of the whole shown text and the slice, Start to End, that is visible. An
    /// index into the slice is the shown index minus Start.
    /// </summary>
    private readonly InputFieldView view = new();
    /// <summary>
    /// A pool with one highlight per selected visible line. It grows on demand, and surplus images
    /// are disabled for later use, not destroyed.
    /// </summary>
    private readonly List<Image> selectionImages = [];
    private string text = string.Empty;
    /// <summary>
    /// Caret and anchor are UTF-16 indices from 0 to the text's length. The caret is the end that
    /// moves, the anchor the end that stays; when they are equal nothing is selected.
    /// </summary>
    private int caret;
    private int anchor;
    /// <summary>
    /// Edits and caret moves set this to the current unscaled time, so the blink starts over in its
    /// lit half and the caret stays visible while the user works.
    /// </summary>
    private double blinkStart;
    private Image? caretImage;
    /// <summary>
    /// One key repeats at a time: pressing another bound key takes the repeat over, even while the
    /// first is still held.
    /// </summary>
    private Key repeatKey;
    private double nextRepeat;

    // Where a press put the caret, for the focus that the same press brings.
    private int pressedAt = -1;
    /// <summary>
    /// The index of the last press, or -1 when there is none that a further press could pair with.
    /// </summary>
    private int lastPressAt = -1;
    private double lastPressTime = double.NegativeInfinity;

    // The x that up and down keep while they move through lines of different lengths.
    private float? goalX;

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

    /// <summary>
    /// Checked as text comes in, so a change applies to later entry and assignment and leaves the
    /// present text as it is.
    /// </summary>
    public ContentType ContentTypeMode { get; set; } = ContentType.Standard;

    public LineType LineTypeMode { get; set; } = LineType.SingleLine;

    public char AsteriskChar { get; set; } = '*';

    /// <summary>
    /// Blocks typing and editing keys, while caret moves, selection, copy and submit still work.
    /// Assigning Text from code is not blocked.
    /// </summary>
    public bool ReadOnly { get; set; }

    /// <summary>
    /// Seconds for one whole cycle, lit and dark together; zero or less keeps the caret lit.
    /// </summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public float CaretWidth { get; set; } = 2f;

    /// <summary>
    /// Read at the moment the caret image is created.
    /// </summary>
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public bool IsFocused { get; private set; }

    public bool MultiLine => LineTypeMode != LineType.SingleLine;

    public string Text
    {
        get => text;
        // The value goes through the same content rules and limit as typing, so what is read back
        // can differ from what was assigned.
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

    /// <summary>
    /// Cut from the real text even when the field is masked; the copy action makes its own check
    /// for that.
    /// </summary>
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
        // Selecting the owner leads to OnSelect and from there to Focus. An owner that is still
        // selected after DeactivateInputField gets no new selection, so the other branch focuses
        // it directly.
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
        // Deselecting and disabling can both end the same edit; this test keeps OnEndEdit to one
        // call for each focus.
        if (!IsFocused)
        {
            return;
        }

        // Cleared before the event is raised, so a listener that calls back into this method
        // returns at the test above.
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

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        bool left = eventData.Button == PointerButton.Left && IsInteractable();
        // Read before the base call, which can bring focus: a Shift press that first focuses the
        // field places the caret and extends nothing.
        bool extend = IsFocused && World.Input.ShiftHeld;
        // The point is resolved before the base call, because focusing refits the view around the
        // caret and the same point could then lie over another character.
        int at = left ? IndexAtScreen(eventData.Position, beyondView: false) : -1;
        // Valid just for the duration of the base call, where Focus picks it up by way of
        // OnSelect; afterwards -1 again, so a later focus from code puts the caret at the end.
        pressedAt = at;
        base.OnPointerDown(eventData);
        pressedAt = -1;
        if (!left || !IsFocused || at < 0)
        {
            return;
        }

        goalX = null;
        Move(at, extend);

        // A second press soon after the first, at the same place, selects the word there.
        double now = World.Time.UnscaledTime;
        // With a MultiClickTime of 0.3, presses at index 4 at 10.0 s and 10.2 s make a pair. A
        // pair is forgotten at once, so a third press counts as a first one. A Shift press uses up
        // the pair too but selects no word.
        bool again = at == lastPressAt && now - lastPressTime < EventSystem.For(World).MultiClickTime;
        (lastPressAt, lastPressTime) = again ? (-1, double.NegativeInfinity) : (at, now);
        if (again && !extend)
        {
            SelectWordAt(caret);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Selecting follows the pointer from its first movement.
        eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsFocused)
        {
            return;
        }

        int at = IndexAtScreen(eventData.Position, beyondView: true);
        if (at >= 0)
        {
            goalX = null;
            // The anchor stays where the press put it, so the selection runs from there to the
            // pointer in either direction.
            Move(at, extend: true);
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
            // Clearing the selection reaches DeactivateInputField through OnDeselect, so the focus
            // and the event system's selection end together.
            EventSystem.For(World).SetSelected(null);
            return;
        }

        InputState input = World.Input;
        string typed = input.Text;
        if (typed.Length > 0 && !ReadOnly)
        {
            // Text goes in before the key bindings run, so when a character and Enter arrive in
            // the same frame the submitted text contains that character.
            Insert(typed);
        }

        // Escape ends editing on release, so that the same release is no back-key press.
        if (input.WasKeyReleased(Key.Escape))
        {
            EventSystem.For(World).SetSelected(null);
            return;
        }

        bool ctrl = input.ControlHeld;
        foreach (KeyBinding binding in KeyBinding.Defaults)
        {
            // Control must match the binding exactly, while Shift takes no part in the match and
            // is handed on to Perform, where it extends the selection.
            if (binding.Control != ctrl || !Fired(input, binding))
            {
                continue;
            }

            // Listeners run inside Perform and may take the focus away, so it is tested again
            // before another binding is tried.
            if (!Perform(binding.Action, input.ShiftHeld) || !IsFocused)
            {
                return;
            }
        }
    }

    /// <summary>Carries out one editing action; false when it ended editing.</summary>
    private bool Perform(EditAction action, bool shift)
    {
        // The remembered x survives a run of up and down moves; any other action makes the next
        // vertical move start from the caret's own x.
        if (action is not (EditAction.LineUp or EditAction.LineDown))
        {
            goalX = null;
        }

        bool selected = anchor != caret;
        int from = Math.Min(anchor, caret), to = Math.Max(anchor, caret);
        switch (action)
        {
            case EditAction.Left:
                // Without Shift, a selection collapses to its edge instead of stepping: with 2 to
                // 5 selected, Left goes to 2 and Right to 5.
                Move(selected && !shift ? from : PreviousGrapheme(caret), shift);
                break;
            case EditAction.Right:
                Move(selected && !shift ? to : NextGrapheme(caret), shift);
                break;
            case EditAction.WordLeft:
                // A stop inside a masked text would show where its words end, so word moves and
                // word deletions reach to the end of the text.
                Move(IsMasked ? 0 : WordStart(caret), shift);
                break;
            case EditAction.WordRight:
                Move(IsMasked ? text.Length : WordEnd(caret), shift);
                break;
            case EditAction.LineStart:
            case EditAction.LineEnd:
                Move(LineEdge(action == EditAction.LineEnd), shift);
                break;
            case EditAction.TextStart:
                Move(0, shift);
                break;
            case EditAction.TextEnd:
                Move(text.Length, shift);
                break;
            case EditAction.LineUp:
            case EditAction.LineDown:
                if (MultiLine)
                {
                    MoveLine(action == EditAction.LineDown ? 1 : -1, shift);
                }

                break;
            case EditAction.SelectAll:
                anchor = 0;
                caret = text.Length;
                UpdateVisuals();
                break;
            case EditAction.Copy:
            case EditAction.Cut:
                // A masked text never leaves the field.
                if (selected && !IsMasked)
                {
                    Clipboard.Current.SetText(SelectedText);
                    // In a read-only field Cut therefore acts as Copy.
                    if (action == EditAction.Cut && !ReadOnly)
                    {
                        DeleteSelection(sendCallback: true);
                    }
                }

                break;
            // In a read-only field the guarded cases do not match, and the action falls through to
            // the final return without effect.
            case EditAction.Paste when !ReadOnly:
                Insert(Clipboard.Current.GetText() ?? string.Empty);
                break;
            case EditAction.DeleteBack when !ReadOnly:
                Delete(selected ? from : PreviousBoundary(caret), selected ? to : caret);
                break;
            case EditAction.DeleteForward when !ReadOnly:
                // Forward deletion takes everything up to the next stop, such as a letter with its
                // combining accent, whereas Backspace placed after the two takes the accent alone.
                Delete(selected ? from : caret, selected ? to : NextGrapheme(caret));
                break;
            case EditAction.DeleteWordBack when !ReadOnly:
                Delete(selected ? from : IsMasked ? 0 : WordStart(caret), selected ? to : caret);
                break;
            case EditAction.DeleteWordForward when !ReadOnly:
                Delete(selected ? from : caret, selected ? to : IsMasked ? text.Length : WordEnd(caret));
                break;
            case EditAction.Enter:
                // Enter submits in SingleLine and MultiLineSubmit, in a read-only field as well.
                // OnSubmit comes first, then clearing the selection raises OnEndEdit, and false
                // stops the loop over the bindings.
                if (LineTypeMode != LineType.MultiLineNewline)
                {
                    OnSubmit.Invoke(text);
                    EventSystem.For(World).SetSelected(null);
                    return false;
                }

                if (!ReadOnly)
                {
                    Insert("\n");
                }

                break;
        }

        return true;
    }

    protected internal override void Awake() => UpdateVisuals();

    protected internal override void Update()
    {
        base.Update();

        // The text's rectangle can change under the field (layout, a resize): fit the view again.
        if (TextComponent is { IsAlive: true } tc && tc.RectTransform.Rect != view.Rect)
        {
            UpdateVisuals();
        }

        if (caretImage is not null)
        {
            // The first half of each cycle is lit: at a rate of 0.85, 0.3 s after the last move is
            // on, 0.5 s is off, and 1.0 s is on again, being 0.15 s into the second cycle. A
            // selection hides the caret.
            bool on = IsFocused && anchor == caret && (CaretBlinkRate <= 0f || ((World.Time.UnscaledTime - blinkStart) % CaretBlinkRate) < CaretBlinkRate / 2f);
            caretImage.Enabled = on;
        }
    }

    protected internal override void OnDisable()
    {
        // Disabling a focused field ends its editing and so raises OnEndEdit.
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnDestroy() => view.Forget();

    protected internal override void OnCloned(Component source)
    {
        var s = (InputField)source;
        OnValueChanged = s.OnValueChanged.CloneFor(source, this);
        OnEndEdit = s.OnEndEdit.CloneFor(source, this);
        OnSubmit = s.OnSubmit.CloneFor(source, this);
        // Helpers inside the copied tree were remapped to the copies; any others belong to the original.
        caretImage = Inside(caretImage);
        // A dropped helper is no loss: drawing the focused field creates caret and highlights
        // again when they are missing.
        selectionImages.RemoveAll(i => Inside(i) is null);
    }

    // A held key fires again after half a second, then twenty-five times a second, if its binding repeats.
    private bool Fired(InputState input, KeyBinding binding)
    {
        Key key = binding.Key;
        double now = World.Time.UnscaledTime;
        if (input.WasKeyPressed(key))
        {
            // A key pressed at 10.0 s fires at once, again in the first update from 10.5 s on, and
            // then at steps of at least 0.04 s.
            repeatKey = key;
            nextRepeat = now + 0.5;
            return true;
        }

        if (!binding.Repeats || repeatKey != key || !input.IsKeyHeld(key) || now < nextRepeat)
        {
            return false;
        }

        // Counted from now and not from the missed time, so a long frame yields one repeat and no
        // burst to catch up.
        nextRepeat = now + 0.04;
        return true;
    }

    /// <summary>
    /// Climbs from the component's owner through its parents and returns the component if this
    /// field's owner is met on the way, else null. A null component gives null.
    /// </summary>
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
        // A press sets the caret where it landed; focus from anywhere else puts it at the end.
        caret = pressedAt >= 0 ? pressedAt : text.Length;
        anchor = caret;
        goalX = null;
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

            // Each character is judged against what was accepted before it, as if typed from the
            // start. Refused ones are dropped and do not count towards the limit: an IntegerNumber
            // given "1-2a3" becomes "123".
            string accepted = Validate(sb.ToString(), sb.Length, r, string.Empty);
            if (accepted.Length > 0)
            {
                sb.Append(accepted);
                count++;
            }
        }

        string result = sb.ToString();
        // Compared after filtering, so a value that filters down to the present text causes
        // neither a redraw nor an event.
        if (result == text)
        {
            return;
        }

        text = result;
        // The old indices may lie past the new text or inside a surrogate pair of it, hence first
        // the clamp and then Boundary.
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
        // Comparing with the text before the selection was removed gives one event for a
        // replacement, and none when a selection is replaced by the same characters.
        string before = text;
        if (anchor != caret)
        {
            DeleteSelection(sendCallback: false);
        }

        var sb = new StringBuilder();
        // Counted after the selection is gone, so the characters being replaced make room under
        // the limit.
        int count = CountRunes(text);
        string head = text[..caret];
        string tail = text[caret..];
        foreach (Rune r in input.EnumerateRunes())
        {
            if (CharacterLimit > 0 && count >= CharacterLimit)
            {
                break;
            }

            // Dropping the carriage return turns a pasted CR LF into a single line break. A
            // single-line field drops the line feed as well, so two pasted lines join into one.
            if (r.Value == '\r' || (r.Value == '\n' && !MultiLine))
            {
                continue;
            }

            // Judged with the text on both sides: pasting "2.3" before the point of "1.5" in a
            // DecimalNumber accepts 2, refuses the point because one follows, accepts 3, and gives
            // "123.5".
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
        // Without the callback, redrawing and notifying are left to the caller; Insert does both
        // once after adding its text.
        if (sendCallback)
        {
            Replace(from, to, string.Empty);
            return;
        }

        text = text.Remove(from, to - from);
        caret = from;
        anchor = from;
    }

    /// <summary>
    /// Expects from not above to, both on character boundaries. It raises the event without
    /// comparing texts, so callers pass a range that holds something; listeners run last and see
    /// the new text and caret.
    /// </summary>
    private void Replace(int from, int to, string with)
    {
        text = text[..from] + with + text[to..];
        caret = from + with.Length;
        anchor = caret;
        blinkStart = World.Time.UnscaledTime;
        UpdateVisuals();
        OnValueChanged.Invoke(text);
    }

    private void Delete(int from, int to)
    {
        // Backspace at the start or Delete at the end gives an empty range, which must raise no
        // event.
        if (to > from)
        {
            Replace(from, to, string.Empty);
        }
    }

    private void Move(int to, bool extend)
    {
        // Callers may pass any index, since it is clamped and moved off the middle of a surrogate
        // pair. The remembered x is the caller's concern.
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
        // Comes before the content types, so tabs and other control characters are refused under
        // all of them; a line break passes in multi-line fields.
        if (Rune.IsControl(r) && !(r.Value == '\n' && MultiLine))
        {
            return string.Empty;
        }

        string s = r.ToString();
        int v = r.Value;
        bool digit = v is >= '0' and <= '9';
        bool asciiLetter = v is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z');
        // Nothing may go in front of a leading minus: at index 0 of "-5" the number types refuse
        // digits and signs alike.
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

                // One decimal point is allowed in the whole text, so both sides of the position
                // are searched.
                return v == '.' && !current.Contains('.', StringComparison.Ordinal) && !after.Contains('.', StringComparison.Ordinal) ? s : string.Empty;
            case ContentType.Pin:
                return digit ? s : string.Empty;
            case ContentType.Alphanumeric:
                return digit || asciiLetter ? s : string.Empty;
            case ContentType.Name:
                UnicodeCategory cat = Rune.GetUnicodeCategory(r);
                bool mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
                // The start of the text counts as following a space, which makes its first letter
                // the start of a word.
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
                    // Letters at the start of a word are raised and others keep their case. With
                    // the space rule above, "  ann  lee" comes out as "Ann Lee".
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

                // A dot may neither come first nor stand next to another dot on either side.
                return v == '.' && pos > 0 && current[pos - 1] != '.' && !after.StartsWith('.') ? s : string.Empty;
            default:
                return s;
        }
    }

    /// <summary>
    /// Clamps to the text, then steps back out of a surrogate pair: with a pair in units 1 and 2,
    /// index 2 becomes 1. It keeps pairs whole but not clusters of several characters; the Snap
    /// methods do that.
    /// </summary>
    private int Boundary(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;
    }

    // One Unicode character back: Backspace takes a mark off its letter, not the whole cluster.
    private int PreviousBoundary(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        return index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : index - 1;
    }

    private int PreviousGrapheme(int index)
    {
        int[] stops = view.Stops(text);
        int i = Array.BinarySearch(stops, index);
        // On a miss, the complement is the position of the first larger stop, so the one before it
        // is the nearest lower stop. With stops 0, 2, 3, both index 2 and index 1 lead to 0.
        i = i >= 0 ? i - 1 : ~i - 1;
        return i < 0 ? 0 : stops[i];
    }

    private int NextGrapheme(int index)
    {
        int[] stops = view.Stops(text);
        int i = Array.BinarySearch(stops, index);
        // On a miss, the complement already points at the next larger stop: with stops 0, 2, 3,
        // index 1 leads to 2.
        i = i >= 0 ? i + 1 : ~i;
        return i >= stops.Length ? text.Length : stops[i];
    }

    // Words are runs of letters, digits and marks, or of other signs; spaces lie between them.
    private static int CharClass(Rune r) =>
        Rune.IsWhiteSpace(r) ? 0
        : Rune.IsLetterOrDigit(r) || r.Value == '_' || Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark ? 1
        : 2;

    /// <summary>
    /// Expects an index above 0. Length is the number of UTF-16 units the character takes, 2 for a
    /// surrogate pair, so callers can step by it and never land inside one.
    /// </summary>
    private int ClassBefore(int index, out int length)
    {
        Rune.DecodeLastFromUtf16(text.AsSpan(0, index), out Rune r, out length);
        return CharClass(r);
    }

    // Back over spaces, then over the word (or run of signs) before them.
    private int WordStart(int index)
    {
        int i = index, n;
        while (i > 0 && ClassBefore(i, out n) == 0)
        {
            i -= n;
        }

        // From index 5 in "foo, bar" the space is passed first, the comma then sets the class, and
        // the run ends at 3; the next call goes from 3 to 0.
        int cls = i > 0 ? ClassBefore(i, out _) : 0;
        while (i > 0 && ClassBefore(i, out n) == cls)
        {
            i -= n;
        }

        // Runs are found character by character and can end inside a cluster, so the result moves
        // outwards to a stop where the caret may stand.
        return SnapDown(i);
    }

    // The run of one class (a word, signs or spaces) at a place: after it, or before it at the end.
    private void SelectWordAt(int index)
    {
        // A masked text shows no words to choose from, so the whole of it is selected.
        if (IsMasked || text.Length == 0)
        {
            (anchor, caret) = (0, text.Length);
        }
        else
        {
            // The character after the index decides the class, and at the end of the text the one
            // before it. In "foo bar", index 3 selects just the space and index 7 selects "bar".
            Rune.DecodeFromUtf16(text.AsSpan(index < text.Length ? index : PreviousBoundary(index)), out Rune r, out _);
            int cls = CharClass(r);
            int from = index, to = index, n;
            while (from > 0 && ClassBefore(from, out n) == cls)
            {
                from -= n;
            }

            while (to < text.Length && ClassAt(to, out n) == cls)
            {
                to += n;
            }

            (anchor, caret) = (SnapDown(from), SnapUp(to));
        }

        UpdateVisuals();
    }

    private int ClassAt(int index, out int length)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out Rune r, out length);
        return CharClass(r);
    }

    // Over the word (or run of signs) after the caret, then over the spaces after it.
    private int WordEnd(int index)
    {
        int i = index, n;
        int cls = i < text.Length ? ClassAt(i, out _) : 0;
        // Starting on a space, this loop is skipped and just the spaces are passed. In "foo bar"
        // both 0 and 3 lead to 4, the start of the next word.
        while (cls != 0 && i < text.Length && ClassAt(i, out n) == cls)
        {
            i += n;
        }

        while (i < text.Length && ClassAt(i, out n) == 0)
        {
            i += n;
        }

        return SnapUp(i);
    }

    /// <summary>
    /// Returns the index itself if it is a stop, else the nearest stop below; SnapUp takes the one
    /// above. With stops 0, 2, 5, index 3 becomes 2 here and 5 there.
    /// </summary>
    private int SnapDown(int index)
    {
        int[] stops = view.Stops(text);
        int i = Array.BinarySearch(stops, index);
        return i >= 0 ? index : stops[Math.Max(0, ~i - 1)];
    }

    private int SnapUp(int index)
    {
        int[] stops = view.Stops(text);
        int i = Array.BinarySearch(stops, index);
        return i >= 0 ? index : ~i < stops.Length ? stops[~i] : text.Length;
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

    // A masked text shows one sign per Unicode character: indices into the text and into what is shown differ.
    private int ToShown(int index) => IsMasked ? CountRunes(text[..index]) : index;

    /// <summary>
    /// The inverse of ToShown: walks the text by as many characters as there are signs before the
    /// index. For a letter, a surrogate pair and a letter, shown index 2 is text index 3. An index
    /// past the end gives the text's length.
    /// </summary>
    private int FromShown(int index)
    {
        if (!IsMasked)
        {
            return index;
        }

        int i = 0;
        for (int n = 0; n < index && i < text.Length; n++)
        {
            // Must step exactly as CountRunes counts, a pair as one and a lone surrogate as one,
            // or the two mappings would drift apart.
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
        }

        return i;
    }

    private void UpdateVisuals()
    {
        // Text and caret can be set before the component has an owner; the values are kept, and
        // Awake draws them.
        if (Owner is null)
        {
            return;
        }

        if (TextComponent is { IsAlive: true } tc)
        {
            // What the player typed is shown as typed: a typed tag is text, not styling.
            tc.RichText = false;
            if (!MultiLine)
            {
                // A single line must not wrap: the slice chosen by the view is what keeps it
                // within the field.
                tc.HorizontalOverflow = HorizontalWrapMode.Overflow;
            }

            string shown = DisplayText(text);
            // Without focus the view is fitted around index 0, so a long text shows its beginning
            // again once editing ends. The slice must be set before PlaceCaret, which measures the
            // component's layout of it.
            view.Fit(tc, shown, IsFocused ? ToShown(caret) : 0, MultiLine);
            tc.Value = view.Start == 0 && view.End == shown.Length ? shown : shown[view.Start..view.End];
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

        // Without focus existing helpers are just hidden; none are created until the field is
        // first focused.
        if (!IsFocused)
        {
            if (caretImage is not null)
            {
                caretImage.Enabled = false;
            }

            foreach (Image image in selectionImages)
            {
                image.Enabled = false;
            }

            return;
        }

        EnsureCaretObjects(tc);
        Rect r = tc.RectTransform.Rect;
        TextLayout layout = tc.CurrentLayout;
        // The component's layout knows just the slice, so its indices start at the view's Start.
        int shownCaret = ToShown(caret) - view.Start;
        // An empty text has no lines, yet the caret needs a place and a height, so a line is made
        // from the view's settings.
        TextLine line = layout.Lines.Count == 0 ? TextMeasurer.EmptyLine(view.Settings!, r.Width, r.Height) : layout.Lines[layout.LineOf(shownCaret)];
        float caretX = layout.Lines.Count == 0 ? line.X : layout.CaretX(layout.LineOf(shownCaret), shownCaret);
        float height = MathF.Min(r.Height, line.Height);
        // Line tops are measured downwards from the rectangle's upper edge while its y grows
        // upwards. For a rectangle with Y -20 and height 40, a line with top 5 and height 20 has
        // its centre at -20 + 40 - 5 - 10 = 5.
        Place(caretImage!, tc, r.X + caretX, r.Y + r.Height - line.Top - (line.Height / 2f), CaretWidth, height);
        caretImage!.Enabled = anchor == caret;

        int used = 0;
        if (anchor != caret)
        {
            // The selection can reach beyond the visible slice on both sides, so its ends are cut
            // to what the layout contains.
            int a = Math.Max(0, ToShown(Math.Min(anchor, caret)) - view.Start);
            int b = Math.Min(layout.Plain.Length, ToShown(Math.Max(anchor, caret)) - view.Start);
            for (int i = 0; i < layout.Lines.Count; i++)
            {
                TextLine l = layout.Lines[i];
                // The part of the selection on this line. For a line outside the selection, from
                // ends up above to, and the line is skipped below.
                int from = Math.Max(a, l.Start), to = Math.Min(b, l.End);
                float x0 = layout.CaretX(i, from), x1 = layout.CaretX(i, to);

                // A selected line break shows as a little more highlight after the line.
                if (b > l.End && (i == layout.Lines.Count - 1 || layout.Lines[i + 1].Start > l.End))
                {
                    // A line break leaves a gap between this line's end and the next line's start,
                    // while at a wrap without a gap nothing is added. It also gives a selected
                    // empty line a visible width, 6 units at font size 20.
                    x1 += l.FontSize * 0.3f;
                }

                if (from > to || x1 - x0 <= 0f)
                {
                    continue;
                }

                if (used == selectionImages.Count)
                {
                    Image image = Helper("Selection", tc.Owner.Parent ?? tc.Owner, SelectionColor);
                    if (image.Owner.Parent != tc.Owner)
                    {
                        // Takes the text's own place among the siblings, so the highlight comes
                        // before the text and lies behind it. When the text is itself the host,
                        // there is no sibling order to set.
                        image.Owner.SiblingIndex = tc.Owner.SiblingIndex;
                    }

                    selectionImages.Add(image);
                }

                Image highlight = selectionImages[used++];
                Place(highlight, tc, r.X + ((x0 + x1) / 2f), r.Y + r.Height - l.Top - (l.Height / 2f), x1 - x0, MathF.Min(r.Height, l.Height));
                highlight.Enabled = true;
            }
        }

        // Highlights left from an earlier, larger selection are hidden here.
        for (int i = used; i < selectionImages.Count; i++)
        {
            selectionImages[i].Enabled = false;
        }
    }

    // The caret and the selection sit beside the text (the selection behind it), placed in the text's space.
    private static void Place(Image image, Text text, float centreX, float centreY, float width, float height)
    {
        RectTransform rt = image.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // Beside the text, the image shares the text's parent, so the text's local position must
        // be added. A text without a parent hosts the image itself, and the offset is zero.
        Vector2 offset = text.Owner.Parent is null ? Vector2.Zero : text.RectTransform.ComputedLocalPosition();
        Rect pr = rt.ParentRect?.Rect ?? default;
        // With both anchors in the middle, the position counts from the centre of the parent's
        // rectangle, which is therefore subtracted.
        rt.AnchoredPosition = new Vector2(centreX, centreY) + offset - pr.Center;
        rt.SizeDelta = new Vector2(MathF.Max(0f, width), height);
    }

    private void EnsureCaretObjects(Text tc)
    {
        // Helpers are ordinary scene objects that other code can destroy; dead ones must leave the
        // pool before PlaceCaret reuses it by index.
        selectionImages.RemoveAll(i => !i.IsAlive);
        if (caretImage is null || !caretImage.IsAlive)
        {
            SceneObject host = tc.Owner.Parent ?? tc.Owner;
            caretImage = Helper("Caret", host, CaretColor);
            if (host != tc.Owner)
            {
                // One place after the text, so that the caret is drawn over it.
                caretImage.Owner.SiblingIndex = tc.Owner.SiblingIndex + 1;
            }
        }
    }

    private static Image Helper(string name, SceneObject parent, Color color)
    {
        var o = new SceneObject(name, parent);
        // The host may arrange its children; the helper must neither be moved by that nor take up
        // room in it.
        o.AddComponent<LayoutElement>().IgnoreLayout = true;
        Image image = o.AddComponent<Image>();
        // Presses must reach the field and not end on its caret or highlight.
        image.RaycastTarget = false;
        image.Color = color;
        return image;
    }

    /// <summary>The caret position a screen point picks, or -1 when the point maps to no place.</summary>
    /// <param name="beyondView">Whether a point past the shown part reaches one step into what is hidden.</param>
    private int IndexAtScreen(Vector2 screen, bool beyondView)
    {
        if (TextComponent is not { IsAlive: true } tc || !RectTransformUtility.ScreenPointToLocalPointInRectangle(tc.RectTransform, screen, out Vector2 local))
        {
            return -1;
        }

        // Brings the slice and its layout up to date with the text and rectangle first, since the
        // index is worked out from both.
        UpdateVisuals();
        Rect r = tc.RectTransform.Rect;
        float x = local.X - r.X;
        float y = r.Y + r.Height - local.Y;
        TextLayout layout = tc.CurrentLayout;
        if (layout.Lines.Count == 0)
        {
            return 0;
        }

        int line = 0;
        while (line < layout.Lines.Count - 1 && y >= layout.Lines[line].Top + layout.Lines[line].Height)
        {
            line++;
        }

        int shown = view.Start + layout.NearestBoundary(line, x);
        if (beyondView)
        {
            shown = view.Beyond(shown, x, y, line == 0, line == layout.Lines.Count - 1, layout.Lines[^1].Start);
        }

        // Converted to a text index before snapping, because the stops belong to the real text and
        // not to the masked one.
        return SnapDown(FromShown(shown));
    }

    private int LineEdge(bool end)
    {
        // The whole layout is used and not the visible slice, since the line's edge may be
        // scrolled out of view. Without a layout, the edges of the text stand in.
        TextLayout? full = view.Full;
        if (full is null || full.Lines.Count == 0)
        {
            return end ? text.Length : 0;
        }

        int line = full.LineOf(ToShown(caret));
        // An infinite x asks for the last caret place on the line.
        return SnapDown(FromShown(end ? full.NearestBoundary(line, float.PositiveInfinity) : full.Lines[line].Start));
    }

    private void MoveLine(int step, bool extend)
    {
        TextLayout? full = view.Full;
        if (full is null || full.Lines.Count == 0)
        {
            return;
        }

        int shown = ToShown(caret);
        int line = full.LineOf(shown);
        float x = goalX ?? full.CaretX(line, shown);
        int target = line + step;
        // Up from the first line goes to the start of the text, and down from the last line to its
        // end.
        int to = target < 0 ? 0 : target >= full.Lines.Count ? text.Length : FromShown(full.NearestBoundary(target, x));
        Move(SnapDown(to), extend);
        goalX = x;
    }
}
