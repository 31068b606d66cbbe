/// <summary>
/// What the café scene state reaches outside the scene services: the sender, the dialogs, the floor's figures,
/// the clock of server end times, countdown objects and the random source. The defaults are the game's own; tests
/// replace them.
/// </summary>
public sealed record CafeStateHooks
{
    public ICafeRequests Requests { get; init; } = NetworkCafeRequests.Instance;

    /// <summary>The café's dialogs; the café view gives its own, and a state without any refuses to start.</summary>
    public ICafeDialogs? Dialogs { get; init; }

    /// <summary>The floor's figure factory; without one no customer or cat appears on the floor.</summary>
    public ICafeFigures? Figures { get; init; }

    /// <summary>The clock server durations are counted on.</summary>
    public Func<DateTime> Now { get; init; } = static () => ServerClock.Now;

    /// <summary>Makes a persistent keyed countdown object of that name.</summary>
    public Func<string, ICafeCountdownTimer> NewCountdownTimer { get; init; } = CafeCountdownTimer.New;

    /// <summary>A uniform value in [0, 1].</summary>
    public Func<float> RandomValue { get; init; } = static () => Random.Shared.NextSingle();

    /// <summary>A uniform integer in [min, max).</summary>
    public Func<int, int, int> RandomRange { get; init; } = static (min, max) => max <= min ? min : Random.Shared.Next(min, max);

    /// <summary>Loads a built-in window template; the resource loader's by default.</summary>
    public Action<string, Action<ILoadedAsset<Engine.Templates.Template>?>>? LoadUI { get; init; }
}
