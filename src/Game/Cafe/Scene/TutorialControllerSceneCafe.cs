using Engine.Core;

/// <summary>
/// The café's scripted tutorial as the café state drives it: which action runs, whether the overlay's global input
/// block is on, and the acknowledgement of a finished action. The step lists of the actions join with the tutorial
/// engine; an action without steps turns the block off and completes nothing.
/// </summary>
public sealed class TutorialControllerSceneCafe
{
    private readonly Dictionary<string, Action<TutorialControllerSceneCafe>> actions = new(StringComparer.Ordinal);

    /// <summary>Raised when an action's steps have all completed.</summary>
    public event Action? OnActionComplete;

    public bool GlobalBlock { get; private set; }

    public string? CurrentAction { get; private set; }

    /// <summary>The overlay's global-block template, once loaded.</summary>
    public Engine.Templates.Template? TemplateTutorialGlobalBlock { get; set; }

    /// <summary>What the steps reach of the café once the scene is ready.</summary>
    public Connector? Connected { get; private set; }

    public bool CleanedUp { get; private set; }

    /// <summary>Registers the steps of an action; they call <see cref="CompleteAction"/> when done.</summary>
    public void AddAction(string name, Action<TutorialControllerSceneCafe> steps) => actions[name] = steps;

    public void Connect(Connector connector) => Connected = connector;

    public void EnableGlobalBlock(bool enable) => GlobalBlock = enable;

    public void SetAction(string name)
    {
        CurrentAction = name;
        if (!actions.TryGetValue(name, out Action<TutorialControllerSceneCafe>? steps))
        {
            EnableGlobalBlock(false);
            return;
        }

        steps(this);
    }

    public void CompleteAction()
    {
        CurrentAction = null;
        OnActionComplete?.Invoke();
    }

    public void Clear() => CurrentAction = null;

    public void Cleanup()
    {
        Clear();
        GlobalBlock = false;
        CleanedUp = true;
        OnActionComplete = null;
    }

    /// <summary>The café's services the tutorial steps use.</summary>
    public sealed record Connector(
        QueueUIShow Queue,
        Func<GameState.ActiveFeature, bool> IsActiveFeature,
        Action<GameState.ActiveFeature, bool> SetActiveFeature,
        Action<string, Action<CafeCustomerController>?> NewCustomer);
}
