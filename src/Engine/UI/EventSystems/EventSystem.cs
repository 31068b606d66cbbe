using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI.Widgets;
using SkiaSharp;

namespace Engine.UI.EventSystems;

/// <summary>
/// Turns the world's mouse input into UI events: raycasts to the front-most raycast target under the
/// pointer (respecting canvas order, masks, canvas groups and graphics with raycasts off), then sends
/// enter and exit, down, up, click (press and release on the same object), begin drag, drag, end drag
/// and wheel events to the handlers found on the hit object or its ancestors. Only the primary
/// (left) button presses; the back button and Escape feed the back key. One per world, kept across
/// scenes; the first canvas creates it.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly ConditionalWeakTable<World, EventSystem> Systems = [];
    private readonly DrawBuilder raycastBuilder = new() { GraphicsOnly = true };
    private readonly DrawList raycastList = new();
    private PointerEventData? pointer;
    private BaseEventData? frameData;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    // The raycast candidates are built again only when the pointer or a button did something, or the frame changed.
    private bool candidatesKept;
    private Vector2 candidatesPointer;
    private long candidatesVersion;
    private long candidatesChanges;
    private int candidatesWidth;
    private int candidatesHeight;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> RectHitTypes = new();

    // Where each candidate can take the pointer on screen (everywhere for graphics that hit-test on their own).
    private readonly List<SKRect> hitBoxes = [];

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Two clicks closer than this (unscaled seconds) count as a double click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The front-most raycast target under the pointer at the last update.</summary>
    public SceneObject? PointerOver { get; private set; }

    public bool IsPointerOverUI => PointerOver is not null;

    /// <summary>The event system of the calling thread's world, created when missing.</summary>
    public static EventSystem Current => For(World.Current);

    public static EventSystem For(World world) => Ensure(world);

    internal static EventSystem Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Systems.TryGetValue(world, out EventSystem? existing) && existing.IsAlive)
        {
            return existing;
        }

        EventSystem system = world.FindFirst<EventSystem>(includeInactive: true) ?? CreateIn(world);
        Systems.AddOrUpdate(world, system);
        return system;
    }

    /// <summary>Makes <paramref name="obj"/> the selected object, telling the old one it lost the selection.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, CurrentSelected))
        {
            return;
        }

        var data = new BaseEventData(this);
        SceneObject? old = CurrentSelected;
        CurrentSelected = obj;
        ExecuteEvents.Execute<IDeselectHandler>(old, data, static (h, d) => h.OnDeselect(d));
        if (obj is not null && ReferenceEquals(CurrentSelected, obj))
        {
            ExecuteEvents.Execute<ISelectHandler>(obj, data, static (h, d) => h.OnSelect(d));
        }
    }

    /// <summary>Every raycast target under a screen point (pixels, y down), front-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<RaycastResult>();
        IReadOnlyList<DrawItem> items = Candidates(screenPoint);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Source is Graphic g && MayHit(i, screenPoint) && IsHit(g, screenPoint))
            {
                hits.Add(new RaycastResult(g, hits.Count));
            }
        }

        return hits;
    }

    /// <summary>The front-most raycast target under a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint) => Raycast(screenPoint, Candidates(screenPoint));

    private RaycastResult Raycast(Vector2 screenPoint, IReadOnlyList<DrawItem> items)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Source is Graphic g && MayHit(i, screenPoint) && IsHit(g, screenPoint))
            {
                return new RaycastResult(g, 0);
            }
        }

        return default;
    }

    // The graphics as they would draw now, back to front, that reach the point: what lies elsewhere, off screen or outside its masks is left out unvisited.
    private IReadOnlyList<DrawItem> Candidates(Vector2 point)
    {
        var region = new SKRect(point.X - 2f, point.Y - 2f, point.X + 2f, point.Y + 2f);
        raycastBuilder.Build(World, raycastList, placeLayout: false, withStamps: false, region);
        candidatesKept = false;
        IReadOnlyList<DrawItem> items = raycastList.Items;
        hitBoxes.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            hitBoxes.Add(HitBox(items[i]));
        }

        return items;
    }

    // The pointer's frame: the last candidates serve again while the pointer rests and nothing on screen moved.
    private IReadOnlyList<DrawItem> FrameCandidates(InputState input)
    {
        long changes = World.Renderer is SceneRenderer r ? r.ChangeCount : -1;
        ScreenInfo screen = World.Screen;
        if (candidatesKept && changes >= 0 && changes == candidatesChanges && candidatesVersion == SceneObject.DrawVersion
            && candidatesPointer == input.PointerPosition && screen.Width == candidatesWidth && screen.Height == candidatesHeight
            && !input.AnyPointerActivity)
        {
            return raycastList.Items;
        }

        IReadOnlyList<DrawItem> items = Candidates(input.PointerPosition);
        (candidatesKept, candidatesChanges, candidatesVersion, candidatesPointer) = (true, changes, SceneObject.DrawVersion, input.PointerPosition);
        (candidatesWidth, candidatesHeight) = (screen.Width, screen.Height);
        return items;
    }

    // A graphic hit only inside its rectangle cannot be hit away from where that rectangle is drawn (give or take a pixel).
    private static SKRect HitBox(in DrawItem item)
    {
        if (item.Source is not Graphic g || !RectHitTypes.GetOrAdd(g.GetType(), static t =>
                t.GetMethod(nameof(Graphic.HitTest), [typeof(Vector2)])?.DeclaringType == typeof(Graphic)))
        {
            return new SKRect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        }

        Rect r = g.RectTransform.Rect;
        SKRect d = item.Matrix.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));
        return new SKRect(d.Left - 1f, d.Top - 1f, d.Right + 1f, d.Bottom + 1f);
    }

    private bool MayHit(int index, Vector2 p)
    {
        SKRect box = hitBoxes[index];
        return p.X >= box.Left && p.X <= box.Right && p.Y >= box.Top && p.Y <= box.Bottom;
    }

    /// <summary>Whether a graphic takes a raycast at a screen point.</summary>
    public bool IsHit(Graphic g, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.Canvas is not { } canvas)
        {
            return false;
        }

        Canvas root = canvas.RootCanvas;
        if (root.RenderMode == RenderMode.WorldSpace)
        {
            // World-space canvases are seen through the scene camera; the pointer does not reach them.
            return false;
        }

        Vector2 canvasPoint = root.ScreenToCanvas(screenPoint, World.Screen);
        Vector2 world = root.RectTransform.LocalToWorldPoint(canvasPoint);
        // A graphic scaled to nothing covers nothing.
        return g.RectTransform.TryWorldToLocalPoint(world, out Vector2 local) && g.HitTest(local) && CanvasGroup.AllowsRaycasts(g.Owner) && RectMask.IsVisible(g.Owner, canvasPoint);
    }

    protected internal override void Update()
    {
        // Raycasts see the placement of the last drawn frame: what the player pointed at.
        InputState input = World.Input;
        pointer ??= new PointerEventData(this);

        bool backSuppressed = CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };
        if (CurrentSelected is { } selected && (!selected.IsAlive || !selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        frameData ??= new BaseEventData(this);
        frameData.Reset();
        ExecuteEvents.Execute<IUpdateSelectedHandler>(CurrentSelected, frameData, static (h, d) => h.OnUpdateSelected(d));
        BackKey.For(World).Poll(input, backSuppressed);
        ProcessPointer(input);
    }

    protected internal override void OnDestroy()
    {
        if (Systems.TryGetValue(World, out EventSystem? s) && ReferenceEquals(s, this))
        {
            Systems.Remove(World);
        }
    }

    private static EventSystem CreateIn(World world)
    {
        SceneObject obj = world.CreateObject("EventSystem");
        obj.KeepAcrossScenes();
        return obj.AddComponent<EventSystem>();
    }

    private void ProcessPointer(InputState input)
    {
        PointerEventData data = pointer!;
        Vector2 pos = input.PointerPosition;
        data.Delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLastPosition = true;
        data.Position = pos;
        data.ScrollDelta = input.Wheel;
        data.Button = PointerButton.Left;

        RaycastResult hit = input.PointerPresent ? Raycast(pos, FrameCandidates(input)) : default;
        data.PointerCurrentRaycast = hit;
        SceneObject? over = hit.Object;
        PointerOver = over;

        bool pressed = input.WasPressed(PointerButton.Left);
        bool released = input.WasReleased(PointerButton.Left);
        if (pressed)
        {
            ProcessPress(data, over, hit);
        }

        HandleEnterExit(data, over);
        if (data.PointerDrag is not null && (input.IsHeld(PointerButton.Left) || released))
        {
            ProcessDrag(data);
        }

        if (released)
        {
            ProcessRelease(data, over);
        }

        if (data.IsScrolling && over is not null)
        {
            data.Reset();
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(over, data, static (h, d) => h.OnScroll((PointerEventData)d));
        }
    }

    private void ProcessPress(PointerEventData data, SceneObject? over, RaycastResult hit)
    {
        data.Reset();
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;

        // Pressing elsewhere drops the selection unless the pressed object takes it.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelected)
        {
            SetSelected(null);
        }

        SceneObject? pressedObject = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, data, static (h, d) => h.OnPointerDown((PointerEventData)d))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = (float)World.Time.UnscaledTime;
        data.ClickCount = pressedObject is not null && pressedObject == data.PointerPress && now - data.ClickTime < MultiClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressedObject;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d));
        }
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is not { IsAlive: true } drag)
        {
            data.PointerDrag = null;
            return;
        }

        bool moving = data.IsPointerMoving;
        if (!data.Dragging && moving && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag((PointerEventData)d));
            data.Dragging = true;
        }

        if (data.Dragging && moving)
        {
            // A drag that starts away from the pressed object cancels its click.
            if (data.PointerPress is not null && data.PointerPress != drag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp((PointerEventData)d));
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            ExecuteEvents.Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag((PointerEventData)d));
        }
    }

    private bool ShouldStartDrag(PointerEventData data) =>
        !data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= DragThreshold * DragThreshold;

    private void ProcessRelease(PointerEventData data, SceneObject? over)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp((PointerEventData)d));
        SceneObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick((PointerEventData)d));
        }

        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag((PointerEventData)d));
        }

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (target is null || data.PointerEnter is null || !data.PointerEnter.IsAlive)
        {
            using var hovered = new PooledCopy<SceneObject>(data.Hovered);
            foreach (SceneObject h in hovered.Items)
            {
                ExecuteEvents.Execute<IPointerExitHandler>(h, data, static (x, d) => x.OnPointerExit((PointerEventData)d));
            }

            data.Hovered.Clear();
            data.PointerEnter = null;
            if (target is null)
            {
                return;
            }
        }

        if (data.PointerEnter == target)
        {
            return;
        }

        SceneObject? common = CommonRoot(data.PointerEnter, target);
        for (SceneObject? t = data.PointerEnter; t is not null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerExitHandler>(t, data, static (x, d) => x.OnPointerExit((PointerEventData)d));
            data.Hovered.Remove(t);
        }

        data.PointerEnter = target;
        for (SceneObject? t = target; t is not null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t, data, static (x, d) => x.OnPointerEnter((PointerEventData)d));
            data.Hovered.Add(t);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        for (SceneObject? x = a; x is not null; x = x.Parent)
        {
            for (SceneObject? y = b; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x;
                }
            }
        }

        return null;
    }
}
