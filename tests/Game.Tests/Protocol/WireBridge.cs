/*
 * Converts values between the catalogue-driven server form and the client's reflected types, so
 * one random value can be pushed through both codecs and compared. A test draws a value with
 * RandomValue, turns it into client objects with ToClient, lets the client write and read it, then
 * brings the result back with FromClient and compares the texts from Show. These methods recurse
 * over the same WireType tree, so a wire kind added to one needs a matching case in the others.
 * EventCapture covers the receiving side: it hooks the events of a DelegateReceiver and lists what
 * was raised, in order.
 */
using System.Linq.Expressions;
using System.Reflection;
using LocalServer.Game;

namespace Game.Tests.Protocol;

/// <summary>
/// Moves values between LocalServer's untyped form (ulong, long, string, WireRecord, object[]) and the client's
/// typed records, and draws random values that fit each wire type, so that every message can be checked end to end.
/// </summary>
internal static class WireBridge
{
    public static readonly Catalogue Catalogue = Catalogue.Default;
    public static readonly WireCodec Codec = new(Catalogue);

    /// <summary>
    /// Record types are looked up by name in the assembly that holds ApiTranslator, so the client's
    /// records must live there.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(ApiTranslator).Assembly;
    private static readonly string[] Texts = ["", "a", "Mia", "café", "ไทย", "日本語", "😺 cat", "{0}", "x y z"];

    /// <summary>
    /// Narrow integers widen to uint or int on the client, so Uint8 and Uint32 both give uint.
    /// Records are found by bare name, which works only for types outside a namespace, and an
    /// unknown name throws. Arrays recurse: an array of arrays of Uint8 gives uint[][].
    /// </summary>
    public static Type ClientType(WireType t) => t.Kind switch
    {
        WireKind.Uint8 or WireKind.Uint16 or WireKind.Uint32 => typeof(uint),
        WireKind.Int8 or WireKind.Int32 => typeof(int),
        WireKind.VaryUlong => typeof(ulong),
        WireKind.String or WireKind.LongString => typeof(string),
        WireKind.Record => GameAssembly.GetType(t.RecordName!, throwOnError: true)!,
        WireKind.Array => ClientType(t.Element!).MakeArrayType(),
        _ => throw new ArgumentException("no client type for " + t),
    };

    public static object? ToClient(object? v, WireType t)
    {
        switch (t.Kind)
        {
            case WireKind.Uint8:
            case WireKind.Uint16:
            case WireKind.Uint32:
                // The double cast is required: a boxed ulong can only be unboxed as ulong, and
                // then narrowed to uint.
                return (uint)(ulong)v!;
            case WireKind.Int8:
            case WireKind.Int32:
                return (int)(long)v!;
            case WireKind.VaryUlong:
            case WireKind.String:
            case WireKind.LongString:
                return v;
            case WireKind.Record:
            {
                var record = (WireRecord)v!;
                var def = Catalogue.Record(record.Name);
                object instance = Activator.CreateInstance(ClientType(t))!;
                for (int i = 0; i < def.Fields.Count; i++)
                {
                    // Values are matched to fields by position in the definition and to client
                    // members by name, so a renamed or non-public client field fails here with a
                    // null reference.
                    instance.GetType().GetField(def.Fields[i].Name)!.SetValue(instance, ToClient(record.Values[i], def.Fields[i].Type));
                }

                return instance;
            }

            case WireKind.Array:
            {
                var items = (object?[])v!;
                var a = Array.CreateInstance(ClientType(t.Element!), items.Length);
                for (int i = 0; i < items.Length; i++)
                {
                    a.SetValue(ToClient(items[i], t.Element!), i);
                }

                return a;
            }

            default:
                throw new ArgumentException("no client value for " + t);
        }
    }

    /// <summary>
    /// Reverses ToClient by widening back to ulong or long, the forms RandomValue produces, so both
    /// sides of a comparison print alike. Kinds that need no change fall to the default and return
    /// as they are.
    /// </summary>
    public static object? FromClient(object? v, WireType t)
    {
        switch (t.Kind)
        {
            case WireKind.Uint8:
            case WireKind.Uint16:
            case WireKind.Uint32:
                return (ulong)(uint)v!;
            case WireKind.Int8:
            case WireKind.Int32:
                return (long)(int)v!;
            case WireKind.Record:
            {
                var def = Catalogue.Record(t.RecordName!);
                // The client object must carry the record's own name; otherwise its fields would
                // be read under the wrong definition.
                Assert.Equal(def.Name, v!.GetType().Name);
                return new WireRecord(def.Name, def.Fields.Select(f => FromClient(v.GetType().GetField(f.Name)!.GetValue(v), f.Type)).ToArray());
            }

            case WireKind.Array:
                return ((Array)v!).Cast<object?>().Select(x => FromClient(x, t.Element!)).ToArray();
            default:
                return v;
        }
    }

    /// <summary>A canonical text of a server-form value, for comparisons with readable failures.</summary>
    public static string Show(object? v) => WireMessage.Show(v);

