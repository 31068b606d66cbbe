using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// A timed change of a value with an ease curve, a delay, looping and callbacks. Tweens run once per
/// frame in their world; one whose target is destroyed ends quietly, without callbacks. The static
/// factories (<see cref="MoveTo"/>, <see cref="ScaleTo"/>, <see cref="FadeTo(Engine.UI.Graphic, float, float)"/> ...)
/// start them.
/// </summary>
public abstract partial class Tween
{
    private Action<object?>? onStart;
    private object? onStartParameter;
    private Action<object?>? onComplete;
    private object? onCompleteParameter;
    private float elapsed;

    protected Tween(World world, SceneObject? target, float duration)
    {
        World = world;
        Target = target;
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
    }

    public World World { get; }

    /// <summary>The object the tween acts on; when it is destroyed the tween ends. Null for free value tweens.</summary>
    public SceneObject? Target { get; }

    public string? Id { get; private set; }

    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public EaseType Ease { get; private set; } = EaseType.Linear;

    public LoopType Loop { get; private set; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>False once completed or stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float Elapsed => elapsed;

    /// <summary>Whether the world's runner holds the tween (from its launch until the pass after it stops).</summary>
    internal bool Queued { get; set; }

    internal void SetIdCore(string? id) => Id = id;

    internal void SetDelayCore(float seconds) => Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);

    internal void SetEaseCore(EaseType ease) => Ease = ease;

    internal void SetLoopCore(LoopType loop) => Loop = loop;

    internal void SetIgnoreTimeScaleCore(bool ignore) => IgnoreTimeScale = ignore;

    internal void SetOnStart(Action<object?>? callback, object? parameter)
    {
        onStart = callback;
        onStartParameter = parameter;
    }

    internal void SetOnComplete(Action<object?>? callback, object? parameter)
    {
        onComplete = callback;
        onCompleteParameter = parameter;
    }

    /// <summary>Ends the tween where it stands, without completion.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Whether the target (and whatever the tween drives) still exists.</summary>
    /// <remarks>An object whose destruction is pending counts as gone: its tween makes no more calls.</remarks>
    protected virtual bool TargetAlive => Target is null || (Target.IsAlive && !Target.IsDestroyPending);

    /// <summary>Takes the start value when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Applies eased progress (may leave 0..1 for overshooting curves).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (!TargetAlive)
        {
            IsRunning = false;
            return false;
        }

        // Like any component on it, a tween waits while its target is inactive.
        if (Target is not null && !Target.ActiveInHierarchy)
        {
            return true;
        }

        elapsed += IgnoreTimeScale ? unscaledDelta : scaledDelta;
        if (elapsed < Delay)
        {
            return true;
        }

        if (!IsStarted && !StartNow())
        {
            return false;
        }

        float run = elapsed - Delay;
        if (Loop == LoopType.None || Duration <= 0f)
        {
            if (Duration <= 0f || run >= Duration)
            {
                return Finish();
            }

            return Advance(run / Duration);
        }

        int cycle = (int)Math.Min(run / Duration, int.MaxValue);
        float t = (run - (cycle * Duration)) / Duration;
        if (Loop == LoopType.PingPong && cycle % 2 == 1)
        {
            t = 1f - t;
        }

        return Advance(t);
    }

    /// <summary>Hands the tween to its world; it begins on the first frame after its delay.</summary>
    protected void Launch() => TweenRunner.Of(World).Add(this);

    /// <summary>
    /// Runs the tween again from the start, over <paramref name="duration"/>, with its settings and callbacks kept; a
    /// run in progress ends without completion. Costs no new tween, for what moves again and again.
    /// </summary>
    protected void Relaunch(float duration)
    {
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        elapsed = 0f;
        IsStarted = false;
        IsComplete = false;
        IsRunning = true;
        if (!Queued)
        {
            Launch();
        }
    }

    private bool StartNow()
    {
        IsStarted = true;
        try
        {
            Begin();
            Apply(Easing.Evaluate(Ease, 0f));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            IsRunning = false;
            return false;
        }

        Invoke(onStart, onStartParameter);
        return IsRunning && TargetAlive;
    }

    private bool Advance(float t)
    {
        try
        {
            Apply(Easing.Evaluate(Ease, t));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            IsRunning = false;
            return false;
        }

        return IsRunning;
    }

    private bool Finish()
    {
        if (!Advance(1f))
        {
            return false;
        }

        IsRunning = false;
        IsComplete = true;
        Invoke(onComplete, onCompleteParameter);
        return false;
    }

    private void Invoke(Action<object?>? callback, object? parameter)
    {
        if (callback is null || !TargetAlive)
        {
            return;
        }

        try
        {
            callback(parameter);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
