/*
 * Hands each value to the subscribers of the matching event at once and stores nothing, so a late
 * subscriber learns a value at its next update.
 */
namespace MiniGame;

public sealed class BobberBarOutput : IBobberBarOutput
{
    public event Action<double>? OnBobberChange;

    public event Action<double, double, double>? OnGaugeChange;

    public event Action<double>? OnScoreChange;

    public event Action<int>? OnStateChange;

    public event Action<double>? OnTimeChange;

    public void UpdateBobberPosition(double position) => OnBobberChange?.Invoke(position);

    /// <summary>
    /// Perfect size comes before normal size; both are doubles, so the compiler would not catch a
    /// swap.
    /// </summary>
    public void UpdateGauge(double position, double perfectSize, double normalSize) => OnGaugeChange?.Invoke(position, perfectSize, normalSize);

    public void UpdateScore(double score) => OnScoreChange?.Invoke(score);

    public void UpdateState(int zone) => OnStateChange?.Invoke(zone);

    public void UpdateTime(double time) => OnTimeChange?.Invoke(time);
}
