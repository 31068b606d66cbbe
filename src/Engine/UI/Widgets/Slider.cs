/*
 * Maps a number to a position along a track and back. Pointer presses and drags go through
 * UpdateDrag, which turns the screen point into a 0 to 1 ratio and assigns NormalizedValue; that
 * setter leads through Value to Set, where the number is limited, stored, drawn by UpdateVisuals
 * and reported, in that order. Changing a limit or the whole-number flag passes the stored value
 * through Set again. Direction affects just the axis and the flip between ratio and position, not
 * the value.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;

namespace Engine.UI.Widgets;

/// <summary>
/// A value between a minimum and a maximum set by dragging a handle or pressing on the track. The fill
/// rectangle stretches to the value (or a filled image fills to it) and the handle sits at it.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    private float minValue;
    private float maxValue = 1f;
    /// <summary>
    /// Written only in Set, which limits it to the range and rounds it for whole numbers.
    /// </summary>
    private float value;
    private bool wholeNumbers;
    /// <summary>
    /// Where the handle was grabbed, in the handle's local coordinates; zero after a press on the
    /// track.
    /// </summary>
    private Vector2 offset;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, sendCallback: true);
            // Set returns early when the value itself is unchanged, yet its place on the track may
            // have moved. With a value of 5 in 0 to 10, raising the maximum to 20 keeps the 5 but
            // moves the handle from 0.5 to 0.25.
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, sendCallback: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        // In the getter "value" is the field; in the setter it is the incoming number.
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, sendCallback: true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. A reversed range works too: from
        // 10 down to 0, a value of 7 gives (7 - 10) / (0 - 10) = 0.3.
        get => Approximately(minValue, maxValue) ? 0f : InverseLerp(minValue, maxValue, Value);
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f));
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reverse => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Checked before the base call, so a press that may not drag neither selects the slider
        // nor marks it as pressed.
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (HandleRect is { } handle && ContainsScreenPoint(handle, eventData))
        {
            // Grabbing the handle keeps it under the pointer where it was taken.
            offset = ScreenToLocal(handle, eventData.Position);
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Lets the drag begin with the first small movement, so fine adjustments are not swallowed
        // by the threshold.
        eventData.UseDragThreshold = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Fits the stored value to the current limits without telling listeners. The explicit
        // redraw is needed because Set skips it when nothing changed.
        Set(value, sendCallback: false);
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component source) => OnValueChanged = ((Slider)source).OnValueChanged.CloneFor(source, this);

    protected virtual void Set(float input, bool sendCallback)
    {
        // Not a number (say a ratio of 0 to 0) says nothing about where the handle goes; it stays.
        if (float.IsNaN(input))
        {
            return;
        }

        // Math.Clamp throws when its lower bound exceeds the upper one, so the limits are ordered
        // first; this is what allows a minimum above the maximum.
        float v = Math.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            // MathF.Round takes halves to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }

        if (value == v)
        {
            return;
        }

        // Stored and drawn before the callback, so a listener that reads Value or the anchors sees
        // the new state.
        value = v;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Anchors the fill and handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is { } fill)
        {
            if (fill.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                // A filled image does the cutting itself, so its rectangle covers the whole
                // parent.
                image.FillAmount = n;
                fill.AnchorMin = Vector2.Zero;
                fill.AnchorMax = Vector2.One;
            }
            else
            {
                Vector2 aMin = Vector2.Zero;
                Vector2 aMax = Vector2.One;
                // The fill grows from the start edge. At n = 0.3 it spans 0 to 0.3, or 0.7 to 1
                // when reversed.
                if (Reverse)
                {
                    Set(ref aMin, axis, 1f - n);
                }
                else
                {
                    Set(ref aMax, axis, n);
                }

                fill.AnchorMin = aMin;
                fill.AnchorMax = aMax;
            }
        }

        if (HandleRect is { } handle)
        {
            Vector2 aMin = Vector2.Zero;
            Vector2 aMax = Vector2.One;
            // Both anchors get the same number on the slide axis, which pins the handle to one
            // point; on the other axis it stretches across the parent.
            float at = Reverse ? 1f - n : n;
            Set(ref aMin, axis, at);
            Set(ref aMax, axis, at);
            handle.AnchorMin = aMin;
            handle.AnchorMax = aMax;
        }
    }

    private bool MayDrag(PointerEventData e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    private void UpdateDrag(PointerEventData e)
    {
        RectTransform? area = HandleRect?.ParentRect ?? FillRect?.ParentRect;
        if (area is null)
        {
            return;
        }

        Rect r = area.Rect;
        float size = Axis == 0 ? r.Width : r.Height;
        // An area with no extent, such as one not laid out yet, has no usable ratio, and the value
        // stays.
        if (size <= 0f)
        {
            return;
        }

        // Subtracting r.Min measures from the left or bottom edge instead of the pivot. With a
        // width of 200, r.Min.X of -100, a local X of 20 and a grab offset of 5, this gives 115,
        // so t is 0.575, or 0.425 when reversed.
        Vector2 local = ScreenToLocal(area, e.Position) - r.Min - offset;
        float t = Math.Clamp((Axis == 0 ? local.X : local.Y) / size, 0f, 1f);
        NormalizedValue = Reverse ? 1f - t : t;
    }

    private static Vector2 ScreenToLocal(RectTransform rect, Vector2 screen)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, out Vector2 local);
        return local;
    }

    private static bool ContainsScreenPoint(RectTransform rect, PointerEventData e) =>
        RectTransformUtility.RectangleContainsScreenPoint(rect, e.Position);

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
        {
            v.X = x;
        }
        else
        {
            v.Y = x;
        }
    }

    /// <summary>
    /// The tolerance grows with the numbers: 0.000001 up to a magnitude of 1, and 0.001 at 1000.
    /// </summary>
    private static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-6f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    private static float InverseLerp(float a, float b, float v) => Math.Clamp((v - a) / (b - a), 0f, 1f);
}
