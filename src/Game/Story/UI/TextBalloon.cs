/*
 * Wraps a message, sizes the balloon around it and returns the row height, all by changing the
 * template's own parts in place. Setup has to run before Do: its first run finds the background
 * and text and records every movable part in AsMade, and later runs put those records back. Do
 * works relative to the positions it finds and flips scales by negating them, so a kept bubble
 * needs Setup again before each new layout. A caller can hand Do an ArrangedText to carry the
 * wrapped text from one layout to the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Engine.UI.Layout;

/// <summary>
/// Lays out one chat bubble: wraps the text for the bubble's width, sizes the balloon around it, and mirrors it
/// for the player's own messages (its tail then points right).
/// </summary>
public class TextBalloon : Component
{
    public float _UndoOffSetX = 15;
    public float _UndoOffSetY = 10;
    /// <summary>
    /// These two are added to the measured text to size the balloon: text 200 wide and 30 high
    /// gives a balloon of 260 by 76.
    /// </summary>
    public float _BallOffSetX = 60;
    public float _BallOffSetY = 46;
    /// <summary>
    /// The background's size before any layout, read in the first Setup. Do returns its Y when the
    /// balloon is not resized or a part was not found.
    /// </summary>
    public Vector2 _BallStartDelta;
    public RectTransform? _Rect;
    public Text? _Text;
    /// <summary>
    /// Setup does not look this one up. It must be assigned before the first Setup, or AsMade holds
    /// no place to put it back to.
    /// </summary>
    public SceneObject? _Undo;

    /// <summary>Whether the language breaks between single characters (Japanese unless replaced).</summary>
    private static readonly Engine.Core.Scoped<Func<bool>> splitCharSlot = new(static () => static () => DatabaseHelper.Database?.LanguageConfig == Database.Language.ja);

    /// <summary>
    /// Asked on each Do, so a language change reaches the next layout. With no database the default
    /// answers false.
    /// </summary>
    public static Func<bool> SplitChar
    {
        get => splitCharSlot.Value;
        set => splitCharSlot.Value = value;
    }

    // The bubble as its template made it, so a kept bubble is laid out for another message from where it started
    // (laying out mirrors and shifts parts in place).
    private AsMade? start;

    /// <summary>Finds the bubble's parts the first time; afterwards puts every part the layout moves back where the template had it.</summary>
    public void Setup()
    {
        // A record exists, so the parts are already found and may have been moved by Do.
        if (start is { } s)
        {
            s.Restore(this);
            return;
        }

        _Rect = Owner.Find("Root/BG")?.GetComponent<RectTransform>();
        _Text = Owner.Find("Root/Text")?.GetComponent<Text>();
        if (_Rect is not null)
        {
            _BallStartDelta = _Rect.SizeDelta;
        }

        // Taken last, because AsMade reads the parts found above.
        start = new AsMade(this);
    }

    /// <summary>Lays the bubble out for <paramref name="pos"/> (0 another speaker, 1 the player, 2 centred) and returns the height the row needs.</summary>
    public float Do(string msg, string font, int pos, bool no_ctrl) => Do(msg, font, pos, no_ctrl, null);

    /// <summary>As <see cref="Do(string, string, int, bool)"/>; <paramref name="arranged"/> keeps the wrapped text, so the same message laid out again at the same width is not wrapped again.</summary>
    public float Do(string msg, string font, int pos, bool no_ctrl, ArrangedText? arranged)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (_Text is null || _Rect is null)
        {
            return _BallStartDelta.Y;
        }

        Text text = _Text;
        // An empty font keeps the one the text has. It is set before the measuring below, which
        // uses the resulting font asset.
        if (!string.IsNullOrEmpty(font))
        {
            text.Font = font;
        }

        ContentSizeFitter? fitter = text.Owner.GetComponent<ContentSizeFitter>();
        // The wrap width is the parent's width, less 60 when a fitter sizes the text: a parent of
        // 500 wraps at 440.
        float width = (text.RectTransform.ParentRect?.Rect.Width ?? text.RectTransform.Rect.Width) - (fitter is null ? 0 : 60);
        FontAsset asset = text.FontAsset;
        int size = text.FontSize;
        FontStyle style = text.FontStyle;
        bool split = SplitChar();
        if (arranged is null || !arranged.Holds(msg, asset, size, style, width, text.BestFit, split))
        {
            string value = TextHelper.GetArrangeText(msg, width, s => TextMeasurer.Advance(s, asset, size, style, true), text.BestFit, split);
            if (arranged is null)
            {
                text.Value = value;
            }
            else
            {
                arranged.Keep(msg, asset, size, style, width, text.BestFit, split, value);
            }
        }

        if (arranged is not null)
        {
            // Not null here: either Holds found a value or Keep has just stored one.
            text.Value = arranged.Value!;
        }

        // Measured after the wrapped text is set, since the balloon's size follows from it.
        float w = text.PreferredWidth;
        RectTransform tr = text.RectTransform;
        float right = RightOffset(tr);
        // The text's right edge lies less than 20 inside its right anchor, so it is pulled in to
        // 20 and the balloon narrows by the same distance. With an offset of 10 the edge moves by
        // 30: w loses 30 for a speaker and 60 when centred.
        if (fitter is not null && pos is 0 or 1 or 2 && right > -20)
        {
            // Released first, so that the fitter does not drive the width the edge setters write.
            fitter.HorizontalFit = ContentSizeFitter.FitMode.Unconstrained;
            float c = right;
            SetRightOffset(tr, -20);
            if (pos == 2)
            {
                SetLeftOffset(tr, 40);
                w -= 2 * (c + 20);
            }
            else
            {
                w -= c + 20;
            }
        }

        if (!no_ctrl)
        {
            _Rect.SizeDelta = new Vector2(w + _BallOffSetX, text.PreferredHeight + _BallOffSetY);
        }

        float u = 0;
        if (_Undo is not null && !no_ctrl)
        {
            // The balloon grows by the undo part's height to make room for it.
            u = RectTransform.Of(_Undo).SizeDelta.Y;
            _Rect.SizeDelta += new Vector2(0, u);
        }

        // The guards split on no_ctrl: the second case 1 is reached with no_ctrl set, and the
        // default takes the centred bubble and another speaker's bubble with no_ctrl. With no_ctrl
        // u is still 0, so the template's height is returned.
        switch (pos)
        {
            case 1 when !no_ctrl:
                _Rect.AnchoredPosition = _Rect.AnchoredPosition with { Y = -_Rect.SizeDelta.Y };
                if (_Undo is not null)
                {
                    RectTransform undo = RectTransform.Of(_Undo);
                    undo.LocalScale = undo.LocalScale with { X = -undo.LocalScale.X };
                    // With the default offsets, an undo part 40 wide at (10, 5) goes to (65, 15).
                    undo.AnchoredPosition = new Vector2(_UndoOffSetX + undo.SizeDelta.X + undo.AnchoredPosition.X, undo.AnchoredPosition.Y + _UndoOffSetY);
                }

                // Mirrored about the vertical axis, so the tail points right; the text stays readable beside it.
                _Rect.LocalScale = _Rect.LocalScale with { X = -_Rect.LocalScale.X };
                _Rect.AnchorMin = Vector2.One;
                _Rect.AnchorMax = Vector2.One;
                text.Alignment = TextAnchor.MiddleRight;
                // Reads the place and width left by the edge changes above: X 30 and width 200
                // give -230.
                tr.AnchoredPosition = tr.AnchoredPosition with { X = -(tr.SizeDelta.X + tr.AnchoredPosition.X) };
                return _Rect.SizeDelta.Y;
            case 1:
                // Two levels above Root/BG is this component's own object. Here the whole bubble
                // is moved to the right and the background keeps its scale.
                if (_Rect.Owner.Parent?.Parent?.GetComponent<RectTransform>() is { } bubble)
                {
                    bubble.AnchorMin = Vector2.One;
                    bubble.AnchorMax = Vector2.One;
                    bubble.Pivot = Vector2.One;
                }

                if (_Undo is not null)
                {
                    RectTransform undo = RectTransform.Of(_Undo);
                    // Measures the undo part from the other side of the balloon: balloon width
                    // 300, undo X 10 and width 40 give 300 - 50 - 15 = 235.
                    undo.AnchoredPosition = new Vector2(_Rect.SizeDelta.X - (undo.AnchoredPosition.X + undo.SizeDelta.X) - _UndoOffSetX, undo.AnchoredPosition.Y + _UndoOffSetY);
                }

                return u + _BallStartDelta.Y;
            case 0 when !no_ctrl:
                _Rect.AnchoredPosition = _Rect.AnchoredPosition with { Y = -_Rect.SizeDelta.Y };
                return _Rect.SizeDelta.Y;
            default:
                return no_ctrl ? u + _BallStartDelta.Y : _Rect.SizeDelta.Y;
        }
    }

    // The right edge's offset from the right anchor, as the editor shows it (negative is inside).
    private static float RightOffset(RectTransform r) => r.AnchoredPosition.X + (r.SizeDelta.X * (1 - r.Pivot.X));

    /// <summary>
    /// Moves the right edge and leaves the left where it is. A stretched rect with X 0, size -20
    /// and pivot 0.5 has edges 10 and -10; asking for -20 gives size -30 and X -5.
    /// </summary>
    private static void SetRightOffset(RectTransform r, float value)
    {
        float left = r.AnchoredPosition.X - (r.SizeDelta.X * r.Pivot.X);
        SetEdges(r, left, value);
    }

    private static void SetLeftOffset(RectTransform r, float value) => SetEdges(r, value, RightOffset(r));

    /// <summary>
    /// Turns two edge offsets, each from its own anchor, back into size and position. The size is
    /// negative for a stretched rect that is inset on both sides.
    /// </summary>
    private static void SetEdges(RectTransform r, float left, float right)
    {
        float width = right - left;
        r.SizeDelta = r.SizeDelta with { X = width };
        r.AnchoredPosition = r.AnchoredPosition with { X = left + (width * r.Pivot.X) };
    }

    /// <summary>A message's wrapped text and what it was wrapped for.</summary>
    public sealed class ArrangedText
    {
        private string? message;
        private FontAsset? asset;
        private int size;
        private FontStyle style;
        private float width;
        private bool bestFit;
        private bool split;

        public string? Value { get; private set; }

        /// <summary>
        /// The message and font are compared by reference, so an equal text in another string
        /// instance is wrapped again. Until the first Keep, Value is null and nothing matches.
        /// </summary>
        internal bool Holds(string msg, FontAsset a, int s, FontStyle st, float w, bool fit, bool sp) =>
            Value is not null && ReferenceEquals(message, msg) && ReferenceEquals(asset, a) && size == s && style == st && width.Equals(w)
            && bestFit == fit && split == sp;

        /// <summary>
        /// Replaces the previous result, so one instance serves one message at one width.
        /// </summary>
        internal void Keep(string msg, FontAsset a, int s, FontStyle st, float w, bool fit, bool sp, string value) =>
            (message, asset, size, style, width, bestFit, split, Value) = (msg, a, s, st, w, fit, sp, value);
    }

    private sealed class AsMade
    {
        private readonly Place? bg;
        private readonly Place? text;
        private readonly Place? undo;
        private readonly Place? bubble;
        private readonly TextAnchor alignment;
        private readonly ContentSizeFitter.FitMode fit;

        public AsMade(TextBalloon b)
        {
            bg = Place.Of(b._Rect);
            text = Place.Of(b._Text?.RectTransform);
            undo = b._Undo is null ? null : Place.Of(RectTransform.Of(b._Undo));
            bubble = Place.Of(b._Rect?.Owner.Parent?.Parent?.GetComponent<RectTransform>());
            alignment = b._Text?.Alignment ?? TextAnchor.UpperLeft;
            fit = b._Text?.Owner.GetComponent<ContentSizeFitter>()?.HorizontalFit ?? ContentSizeFitter.FitMode.Unconstrained;
        }

        /// <summary>
        /// Undoes what Do changes in place, including the fitter mode it releases. Parts that were
        /// missing when the record was made are skipped.
        /// </summary>
        public void Restore(TextBalloon b)
        {
            bg?.Restore();
            text?.Restore();
            undo?.Restore();
            bubble?.Restore();
            if (b._Text is { } t)
            {
                t.Alignment = alignment;
                if (t.Owner.GetComponent<ContentSizeFitter>() is { } fitter)
                {
                    fitter.HorizontalFit = fit;
                }
            }
        }
    }

    /// <summary>
    /// Copies the layout values when constructed and holds on to the rect itself, so Restore writes
    /// to that same rect.
    /// </summary>
    private sealed class Place(RectTransform rect)
    {
        private readonly Vector2 anchorMin = rect.AnchorMin;
        private readonly Vector2 anchorMax = rect.AnchorMax;
        private readonly Vector2 pivot = rect.Pivot;
        private readonly Vector2 position = rect.AnchoredPosition;
        private readonly Vector2 size = rect.SizeDelta;
        private readonly Vector3 scale = rect.LocalScale;

        public static Place? Of(RectTransform? rect) => rect is null ? null : new Place(rect);

        public void Restore()
        {
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
            rect.LocalScale = scale;
        }
    }
}
