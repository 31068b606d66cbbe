/*
 * Moves a content rectangle inside a viewport by writing its anchored position. The drag and wheel
 * handlers place the content directly; LateUpdate then applies spring and inertia, estimates a
 * drag's velocity, refreshes the scrollbars and raises OnValueChanged when something has changed.
 * UpdateBounds stores both rectangles in the viewport's space and CalculateOffset reads them, so
 * the bounds must be fresh before the offset is asked for. A scrollbar's change comes back through
 * SetNormalized, while the bars themselves are updated without notifying, so the two do not call
 * each other in a loop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;

namespace Engine.UI.Widgets;

/// <summary>
/// A scroll view: its content moves inside the viewport by dragging and by the wheel, keeps moving
/// with inertia after a drag, and is pulled back by a spring when dragged past its edges (elastic),
/// held at them (clamped) or left free. Positions are in the viewport's units; the normalised
/// position runs 0..1 (vertical 1 = top). Raises begin- and end-drag events.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>
    /// Taken once when a drag begins. Each move is worked out from this pair, not from the previous
    /// move, so rounding does not build up.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    /// <summary>
    /// State at the last change LateUpdate saw, compared to find the next one; prevPosition also
    /// gives the speed of a drag.
    /// </summary>
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private Vector2 prevPosition;
    /// <summary>
    /// False until LateUpdate has filled the values above; that first pass raises no
    /// OnValueChanged.
    /// </summary>
    private bool hasPrev;
    /// <summary>
    /// Set by the wheel and cleared at the end of LateUpdate; meanwhile the spring time is three
    /// times as long.
    /// </summary>
    private bool scrolling;
    /// <summary>
    /// Kept so that OnDisable can end a drag with the event that began it.
    /// </summary>
    private PointerEventData? dragData;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping area; this object's rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>Spring time, in seconds, of the pull back into bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;

    /// <summary>
    /// The old bar is let go in any case, but the new one is listened to only while this view is
    /// active; otherwise OnEnable adds the listener.
    /// </summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            horizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalScrollbar);
            horizontalScrollbar = value;
            if (IsActiveAndEnabled)
            {
                horizontalScrollbar?.OnValueChanged.AddListener(OnHorizontalScrollbar);
            }
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalScrollbar);
            verticalScrollbar = value;
            if (IsActiveAndEnabled)
            {
                verticalScrollbar?.OnValueChanged.AddListener(OnVerticalScrollbar);
            }
        }
    }

    /// <summary>
    /// UI units per second, estimated during a drag with inertia and used up by LateUpdate
    /// afterwards.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public bool Dragging { get; private set; }

    /// <summary>
    /// Raised from LateUpdate, so a position set in code is reported there and not at once, and
    /// several changes in a frame are reported together.
    /// </summary>
    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    public UIEvent<PointerEventData> OnBeginDragEvent { get; private set; } = new();

    public UIEvent<PointerEventData> OnEndDragEvent { get; private set; } = new();

    public RectTransform ViewRect => Viewport ?? RectTransform.Of(Owner);

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A left press catches content that is still gliding, before it is known whether a drag will
    /// follow.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left)
        {
            Velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        // Start from the press point, so the drag threshold does not jump the content.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out pointerStartLocal);
        contentStartPosition = Content.AnchoredPosition;
        Dragging = true;
        dragData = eventData;
        OnBeginDragEvent.Invoke(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Dragging || Content is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out Vector2 local))
        {
            return;
        }

        UpdateBounds();
        Vector2 delta = local - pointerStartLocal;
        Vector2 position = contentStartPosition + delta;
        // The stored bounds belong to the current position, so the offset is asked for the step
        // from there, not for the whole drag.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The offset has put the content back at its edge, which is all that clamping needs.
        // Elastic lets it out again by a damped part: 100 units past the edge of a 200-unit view
        // shows as about 43.
        if (Movement == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Dragging)
        {
            return;
        }

        Dragging = false;
        dragData = null;
        OnEndDragEvent.Invoke(eventData);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        Vector2 delta = eventData.ScrollDelta;
        // Y points up, so a positive wheel Y moves the content down and brings its upper part into
        // sight.
        delta.Y = -delta.Y;
        // A view with one free axis takes the larger of the two wheel axes, so a sideways (2, 0)
        // still moves a vertical view by two steps.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        scrolling = true;
        Vector2 position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Elastic content may pass the edge here; LateUpdate springs it back.
        if (Movement == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Movement comes first, then the drag's velocity, then the comparison with the last state, so
    /// listeners hear only of the final position. Unscaled time keeps the view moving while game
    /// time is slowed or stopped.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        float dt = World.Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!Dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            Vector2 velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? velocity.X : velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                // Chosen per axis, so content out of bounds vertically can still glide sideways.
                // The spring starts from the speed the axis already has, so a throw runs on over
                // the edge before it turns back.
                if (Movement == MovementType.Elastic && off != 0f)
                {
                    float smooth = Elasticity * (scrolling ? 3f : 1f);
                    pos = SmoothDamp(pos, pos + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power makes the slowing independent of the frame rate: at 0.135 a speed
                    // of 1000 falls to about 367 after half a second and 135 after one. It would
                    // never reach 0 by itself, hence the cut-off below.
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }

                if (axis == 0)
                {
                    position.X = pos;
                    velocity.X = speed;
                }
                else
                {
                    position.Y = pos;
                    velocity.Y = speed;
                }
            }

            Velocity = velocity;
            if (Movement == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (Dragging && Inertia && dt > 0f)
        {
            Vector2 newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            // Blending keeps one uneven frame from deciding the throw. At 1/60 s the new speed
            // weighs about 0.17; from 0.1 s up it replaces the old one.
            Velocity = Vector2.Lerp(Velocity, newVelocity, Math.Clamp(dt * 10f, 0f, 1f));
        }

        UpdateBounds();
        // Bounds are compared too, so a resized viewport or content updates the bars without any
        // scrolling.
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            UpdateScrollbars();
            // Unheard, the event is not raised, so a scrolling frame allocates nothing for it.
            if (hasPrev && OnValueChanged.ListenerCount + OnValueChanged.ConfiguredListenerCount > 0)
            {
                OnValueChanged.Invoke(NormalizedPosition);
            }

            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = Content.AnchoredPosition;
            hasPrev = true;
        }

        scrolling = false;
    }

    /// <summary>
    /// Removes before adding, so that a bar already listened to does not get a second listener and
    /// handle each change twice.
    /// </summary>
    protected internal override void OnEnable()
    {
        horizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalScrollbar);
        verticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalScrollbar);
        horizontalScrollbar?.OnValueChanged.AddListener(OnHorizontalScrollbar);
        verticalScrollbar?.OnValueChanged.AddListener(OnVerticalScrollbar);
    }

    protected internal override void OnDisable()
    {
        horizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalScrollbar);
        verticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalScrollbar);
        Velocity = Vector2.Zero;

        // The event system no longer reaches a disabled view, so a drag in progress ends here.
        PointerEventData? drag = dragData;
        // Cleared before the event is raised, so a listener sees the drag as over and cannot end
        // it a second time.
        dragData = null;
        if (Dragging)
        {
            Dragging = false;
            if (drag is not null)
            {
                OnEndDragEvent.Invoke(drag);
            }
        }
    }

    protected internal override void OnCloned(Component source)
    {
        var s = (ScrollRect)source;
        OnValueChanged = s.OnValueChanged.CloneFor(source, this);
        OnBeginDragEvent = s.OnBeginDragEvent.CloneFor(source, this);
        OnEndDragEvent = s.OnEndDragEvent.CloneFor(source, this);
        // The clone's first LateUpdate then records its own state without raising OnValueChanged.
        hasPrev = false;
    }

    /// <summary>The content's rectangle in the viewport's space, grown to the viewport where smaller.</summary>
    private void UpdateBounds()
    {
        RectTransform view = ViewRect;
        viewBounds = view.Rect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }

        Rect c = Content.GetBoundsIn(view);
        Vector2 size = c.Size;
        Vector2 centre = c.Center;
        Vector2 pivot = Content.Pivot;
        Vector2 excess = viewBounds.Size - size;
        // Growing about the pivot makes small content count as filling the view. With pivot 0,
        // content at 0..100 in a view of 0..200 has its centre moved from 50 to 100 and becomes
        // 0..200, keeping its left edge.
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }

        contentBounds = new Rect(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
    }

    /// <summary>
    /// How far the content must still move, after a step of delta, to leave no gap at an edge; zero
    /// on a locked axis. The content's bounds are at least as large as the view, so an axis has a
    /// gap on one side at most. In a view of 0..200, content at -50..250 moved by 80 starts at 30,
    /// so the offset is -30. The 0.001 margin keeps rounding errors from starting the spring.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted)
        {
            return offset;
        }

        Vector2 min = contentBounds.Min + delta;
        Vector2 max = contentBounds.Max + delta;
        if (Horizontal)
        {
            float maxOffset = viewBounds.Max.X - max.X;
            float minOffset = viewBounds.Min.X - min.X;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            float maxOffset = viewBounds.Max.Y - max.Y;
            float minOffset = viewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Leaves a locked axis where it is, so callers may work out both.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }

        if (!Horizontal)
        {
            position.X = Content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content.AnchoredPosition.Y;
        }

        Content.AnchoredPosition = position;
    }

    /// <summary>
    /// The length hidden before the view's lower edge as a share of all that is hidden: content 500
    /// wide starting at -150 in a view of 0..200 gives 150 / 300 = 0.5. It is not clamped, so
    /// stretched content can give less than 0 or more than 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float vMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float cSize = axis == 0 ? contentBounds.Width : contentBounds.Height;
        float vSize = axis == 0 ? viewBounds.Width : viewBounds.Height;
        // With nothing hidden there is no length to divide by, so the answer is one end or the
        // other.
        if (cSize <= vSize)
        {
            return vMin > cMin ? 1f : 0f;
        }

        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// The reverse of GetNormalized: finds where the content's lower edge must lie and shifts the
    /// anchored position by the difference. With 300 units hidden, 0.5 puts that edge 150 below the
    /// view's. It writes the position directly, so it also moves a locked axis, and it stops
    /// movement on both axes.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null || !float.IsFinite(value))
        {
            return;
        }

        UpdateBounds();
        float cMin = axis == 0 ? contentBounds.X : contentBounds.Y;
        float vMin = axis == 0 ? viewBounds.X : viewBounds.Y;
        float hidden = (axis == 0 ? contentBounds.Width : contentBounds.Height) - (axis == 0 ? viewBounds.Width : viewBounds.Height);
        float target = vMin - (value * hidden);
        Vector2 p = Content.AnchoredPosition;
        float moved = (axis == 0 ? p.X : p.Y) + target - cMin;
        Content.AnchoredPosition = axis == 0 ? p with { X = moved } : p with { Y = moved };
        Velocity = Vector2.Zero;
        UpdateBounds();
    }

    private void UpdateScrollbars()
    {
        if (HorizontalScrollbar is { } h)
        {
            // Stretching past an edge shortens the handle: a 200-unit view of 500-unit content
            // gives 0.4, but 0.3 when 50 units past.
            h.Size = contentBounds.Width > 0f ? Math.Clamp((viewBounds.Width - Overflow(0)) / contentBounds.Width, 0f, 1f) : 1f;
            // Notifying would run SetNormalized, which clears the velocity and so would stop the
            // glide.
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (VerticalScrollbar is { } v)
        {
            v.Size = contentBounds.Height > 0f ? Math.Clamp((viewBounds.Height - Overflow(1)) / contentBounds.Height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private float Overflow(int axis)
    {
        Vector2 o = CalculateOffset(Vector2.Zero);
        return MathF.Abs(axis == 0 ? o.X : o.Y);
    }

    private void OnHorizontalScrollbar(float value) => SetNormalized(value, 0);

    private void OnVerticalScrollbar(float value) => SetNormalized(value, 1);

    /// <summary>
    /// The shown part of an overshoot, with its sign. It grows ever more slowly and stays below the
    /// view's size: for 100 in a 200-unit view, 1 - 1 / 1.275 is about 0.216, times 200 about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// One step of a critically damped spring; the caller hands the updated velocity back in on the
    /// next frame.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of 0 from dividing by zero; the content then returns almost at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power -x and stays between 0 and 1 however long the frame, so the
        // step cannot blow up.
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float originalTo = target;
        target = current - change;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float output = target + ((change + temp) * exp);
        // A step that reaches or passes the target ends on it with speed 0, so the spring does not
        // swing.
        if ((originalTo - current > 0f) == (output > originalTo))
        {
            output = originalTo;
            velocity = dt > 0f ? (output - originalTo) / dt : 0f;
        }

        return output;
    }
}
