namespace SoundGen;

/// <summary>Oscillators, envelopes and a seeded noise source; everything is a pure function of its inputs.</summary>
public static class Synth
{
    public static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>A soft square: the first odd harmonics only, so it stays round at low rates.</summary>
    public static float SoftSquare(double phase) =>
        (Sine(phase) + (Sine(3 * phase) / 3f) + (Sine(5 * phase) / 5f)) * 0.8f;

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p));
    }

    /// <summary>Equal-tempered frequency of a MIDI note.</summary>
    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Attack, then exponential decay, then a short release to zero at <paramref name="length"/>.</summary>
    public static float Envelope(double t, double length, double attack, double decay)
    {
        if (t < 0 || t >= length)
        {
            return 0f;
        }

        double a = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
        double release = Math.Min(1, (length - t) / Math.Min(0.02, length / 4));
        return (float)(a * release);
    }

    /// <summary>A repeatable noise stream (xorshift) for clicks and crunches.</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
