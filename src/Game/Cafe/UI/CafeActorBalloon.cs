/*
 * Builds a balloon from a template and puts it in one of three places, depending on the layer
 * given to Setup. Setup must come before NewBalloon, which otherwise only logs a warning.
 * NewBalloon first clears the old balloon and its timer through RemoveBalloon, then picks a
 * template by kind and facing, instantiates it and may start RemoveAfter. Destroying the component
 * also goes through RemoveBalloon.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI.Widgets;

/// <summary>One speech balloon over a figure at most: a new one replaces the old one and its removal time.</summary>
public sealed class CafeActorBalloon : Component, ICafeBalloons
{
    public const string BalloonPath = "CafeCharacter/Balloon/";

    public enum BalloonType
    {
        Hungry = 0,
        Order = 1,
        Finish = 2,
        Tip = 3,
        QueueFull = 4,
        LongWait = 5,
        CatGift = 6,
    }

    private CafeActor? cafeActor;
    /// <summary>
    /// Set only while a timed removal is pending; RemoveAfter clears it itself when its wait ends.
    /// </summary>
    private TaskHandle? autoRemove;
    private SceneObject? currentBalloon;
    private Func<string, Template?>? resourceLoader;
    private string loading = string.Empty;
    private SceneObject? layer;

    /// <summary>The kind being shown, empty after removal.</summary>
    public string Loading => loading;

    /// <summary>How far above the figure's feet balloons float.</summary>
    public float Height { get; set; } = 150f;

    /// <summary>
    /// The balloon can be destroyed along with its layer or figure, so a dead object is reported as
    /// null.
    /// </summary>
    public SceneObject? CurrentBalloon => currentBalloon is { } b && SceneObject.Alive(b) ? b : null;

    /// <summary>The balloon templates by path, and the layer balloons are shown on: the figure's tap object, another layer, or the figure itself when none.</summary>
    public void Setup(Func<string, Template?> templates, SceneObject? layer = null)
    {
        resourceLoader = templates;
        this.layer = layer;
    }

    public void NewBalloon(string kind, float seconds, Action onClick) =>
        NewBalloon(kind, seconds, balloon =>
        {
            if (balloon.GetComponentInChildren<Button>() is { } button)
            {
                button.OnClick.AddListener(() => onClick?.Invoke());
            }
        });

    public void NewBalloon(string kind, float autoRemoveTime, Action<SceneObject>? onCreate)
    {
        RemoveBalloon();
        if (resourceLoader is null)
        {
            Engine.Log.Warning("CafeActorBalloon not ready");
            return;
        }

        // The side is fixed at creation. MoveTo sets Y to 180 when walking towards greater x, so
        // kind "Order" then loads "CafeCharacter/Balloon/OrderLeft"; with Y at 0 it loads
        // "OrderRight".
        string side = cafeActor is null || MathF.Abs(cafeActor.GetDirection().Y) < 1e-5f ? "Right" : "Left";
        loading = kind;
        if (resourceLoader(BalloonPath + kind + side) is not { } template || !IsAlive)
        {
            return;
        }

        if (layer is not null && SceneObject.Alive(layer) && layer.GetComponent<CafeFigureAnchor>()?.Figure == Owner)
        {
            // The figure's own tap object, which stands on the figure's feet and follows it.
            currentBalloon = template.Instantiate(layer);
            if (currentBalloon.GetComponent<Engine.UI.RectTransform>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
                rect.AnchoredPosition = new System.Numerics.Vector2(0f, Height);
            }
        }
        else if (layer is not null && SceneObject.Alive(layer))
        {
            currentBalloon = template.Instantiate(layer);
            // This layer does not follow the figure, so the balloon gets its own anchor, which
            // also destroys it once the figure is gone.
            currentBalloon.AddComponent<CafeFigureAnchor>().Setup(Owner, new System.Numerics.Vector2(0f, Height));
        }
        else
        {
            currentBalloon = template.Instantiate(Owner);
            currentBalloon.Transform.LocalPosition = new System.Numerics.Vector3(0f, Height, 0f);
        }

        currentBalloon.Name = "Balloon-" + kind;
        onCreate?.Invoke(currentBalloon);
        // Zero or a negative time keeps the balloon until it is replaced, removed or its figure
        // goes.
        if (autoRemoveTime > 0f)
        {
            autoRemove = StartTask(RemoveAfter(autoRemoveTime));
        }
    }

    public void RemoveBalloon()
    {
        loading = string.Empty;
        // A timer left running would hit the next balloon: one set for 5 seconds and replaced
        // after 3 would remove its successor 2 seconds later.
        StopTask(autoRemove);
        autoRemove = null;
        RealRemoveBalloon();
    }

    public void RealRemoveBalloon()
    {
        if (currentBalloon is { } b && SceneObject.Alive(b))
        {
            b.Destroy();
        }

        currentBalloon = null;
    }

    protected override void Awake() => cafeActor = GetComponent<CafeActor>();

    protected override void OnDestroy() => RemoveBalloon();

    private IEnumerator RemoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        autoRemove = null;
        // RemoveBalloon would stop the very task that is running here, so only the object is
        // removed.
        RealRemoveBalloon();
    }
}
