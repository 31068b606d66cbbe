using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The hand pointer: sits at 80 % across and 20 % up its target, and turns away from the right and bottom edges of
/// the target's canvas. While a notice answering the lesson's tap is lifted over the tutorial (a confirmation, a
/// refusal), the hand moves onto that notice's button, the one way on, and comes back once it is gone.
/// </summary>
public sealed class UITutorialPointer : Component
{
    public const float padding = 0.8f;

    private RectTransform? rect;
    private RectTransform? target;
    private Rect corner;
    private Vector2 size;
    private Vector2 currentPos;
    private bool created;
    private RectTransform? aimed;

    /// <summary>What the pointer points at, if it has been given a target.</summary>
    public RectTransform? Target => target;

    /// <summary>Where the hand is now: the target, or the button of a notice lifted over it.</summary>
    public RectTransform? Aimed => aimed ?? target;

    public void SetTarget(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        target = obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException("pointer target not have recttransform");
        Canvas? canvas = obj.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas?.RootCanvas.RectTransform is { } root)
        {
            Vector2[] c = root.GetWorldCorners();
            corner = new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[1].Y - c[0].Y);
        }

        currentPos = UIPlace.WorldPosition(target) + Vector2.One;
        if (created)
        {
            Place();
        }
    }

    protected override void Start()
    {
        rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException("pointer not have recttransform");
        Rect r = rect.Rect;
        size = new Vector2(r.Width - (r.X + (r.Width * 0.5f)), r.Height - (r.Y + (r.Height * 0.5f)));
        created = true;
        Place();
    }

    protected override void LateUpdate()
    {
        RectTransform? want = target is { IsAlive: true } t ? NoticeButton(t) ?? t : null;
        if (!ReferenceEquals(want, aimed))
        {
            aimed = want;
            currentPos = (want is not null ? UIPlace.WorldPosition(want) : Vector2.Zero) + Vector2.One;
        }

        Place();
    }

    // The confirming button of a notice the tutorial lifted over its mask, when the target is not inside it.
    private RectTransform? NoticeButton(RectTransform t)
    {
        foreach (Canvas canvas in World.FindAll<Canvas>())
        {
            if (canvas.IsAlive && canvas.IsRootCanvas && canvas.Owner.ActiveInHierarchy && canvas.SortingLayerName == TutorialController.dialogLayer
                && canvas.Owner.GetComponent<CloseUIEvent>() is not null && canvas.Owner.GetComponent<UITextContent>() is not { AsksToQuit: true }
                && !TutorialStep.InternalHelper.IsInside(t.Owner, canvas.Owner)
                && canvas.Owner.GetComponentsInChildren<Engine.UI.Widgets.Button>().FirstOrDefault(static b => b.Owner.ActiveInHierarchy && (b.Owner.Name.StartsWith("ButtonWithText", StringComparison.Ordinal) || b.Owner.Name == "Confirm")) is { } button)
            {
                return button.Owner.GetComponent<RectTransform>();
            }
        }

        return null;
    }

    private void Place()
    {
        if ((aimed ?? target) is not { IsAlive: true } t || rect is not { IsAlive: true } own)
        {
            return;
        }

        Vector2 pos = UIPlace.WorldPosition(t);
        if (Vector2.DistanceSquared(pos, currentPos) < 1e-10f)
        {
            return;
        }

        currentPos = pos;
        Rect r = t.Rect;
        Vector2 P(float a, float b) => t.LocalToWorldPoint(new Vector2(r.X + a, r.Y + b));
        bool mirrored = P(size.X + (padding * r.Width), 0f).X > corner.X + corner.Width;

        // At the bottom edge the hand goes up by the target's own height.
        bool turned = P(0f, ((1f - padding) * r.Height) - size.X).Y < corner.Y;
        var aim = new Vector2(r.X + ((mirrored ? 1f - padding : padding) * r.Width), r.Y + ((turned ? padding : 1f - padding) * r.Height));
        Vector3 scale = own.LocalScale;
        own.LocalScale = scale with { X = MathF.Abs(scale.X) * (mirrored ? -1f : 1f) };
        own.LocalRotation = turned ? 90f : 0f;
        UIPlace.SetPosition(own, t, aim);
    }
}
