/*
 * Keeps a value from 0 to 1 and shows it by anchoring a handle inside its parent rectangle. Track
 * presses, drags and the Value setter all end in Set, which clamps and stores the input, then
 * moves the handle and raises OnValueChanged only if the value as read has changed.
 * SetValueWithoutNotify takes the same path without the event, for an owner that mirrors its own
 * position in the bar.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;

namespace Engine.UI.Widgets;

/// <summary>
/// A handle sliding in a track: <see cref="Value"/> (0..1) is its position and <see cref="Size"/> its
/// share of the track. Dragging the handle moves it; pressing the track jumps a page towards the pointer.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum ScrollbarDirection
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    /// <summary>
    /// Kept unsnapped; Value rounds it to the steps when read.
    /// </summary>
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// From the handle's centre to the point where it was grabbed, so it does not jump; zero when
    /// the press was outside it.
    /// </summary>
    private Vector2 offset;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Setting this does not move the handle by itself; the next UpdateVisuals applies it.
    /// </summary>
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    /// <summary>Steps the value snaps to; 0 or 1 means continuous.</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get
        {
            float v = value;
            if (NumberOfSteps > 1)
            {
                // With 5 steps the stops lie 0.25 apart: 0.3 * 4 = 1.2 rounds to 1 and reads as
                // 0.25.
                v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            }

            return v;
        }

        set => Set(value, sendCallback: true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;

    private bool Reverse => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!MayDrag(eventData) || HandleRect is not { } handle)
        {
            return;
        }

        if (!RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, out Vector2 local))
        {
            float along = Axis == 0 ? local.X : local.Y;
            float step = size > 0f ? size : 0.1f;
            // In a reversed bar the value grows towards the smaller coordinate, so the side is
            // turned round.
            bool towardsMax = (along > 0f) != Reverse;
            // Pages from the unsnapped value, so pages smaller than a step still add up over
            // several presses.
            Value = Math.Clamp(value + (towardsMax ? step : -step), 0f, 1f);
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        offset = Vector2.Zero;
        if (MayDrag(eventData) && HandleRect is { } handle &&
            RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.PressPosition) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.PressPosition, out Vector2 local))
        {
            offset = local - handle.Rect.Center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData) || HandleRect?.ParentRect is not { } container ||
            !RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, out Vector2 local))
        {
            return;
        }

        Rect c = container.Rect;
        Vector2 handleCentre = local - offset - c.Min;
        Rect h = HandleRect.Rect;
        Vector2 corner = handleCentre - (new Vector2(h.Width, h.Height) * 0.5f);
        float parentSize = Axis == 0 ? c.Width : c.Height;
        // The handle travels only over the track it does not cover. A 200-unit track with size 0.2
        // leaves 160; a 40-unit handle centred at 100 has its corner at 80, which gives 0.5. A
        // handle filling the track leaves nothing to divide by.
        float remaining = parentSize * (1f - size);
        if (remaining <= 0f)
        {
            return;
        }

        float t = Math.Clamp((Axis == 0 ? corner.X : corner.Y) / remaining, 0f, 1f);
        Value = Reverse ? 1f - t : t;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The handle follows from the first movement, without waiting for the drag threshold.
        eventData.UseDragThreshold = false;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component source) => OnValueChanged = ((Scrollbar)source).OnValueChanged.CloneFor(source, this);

    private bool MayDrag(PointerEventData e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    /// <summary>
    /// Input that is not finite counts as 0. Old and new are compared after snapping, so a move
    /// within one step stores the raw value but neither shifts the handle nor raises the event.
    /// </summary>
    private void Set(float input, bool sendCallback)
    {
        float v = Math.Clamp(float.IsFinite(input) ? input : 0f, 0f, 1f);
        float old = Value;
        value = v;
        if (old == Value)
        {
            return;
        }

        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(Value);
        }
    }

    /// <summary>Anchors the handle to the value and size.</summary>
    public void UpdateVisuals()
    {
        if (HandleRect is not { } handle)
        {
            return;
        }

        Vector2 aMin = Vector2.Zero;
        Vector2 aMax = Vector2.One;
        // Value 0.25 with size 0.2 moves the handle by 0.25 * 0.8 = 0.2, to 0.2..0.4, or to
        // 0.6..0.8 when reversed. Across the track the anchors stay at 0..1.
        float movement = Math.Clamp(Value, 0f, 1f) * (1f - size);
        float lo = Reverse ? 1f - movement - size : movement;
        float hi = Reverse ? 1f - movement : movement + size;
        if (Axis == 0)
        {
            aMin.X = lo;
            aMax.X = hi;
        }
        else
        {
            aMin.Y = lo;
            aMax.Y = hi;
        }

        handle.AnchorMin = aMin;
        handle.AnchorMax = aMax;
    }
}
