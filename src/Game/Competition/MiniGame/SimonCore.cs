namespace MiniGame;

/// <summary>
/// The Simon rules: one hundred values drawn per game, a sequence that grows by one after each fully
/// repeated turn, the combo of correct presses and the best combo, and the score look-up. It has no
/// notion of time; its view runs the countdown.
/// </summary>
public sealed class SimonCore
{
    private const int maxSequenceCount = 100;

    private readonly Random random;
    private int maxButtonCount;
    private int[]? sequences;
    private int currentSequenceCount = 1;
    private int combo;
    private int maxCombo;

    /// <param name="random">The game's generator; a freshly seeded one when none is given.</param>
    public SimonCore(Random? random = null) => this.random = random ?? new Random();

    private event Action? UpdateInfo;

    private event Action? ChangeSequence;

    private event Action<int>? OnSuccess;

    private event Action<int>? OnFail;

    public int CurrentSequenceCount => currentSequenceCount;

    public void SetData(int maxButtonCount, int startSequence)
    {
        this.maxButtonCount = maxButtonCount;
        currentSequenceCount = startSequence;
    }

    public void SequenceRandom()
    {
        if (maxButtonCount < 1)
        {
            return;
        }

        sequences = new int[maxSequenceCount];
        for (int i = 0; i < maxSequenceCount; i++)
        {
            // The upper bound is exclusive; at the largest count it would overflow.
            sequences[i] = maxButtonCount == int.MaxValue ? (int)random.NextInt64(1, (long)maxButtonCount + 1) : random.Next(1, maxButtonCount + 1);
        }
    }

    /// <summary>The current turn's values; a turn longer than 100 repeats the drawn values. Null without a sequence.</summary>
    public int[]? GetSequence()
    {
        if (sequences is not { Length: > 0 } drawn)
        {
            return null;
        }

        var sequence = new int[Math.Max(currentSequenceCount, 0)];
        for (int i = 0; i < sequence.Length; i++)
        {
            sequence[i] = drawn[i % maxSequenceCount];
        }

        return sequence;
    }

    /// <summary>Judges one press (a button number from 1). Without a sequence there is nothing to judge.</summary>
    public void CheckAnswer(int value)
    {
        if (sequences is not { Length: > 0 } drawn)
        {
            return;
        }

        int expected = drawn[combo % maxSequenceCount];
        if (value == expected)
        {
            OnSuccess?.Invoke(value);
            combo++;
            if (combo > maxCombo)
            {
                maxCombo++;
            }

            UpdateInfo?.Invoke();
            if (combo >= currentSequenceCount)
            {
                currentSequenceCount++;
                combo = 0;
                ChangeSequence?.Invoke();
            }
        }
        else
        {
            OnFail?.Invoke(expected);
            combo = 0;
            ChangeSequence?.Invoke();
            UpdateInfo?.Invoke();
        }
    }

    public int GetCombo() => combo;

    public int GetMaxCombo() => maxCombo;

    /// <summary>The entry at the best run, or the last entry when the run is beyond the table; 0 for no table.</summary>
    public static int GetScore(IReadOnlyList<int>? points, int count) =>
        points is { Count: > 0 } ? points[Math.Clamp(count, 0, points.Count - 1)] : 0;

    public void SubscribeUpdateInfo(Action handler) => UpdateInfo += handler;

    public void UnsubscribeUpdateInfo(Action handler) => UpdateInfo -= handler;

    public void SubscribeChangeSequence(Action handler) => ChangeSequence += handler;

    public void UnsubscribeChangeSequence(Action handler) => ChangeSequence -= handler;

    public void SubscribeOnSuccess(Action<int> handler) => OnSuccess += handler;

    public void UnsubscribeOnSuccess(Action<int> handler) => OnSuccess -= handler;

    public void SubscribeOnFail(Action<int> handler) => OnFail += handler;

    public void UnsubscribeOnFail(Action<int> handler) => OnFail -= handler;
}
