using Engine;
using Engine.Core;
using Engine.Templates;

/// <summary>
/// The loading scene "Loading" that every scene change passes: it shows the waiting bar, fades in, runs its tasks one
/// after another (or follows one operation's progress), fades out and runs the state's callback.
/// </summary>
public sealed class SceneLoading : Component, ISceneStateReceiver<SceneLoadingState>
{
    public const string SceneName = "Loading";

    private UIWaiting? _UIWaiting;
    private SceneLoadingState? state;
    private int taskPointer;
    private bool finished;

    public UIWaiting? Waiting => _UIWaiting;

    /// <summary>Index of the next task to run.</summary>
    public int TaskPointer => taskPointer;

    public static void LoadScene(Action? callback, Database? database, ILoadingTask[] tasks) =>
        SceneLoader.LoadScene(SceneName, new SceneLoadingState(callback, database, tasks));

    public static void LoadScene(Action? callback, Database? database, LoadingTaskDelegate[] tasks) =>
        SceneLoader.LoadScene(SceneName, new SceneLoadingState(callback, database, tasks));

    public static void LoadScene(Action? callback, Database? database, bool useProgressBar, LoadingOperation operationHandle) =>
        SceneLoader.LoadScene(SceneName, new SceneLoadingState(callback, database, useProgressBar, operationHandle));

    /// <summary>Registers the scene: a camera carrying this component.</summary>
    public static void Register(Engine.Scenes.SceneManager scenes) => GameScenes.RegisterView<SceneLoading>(scenes, SceneName);

    public void OnRecvState(SceneLoadingState state)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        taskPointer = 0;
        _UIWaiting = NewWaiting();
        StartTask(ReleaseUnusedThenFadeUp(state, Engine.Sprites.SpriteCache.UseMark));
    }

    /// <summary>Pictures baked for the screens before this one and not drawn since are let go before the next scene.</summary>
    public int Released { get; private set; }

    // Once the overlay has been drawn, whatever no frame since the old scene drew is unused; then the scene fades in.
    private System.Collections.IEnumerator ReleaseUnusedThenFadeUp(SceneLoadingState s, long mark)
    {
        yield return null;
        Released = Engine.Sprites.SpriteCache.DropUnusedSince(mark);
        Utility.NewSceneFadeUp(s.UseProgressBar ? RunProgress : RunNextTask);
    }

    private UIWaiting? NewWaiting()
    {
        Template? template = ResourceLoaderHelper.ResourceLoader?.LoadingTemplate;
        if (template is null)
        {
            try
            {
                template = TemplateLibrary.Current?.Load(UIWaiting.FallbackTemplate);
            }
            catch (TemplateException e)
            {
                Log.Warning("loading bar unavailable: " + e.Message);
            }
        }

        return template?.Instantiate().GetComponent<UIWaiting>();
    }

    private void RunNextTask()
    {
        if (state is null || finished || !Owner.IsAlive)
        {
            return;
        }

        if (taskPointer >= state.LoadingTasks.Length)
        {
            Finish();
            return;
        }

        ILoadingTask task = state.LoadingTasks[taskPointer++];
        bool done = false;
        void Complete()
        {
            if (done)
            {
                Log.Error("loading task " + task.GetType().Name + " completed twice");
                return;
            }

            done = true;
            RunNextTask();
        }

        try
        {
            task.ExecuteTask(this, Complete);
        }
        catch (Exception e)
        {
            // A broken step must not hold the loading screen up for good.
            Log.Exception(e);
            Complete();
        }
    }

    private void RunProgress()
    {
        if (state?.OperationHandle is not { } operation)
        {
            Finish();
            return;
        }

        _UIWaiting?.Setup(() => operation.PercentComplete);
        operation.Completed += (_, _) => Finish();
    }

    private void Finish()
    {
        if (finished || state is null)
        {
            return;
        }

        finished = true;
        Action? callback = state.Callback;
        Utility.NewSceneFadeDown(() => callback?.Invoke());
    }
}
