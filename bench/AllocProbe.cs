using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// What a steady frame allocates: bytes a frame, and the types the runtime's allocation samples (one per 100 KB or so)
/// name over many frames, so even a few bytes a frame show where they come from.
/// </summary>
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, long> Types = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // PURRHAVEN_ALLOC_EVERY=1 asks for an event per allocated object (GCSampledObjectAllocationHigh), not one per 100 KB.
            long keywords = Environment.GetEnvironmentVariable("PURRHAVEN_ALLOC_EVERY") == "1" ? 0x1 | 0x200000 : 0x1;
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)keywords);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if ((e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true || e.EventName?.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal) == true) && e.Payload is { } p)
        {
            int i = e.PayloadNames!.IndexOf("TypeName");
            string name = i >= 0 ? p[i]?.ToString() ?? "?" : "?";
            lock (Types)
            {
                Types[name] = Types.GetValueOrDefault(name) + 1;
            }
        }
    }

    public static void Run(string what, int frames)
    {
        Action step;
        Action<string>? shot = null;
        if (what == "cafe")
        {
            var b = new Cafe.CafeSceneFrameBench();
            b.Setup();
            step = () => b.WindowFrame();
        }
        else if (what == "floor")
        {
            var b = new Cafe.CafeSceneFrameBench();
            b.Setup();
            step = () => b.FloorOnlyFrame();
        }
        else if (what is "chat" or "chat-back" or "chat-still")
        {
            var b = new Story.ChatScrollBench();
            b.Setup();
            step = what switch { "chat" => b.ScrollFrame, "chat-back" => b.ScrollBackFrame, _ => b.StillFrame };
            shot = b.Shot;
        }
        else
        {
            var b = new UI.LongListBench { Rows = 10_000 };
            b.Setup();
            step = what switch { "still" => b.StillFrame, "fling" => b.FlingFrame, _ => b.ScrollingFrame };
        }

        for (int i = 0; i < 200; i++)
        {
            step();
        }

        using var probe = new AllocProbe();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long all = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < frames; i++)
        {
            step();
        }

        // PURRHAVEN_ALLOC_SHOT=FILE saves the last frame (the chat's) as a picture, to look at rows shown again.
        if (Environment.GetEnvironmentVariable("PURRHAVEN_ALLOC_SHOT") is { Length: > 0 } file)
        {
            shot?.Invoke(file);
        }

        Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - before) / frames} B/frame this thread, {(GC.GetTotalAllocatedBytes(true) - all) / frames} all threads");
        foreach (KeyValuePair<string, long> kv in probe.Types.OrderByDescending(k => k.Value))
        {
            Console.WriteLine($"{kv.Value} {kv.Key}");
        }
    }
}
