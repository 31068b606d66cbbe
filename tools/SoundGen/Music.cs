/*
 * Turns each Track into one buffer of mixed notes. Render lays melody, chords and bass on a grid
 * of beats and passes each note to Voice, which adds it to the mix. Pitches are written as scale
 * steps, which Degree converts to semitones above the key and Synth.Note to hertz. The number of
 * chords alone sets the length, one bar each, and eight melody entries fill a bar.
 */
namespace SoundGen;

/// <summary>
/// The sample music: four-bar loops of melody, chords and bass in a soft chip-tune voice. A loop's ringing notes
/// wrap round to its start, so it repeats without a seam; the opening has a two-bar head played once before its loop.
/// </summary>
public static class Music
{
    public const int Rate = 16000;

    /// <summary>
    /// Semitones above the key for the seven steps of the major scale.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("bgm_opening_1", Render(new Track(132, 60, [0, 4], [0, 2, 4, 7, 9, 11, 14, -1, 4, 6, 8, 11, 13, -1, 11, -1]), loop: false));
        yield return ("bgm_opening_2", Render(new Track(132, 60, [0, 5, 3, 4], [7, -1, 9, 7, 4, -1, 2, 4, 5, -1, 7, 9, 7, 5, 4, 2, 3, -1, 5, 3, 2, 0, 2, 4, 4, 6, 8, 7, 6, -1, 4, -1])));
        yield return ("bgm_cafe", Render(new Track(112, 65, [0, 3, 1, 4], [4, 5, 7, -1, 7, 9, 7, 5, 3, -1, 5, 3, 2, -1, 0, -1, 1, 2, 3, -1, 5, 3, 1, 0, 4, -1, 6, 4, 2, -1, 4, -1])));
        yield return ("bgm_chat", Render(new Track(120, 62, [0, 4, 5, 3], [0, 4, 7, 4, 8, 6, 4, -1, 9, 7, 5, 7, 9, -1, 12, -1, 7, 5, 3, 5, 7, -1, 5, 3, 4, -1, 2, -1, 0, -1, -1, -1])));
        yield return ("bgm_startphone", Render(new Track(140, 67, [0, 5, 3, 4], [7, 9, 11, 9, 7, -1, 4, -1, 5, 7, 9, 7, 5, -1, 2, -1, 3, 5, 7, 5, 3, -1, 0, -1, 4, 6, 8, 9, 11, -1, -1, -1])));
        yield return ("bgm_gacha1", Render(new Track(156, 57, [0, 0, 3, 4], [0, 2, 4, 7, 4, 2, 0, -1, 0, 2, 4, 7, 9, 7, 4, -1, 3, 5, 7, 10, 7, 5, 3, -1, 4, 6, 8, 11, 14, -1, 11, -1])));
        yield return ("default", Render(new Track(120, 60, [0, 4], [0, 4, 7, 4, 4, 8, 11, 8])));
    }

    private static float[] Render(Track track, bool loop = true)
    {
        double beat = 60.0 / track.Tempo;
        int bars = track.Chords.Length;
        // Four beats a bar: two chords at tempo 120 give 8 beats of 0.5 s, or 64000 samples.
        int length = (int)Math.Round(bars * 4 * beat * Rate);
        var mix = new float[length];

        // Melody: eighth notes.
        for (int n = 0; n < track.Melody.Length; n++)
        {
            // A negative entry is a rest but still takes up its eighth note.
            if (track.Melody[n] >= 0)
            {
                Voice(mix, n * beat / 2, beat * 0.9, Synth.Note(track.Key + 12 + Degree(track.Melody[n])), 0.16f, Synth.SoftSquare, loop);
            }
        }

        for (int bar = 0; bar < bars; bar++)
        {
            int root = track.Chords[bar];
            for (int b = 0; b < 4; b++)
            {
                // The chord note and the bass share this start time. The chord climbs by b % 3, so
                // root 4 plays steps 4, 6, 8, 4, which are 7, 11, 14 and 7 semitones above the
                // key.
                double at = ((bar * 4) + b) * beat;

                // Chords: a broken triad, one note a beat; bass: the root on every beat.
                Voice(mix, at, beat * 1.5, Synth.Note(track.Key + Degree(root + (2 * (b % 3)))), 0.07f, Synth.Sine, loop);
                Voice(mix, at, beat * 0.8, Synth.Note(track.Key - 12 + Degree(root)), 0.22f, Synth.Triangle, loop);
            }
        }

        return mix;
    }

    /// <summary>
    /// C# keeps the sign in %, so the second + 7 and the floor make negative steps work: 8 gives 2
    /// + 12 = 14, and -1 gives 11 - 12 = -1.
    /// </summary>
    private static int Degree(int d) => Major[((d % 7) + 7) % 7] + (12 * (int)Math.Floor(d / 7.0));

    private static void Voice(float[] mix, double start, double length, double frequency, float gain, Func<double, float> wave, bool loop)
    {
        int from = (int)(start * Rate);
        int count = (int)(length * Rate);
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at >= mix.Length)
            {
                if (!loop)
                {
                    return;
                }

                // Only the write position wraps; t keeps counting from the note's start, so the
                // tail carries on unbroken at the head of the loop.
                at %= mix.Length;
            }

            double t = i / (double)Rate;
            mix[at] += wave(frequency * t) * Synth.Envelope(t, length, 0.01, length / 2) * gain;
        }
    }

    /// <summary>
    /// Tempo is in beats a minute, Key is the MIDI note of step 0, and Chords holds one root step
    /// per bar.
    /// </summary>
    private sealed record Track(double Tempo, int Key, int[] Chords, int[] Melody);
}
