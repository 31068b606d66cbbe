using BenchmarkDotNet.Attributes;
using LocalServer.Game;
using Zop;

namespace Bench.Protocol;

/// <summary>
/// Cutting a received byte stream (4096-byte receives) into messages. The only allocation per message should be
/// the message's own array: payload plus id, plus the array header.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ReassemblyBenchmarks
{
    private const int Count = 2000;

    private readonly FrameAssembler assembler = new();
    private readonly CountingSink sink = new();
    private byte[] stream = [];

    [GlobalSetup]
    public void Setup()
    {
        var codec = new WireCodec(Catalogue.Default);
        stream = ServerStream.Build(Count, 7).SelectMany(codec.Frame).ToArray();
        Console.WriteLine($"stream: {Count} frames, {stream.Length} bytes, mean message array {(stream.Length - (4.0 * Count)) / Count + 2:F1} bytes");
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int Reassemble_4096_byte_receives()
    {
        for (int at = 0; at < stream.Length; at += 4096)
        {
            assembler.Feed(stream.AsSpan(at, Math.Min(4096, stream.Length - at)), sink);
        }

        return sink.Count;
    }

    private sealed class CountingSink : IFrameSink
    {
        public int Count { get; private set; }

        public void OnMessage(byte[] message) => Count++;
    }
}
