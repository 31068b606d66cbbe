namespace Engine.Tweens;

/// <summary>Fluent settings of a tween; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    public static TTween SetId<TTween>(this TTween tween, string? id) where TTween : Tween
    {
        tween.SetIdCore(id);
        return tween;
    }

    /// <summary>Seconds before the tween begins; its start value is taken when the delay is over.</summary>
    public static TTween SetDelay<TTween>(this TTween tween, float seconds) where TTween : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    public static TTween SetEase<TTween>(this TTween tween, EaseType ease) where TTween : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>An ease by name, e.g. "easeInOutSine"; unknown names give linear with a warning.</summary>
    public static TTween SetEase<TTween>(this TTween tween, string name) where TTween : Tween
    {
        tween.SetEaseCore(Easing.Parse(name));
        return tween;
    }

    public static TTween SetLoop<TTween>(this TTween tween, LoopType loop) where TTween : Tween
    {
        tween.SetLoopCore(loop);
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public static TTween SetIgnoreTimeScale<TTween>(this TTween tween, bool ignore = true) where TTween : Tween
    {
        tween.SetIgnoreTimeScaleCore(ignore);
        return tween;
    }

    /// <summary>Called once when the delay is over, with <paramref name="parameter"/>.</summary>
    public static TTween OnStart<TTween>(this TTween tween, Action<object?> callback, object? parameter = null) where TTween : Tween
    {
        tween.SetOnStart(callback, parameter);
        return tween;
    }

    /// <summary>Called once at the end, with <paramref name="parameter"/>; looping tweens never end by themselves.</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action<object?> callback, object? parameter = null) where TTween : Tween
    {
        tween.SetOnComplete(callback, parameter);
        return tween;
    }

    public static TTween OnComplete<TTween>(this TTween tween, Action callback) where TTween : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.SetOnComplete(_ => callback(), null);
        return tween;
    }
}
