/*
 * Checks that FrameAssembler turns a byte stream into whole messages however the stream is cut.
 * Frame builds the wire form, the tests feed it in slices, and Sink collects each completed
 * message in order. One assembler must serve the whole stream, since it carries unfinished frames
 * from one Feed to the next.
 */
using Zop;

namespace Game.Tests.Protocol;

public class FrameAssemblerTests
{
    private sealed class Sink : IFrameSink
    {
        public List<byte[]> Messages { get; } = [];

        public void OnMessage(byte[] message) => Messages.Add(message);
    }

    /// <summary>
    /// The header is the payload length and then the id, each low byte first. The length leaves out
    /// the id, so a payload of 300 starts with 2C 01.
    /// </summary>
    private static byte[] Frame(ushort id, int payload) =>
        [(byte)payload, (byte)(payload >> 8), (byte)id, (byte)(id >> 8), .. Enumerable.Range(0, payload).Select(i => (byte)i)];

    [Theory]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 2, 2, 1 })]
    [InlineData(new[] { 4 })]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 })]
    public void Frames_are_reassembled_across_any_split(int[] pieces)
    {
        byte[] stream = [.. Frame(1002, 4), .. Frame(200, 0), .. Frame(9000, 300)];
        var assembler = new FrameAssembler();
        var sink = new Sink();
        int at = 0;
        int p = 0;
        while (at < stream.Length)
        {
            // The piece sizes repeat in a cycle until the 316 bytes are used up, with the last
            // piece clipped to what is left.
            int n = Math.Min(pieces[p++ % pieces.Length], stream.Length - at);
            assembler.Feed(stream.AsSpan(at, n), sink);
            at += n;
        }

        Assert.Equal(3, sink.Messages.Count);
        Assert.Equal(Frame(1002, 4)[2..], sink.Messages[0]);
        Assert.Equal(new byte[] { 200, 0 }, sink.Messages[1]);
        // A message keeps its id but loses the length: 2 + 300 bytes.
        Assert.Equal(302, sink.Messages[2].Length);
        Assert.Equal(0, assembler.PendingHeadBytes);
    }

    [Fact]
    public void Coalesced_frames_and_a_payload_larger_than_a_receive_buffer()
    {
        var assembler = new FrameAssembler();
        var sink = new Sink();
        byte[] big = Frame(1803, 10000);
        byte[] stream = [.. Frame(1, 1), .. Frame(2, 2), .. big, .. Frame(3, 0)];
        // The 10019 bytes arrive as 4096, 4096 and 1827. The first slice completes two frames and
        // begins the big one; the last completes it and the frame behind it.
        for (int at = 0; at < stream.Length; at += 4096)
        {
            assembler.Feed(stream.AsSpan(at, Math.Min(4096, stream.Length - at)), sink);
        }

        Assert.Equal([3, 4, 10002, 2], sink.Messages.Select(m => m.Length));
        Assert.Equal(big[2..], sink.Messages[2]);
    }

    [Fact]
    public void A_zero_payload_frame_completes_with_its_header()
    {
        var assembler = new FrameAssembler();
        var sink = new Sink();
        assembler.Feed(Frame(201, 0), sink);
        Assert.Equal(new byte[] { 201, 0 }, Assert.Single(sink.Messages));
    }
}
