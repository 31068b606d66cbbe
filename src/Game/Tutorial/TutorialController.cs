using Engine;
using Engine.Core;
using TutorialStep;

/// <summary>
/// A scene's tutorial: the table from the server's action names to step lists, the step runner and the scene's
/// overlay. A list that has run to its end clears the overlay and then raises <see cref="OnActionComplete"/>.
/// </summary>
public class TutorialController
{
    /// <summary>Seconds of every highlight step.</summary>
    public const float hightLightDelay = 2.0f;

    /// <summary>The sorting layer dialogs are lifted to while one of their buttons is forced.</summary>
    public const string dialogLayer = "TutorialDialog";

    private readonly Controller tutorialStep;
    private IReadOnlyDictionary<string, ITutorialStep?[]>? actionTutorial;
    private TutorialUIController? tutorialUI;

    /// <param name="world">The scene's world, where the steps run.</param>
    public TutorialController(World world)
    {
        tutorialStep = new Controller(world);
        tutorialStep.OnCompleteCallback += OnListComplete;
    }

    public event Action? OnActionComplete;

    /// <summary>The step runner (for the scenes' own checks).</summary>
    public Controller Steps => tutorialStep;

    public TutorialUIController? UI => tutorialUI;

    /// <summary>Whether the server's tutorial wants the screen-wide block up.</summary>
    public bool GlobalBlock => tutorialUI?.GlobalBlockOn ?? false;

    /// <summary>The names the table knows.</summary>
    public IEnumerable<string> ActionNames => actionTutorial?.Keys ?? [];

    public void SetupAction(IReadOnlyDictionary<string, ITutorialStep?[]> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        actionTutorial ??= table;
    }

    public void Setup(TutorialUIController ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        tutorialUI = ui;
        tutorialStep.OnBlockAll += ui.BlockAll;
        tutorialStep.OnShowImage += ui.Image;
        tutorialStep.OnShowImageWithDialog += ui.ImageWithDialog;
        tutorialStep.OnMaskObject += ui.Mask;
        tutorialStep.OnMaskPointingObject += ui.Mask;
        tutorialStep.OnPointObject += ui.Point;
        tutorialStep.OnHightlightObject += ui.Highlight;
        tutorialStep.OnDialog += ui.MaskWithDialog;
        tutorialStep.OnClearUI += ui.Clear;
    }

    /// <summary>
    /// Runs the named action. An unknown name is logged and the overlay cleared with its block off, and it is still
    /// reported as done, so the server's tutorial goes on instead of waiting for ever.
    /// </summary>
    public void SetAction(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (actionTutorial is not null && actionTutorial.TryGetValue(name, out ITutorialStep?[]? list))
        {
            tutorialStep.RunStep(list);
            return;
        }

        Log.Error("tutorial action " + name + " not found");
        Clear();
        tutorialUI?.EnableGlobalBlock(false);
        OnActionComplete?.Invoke();
    }

    public void Clear()
    {
        tutorialStep.Cleanup();
        tutorialUI?.Clear();
    }

    public void Cleanup() => Clear();

    public void EnableGlobalBlock(bool enable) => tutorialUI?.EnableGlobalBlock(enable);

    public void PauseGlobalBlock(bool pause) => tutorialUI?.PauseGlobalBlock(pause);

    private void OnListComplete() => tutorialUI?.Clear(() => OnActionComplete?.Invoke());
}
