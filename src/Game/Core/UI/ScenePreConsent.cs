/*
 * Shows a single screen whose button runs the completion carried in the scene's state. LoadScene
 * packs the dialogs and that completion into the state, OnRecvState keeps it, and Start builds the
 * screen from it, so the state has to arrive before Start. From Start until the component is
 * destroyed, a back action asks whether to quit.
 */
using Engine.Core;

/// <summary>The scene "PreConsent": one explanatory screen whose button runs the given completion.</summary>
public sealed class ScenePreConsent : Component, ISceneStateReceiver<ScenePreConsentState>
{
    public const string SceneName = "PreConsent";
    public const string DefaultTemplate = "NewUI/PreConsent";

    /// <summary>The screen's template path.</summary>
    public string preConsentTemplate = DefaultTemplate;

    private ScenePreConsentState? state;
    /// <summary>
    /// Below zero means no back action was added, so OnDestroy removes nothing when Start returned
    /// early for want of a state.
    /// </summary>
    private int backAction = -1;

    public static void LoadScene(IGameUI dialogBuilder, Action onComplete) =>
        SceneLoader.LoadScene(SceneName, new ScenePreConsentState(dialogBuilder, onComplete));

    public static void Register(Engine.Scenes.SceneManager scenes) => GameScenes.RegisterView<ScenePreConsent>(scenes, SceneName);

    public void OnRecvState(ScenePreConsentState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        Utility.NewSceneFadeUp(null);
    }

    protected override void Start()
    {
        if (state is null)
        {
            return;
        }

        IGameUI ui = state.DialogBuilder;
        backAction = AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => Game.AskQuit(ui), false));
        GameScenes.Instantiate(preConsentTemplate, "pre-consent screen")?.GetComponent<UIPreConsent>()?.Setup(state.OnComplete);
    }

    protected override void OnDestroy()
    {
        if (backAction >= 0)
        {
            AndroidBackButton.RemoveAction(backAction);
        }
    }
}
