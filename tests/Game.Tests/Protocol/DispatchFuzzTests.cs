/*
 * Feeds damaged server messages to ApiTranslator.DispatchPacket through TryDispatch, which turns
 * the outcome into true for a decode and false for the codec error, and fails the test on anything
 * else. The cut and unknown-id tests use their own hub with an EventCapture to see which events
 * were raised. The bit-flip test shares the static Hub, because only the outcome matters there.
 */
using Zop;

namespace Game.Tests.Protocol;

/// <summary>
/// Truncated, bit-flipped and random frames for every server message id: each either decodes or fails with the
/// codec's one error, and a decode never reads past its frame.
/// </summary>
public class DispatchFuzzTests
{
    private static readonly DelegateReceiver Hub = NewHub(out _);

    private static DelegateReceiver NewHub(out EventCapture capture)
    {
        var hub = new DelegateReceiver();
        capture = new EventCapture(hub);
        return hub;
    }

    /// <summary>Dispatches bytes [0, count) of a larger buffer, so that reading past the frame would not fault by itself.</summary>
    private static bool TryDispatch(DelegateReceiver hub, byte[] buffer, int count)
    {
        var reader = new PacketReader(buffer, 0, count);
        try
        {
            ApiTranslator.DispatchPacket(hub, reader);
        }
        catch (Exception e)
        {
            // IsType demands this exact type, so any other exception, even a derived one, fails
            // the test.
            Assert.IsType<IndexOutOfRangeException>(e);
            return false;
        }

        Assert.True(reader.Position <= count);
        return true;
    }

    [Fact]
    public void Every_cut_of_a_message_fails_before_its_handlers_and_never_reads_on()
    {
        var rng = new Random(17);
        var hub = NewHub(out var capture);
        foreach (var def in WireBridge.Catalogue.ServerMessages)
        {
            for (int i = 0; i < 6; i++)
            {
                byte[] full = WireBridge.Codec.Encode(WireBridge.RandomServerMessage(def, rng));
                // The padding puts readable bytes behind every cut, so only the reader's own count
                // can stop it.
                byte[] padded = [.. full, .. Enumerable.Repeat((byte)0, 64)];
                capture.Raised.Clear();
                Assert.True(TryDispatch(hub, padded, full.Length));
                // The whole message must raise one event, which shows that the capture works and
                // gives the empty checks below their meaning.
                Assert.Single(capture.Raised);

                // Caps the cuts at roughly a hundred per message: below 194 bytes every length is
                // tried, while 970 bytes gives a step of 10 and 97 cuts. Cuts start at 2 to keep
                // the id whole.
                int step = Math.Max(1, full.Length / 97);
                for (int cut = 2; cut < full.Length; cut += step)
                {
                    capture.Raised.Clear();
                    Assert.False(TryDispatch(hub, padded, cut), $"{def.Name} cut at {cut} of {full.Length} decoded");
                    Assert.Empty(capture.Raised);
                }
            }
        }
    }

    [Fact]
    public void Bit_flips_and_random_payloads_decode_or_fail_with_the_codec_error()
    {
        var rng = new Random(23);
        foreach (var def in WireBridge.Catalogue.ServerMessages)
        {
            for (int i = 0; i < 40; i++)
            {
                byte[] bytes = WireBridge.Codec.Encode(WireBridge.RandomServerMessage(def, rng));
                for (int flips = rng.Next(1, 4); flips > 0; flips--)
                {
                    // Starting at bit 16 leaves the two id bytes alone, so the frame still reaches
                    // the same decoder. The range runs 16 bits past the end and the check below
                    // drops those picks, which also covers a message that has no payload.
                    int bit = rng.Next(16, bytes.Length * 8 + 16);
                    if (bit / 8 < bytes.Length)
                    {
                        bytes[bit / 8] ^= (byte)(1 << (bit % 8));
                    }
                }

                // The result is ignored because both outcomes are allowed; the assertions inside
                // TryDispatch do the checking.
                TryDispatch(Hub, bytes, bytes.Length);

                byte[] random = new byte[2 + rng.Next(0, 80)];
                rng.NextBytes(random);
                // Writes the id over the random bytes, low byte first, so the payload reaches this
                // message's decoder.
                random[0] = (byte)def.Id;
                random[1] = (byte)(def.Id >> 8);
                TryDispatch(Hub, random, random.Length);
            }
        }
    }

    [Fact]
    public void Unknown_ids_are_ignored()
    {
        var hub = NewHub(out var capture);
        Assert.True(TryDispatch(hub, [7, 0, 1, 2, 3], 5));
        Assert.True(TryDispatch(hub, [0xEA, 0x03, 1, 0, 0, 0], 6));
        // Bytes EA 03 are id 1002, a known message. Its event being the only one shows that id 7
        // raised nothing.
        Assert.Equal("UpdateGold", Assert.Single(capture.Raised).Name);
    }
}