    /// <summary>
    /// Integers are drawn within their wire width, so a round trip loses nothing. The depth grows
    /// by one per nested record or array and limits how large nested arrays get.
    /// </summary>
    public static object? RandomValue(WireType t, Random rng, int depth = 0)
    {
        switch (t.Kind)
        {
            case WireKind.Uint8:
                return (ulong)rng.Next(256);
            case WireKind.Uint16:
                return (ulong)rng.Next(65536);
            case WireKind.Uint32:
                return (ulong)(uint)rng.NextInt64();
            case WireKind.Int8:
                // Going through sbyte gives the signed range: 200 becomes -56, and is then stored
                // as a long like other signed values.
                return (long)(sbyte)rng.Next(256);
            case WireKind.Int32:
                return (long)(int)(uint)rng.NextInt64();
            case WireKind.VaryUlong:
            {
                // Spread over all nine lengths of the encoding.
                int bits = rng.Next(65);
                // NextInt64 never sets the top bit, so one draw is shifted up to reach bit 63 and
                // the second fills bit 0.
                ulong v = ((ulong)rng.NextInt64() << 1) ^ (ulong)rng.NextInt64();
                // A shift by 64 counts as a shift by 0 in C#, which would make the mask 0, so the
                // full width skips it. With 3 bits the mask is 7; with 0 bits the value is 0.
                return bits == 64 ? v : v & ((1UL << bits) - 1);
            }

            case WireKind.String:
            case WireKind.LongString:
                // One string in eight is a run of 200 to 299 letters, so long lengths are met as
                // well as the short and non-ASCII texts.
                return rng.Next(8) == 0 ? new string('w', rng.Next(200, 300)) : Texts[rng.Next(Texts.Length)];
            case WireKind.Record:
            {
                var def = Catalogue.Record(t.RecordName!);
                return new WireRecord(def.Name, def.Fields.Select(f => RandomValue(f.Type, rng, depth + 1)).ToArray());
            }

            case WireKind.Array:
            {
                // Up to three elements near the top but at most one deeper down, which keeps
                // nested records from growing without bound.
                int n = depth > 2 ? rng.Next(2) : rng.Next(4);
                if (depth == 0 && t.Element!.Kind == WireKind.Uint8 && rng.Next(4) == 0)
                {
                    n = 230; // the two-byte Length form
                }

                return Enumerable.Range(0, n).Select(_ => RandomValue(t.Element!, rng, depth + 1)).ToArray();
            }

            default:
            {
                // Remaining kinds become zero to two rows, each an object array with one value per
                // entry of Items. ToClient has no case for them, so they serve only server-form
                // messages.
                int n = rng.Next(3);
                return Enumerable.Range(0, n).Select(_ => (object?)t.Items.Select(i => RandomValue(i, rng, depth + 1)).ToArray()).ToArray();
            }
        }
    }

    public static WireMessage RandomServerMessage(WireMessageDef def, Random rng) =>
        new(def, def.Fields.Select(f => RandomValue(f.Type, rng)).ToArray());

    /// <summary>The client's bytes (id and fields) of a client message built by its generated builder.</summary>
    public static Zop.PacketWriter Create(WireMessageDef def, object?[] values)
    {
        // The builder is found by name and takes its arguments in the order of the definition's
        // fields; a missing one is reported by name.
        var method = typeof(ApiTranslator).GetMethod("Create" + def.Name) ?? throw new MissingMethodException("Create" + def.Name);
        object?[] args = def.Fields.Select((f, i) => ToClient(values[i], f.Type)).ToArray();
        return (Zop.PacketWriter)method.Invoke(null, args)!;
    }

    /// <summary>
    /// Only the first GetLength bytes of the buffer are message content, so the rest is cut off.
    /// </summary>
    public static byte[] Bytes(Zop.PacketWriter writer) => writer.GetBuffer()[..writer.GetLength()];
}

/// <summary>Subscribes to every event of a receive hub and records each raise with its arguments.</summary>
internal sealed class EventCapture
{
    public EventCapture(DelegateReceiver receiver)
    {
        foreach (var e in typeof(DelegateReceiver).GetEvents())
        {
            // The first two characters of the event's name are dropped, so Raised holds the
            // shorter name.
            string name = e.Name[2..];
            var invoke = e.EventHandlerType!.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            Action<object?[]> record = args => Raised.Add((name, args));
            // The events have different delegate types, so a handler of the exact type is compiled
            // for each one. It boxes the arguments into an object array and passes them to the
            // shared recorder.
            var body = Expression.Invoke(
                Expression.Constant(record),
                Expression.NewArrayInit(typeof(object), ps.Select(p => Expression.Convert(p, typeof(object)))));
            e.AddEventHandler(receiver, Expression.Lambda(e.EventHandlerType, body, ps).Compile());
        }
    }

    public List<(string Name, object?[] Args)> Raised { get; } = [];
}
