using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Resources;
using Engine.Tasks;
using Engine.Templates;

/// <summary>A cat's figure: its model's parts under a root, and the cat animations. Each call replaces the pending end of an action.</summary>
public sealed class CafeActorCat : CafeActor, ICafeCatFigure
{
    public const string RootPath = "CafeCharacter/Cat/";
    public const string RootTemplate = "CatRoot";
    public const string AnimationIdle = "cat_idle";
    public const string AnimationWalk = "cat_walk";
    public const string AnimationRun = "cat_run";
    public const string AnimationSit = "cat_sit";
    public const string AnimationSleep1 = "cat_sleep";
    public const string AnimationSleep2 = "cat_sleep2";
    public const string AnimationAction1 = "cat_action1";
    public const string AnimationAction2 = "cat_action2";
    public const string AnimationAction3 = "cat_action3";

    // The pending end of an action, run by one task the figure keeps, so an action starts no task of its own.
    private TaskHandle? actionRunner;
    private Action? actionEnd;
    private double actionUntil;
    private int actionFrame;
    private Func<float> random = static () => Random.Shared.NextSingle();

    /// <summary>Builds a cat figure of <paramref name="model"/> under <paramref name="parent"/>: the model's parts under a "CatRoot" named after it; null when a template is missing or the parent gone.</summary>
    public static void NewCafeActorCat(SceneObject parent, string model, ResourceFolder resources, Action<SceneObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(callback);
        TemplateLibrary? library = TemplateLibrary.Current;
        if (library is null || !library.Exists(RootPath + RootTemplate))
        {
            Engine.Log.Error("root of " + model + " not found");
            callback(null);
            return;
        }

        if (FigureDefinition.Load(resources, RootPath + model) is not { } definition)
        {
            Engine.Log.Error("model " + model + " not found");
            callback(null);
            return;
        }

        if (!SceneObject.Alive(parent))
        {
            callback(null);
            return;
        }

        SceneObject root = library.Instantiate(RootPath + RootTemplate, parent);
        root.Name = model;
        definition.Build(root);
        root.AddComponent<CafeActorCat>();
        callback(root);
    }

    /// <summary>The uniform draw in [0, 1) that picks the sleep and action animations.</summary>
    public void SetRandom(Func<float> value) => random = value ?? throw new ArgumentNullException(nameof(value));

    public void Idle() => Play(AnimationIdle);

    public void Sit() => Play(AnimationSit);

    public void Sleep() => Play(random() < 0.5f ? AnimationSleep1 : AnimationSleep2);

    /// <summary>Walks on the spot.</summary>
    public void Walk() => Play(AnimationWalk);

    /// <summary>Runs on the spot.</summary>
    public void Run() => Play(AnimationRun);

    public float Walk(float x, float y, float speed) => Walk(x, y, speed, null);

    public float Walk(float x, float y, float speed, Action? callback)
    {
        Play(AnimationWalk);
        return MoveTo(x, y, speed, callback);
    }

    public float Walk(Vector2 position, float speed, Action? callback) => Walk(position.X, position.Y, speed, callback);

    public float Run(float x, float y, float speed) => Run(x, y, speed, null);

    public float Run(float x, float y, float speed, Action? callback)
    {
        Play(AnimationRun);
        return MoveTo(x, y, speed, callback);
    }

    public float Run(Vector2 position, float speed, Action? callback) => Run(position.X, position.Y, speed, callback);

    public void Action(Action onEnd)
    {
        float v = random();
        string name = v < 0.33f ? AnimationAction1 : v < 0.66f ? AnimationAction2 : AnimationAction3;
        Play(name);
        if (actionRunner is not { IsRunning: true })
        {
            actionRunner = StartTask(EndActions());
            if (!actionRunner.IsRunning)
            {
                return;
            }
        }

        FrameTime time = Owner.World.Time;
        actionEnd = onEnd;
        actionUntil = time.Time + GetAnimationLength(name);
        actionFrame = time.FrameCount;
    }

    private void Play(string name)
    {
        actionEnd = null;
        SetAnimation(name);
    }

    // Ends the pending action once its length has passed, never in the frame it began.
    private IEnumerator EndActions()
    {
        while (true)
        {
            yield return null;
            FrameTime time = Owner.World.Time;
            if (actionEnd is { } end && actionFrame < time.FrameCount && time.Time >= actionUntil)
            {
                actionEnd = null;
                end();
            }
        }
    }
}
