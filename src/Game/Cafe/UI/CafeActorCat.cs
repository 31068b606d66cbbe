using System.Collections;
using Engine.Core;
using Engine.Figures;
using Engine.Resources;
using Engine.Tasks;

/// <summary>A cat's figure: its model's parts under a root, and the cat animations. Each call replaces the pending end of an action.</summary>
public sealed class CafeActorCat : CafeActor, ICafeCatFigure
{
    public const string RootPath = "CafeFigure/Cat/";
    public const string AnimationIdle = "cat_idle";
    public const string AnimationWalk = "cat_walk";
    public const string AnimationRun = "cat_run";
    public const string AnimationSit = "cat_sit";
    public const string AnimationSleep1 = "cat_sleep";
    public const string AnimationSleep2 = "cat_sleep2";
    public const string AnimationAction1 = "cat_action1";
    public const string AnimationAction2 = "cat_action2";
    public const string AnimationAction3 = "cat_action3";

    private TaskHandle? actionEnd;
    private Func<float> random = static () => Random.Shared.NextSingle();

    /// <summary>Builds a cat figure of <paramref name="model"/> under <paramref name="parent"/>; null when the model is missing or the parent gone.</summary>
    public static void NewCafeActorCat(SceneObject parent, string model, ResourceFolder resources, Action<SceneObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(callback);
        FigureDefinition? definition = FigureDefinition.Load(resources, RootPath + model) ?? FigureDefinition.Load(resources, RootPath + "cat_default");
        if (definition is null)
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

        var root = new SceneObject(model, parent);
        definition.Build(root);
        root.AddComponent<CafeActorCat>();
        callback(root);
    }

    /// <summary>The uniform draw in [0, 1) that picks the sleep and action animations.</summary>
    public void SetRandom(Func<float> value) => random = value ?? throw new ArgumentNullException(nameof(value));

    public void Idle() => Play(AnimationIdle);

    public void Sit() => Play(AnimationSit);

    public void Sleep() => Play(random() < 0.5f ? AnimationSleep1 : AnimationSleep2);

    public float Walk(float x, float y, float speed)
    {
        Play(AnimationWalk);
        return MoveTo(x, y, speed, null);
    }

    public float Run(float x, float y, float speed)
    {
        Play(AnimationRun);
        return MoveTo(x, y, speed, null);
    }

    public void Action(Action onEnd)
    {
        float v = random();
        string name = v < 0.33f ? AnimationAction1 : v < 0.66f ? AnimationAction2 : AnimationAction3;
        Play(name);
        actionEnd = StartTask(EndAction(GetAnimationLength(name), onEnd));
    }

    private void Play(string name)
    {
        StopTask(actionEnd);
        actionEnd = null;
        SetAnimation(name);
    }

    private IEnumerator EndAction(float seconds, Action onEnd)
    {
        yield return new WaitForSeconds(seconds);
        actionEnd = null;
        onEnd?.Invoke();
    }
}
