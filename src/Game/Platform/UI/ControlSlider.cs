/*
 * Shows an endless strip of pages with three view objects, kept left to right in Objs with the
 * centre at index 1. Setup builds the views and the dots; dragging then shifts the views, and
 * UpdateObjectView recycles an outer one whenever the centre has drifted more than half a view.
 * Releasing a drag or picking a dot leads to MovingObjectsToTarget, which starts one settling task
 * per view and reports the arriving page through _OnView. Each view carries its page index in its
 * name, after a '#', and the other methods read it back from there. Views stay off centre after a
 * settle until the next drag or dot pick shifts the list.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tasks;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Zop;

/// <summary>
/// The slider board's pages: three views around the current page that the player swipes through endlessly in both
/// directions, and a row of dots that shows and picks the current page. A swipe past a twelfth of the view settles
/// one page over; a shorter one springs back.
/// </summary>
public sealed class ControlSlider : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Three is also built into InitObjectView's loop and the target arrays of
    /// MovingObjectsToTarget, so it cannot be changed alone.
    /// </summary>
    public const int OBJECT_MAX = 3;

    /// <summary>Container of the page views; its width is the view size.</summary>
    public RectTransform? Rect;

    /// <summary>Parent of the dots.</summary>
    public RectTransform? DotRoot;

    /// <summary>The dot template: a toggle with a check graphic and a background graphic.</summary>
    public RectTransform? TemplateDot;

    /// <summary>The area given the slider's own size.</summary>
    public RectTransform? ControlView;

    /// <summary>Settling speed in canvas units per second.</summary>
    public float SPEED = 500f;

    public float Ratio = 16f / 9f;

    public Vector2 StartPosition;

    /// <summary>
    /// Last pointer position seen, in screen units like StartPosition; both are divided by the
    /// canvas scale before they move a view.
    /// </summary>
    public Vector2 CurrentPosition;

    /// <summary>
    /// Page shown or being settled on: it changes when a settle starts, not when it ends.
    /// </summary>
    public int CurIndex;

    /// <summary>
    /// Running settle tasks, by the slot a view had when its task started; Objs may have shifted
    /// since.
    /// </summary>
    private readonly TaskHandle?[] Task = new TaskHandle?[OBJECT_MAX];
    private readonly List<SceneObject> Objs = [];
    private Action<string>? _OnView;

    /// <summary>Where page objects come from (the board's pages unless told otherwise).</summary>
    public Func<int, SceneObject?> PageSource { get; set; } = Notice.GetPage;

    /// <summary>
    /// Read again at each wrap, so it must agree with PageSource; replace both before Setup.
    /// </summary>
    public Func<int> PageCount { get; set; } = Notice.Count;

    /// <summary>The views, left to right.</summary>
    public IReadOnlyList<SceneObject> Views => Objs;

    /// <summary>
    /// The callback and ratio are stored first because InitObjectView already uses both: it creates
    /// views with Ratio and reports the first page.
    /// </summary>
    public void Setup(Action<string>? on_view, float ratio)
    {
        _OnView = on_view;
        Ratio = ratio;
        RecalculateRect();
        InitObjectView();
        BuildDot(CurIndex);
    }

    public void RecalculateRect()
    {
        if (ControlView is not null)
        {
            ControlView.SizeDelta = RectTransform.Of(Owner).Rect.Size;
        }
    }

    /// <summary>
    /// Places pages -1, 0 and 1, wrapped, at -w, 0 and w. With five pages these are 4, 0 and 1;
    /// with a single page all three views show page 0. It appends, so Objs must be empty for index
    /// 1 to be the centre.
    /// </summary>
    public void InitObjectView()
    {
        if (Rect is null || PageCount() <= 0)
        {
            return;
        }

        float w = GetViewSize();
        for (int i = -1; i <= 1; i++)
        {
            Objs.Add(CreateObject(Index(i), null, i * w, i + 1));
        }

        _OnView?.Invoke(GetObjectName(Objs[1]));
    }

    public void BuildDot(int idx)
    {
        if (DotRoot is null || TemplateDot is null)
        {
            return;
        }

        Engine.Sprites.Sprite? selected = NoticeManager.GetDotSelectedImage();
        Engine.Sprites.Sprite? background = NoticeManager.GetDotBgImage();
        int count = PageCount();
        for (int i = 0; i < count; i++)
        {
            SceneObject dot = TemplateDot.Owner.Clone(DotRoot.Owner);
            // MoveDot finds a dot by this name, the plain page index.
            dot.Name = i.ToString(CultureInfo.InvariantCulture);
            if (dot.GetComponent<Toggle>() is { } toggle)
            {
                if (selected is not null && toggle.Graphic is Image check)
                {
                    check.Sprite = selected;
                }

                if (background is not null && toggle.TargetGraphic is Image back)
                {
                    back.Sprite = background;
                }

                // The listener needs its own copy: a for loop shares one variable among its
                // closures, so each dot would otherwise report the final count.
                int page = i;
                toggle.OnValueChanged.AddListener(on =>
                {
                    if (on)
                    {
                        OnDot(page);
                    }
                });
                // Should this run the listener, OnDot ignores it, because Setup passes CurIndex as
                // the chosen dot.
                toggle.IsOn = i == idx;
            }

            dot.SetActive(true);
        }
    }

    /// <summary>The page index <paramref name="v"/> wrapped into the pages.</summary>
    public int Index(int v)
    {
        int count = PageCount();
        if (count <= 0)
        {
            return v;
        }

        // The remainder takes the sign of v, so negatives are lifted by one count: with 5 pages,
        // -1 gives 4 and 7 gives 2.
        int r = v % count;
        return r < 0 ? r + count : r;
    }

    public SceneObject CreateObject(int idx, Action<SceneObject>? on_update_ratio, float pos, int order)
    {
        // A page without an object still gets an empty view, so the strip keeps its three slots.
        SceneObject view = PageSource(idx) ?? World.CreateObject("");
        view.Name = view.Name + "#" + idx.ToString(CultureInfo.InvariantCulture);
        RectTransform rect = RectTransform.Of(view);
        rect.SetParent(Rect!.Owner, keepWorldPlacement: false);
        view.AddComponent<RectRatioFitter>().Setup(Rect.ParentRect, Ratio, on_update_ratio);
        rect.AnchoredPosition = new Vector2(pos, rect.AnchoredPosition.Y);
        view.SiblingIndex = order;
        view.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        return view;
    }

    public float GetViewSize() => Rect?.Rect.Width ?? 0f;

    public static string GetObjectName(SceneObject view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // The last mark is the one CreateObject added, so a '#' within the page's own name
        // survives: "a#b#2" gives "a#b".
        int mark = view.Name.LastIndexOf('#');
        return mark < 0 ? view.Name : view.Name[..mark];
    }

    public static int GetObjectIndex(SceneObject view)
    {
        ArgumentNullException.ThrowIfNull(view);
        int mark = view.Name.LastIndexOf('#');
        // A name without a mark, or with anything but digits after it, counts as page 0.
        return mark >= 0 && int.TryParse(view.Name.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : 0;
    }

    public static float GetObjectPosition(SceneObject view) => RectTransform.Of(view).AnchoredPosition.X;

    public void ReplaceLeft(int index) => Replace(0, index, -1);

    public void ReplaceRight(int index) => Replace(Objs.Count - 1, index, 1);

    public void MoveDot(int index)
    {
        if (DotRoot?.Owner.FindChild(index.ToString(CultureInfo.InvariantCulture))?.GetComponent<Toggle>() is { } toggle)
        {
            // Switched silently, along with the rest of its group, so that showing the current
            // page does not start another move through OnDot.
            toggle.SetIsOnWithoutNotify(true);
            toggle.Group?.NotifyToggleOn(toggle, sendCallback: false);
        }
    }

    public void MovingObjects(float size)
    {
        foreach (SceneObject view in Objs)
        {
            RectTransform rect = RectTransform.Of(view);
            rect.AnchoredPosition += new Vector2(size, 0);
        }
    }

    public void UpdateObjectView()
    {
        if (Objs.Count < OBJECT_MAX)
        {
            return;
        }

        float w = GetViewSize();
        float b = GetObjectPosition(Objs[1]);
        int c = GetObjectIndex(Objs[1]);
        // Past half a view the left neighbour is the nearer one, so the list shifts by one. With w
        // = 600 and views at -250, 350 and 950, a new view goes in at -850 and the one at 950 is
        // destroyed, leaving -250 as the centre. Exactly half changes nothing.
        if (b > 0 && b > w / 2)
        {
            Objs.Insert(0, CreateObject(Index(c - 2), null, b - (2 * w), 0));
            Objs[^1].Destroy();
            Objs.RemoveAt(Objs.Count - 1);
        }
        else if (b < 0 && b < -w / 2)
        {
            Objs.Add(CreateObject(Index(c + 2), null, b + (2 * w), Objs.Count));
            Objs[0].Destroy();
            Objs.RemoveAt(0);
        }
    }

    /// <summary>
    /// Restores true neighbours after a dot jump. Going from page 3 to page 0 of 5 leaves views 0,
    /// 3, 4; the shift makes them 1, 0, 3, and the checks below then put 4 on the left and 1 on the
    /// right.
    /// </summary>
    public void Prepare()
    {
        if (Objs.Count < OBJECT_MAX)
        {
            return;
        }

        UpdateObjectView();
        int a = GetObjectIndex(Objs[1]);
        if (GetObjectIndex(Objs[0]) != Index(a - 1))
        {
            ReplaceLeft(Index(a - 1));
        }

        if (GetObjectIndex(Objs[^1]) != Index(a + 1))
        {
            ReplaceRight(Index(a + 1));
        }
    }

    /// <summary>
    /// A stopped task does not reach its callback, so an interrupted settle does not report its
    /// page to _OnView.
    /// </summary>
    public void ClearMovingObjects()
    {
        for (int i = 0; i < Task.Length; i++)
        {
            StopTask(Task[i]);
            Task[i] = null;
        }
    }

    public float GetCurrentDragSize() => (CurrentPosition.X - StartPosition.X) / ScaleFactor();

    /// <summary>
    /// Picks the targets from the signed drag in canvas units. With w = 600 the threshold is 50: a
    /// drag of 60 brings the left view to 0, -60 brings the right one, and exactly 50 springs back
    /// without touching CurIndex or the dots.
    /// </summary>
    public void MovingObjectsToTarget(float drag_size)
    {
        if (Objs.Count < OBJECT_MAX || !IsActiveAndEnabled)
        {
            return;
        }

        float w = GetViewSize();
        float threshold = w / 12f;
        float[] targets;
        int arriving = -1;
        if (drag_size > threshold)
        {
            targets = [0, w, 2 * w];
            arriving = 0;
        }
        else if (drag_size < -threshold)
        {
            targets = [-2 * w, -w, 0];
            arriving = 2;
        }
        else
        {
            targets = [-w, 0, w];
        }

        if (arriving >= 0)
        {
            CurIndex = GetObjectIndex(Objs[arriving]);
            MoveDot(CurIndex);
        }

        ClearMovingObjects();
        for (int i = 0; i < OBJECT_MAX; i++)
        {
            SceneObject view = Objs[i];
            // Only the arriving view reports, so _OnView runs once per page change and not on a
            // spring back.
            Action? done = i == arriving ? () => _OnView?.Invoke(GetObjectName(view)) : null;
            Task[i] = StartTask(MovingObjectToTarget(view, targets[i], done));
        }
    }

    public IEnumerator MovingObjectToTarget(SceneObject view, float target, Action? callback)
    {
        float start = GetObjectPosition(view);
        // Time follows distance: 250 units at a SPEED of 500 take half a second. A view already at
        // its target skips the loop and calls back at once.
        float duration = Math.Abs(target - start) / SPEED;
        float t = 0f;
        while (t < duration && view.IsAlive)
        {
            // Eases out: half way through the time, 1 - 2^-5, about 97% of the distance, is
            // covered. Unscaled time drives it, and a view destroyed meanwhile ends the loop.
            float fraction = Math.Clamp(1f - MathF.Pow(2f, -10f * t / duration), 0f, 1f);
            t = Math.Min(t + World.Time.UnscaledDeltaTime, duration);
            RectTransform rect = RectTransform.Of(view);
            rect.AnchoredPosition = new Vector2(start + (fraction * (target - start)), rect.AnchoredPosition.Y);
            yield return WaitForEndOfFrame.Instance;
        }

        callback?.Invoke();
    }

    public int GetObjectMax() => Math.Min(PageCount(), OBJECT_MAX);

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Neighbours are put right before the drag can reveal them, and running settles are
        // stopped so they do not pull against the pointer.
        Prepare();
        ClearMovingObjects();
        StartPosition = eventData.Position;
        CurrentPosition = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        float moved = eventData.Position.X - CurrentPosition.X;
        CurrentPosition = eventData.Position;
        MovingObjects(moved / ScaleFactor());
        UpdateObjectView();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Must come before the reset, since the drag size is computed from both positions.
        MovingObjectsToTarget(GetCurrentDragSize());
        StartPosition = Vector2.Zero;
        CurrentPosition = Vector2.Zero;
    }

    protected override void Awake() => TemplateDot?.Owner.SetActive(false);

    private float ScaleFactor()
    {
        float scale = GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas.ScaleFactor ?? 1f;
        // Callers divide by this, so a missing canvas or a scale of zero or less becomes 1.
        return scale > 0f ? scale : 1f;
    }

    private void OnDot(int i)
    {
        if (i == CurIndex || Objs.Count < OBJECT_MAX)
        {
            return;
        }

        // Shifts the list after an earlier settle, so that the page on screen is in the centre
        // slot before a neighbour is replaced.
        UpdateObjectView();
        ClearMovingObjects();
        float w = GetViewSize();
        // Direction follows the index alone, without wrapping: from page 4 to page 0 the strip
        // moves as for an earlier page. The picked page takes the neighbour slot, and a pretended
        // drag one unit over the threshold slides it in.
        if (i < CurIndex)
        {
            ReplaceLeft(i);
            MovingObjectsToTarget((w / 12f) + 1f);
        }
        else
        {
            ReplaceRight(i);
            MovingObjectsToTarget(-((w / 12f) + 1f));
        }
    }

    private void Replace(int slot, int index, int side)
    {
        SceneObject old = Objs[slot];
        float w = GetViewSize();
        float centre = GetObjectPosition(Objs[1]);
        // Read before the old view goes, so the new one takes the same place among its siblings.
        int order = old.SiblingIndex;
        Objs[slot] = CreateObject(index, null, centre + (side * w), order);
        old.Destroy();
    }
}
