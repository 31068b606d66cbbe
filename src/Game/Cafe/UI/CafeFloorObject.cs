using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>
/// The scene object a customer or cat lives on: its place on the floor, its tap button and debug label (from the
/// "CustomerButton" and "CustomerDebug" templates), and the start of its behaviour when first enabled.
/// </summary>
public sealed class CafeFloorObject : Component, ICafeFloorObject
{
    private Button? button;
    private SceneObject? tapObject;
    private bool nameOnTap;
    private Text? debugText;
    private Action? start;
    private Action? onTap;
    private bool started;

    public float X => Transform.Position.X;

    public float Y => Transform.Position.Y;

    /// <summary>
    /// A customer's name is carried by its tap object, which holds its balloons and button, so the tutorial finds them
    /// under that name; a cat's tap object keeps its own name and the cat is named by its figure.
    /// </summary>
    string ICafeFloorObject.Name
    {
        get => NameHolder.Name;
        set => NameHolder.Name = value;
    }

    private SceneObject NameHolder => nameOnTap && tapObject is { IsAlive: true } tap ? tap : Owner;

    /// <summary>Takes the tap button and debug label built from their templates (either may be missing).</summary>
    public void Setup(SceneObject? buttonObject, SceneObject? debugObject, bool nameTapObject = false)
    {
        tapObject = buttonObject;
        nameOnTap = nameTapObject;
        button = buttonObject?.GetComponentInChildren<Button>();
        button?.OnClick.AddListener(() => onTap?.Invoke());
        debugText = debugObject?.GetComponentInChildren<Text>(includeInactive: true);
    }

    public void Attach(Action startBehaviour, Action tap)
    {
        start = startBehaviour;
        onTap = tap;
        if (started)
        {
            RunStart();
        }
    }

    public void SetPosition(float x, float y) => Transform.Position = new System.Numerics.Vector3(x, y, 0f);

    public void SetTapEnabled(bool enabled)
    {
        if (button is not null)
        {
            button.Interactable = enabled;
        }
    }

    public void SetDebugText(string text)
    {
        if (debugText is not null)
        {
            debugText.Value = text;
        }
    }

    void ICafeFloorObject.Destroy()
    {
        if (IsAlive)
        {
            Owner.Destroy();
        }
    }

    protected override void Start()
    {
        started = true;
        RunStart();
    }

    // Nearer figures (lower on the floor) draw over farther ones; a part keeps its place within its figure.
    protected override void LateUpdate()
    {
        int depth = (int)(-Transform.Position.Y / 4f);
        if (depth == sortingDepth)
        {
            return;
        }

        sortingDepth = depth;
        parts ??= [.. Owner.GetComponentsInChildren<Engine.Figures.FigurePart>(includeInactive: true).Select(p => (p, p.SortingOrder))];
        foreach ((Engine.Figures.FigurePart part, int order) in parts)
        {
            part.SortingOrder = order + (depth * 32);
        }
    }

    private int sortingDepth = int.MinValue;
    private (Engine.Figures.FigurePart Part, int Order)[]? parts;

    private void RunStart()
    {
        Action? run = start;
        start = null;
        run?.Invoke();
    }
}
