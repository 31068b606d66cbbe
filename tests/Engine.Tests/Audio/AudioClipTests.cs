/*
 * Checks that clip formats and lengths are read from WAV and Ogg bytes, that damaged bytes fail in
 * one predictable way, and that background loads report back through the host's main thread. The
 * WAV input comes from the clip encoder, while FakeVorbis chains three pages from OggPage into a
 * stream that has headers but no real sound. The last test reads from a temporary folder instead.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Hosts;
using Engine.Resources;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Lays out 27 header bytes, a one-entry segment table and the packet; the checksum stays zero.
    /// The single table byte holds the packet length, so packets must stay below 255 bytes.
    /// </summary>
    private static byte[] OggPage(uint serial, long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    internal static byte[] FakeVorbis(int rate, long samples)
    {
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        // The last granule position over the rate gives the length: 96000 / 48000 = 2 s. The
        // middle page carries half of that, so reading the wrong page would give 1 s.
        return [.. OggPage(7, 0, ident), .. OggPage(7, samples / 2, new byte[10]), .. OggPage(7, samples, new byte[10])];
    }

    [Fact]
    public void Lengths_come_from_wav_and_ogg_headers()
    {
        // 44100 * 3 samples over 2 channels are 66150 frames, and 66150 / 44100 = 1.5 s.
        AudioClip wav = AudioClip.FromBytes("w", AudioClip.EncodeWav(new short[44100 * 3], 2, 44100));
        Assert.Equal((AudioClipFormat.Wav, 2, 44100, 1.5f), (wav.Format, wav.Channels, wav.SampleRate, wav.Length));

        AudioClip ogg = AudioClip.FromBytes("o", FakeVorbis(48000, 96000));
        Assert.Equal((AudioClipFormat.Ogg, 2, 2f), (ogg.Format, ogg.Channels, ogg.Length));
        Assert.Equal(".ogg", ogg.FileExtension);
    }

    [Fact]
    public void Broken_and_random_inputs_fail_only_with_invalid_data()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("x", Encoding.ASCII.GetBytes("not audio at all")));
        byte[][] seeds = [AudioClip.EncodeWav(new short[100], 1, 8000), FakeVorbis(44100, 1000)];
        var random = new Random(6);
        foreach (byte[] seed in seeds)
        {
            for (int i = 0; i < 400; i++)
            {
                // The range copies the array, so the bit flipped on even rounds does not reach the
                // seed. Odd rounds test truncation alone, down to zero bytes.
                byte[] b = seed[..random.Next(seed.Length + 1)];
                if (b.Length > 0 && i % 2 == 0)
                {
                    b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                }

                try
                {
                    // Damage may go unnoticed, so a parsed clip passes if its length is not
                    // negative. An exception other than InvalidDataException fails the test.
                    AudioClip clip = AudioClip.FromBytes("r", b);
                    Assert.True(clip.Length >= 0f);
                }
                catch (InvalidDataException)
                {
                }
            }
        }
    }

    [Fact]
    public void Clips_load_off_the_main_thread_and_missing_ones_give_null()
    {
        string root = Path.Combine(Path.GetTempPath(), "purrhaven-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "Audio", "ding.wav"), AudioClip.EncodeWav(new short[800], 1, 8000));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder.
            using var host = new HeadlessHost();
            var folder = new ResourceFolder(root);
            AudioClip? clip = null;
            bool missingDone = false;
            AudioClipLoader.LoadAsync(folder, "Audio/ding", host.World.MainThread, c => clip = c);
            AudioClipLoader.LoadAsync(folder, "Audio/none", host.World.MainThread, c => missingDone = c is null);
            Assert.True(host.RunUntil(() => clip is not null && missingDone, TimeSpan.FromSeconds(10)));
            Assert.Equal(("ding", 0.1f), (clip!.Name, clip.Length));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
