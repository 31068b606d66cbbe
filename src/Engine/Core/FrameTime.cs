using Engine.Hosts;

namespace Engine.Core;

/// <summary>Frame timing of one world: scaled and unscaled delta, elapsed times, frame count.</summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Longest delta a single frame may report, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of scaled time; 0 pauses scaled time, unscaled time goes on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of the host clock since start, independent of frames and time scale.</summary>
    public double RealtimeSinceStartup => Clock.Now;

    public int FrameCount { get; private set; }

    public IClock Clock { get; set; } = new SystemClock();

    internal void Advance(double unscaledDelta)
    {
        float d = (float)Math.Clamp(unscaledDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = d;
        DeltaTime = d * timeScale;
        UnscaledTime += d;
        Time += DeltaTime;
        FrameCount++;
    }
}
