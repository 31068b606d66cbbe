/*
 * Compares two ways of turning the same 2000 generated messages into typed data:
 * ApiTranslator.DispatchPacket raising events on a DelegateReceiver, and MessagePack in a
 * name-keyed and an integer-keyed form. Setup must run first, because it fills the fields that the
 * benchmark methods index in parallel: entry i of each array describes message i. It encodes the
 * messages, decodes them once through a recorder to capture the event arguments, and builds both
 * sets of MessagePack objects from those arguments. The benchmark methods then only walk the
 * prepared buffers.
 */
using BenchmarkDotNet.Attributes;
using LocalServer.Game;
using MessagePack;
using MessagePack.Resolvers;
using Zop;

namespace Bench.Protocol;

/// <summary>
/// Decoding a mixed stream of server messages into typed events, against MessagePack serialising and
/// deserialising the same values held in the same wire records. Figures are per message.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DispatchBenchmarks
{
    /// <summary>
    /// Serves both as the loop bound and as OperationsPerInvoke, which makes BenchmarkDotNet divide
    /// by it. The two uses must stay equal or the per-message figures are wrong.
    /// </summary>
    private const int Count = 2000;

    // The records carry no attributes, so MessagePack takes them contract-less (maps keyed by field name); the
    // keyed variant uses integer-keyed mirrors of the same records, MessagePack's fastest form.
    private static readonly MessagePackSerializerOptions PackOptions = ContractlessStandardResolver.Options;
    private static readonly MessagePackSerializerOptions KeyedOptions = StandardResolver.Options;

    /// <summary>
    /// Holds the encoded messages end to end with nothing between them, so a message can be found
    /// only through offsets and lengths.
    /// </summary>
    private byte[] stream = [];
    private int[] offsets = [];
    private int[] lengths = [];
    private DelegateReceiver hub = new();
    private object[] packed = [];
    private Type[] packTypes = [];
    private byte[] packStream = [];
    private int[] packOffsets = [];
    private int[] packLengths = [];
    private Keyed keyed = new([], [], [], [], []);
    /// <summary>
    /// Runs on across invocations and is not reset, so the dispatch benchmark returns a running
    /// total, not the count of one pass.
    /// </summary>
    private int handled;

    /// <summary>
    /// Groups the integer-keyed data, indexed like the pack arrays: entry i of Packed, Types,
    /// Offsets and Lengths belongs to message i.
    /// </summary>
    private sealed record Keyed(object[] Packed, Type[] Types, byte[] Stream, int[] Offsets, int[] Lengths);

    [GlobalSetup]
    public void Setup()
    {
        var codec = new WireCodec(Catalogue.Default);
        // The fixed seed gives each run the same messages, so results can be compared between
        // runs.
        var messages = ServerStream.Build(Count, 42);
        var frames = messages.Select(codec.Encode).ToArray();
        stream = frames.SelectMany(f => f).ToArray();
        offsets = new int[Count];
        lengths = frames.Select(f => f.Length).ToArray();
        // Each start is the sum of the earlier lengths: lengths 6, 9 and 4 give offsets 0, 6 and
        // 15. Entry 0 keeps its default of 0.
        for (int i = 1; i < Count; i++)
        {
            offsets[i] = offsets[i - 1] + lengths[i - 1];
        }

        // The MessagePack side holds exactly the values the dispatcher decodes.
        var probe = new DelegateReceiver();
        // Must subscribe before the loop below, since only events raised afterwards are recorded.
        var recorder = new ArgumentRecorder(probe);
        foreach (var f in frames)
        {
            ApiTranslator.DispatchPacket(probe, new PacketReader(f));
        }

        // Finds the class by message name, so "Reward" gives PackReward. The true argument makes a
        // kind without a class throw here, not during measurement.
        packTypes = messages.Select(m => typeof(PackUpdateGold).Assembly.GetType("Bench.Protocol.Pack" + m.Name, true)!).ToArray();
        // Pairs recorded call i with type i, which holds only while each frame raises exactly one
        // event, in frame order.
        packed = recorder.Last.Select((args, i) => ArgumentRecorder.ToMessage(packTypes[i], args)).ToArray();
        var packFrames = packed.Select((m, i) => MessagePackSerializer.Serialize(packTypes[i], m, PackOptions)).ToArray();
        packStream = packFrames.SelectMany(f => f).ToArray();
        packOffsets = new int[Count];
        packLengths = packFrames.Select(f => f.Length).ToArray();
        for (int i = 1; i < Count; i++)
        {
            packOffsets[i] = packOffsets[i - 1] + packLengths[i - 1];
        }

        var keyedTypes = messages.Select(m => typeof(PackUpdateGold).Assembly.GetType("Bench.Protocol.KeyedPack" + m.Name, true)!).ToArray();
        // Uses the same recorded arguments, but ToMessage sees the Keyed prefix and deep-copies
        // nested records into mirror classes.
        var keyedPacked = recorder.Last.Select((args, i) => ArgumentRecorder.ToMessage(keyedTypes[i], args)).ToArray();
        var keyedFrames = keyedPacked.Select((m, i) => MessagePackSerializer.Serialize(keyedTypes[i], m, KeyedOptions)).ToArray();
        var keyedOffsets = new int[Count];
        for (int i = 1; i < Count; i++)
        {
            keyedOffsets[i] = keyedOffsets[i - 1] + keyedFrames[i - 1].Length;
        }

        keyed = new Keyed(keyedPacked, keyedTypes, keyedFrames.SelectMany(f => f).ToArray(), keyedOffsets, keyedFrames.Select(f => f.Length).ToArray());

        // A fresh receiver keeps the recorder's handlers out of the measured path. A kind added to
        // ServerStream.Mix needs a counting handler here too.
        hub = new DelegateReceiver();
        hub.OnUpdateGold += _ => handled++;
        hub.OnUpdateHeartRegenTime += _ => handled++;
        hub.OnUpdateStaffCookRegenTime += (_, _, _) => handled++;
        hub.OnInvItemUpdate += (_, _) => handled++;
        hub.OnUserData += (_, _, _) => handled++;
        hub.OnReward += (_, _) => handled++;
        hub.OnInvStaffAdd += (_, _) => handled++;
        hub.OnUpdateShelfFood += (_, _) => handled++;
        hub.OnMissionUpdate += (_, _) => handled++;
        hub.OnMainStory += (_, _) => handled++;
        hub.OnInboxContent += (_, _) => handled++;
        hub.OnSceneCafe += (_, _, _, _, _, _, _, _) => handled++;
        hub.OnMasterChefStage += (_, _, _, _) => handled++;
        hub.OnAnnounce += _ => handled++;
        Console.WriteLine($"stream: {Count} messages, {stream.Length} bytes protocol, {packStream.Length} bytes MessagePack, {keyed.Stream.Length} bytes keyed MessagePack");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public int Dispatch_to_typed_events()
    {
        for (int i = 0; i < Count; i++)
        {
            ApiTranslator.DispatchPacket(hub, new PacketReader(stream, offsets[i], lengths[i]));
        }

        return handled;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int MessagePack_deserialize()
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            // AsMemory passes a slice of the shared buffer without copying it, so the input adds
            // no array of its own to the memory figures.
            var m = MessagePackSerializer.Deserialize(packTypes[i], packStream.AsMemory(packOffsets[i], packLengths[i]), PackOptions);
            n += m is null ? 0 : 1;
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public long MessagePack_serialize()
    {
        long bytes = 0;
        for (int i = 0; i < Count; i++)
        {
            // Serialize returns a new array per message, so that allocation is part of the result.
            // Summing the lengths gives the method a value to return.
            bytes += MessagePackSerializer.Serialize(packTypes[i], packed[i], PackOptions).Length;
        }

        return bytes;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public int MessagePack_keyed_deserialize()
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var m = MessagePackSerializer.Deserialize(keyed.Types[i], keyed.Stream.AsMemory(keyed.Offsets[i], keyed.Lengths[i]), KeyedOptions);
            n += m is null ? 0 : 1;
        }

        return n;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public long MessagePack_keyed_serialize()
    {
        long bytes = 0;
        for (int i = 0; i < Count; i++)
        {
            bytes += MessagePackSerializer.Serialize(keyed.Types[i], keyed.Packed[i], KeyedOptions).Length;
        }

        return bytes;
    }
}
