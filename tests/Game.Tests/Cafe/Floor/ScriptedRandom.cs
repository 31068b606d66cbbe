namespace Game.Tests.Cafe;

/// <summary>
/// A scripted random source with one queue per kind of draw. <see cref="Values"/> feeds <see cref="Value"/>;
/// <see cref="Fractions"/> feeds float ranges as a fraction of the range; <see cref="Ints"/> gives integer draws
/// as they stand. Empty queues give 0.5, the middle of the range and the lower bound.
/// </summary>
internal sealed class ScriptedRandom : ICafeRandom
{
    public Queue<float> Values { get; } = new();

    public Queue<float> Fractions { get; } = new();

    public Queue<int> Ints { get; } = new();

    public int ValueDraws { get; private set; }

    public float Value()
    {
        ValueDraws++;
        return Values.Count > 0 ? Values.Dequeue() : 0.5f;
    }

    public float Range(float min, float max) => min + ((Fractions.Count > 0 ? Fractions.Dequeue() : 0.5f) * (max - min));

    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return Math.Clamp(Ints.Count > 0 ? Ints.Dequeue() : min, min, max - 1);
    }

    public ScriptedRandom WithValues(params float[] values)
    {
        foreach (float v in values)
        {
            Values.Enqueue(v);
        }

        return this;
    }
}
