/*
 * Checks the root folder, then pulls sounds one at a time from Effects.All and Music.All and has
 * Write store each as a 16-bit wav. Existing files are overwritten, and an exception part-way
 * leaves the earlier ones in place. The exit code is 0 on success and 2 for a wrong root.
 */
using Engine.Audio;

namespace SoundGen;

/// <summary>
/// Synthesises the game's sample music and effects into content/bundles from code, the same bytes on every run.
/// Usage: SoundGen [repository root].
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
        // Checked first because Write creates missing folders and would otherwise build a new tree
        // under a mistyped root.
        if (!Directory.Exists(Path.Combine(root, "content")))
        {
            Console.Error.WriteLine("not a repository root (no content folder): " + root);
            return 2;
        }

        int files = 0;
        foreach ((string name, float[] samples) in Effects.All())
        {
            Write(root, "content/bundles/sound/" + name + ".wav", samples, Effects.Rate);
            files++;
        }

        foreach ((string name, float[] samples) in Music.All())
        {
            Write(root, "content/bundles/bgm/" + name + ".wav", samples, Music.Rate);
            files++;
        }

        Console.WriteLine($"sounds: {files} files");
        return 0;
    }

    private static void Write(string root, string path, float[] samples, int rate)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the cast to short in range; full scale becomes 32000, just under the
            // limit of 32767.
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32000f);
        }

        File.WriteAllBytes(full, AudioClip.EncodeWav(pcm, 1, rate));
    }
}
