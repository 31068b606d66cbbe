/*
 * Turns the bytes of a WAV or Ogg file into a clip by reading its headers, without decoding any
 * sound. FromBytes checks the size, then picks ReadWav or ReadOgg by the leading tags, and both
 * finish in the private constructor. TryFromBytes wraps it for callers that want an error text,
 * while FromPcm16 builds a WAV with EncodeWav and sends it through the same parser. The properties
 * are set once at construction, so Length is just a division of stored numbers.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// A sound file held in memory, with its length, channels and rate read from the file's headers.
/// Decoding for playback is the backend's job; the headers are enough to time playback without one.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Largest file accepted, so a bad bundle cannot exhaust memory.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>
    /// The array handed to FromBytes itself, not a copy, so later writes to it show up in Data.
    /// </summary>
    private readonly byte[] data;

    private AudioClip(string name, AudioClipFormat format, int channels, int sampleRate, long samples, byte[] data)
    {
        Name = name;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
        this.data = data;
    }

    public string Name { get; }

    public AudioClipFormat Format { get; }

    public int Channels { get; }

    /// <summary>Samples per second (per channel).</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)Samples / SampleRate) : 0f;

    /// <summary>The file's bytes, as the backend decodes them.</summary>
    public ReadOnlySpan<byte> Data => data;

    /// <summary>File ending the backend uses to pick its decoder.</summary>
    public string FileExtension => Format == AudioClipFormat.Ogg ? ".ogg" : ".wav";

    public override string ToString() => $"AudioClip({Name} {Length:0.###}s)";

    /// <summary>Reads a WAV or Ogg (Vorbis or Opus) file; throws <see cref="InvalidDataException"/> when it is neither.</summary>
    public static AudioClip FromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"Audio '{name}' is larger than {MaxFileBytes} bytes.");
        }

        // Twelve bytes hold the RIFF tag, a four-byte size and the WAVE tag at offset 8.
        if (bytes.Length >= 12 && Tag(bytes, 0) == "RIFF" && Tag(bytes, 8) == "WAVE")
        {
            return ReadWav(name, bytes);
        }

        // A page header is 27 bytes before its segment table, so ReadOgg can read b[26] without
        // its own check.
        if (bytes.Length >= 27 && Tag(bytes, 0) == "OggS")
        {
            return ReadOgg(name, bytes);
        }

        throw new InvalidDataException($"Audio '{name}' is neither WAV nor Ogg.");
    }

    /// <summary>
    /// Only InvalidDataException turns into false and a message; a null array still throws.
    /// </summary>
    public static bool TryFromBytes(string name, byte[] bytes, out AudioClip? clip, out string? error)
    {
        try
        {
            clip = FromBytes(name, bytes);
            error = null;
            return true;
        }
        catch (InvalidDataException e)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>A 16-bit PCM WAV clip from interleaved samples (generated sounds and tests).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int sampleRate) =>
        FromBytes(name, EncodeWav(interleaved, channels, sampleRate));

    /// <summary>The bytes of a 16-bit PCM WAV file.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // Two bytes per value: four values in stereo give 8 data bytes, a 52-byte file and a RIFF
        // size of 44, which leaves out the first 8 bytes.
        int dataBytes = interleaved.Length * 2;
        var b = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + (i * 2)), interleaved[i]);
        }

        return b;
    }

    private static AudioClip ReadWav(string name, byte[] b)
    {
        int channels = 0;
        int rate = 0;
        int blockAlign = 0;
        // Minus one means no data chunk was found, so an empty chunk (0) still makes a clip, of
        // length zero.
        long dataBytes = -1;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            string id = Tag(b, at);
            // Read unsigned into a long, so a huge size stays positive and the sum for the next
            // chunk cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            int body = at + 8;
            long available = b.Length - body;
            if (id == "fmt ")
            {
                // The declared size may exceed what the file holds, so both are checked before the
                // fixed reads below.
                if (size < 16 || available < 16)
                {
                    throw new InvalidDataException($"Audio '{name}' has a short format chunk.");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 12));
            }
            else if (id == "data")
            {
                // Streams written before their length was known carry a bogus size: trust the file.
                dataBytes = Math.Min(size, available);
                // The walk ends here, so a format chunk has to come before the data to be seen.
                break;
            }

            // Chunks are padded to even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            long next = body + size + (size & 1);
            if (next > b.Length)
            {
                break;
            }

            at = (int)next;
        }

        // Also keeps a zero blockAlign from reaching the division below.
        if (channels is < 1 or > 32 || rate is < 1 or > 768_000 || blockAlign < 1)
        {
            throw new InvalidDataException($"Audio '{name}' has no usable WAV format chunk.");
        }

        if (dataBytes < 0)
        {
            throw new InvalidDataException($"Audio '{name}' has no WAV data chunk.");
        }

        // One block holds a sample for every channel, so 8 bytes at 4 per block are 2 samples per
        // channel; a partial last block is dropped.
        return new AudioClip(name, AudioClipFormat.Wav, channels, rate, dataBytes / blockAlign, b);
    }

    private static AudioClip ReadOgg(string name, byte[] b)
    {
        // The first page holds the codec's identification packet.
        int segments = b[26];
        // The segment table has one byte per segment, so with one segment the packet starts at 28.
        // The 19 bytes required next cover every fixed read in both codec branches.
        int first = 27 + segments;
        if (first + 19 > b.Length)
        {
            throw new InvalidDataException($"Audio '{name}' has a short Ogg header.");
        }

        // Identifies the stream, so the search for the last page skips pages of other streams in
        // the file.
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(14));
        int channels;
        int rate;
        long preSkip = 0;
        if (b[first] == 1 && Encoding.ASCII.GetString(b, first + 1, 6) == "vorbis")
        {
            channels = b[first + 11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(first + 12));
        }
        else if (Encoding.ASCII.GetString(b, first, 8) == "OpusHead")
        {
            channels = b[first + 9];
            // Samples to discard at the start; page positions include them, so they are subtracted
            // at the end.
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(first + 10));
            rate = 48_000; // Opus positions always count 48 kHz samples.
        }
        else
        {
            throw new InvalidDataException($"Audio '{name}' is an Ogg stream of an unknown codec.");
        }

        if (channels < 1 || rate is < 1 or > 768_000)
        {
            throw new InvalidDataException($"Audio '{name}' has a bad Ogg identification header.");
        }

        // The last page of the stream carries the position of its last sample.
        long granule = -1;
        // Searches backwards from the last offset where a whole page header fits. Testing the
        // single byte first avoids building a string at each offset.
        for (int at = b.Length - 27; at >= 0; at--)
        {
            if (b[at] == (byte)'O' && Tag(b, at) == "OggS" && BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 14)) == serial)
            {
                long g = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at + 6));
                // A position of -1 marks a page on which no packet ends, so the search moves on to
                // an earlier page.
                if (g >= 0)
                {
                    granule = g;
                    break;
                }
            }
        }

        if (granule < 0)
        {
            throw new InvalidDataException($"Audio '{name}' has no Ogg page with a sample position.");
        }

        // For Opus, position 96312 with a pre-skip of 312 gives 96000 samples, or 2 seconds; a
        // pre-skip beyond the position gives zero.
        return new AudioClip(name, AudioClipFormat.Ogg, channels, rate, Math.Max(0, granule - preSkip), b);
    }

    /// <summary>
    /// Gives an empty string when fewer than four bytes remain, so tag comparisons fail instead of
    /// throwing.
    /// </summary>
    private static string Tag(byte[] b, int at) => at + 4 <= b.Length ? Encoding.ASCII.GetString(b, at, 4) : string.Empty;
}
