using Engine;
using Engine.Audio;

/// <summary>
/// Short sounds by name, loaded once and kept for the run. A request waits for a first load only as long as its
/// time limit: a clip that comes later is kept for the next request but not played out of step.
/// </summary>
public class SoundCache
{
    private static readonly Engine.Core.Scoped<Dictionary<string, AudioClip>> soundFxCacheSlot = new(() => new Dictionary<string, AudioClip>(StringComparer.Ordinal));

    private static Dictionary<string, AudioClip> soundFxCache => soundFxCacheSlot.Value;
    private static readonly Engine.Core.Scoped<ResourceLoader?> resourceLoaderSlot = new();

    private static ResourceLoader? resourceLoader
    {
        get => resourceLoaderSlot.Value;
        set => resourceLoaderSlot.Value = value;
    }

    protected SoundCache()
    {
    }

    /// <summary>Real seconds since start-up, the clock of the time limits (the running world's unless set).</summary>
    private static readonly Engine.Core.Scoped<Func<double>> realTimeSlot = new(static () => static () => Engine.Core.ServiceScope.Current.Find<Engine.Core.World>() is { } world ? world.Time.RealtimeSinceStartup : 0d);

    internal static Func<double> RealTime
    {
        get => realTimeSlot.Value;
        set => realTimeSlot.Value = value;
    }

    public static bool IsReady => resourceLoader is not null;

    public static int Count => soundFxCache.Count;

    public static bool Contains(string name) => soundFxCache.ContainsKey(name);

    /// <summary>Loads every named sound into the cache, in order.</summary>
    public static void Preload(string[]? data)
    {
        if (data is null || resourceLoader is not { } loader)
        {
            return;
        }

        foreach (string name in data)
        {
            loader.LoadSound(name, clip => Keep(name, clip));
        }
    }

    /// <summary>Clips stay for the run; there is nothing to unload.</summary>
    public static void Unload(string[]? data)
    {
    }

    /// <summary>
    /// Hands the clip to <paramref name="callback"/>: at once when cached, else when its load arrives within
    /// <paramref name="timeout"/> real seconds. A missing sound, or a request before the loader is set, never calls back.
    /// </summary>
    public static void GetSound(string name, Action<AudioClip> callback, float timeout)
    {
        ArgumentNullException.ThrowIfNull(callback);
        name ??= "";
        if (soundFxCache.TryGetValue(name, out AudioClip? cached))
        {
            callback(cached);
            return;
        }

        double asked = RealTime();
        if (resourceLoader is not { } loader)
        {
            Log.Warning("Resource not ready");
            return;
        }

        loader.LoadSound(name, clip =>
        {
            if (clip is null)
            {
                return;
            }

            AudioClip kept = Keep(name, clip)!;
            if (RealTime() - asked < timeout)
            {
                callback(kept);
            }
        });
    }

    protected static void Setup(ResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        resourceLoader = loader;
    }

    /// <summary>Whether the start-up has given the cache its loader.</summary>
    internal static bool HasLoader => resourceLoader is not null;

    /// <summary>Back to an empty cache without a loader (tests).</summary>
    internal static void Reset()
    {
        resourceLoader = null;
        soundFxCache.Clear();
        RealTime = static () => Engine.Core.ServiceScope.Current.Find<Engine.Core.World>() is { } world ? world.Time.RealtimeSinceStartup : 0d;
    }

    // The first clip of a name stays; a later duplicate load is dropped so every caller plays the same clip.
    private static AudioClip? Keep(string name, AudioClip? clip)
    {
        if (clip is null)
        {
            return null;
        }

        if (soundFxCache.TryGetValue(name, out AudioClip? first))
        {
            return first;
        }

        soundFxCache[name] = clip;
        return clip;
    }
}
