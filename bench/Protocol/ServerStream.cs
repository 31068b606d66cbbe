/*
 * Produces the benchmarks' input and converts decoded values into MessagePack objects.
 * ServerStream.Build picks message kinds by weight and fills their fields with seeded random
 * values taken from the catalogue's field types. ArgumentRecorder subscribes to a receiver's
 * events and keeps each call's arguments in Last, in the order raised. Its static methods then
 * turn one such argument list into a Pack or KeyedPack object.
 */
using System.Reflection;
using LocalServer.Game;

namespace Bench.Protocol;

/// <summary>
/// A deterministic mixed stream of server messages: small updates, records and arrays of records, as a session
/// sees them. Encoded by LocalServer's codec; the same decoded values feed the MessagePack side.
/// </summary>
internal static class ServerStream
{
    /// <summary>Message kinds of the mix with their weights.</summary>
    public static readonly (string Name, int Weight)[] Mix =
    [
        ("UpdateGold", 8), ("UpdateHeartRegenTime", 4), ("UpdateStaffCookRegenTime", 4), ("InvItemUpdate", 4),
        ("UserData", 1), ("Reward", 2), ("InvStaffAdd", 2), ("UpdateShelfFood", 2), ("MissionUpdate", 1),
        ("MainStory", 1), ("InboxContent", 1), ("SceneCafe", 1), ("MasterChefStage", 1), ("Announce", 2),
    ];

    /// <summary>
    /// Mixes ASCII, accented, Thai and Japanese text, so that one-byte and multi-byte UTF-8
    /// characters are both decoded.
    /// </summary>
    private static readonly string[] Texts = ["Mia", "café latte", "ข้าวผัด", "おにぎり", "story_01_part_2", "reward", ""];

    public static List<WireMessage> Build(int count, int seed)
    {
        var rng = new Random(seed);
        var catalogue = Catalogue.Default;
        // Repeats each name by its weight. The weights add up to 34, so UpdateGold with 8 entries
        // makes up about 24% of the messages.
        var bag = Mix.SelectMany(m => Enumerable.Repeat(m.Name, m.Weight)).ToArray();
        var list = new List<WireMessage>(count);
        for (int i = 0; i < count; i++)
        {
            var def = catalogue.Server(bag[rng.Next(bag.Length)]);
            // ToArray draws the values at once and in field order. Any added, removed or moved
            // draw changes all later values for the same seed.
            list.Add(new WireMessage(def, def.Fields.Select(f => Value(f.Type, rng, 0)).ToArray()));
        }

        return list;
    }

    /// <summary>
    /// Boxes unsigned kinds as ulong and signed ones as long, whatever their wire width. VaryUlong
    /// first draws a bit count from 1 to 39, so short and long encodings both occur. Arrays get 0
    /// to 7 elements at depth 0 and 0 to 2 below, which limits growth.
    /// </summary>
    private static object? Value(WireType t, Random rng, int depth) => t.Kind switch
    {
        WireKind.Uint8 => (ulong)rng.Next(8),
        WireKind.Uint16 => (ulong)rng.Next(2000),
        WireKind.Uint32 => (ulong)rng.Next(1_000_000),
        WireKind.Int8 => (long)rng.Next(-1, 8),
        WireKind.Int32 => (long)rng.Next(-1, 1000),
        WireKind.VaryUlong => (ulong)rng.NextInt64(1L << rng.Next(1, 40)),
        WireKind.String or WireKind.LongString => Texts[rng.Next(Texts.Length)],
        WireKind.Record => new WireRecord(t.RecordName!, Catalogue.Default.Record(t.RecordName!).Fields.Select(f => Value(f.Type, rng, depth + 1)).ToArray()),
        WireKind.Array => Enumerable.Range(0, rng.Next(depth == 0 ? 8 : 3)).Select(_ => Value(t.Element!, rng, depth + 1)).ToArray(),
        _ => Array.Empty<object?>(),
    };
}

/// <summary>Collects the typed arguments of every event raised by a hub.</summary>
internal sealed class ArgumentRecorder
{
    public ArgumentRecorder(DelegateReceiver hub)
    {
        foreach (var e in typeof(DelegateReceiver).GetEvents())
        {
            var invoke = e.EventHandlerType!.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            Action<object?[]> record = Last.Add;
            // Builds a handler that boxes its parameters into a new object array and passes it to
            // Last.Add. Compiling one per event is needed because the delegate types differ.
            var body = System.Linq.Expressions.Expression.Invoke(
                System.Linq.Expressions.Expression.Constant(record),
                System.Linq.Expressions.Expression.NewArrayInit(typeof(object), ps.Select(p => System.Linq.Expressions.Expression.Convert(p, typeof(object)))));
            e.AddEventHandler(hub, System.Linq.Expressions.Expression.Lambda(e.EventHandlerType, body, ps).Compile());
        }
    }

    public List<object?[]> Last { get; } = [];

    /// <summary>A deep copy of a decoded value into the integer-keyed mirror types.</summary>
    public static object? ToKeyed(object? value, Type target)
    {
        // These leaf values are returned as they are. Any other value that is not an array is
        // treated as a record and copied field by field.
        if (value is null || value is uint or int or ulong or string)
        {
            return value;
        }

        if (value is Array a)
        {
            var element = target.GetElementType()!;
            var copy = Array.CreateInstance(element, a.Length);
            for (int i = 0; i < a.Length; i++)
            {
                copy.SetValue(ToKeyed(a.GetValue(i), element), i);
            }

            return copy;
        }

        object mirror = Activator.CreateInstance(target)!;
        foreach (var f in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Matches by name, so each public field of the record needs a namesake in the mirror.
            var mf = target.GetField(f.Name)!;
            mf.SetValue(mirror, ToKeyed(f.GetValue(value), mf.FieldType));
        }

        return mirror;
    }

    /// <summary>Builds the MessagePack message object of a message kind from decoded arguments.</summary>
    public static object ToMessage(Type type, object?[] args)
    {
        object m = Activator.CreateInstance(type)!;
        // Relies on GetFields giving declaration order, because arguments are matched by index.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        for (int i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(m, type.Name.StartsWith("Keyed", StringComparison.Ordinal) ? ToKeyed(args[i], fields[i].FieldType) : args[i]);
        }

        return m;
    }
}
