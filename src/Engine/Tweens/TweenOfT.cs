using Engine.Core;

namespace Engine.Tweens;

/// <summary>A tween of a value of type <typeparamref name="T"/> between a start taken when it begins and an end.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> getStart;
    private readonly Func<T, T, float, T> lerp;
    private readonly Action<T> set;
    private readonly Func<bool>? alive;
    private Action<T>? onUpdate;
    private T start = default!;

    internal Tween(World world, SceneObject? target, float duration, Func<T> getStart, T end, Func<T, T, float, T> lerp, Action<T> set, Func<bool>? alive = null)
        : base(world, target, duration)
    {
        this.getStart = getStart;
        End = end;
        this.lerp = lerp;
        this.set = set;
        this.alive = alive;
    }

    public T End { get; private set; }

    /// <summary>The value set last.</summary>
    public T Value { get; private set; } = default!;

    /// <summary>Called after every change with the new value.</summary>
    public Tween<T> OnUpdate(Action<T> callback)
    {
        onUpdate = callback;
        return this;
    }

    protected override bool TargetAlive => base.TargetAlive && (alive?.Invoke() ?? true);

    protected override void Begin() => start = getStart();

    protected override void Apply(float eased)
    {
        Value = lerp(start, End, eased);
        set(Value);
        if (onUpdate is not null)
        {
            try
            {
                onUpdate(Value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Runs the tween again towards <paramref name="end"/> over <paramref name="duration"/> from the value its target
    /// has when it begins, with its ease, callbacks and target kept; the run in progress ends without completion.
    /// </summary>
    public Tween<T> Restart(T end, float duration)
    {
        End = end;
        Relaunch(duration);
        return this;
    }

    internal Tween<T> Run()
    {
        Launch();
        return this;
    }
}
