using System.Globalization;
using Engine.Core;

/// <summary>
/// The floor models' keyed countdowns over a persistent countdown object of the world: the cats' object
/// (<see cref="SceneCafeState.CountdownTimerCatActiveName"/>) is keyed by cat id as a <see cref="CountdownTimerUint"/>,
/// every other one by name as a <see cref="CountdownTimerString"/>.
/// </summary>
public static class CafeCountdownTimer
{
    public static ICafeCountdownTimer New(string name) =>
        name == SceneCafeState.CountdownTimerCatActiveName
            ? new Keyed<uint>(CountdownTimerUint.New(name), static id => uint.Parse(id, CultureInfo.InvariantCulture))
            : new Keyed<string>(CountdownTimerString.New(name), static id => id);

    private sealed class Keyed<TKey>(CountdownTimer2<TKey> timer, Func<string, TKey> key) : ICafeCountdownTimer
        where TKey : notnull
    {
        public void StartCountdown(string id, int seconds, Action callback) => timer.StartCountdown(key(id), seconds, callback);

        public void CancelCountdown(string id)
        {
            if (Component.Alive(timer))
            {
                timer.CancelCountdown(key(id));
            }
        }

        public bool IsRunning(string id) => Component.Alive(timer) && timer.IsRunning(key(id));

        public void Cleanup()
        {
            if (Component.Alive(timer))
            {
                timer.Cleanup();
            }
        }
    }
}
