namespace MiniGame;

public interface IBobberBarOutput
{
    /// <summary>The bobber's position.</summary>
    event Action<double>? OnBobberChange;

    /// <summary>The gauge's position, perfect half-height and normal half-height, in that order.</summary>
    event Action<double, double, double>? OnGaugeChange;

    event Action<double>? OnScoreChange;

    /// <summary>0 outside the normal zone, 1 in the normal zone only, 2 in the perfect zone.</summary>
    event Action<int>? OnStateChange;

    /// <summary>Seconds left.</summary>
    event Action<double>? OnTimeChange;
}
