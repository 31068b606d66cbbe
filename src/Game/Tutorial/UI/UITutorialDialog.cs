/*
 * Keeps a message box and its arrow placed against a target as either of them moves or changes
 * size. Setup stores the message and target, Start measures the arrow once, and LateUpdate runs
 * Layout each frame, which returns early while nothing has changed. Setup may come before Start:
 * the created flag holds back its layout until the arrow's sizes are known. Positions are worked
 * out in this component's own local space, whose zero point counts as the middle.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>
/// The message box with its arrow: placed over or beside its target, towards the middle of the screen. At rest it
/// costs two rectangle comparisons and one position comparison a frame.
/// </summary>
public sealed class UITutorialDialog : Component
{
    public RectTransform? dialog;
    public RectTransform? pointer;
    public LocalizedText? text;

    private RectTransform? rect;
    private Transform? target;
    private Rect targetSize;
    private Rect dialogSize;
    private float pointerRotation;
    private float pointerHight;
    private float pointerWidth;
    private float pointerSizeOverX;
    private Vector2 position;
    private bool created;
    private bool laidOut;

    public void Setup(object? message, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
        text?.SetText(message);
        laidOut = false;
        if (created)
        {
            Layout();
        }
    }

    /// <summary>What the message box is about, if it has been given a target.</summary>
    public Transform? Target => target;

    /// <summary>
    /// A tilted arrow is measured by its diagonal, so both getters return the same value when overX
    /// is true.
    /// </summary>
    public float GetPointerHight(bool overX) => overX ? pointerSizeOverX : pointerHight;

    public float GetPointerWidth(bool overX) => overX ? pointerSizeOverX : pointerWidth;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        if (pointer is not null)
        {
            Rect p = pointer.Rect;
            pointerHight = p.Height;
            pointerWidth = p.Width;
            pointerSizeOverX = MathF.Sqrt((p.Width * p.Width) + (p.Height * p.Height));
            // The remainder keeps the sign of its left side, so adding 360 and reducing again
            // brings the angle into 0 to 360: -90 becomes 270.
            pointerRotation = ((pointer.LocalRotation % 360f) + 360f) % 360f;
        }

        created = true;
        Layout();
    }

    protected override void LateUpdate() => Layout();

    private void Layout()
    {
        if (target is null || !target.Owner.IsAlive || rect is null || dialog is null || pointer is null
            || target.Owner.GetComponent<RectTransform>() is not { } tr)
        {
            return;
        }

        Rect box = dialog.Rect;
        Rect own = tr.Rect;
        Vector2 centre = tr.LocalToWorldPoint(new Vector2((0.5f - tr.Pivot.X) * own.Width, (0.5f - tr.Pivot.Y) * own.Height));
        // Setup clears laidOut, so a new target is laid out even if its size and centre match the
        // old one's.
        if (laidOut && box.Equals(dialogSize) && own.Equals(targetSize) && Vector2.DistanceSquared(centre, position) < 1e-10f)
        {
            return;
        }

        laidOut = true;
        dialogSize = box;
        targetSize = own;
        position = centre;
        Vector2 c = UIPlace.Into(rect, tr, new Vector2((0.5f - tr.Pivot.X) * own.Width, (0.5f - tr.Pivot.Y) * own.Height));
        Rect inView = UIPlace.BoundsInto(rect, tr);
        float tw = inView.Width, th = inView.Height;
        float g = c.X < 0f ? -1f : 1f;
        float t = c.Y > 0f ? -1f : 1f;
        // The arrow goes to the side when the box is wider than the target and, centred, stops
        // short of the target's outer edge.
        bool beside = box.Width > tw && box.Width * 0.5f < MathF.Abs(c.X) + (tw * 0.5f);

        Vector2 arrow = beside
            ? new Vector2(c.X - (((tw * 0.5f) + (pointerSizeOverX * 0.25f)) * g), c.Y + (((th * 0.5f) + (pointerSizeOverX * 0.25f)) * t))
            : new Vector2(c.X, c.Y + (((th * 0.5f) + (pointerHight * 0.5f)) * t));
        pointer.LocalRotation = pointerRotation + (beside ? g * t * 45f : 0f);
        pointer.LocalScale = new Vector3(t, 1f, 1f);
        UIPlace.SetWorldPosition(pointer, rect.LocalToWorldPoint(arrow));

        float u = beside ? MathF.Abs(c.X) - (tw * 0.5f) - (pointerSizeOverX * 0.25f) : 0f;
        float h = box.Width * 0.5f;
        float x = 0f, k = 2f;
        // With c (300, 200), a 100x100 target, a 400x100 box and a diagonal of 50, u is 237.5 and
        // h is 200, so x becomes 37.5 and y 75.
        if (h < u)
        {
            x = (u - h) * g;
            k = 4f;
        }

        float e = beside ? pointerSizeOverX : pointerHight;
        float y = arrow.Y + (((box.Height * 0.5f) + (e / k)) * t);
        UIPlace.SetWorldPosition(dialog, rect.LocalToWorldPoint(new Vector2(x, y)));
    }
}
