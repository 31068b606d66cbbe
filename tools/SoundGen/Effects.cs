/*
 * Builds the short effects as float arrays at Rate samples a second, each paired with a name. All
 * is a lazy iterator, so a sound is synthesised only when the caller reaches it. The private
 * generators share no state: each allocates its own buffer, turns the sample index into seconds
 * and shapes an oscillator or noise with Synth.Envelope. Nothing here limits the level; Program
 * clamps the samples when it writes them.
 */
namespace SoundGen;

/// <summary>The short effects: button clicks, chimes, coins, plates, the eating loop, cats and the Simon notes.</summary>
public static class Effects
{
    public const int Rate = 22050;

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        // The lambda gives hertz at t seconds, so this click slides from 1400 Hz down to about
        // 1190 Hz at 0.07 s.
        yield return ("click1", Tone(0.07, t => 1400 - (3000 * t), 0.002, 0.02, 0.5f));
        yield return ("click2", Tone(0.09, t => 620 - (1500 * t), 0.002, 0.03, 0.5f));
        yield return ("click3", Tone(0.07, _ => 880, 0.002, 0.015, 0.45f));
        yield return ("answer", Notes(0.12, 0.25f, 84, 88));
        yield return ("save_screen", Shutter());
        yield return ("gain1", Notes(0.09, 0.3f, 72, 76, 79, 84));
        yield return ("coin", Notes(0.07, 0.3f, 83, 88));
        yield return ("plate1", Clink());
        yield return ("eat1", Crunch());
        yield return ("chat", Tone(0.1, t => 500 + (4000 * t), 0.003, 0.04, 0.45f));
        yield return ("cat1", Meow(0.45, 660, 0.9));
        yield return ("cat2", Meow(0.6, 520, 1.3));

        // The café picks one of five cats' voices when a cat changes what it does.
        yield return ("cat3", Meow(0.35, 780, 0.7));
        yield return ("cat4", Meow(0.75, 440, 1.6));
        yield return ("cat5", Meow(0.5, 600, 1.1));
        yield return ("exp", Notes(0.06, 0.25f, 76, 79, 83, 88, 91));
        yield return ("cook_done", Notes(0.1, 0.3f, 79, 84, 88));
        yield return ("button", Tone(0.06, _ => 1000, 0.002, 0.02, 0.45f));
        string[] simon = ["note_do", "note_re", "note_mi", "note_fa", "note_sol", "note_la"];
        // MIDI notes matched to the names by index, so both arrays must stay the same length.
        int[] pitches = [72, 74, 76, 77, 79, 81];
        for (int i = 0; i < simon.Length; i++)
        {
            // With a single note the step has no effect; the sound lasts the fixed ring time in
            // Notes.
            yield return (simon[i], Notes(0.35, 0.35f, pitches[i]));
        }
    }

    private static float[] Tone(double length, Func<double, double> frequency, double attack, double decay, float gain)
    {
        var s = new float[(int)(length * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Phase is summed in cycles because the frequency moves. Multiplying frequency(t) by t
            // instead would make a linear slide change pitch twice as fast.
            phase += frequency(t) / Rate;
            s[i] = Synth.Sine(phase) * Synth.Envelope(t, length, attack, decay) * gain;
        }

        return s;
    }

    // A chime: each note rings on under the next.
    private static float[] Notes(double step, float gain, params int[] notes)
    {
        double ring = 0.35;
        // The last note starts after notes.Length - 1 steps and needs its full ring: four notes
        // 0.09 s apart take 0.27 + 0.35 = 0.62 s.
        var s = new float[(int)(((step * (notes.Length - 1)) + ring) * Rate)];
        for (int n = 0; n < notes.Length; n++)
        {
            double f = Synth.Note(notes[n]);
            int start = (int)(n * step * Rate);
            // Runs to the end of the buffer, but Envelope returns 0 once a note's ring is over, so
            // early notes add nothing there.
            for (int i = start; i < s.Length; i++)
            {
                double t = (i - start) / (double)Rate;
                s[i] += (Synth.Sine(f * t) + (0.3f * Synth.Sine(2 * f * t))) * Synth.Envelope(t, ring, 0.004, 0.12) * gain;
            }
        }

        return s;
    }

    private static float[] Shutter()
    {
        // The fixed seed gives the same noise on every run.
        var noise = new Synth.Noise(7);
        var s = new float[(int)(0.16 * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            // Two bursts: Envelope is 0 for negative time, so the second stays silent until 0.08
            // s, leaving a gap after the first ends at 0.05 s.
            float burst = Synth.Envelope(t, 0.05, 0.001, 0.012) + Synth.Envelope(t - 0.08, 0.08, 0.001, 0.02);
            s[i] = noise.Next() * burst * 0.4f;
        }

        return s;
    }

    private static float[] Clink()
    {
        double[] partials = [2100, 3350, 5200];
        var s = new float[(int)(0.35 * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                // Higher partials are quieter and die sooner: levels 1, 1/2, 1/3 with decays of
                // 0.08, 0.04 and about 0.027 s.
                v += Synth.Sine(partials[p] * t) * Synth.Envelope(t, 0.35, 0.001, 0.08 / (p + 1)) / (p + 1);
            }

            s[i] = v * 0.35f;
        }

        return s;
    }

    // Four soft crunches a second; the loop ends silent, so it repeats without a click.
    private static float[] Crunch()
    {
        var noise = new Synth.Noise(11);
        var s = new float[Rate];
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double local = t % 0.25;
            // A simple low-pass: low moves a fifth of the way to each new noise value, which dulls
            // the hiss.
            low += (noise.Next() - low) * 0.2f;
            s[i] = low * Synth.Envelope(local, 0.2, 0.01, 0.05) * 0.5f;
        }

        return s;
    }

    private static float[] Meow(double length, double baseFrequency, double shape)
    {
        var s = new float[(int)(length * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double x = t / length;
            // Pitch arches from the base to 1.5 times it and back, with a 1% wobble at 6 Hz. The
            // peak falls where x to the power shape is 0.5, so 0.7 puts it about 37% in and 1.6
            // about 65%.
            double f = baseFrequency * (1 + (0.5 * Math.Sin(Math.PI * Math.Pow(x, shape)))) * (1 + (0.01 * Math.Sin(2 * Math.PI * 6 * t)));
            phase += f / Rate;
            float voice = Synth.Sine(phase) + (0.4f * Synth.Sine(2 * phase)) + (0.2f * Synth.Sine(3 * phase));
            s[i] = voice * Synth.Envelope(t, length, 0.05, length) * 0.3f;
        }

        return s;
    }
}
