using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Figures;
using Engine.Tweens;

/// <summary>
/// Moves a café figure across the floor, turns it to face its way and plays its animations. A new move replaces the
/// move in progress, whose completion then never runs.
/// </summary>
public class CafeActor : Component
{
    protected Animator? animator;
    private Vector3 direction;
    private Tween<Vector3>? move;
    private Action? arrive;
    private Action<object?>? finished;

    public Vector3 GetDirection() => direction;

    /// <summary>Facing as Euler angles; a half turn about the vertical axis mirrors the figure.</summary>
    public void SetRotation(float x, float y, float z)
    {
        direction = new Vector3(x, y, z);
        if (Figure is { } figure)
        {
            figure.Flipped = MathF.Abs(y - 180f) < 1f;
        }
    }

    public void SetAnimation(string name)
    {
        if (animator is { } a && a.HasState(name) && a.CurrentState != name)
        {
            a.Play(name);
        }
    }

    public float GetAnimationLength(string name) => animator?.GetClipLength(name) ?? 0f;

    /// <summary>Walks to (x, y) at speed (distance per 100 s); the duration, 0 (and the callback at once) when there is no way to go.</summary>
    public float MoveTo(float x, float y, float speed, Action? callback)
    {
        Vector3 from = Transform.Position;
        SetRotation(0f, x > from.X ? 180f : 0f, 0f);
        float distance = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(x, y));
        float duration = speed > 0f ? 100f / speed * distance : 0f;
        move?.Stop();
        arrive = null;
        if (duration <= 0f || !float.IsFinite(duration))
        {
            callback?.Invoke();
            return 0f;
        }

        // One tween per figure, run again for each walk: figures walk all day, and a walk costs no new objects.
        arrive = callback;
        var to = new Vector3(x, y, 0f);
        move = move is { } kept && ReferenceEquals(kept.Target, Owner) ? kept.Restart(to, duration)
            : Tween.MoveTo(Owner, to, duration).SetEase(EaseType.Linear).OnComplete(finished ??= _ => OnMoveFinish());
        return duration;
    }

    public void OnMoveFinish()
    {
        Action? then = arrive;
        arrive = null;
        then?.Invoke();
    }

    protected Figure? Figure => Owner.GetComponent<Figure>() ?? Owner.GetComponentInChildren<Figure>();

    protected override void Awake() => animator = Owner.GetComponent<Animator>() ?? Owner.GetComponentInChildren<Animator>();
}
