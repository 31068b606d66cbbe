/*
 * Turns a WireMessage into bytes and back by walking the field list of its definition. Encode and
 * Decode handle the 2-byte id, then call Put or Get for each field; those two switch on WireKind
 * and call themselves for the parts of records, arrays and ignored lists. Put and Get must stay
 * mirror images, kind by kind, as must the helpers they use. Decoding shares one position, passed
 * by ref, which the Get helpers move past what they consume. Values that do not fit the layout
 * throw ArgumentException on encoding; short input or an unknown id throws WireFormatException on
 * decoding.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Text;

namespace LocalServer.Game;

/// <summary>
/// The server's table-driven codec over the catalogue. It shares no code with the client's generated codec, so
/// tests that pass bytes between the two check each against the other.
/// </summary>
public sealed class WireCodec(Catalogue catalogue)
{
    /// <summary>
    /// The largest value the two-byte length form can carry: 224 plus 13 bits of ones (8191).
    /// </summary>
    public const int LengthMax = 8415;
    /// <summary>
    /// The largest value of the 16-bit length at the front of a frame.
    /// </summary>
    public const int PayloadMax = 65535;

    /// <summary>
    /// Does not throw on malformed input: bad bytes decode to U+FFFD, so a damaged text raises no
    /// WireFormatException.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false, false);

    public Catalogue Catalogue { get; } = catalogue;

    /// <summary>Id and fields of a message, without the frame header.</summary>
    public byte[] Encode(WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var o = new List<byte>(64);
        PutFixed(o, (ulong)message.Id, 2);
        // Values pair with Def.Fields by position, ignored lists included, so there must be a
        // value at every field's index. The dotted name serves the error texts only.
        for (int i = 0; i < message.Def.Fields.Count; i++)
        {
            Put(o, message.Def.Fields[i].Type, message.Values[i], message.Name + "." + message.Def.Fields[i].Name);
        }

        return o.ToArray();
    }

    /// <summary>The complete frame of a message: payload length, id, payload.</summary>
    public byte[] Frame(WireMessage message) => FrameBytes(Encode(message));

    /// <summary>Frames a message given as id followed by payload.</summary>
    public static byte[] FrameBytes(ReadOnlySpan<byte> idAndPayload)
    {
        if (idAndPayload.Length < 2)
        {
            throw new ArgumentException("a message starts with its 2-byte id");
        }

        // The length leaves out the id. Example: 5 bytes in give payload 3 and a 7-byte frame: 03
        // 00, two id bytes, three payload bytes.
        int payload = idAndPayload.Length - 2;
        if (payload > PayloadMax)
        {
            throw new ArgumentException("payload of " + payload + " bytes does not fit a frame");
        }

        var frame = new byte[payload + 4];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)payload);
        idAndPayload.CopyTo(frame.AsSpan(2));
        return frame;
    }

    /// <summary>Decodes a client message (id and fields); throws <see cref="WireFormatException"/> when it does not fit.</summary>
    public WireMessage DecodeClient(ReadOnlySpan<byte> idAndPayload) => Decode(idAndPayload, Catalogue.ClientById);

    /// <summary>Decodes a server message with the server's own tables (used to check the encoder).</summary>
    public WireMessage DecodeServer(ReadOnlySpan<byte> idAndPayload) => Decode(idAndPayload, Catalogue.ServerById);

    /// <summary>
    /// Bytes left after the last field are no error; their count goes into TrailingBytes for the
    /// caller to judge.
    /// </summary>
    private WireMessage Decode(ReadOnlySpan<byte> data, Func<int, WireMessageDef?> lookup)
    {
        int pos = 0;
        int id = (int)GetFixed(data, ref pos, 2);
        var def = lookup(id) ?? throw new WireFormatException("unknown message id " + id);
        var values = new object?[def.Fields.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = Get(data, ref pos, def.Fields[i].Type, def.Name);
        }

        return new WireMessage(def, values) { TrailingBytes = data.Length - pos };
    }

    /// <summary>
    /// A kind without a case here would write nothing and raise no error, while Get would read it
    /// as an ignored list, so a new WireKind needs a case in both.
    /// </summary>
    private void Put(List<byte> o, WireType type, object? value, string where)
    {
        switch (type.Kind)
        {
            case WireKind.Uint8:
                PutFixed(o, Unsigned(value, where), 1);
                break;
            case WireKind.Uint16:
                PutFixed(o, Unsigned(value, where), 2);
                break;
            case WireKind.Uint32:
                PutFixed(o, Unsigned(value, where), 4);
                break;
            case WireKind.Int8:
                // The cast keeps the two's complement bits and PutFixed takes the low byte, so -2
                // becomes 0xFE.
                PutFixed(o, (ulong)Signed(value, where), 1);
                break;
            case WireKind.Int32:
                PutFixed(o, (ulong)Signed(value, where), 4);
                break;
            case WireKind.VaryUlong:
                PutVary(o, Unsigned(value, where));
                break;
            case WireKind.String:
            {
                byte[] b = Utf8.GetBytes(value as string ?? throw new ArgumentException(where + ": text expected"));
                // The prefix counts UTF-8 bytes, not characters, so the text has to be encoded
                // first.
                PutLength(o, b.Length, where);
                o.AddRange(b);
                break;
            }

            case WireKind.LongString:
            {
                byte[] b = Utf8.GetBytes(value as string ?? throw new ArgumentException(where + ": text expected"));
                if (b.Length > 0xFFFF)
                {
                    throw new ArgumentException(where + ": text longer than 65535 bytes");
                }

                PutFixed(o, (ulong)b.Length, 2);
                o.AddRange(b);
                break;
            }

            case WireKind.Record:
            {
                var record = value as WireRecord ?? throw new ArgumentException(where + ": record expected");
                var def = Catalogue.Record(type.RecordName!);
                // Name and value count are checked before any field of the record is written; the
                // loop below relies on equal counts.
                if (record.Name != def.Name || record.Values.Length != def.Fields.Count)
                {
                    throw new ArgumentException(where + ": " + def.Name + " with " + def.Fields.Count + " values expected");
                }

                for (int i = 0; i < def.Fields.Count; i++)
                {
                    Put(o, def.Fields[i].Type, record.Values[i], where + "." + def.Fields[i].Name);
                }

                break;
            }

            case WireKind.Array:
            {
                var items = Items(value, where);
                // Here the prefix counts items, not bytes, so an encoded array may take more than
                // LengthMax bytes.
                PutLength(o, items.Count, where);
                foreach (var item in items)
                {
                    Put(o, type.Element!, item, where + "[]");
                }

                break;
            }

            case WireKind.Ignored:
            {
                var items = Items(value, where);
                PutLength(o, items.Count, where);
                foreach (var item in items)
                {
                    // Each item is itself a list with one value per entry of type.Items, even if
                    // there is just one. An item has no count of its own on the wire.
                    var parts = Items(item, where);
                    if (parts.Count != type.Items.Count)
                    {
                        throw new ArgumentException(where + ": ignored item of " + type.Items.Count + " values expected");
                    }

                    for (int i = 0; i < parts.Count; i++)
                    {
                        Put(o, type.Items[i], parts[i], where);
                    }
                }

                break;
            }
        }
    }

    /// <summary>
    /// Numbers come back as ulong or long whatever their wire width, and Put accepts both, so a
    /// decoded message can be encoded again.
    /// </summary>
    private object? Get(ReadOnlySpan<byte> d, ref int pos, WireType type, string where)
    {
        switch (type.Kind)
        {
            case WireKind.Uint8:
                return GetFixed(d, ref pos, 1);
            case WireKind.Uint16:
                return GetFixed(d, ref pos, 2);
            case WireKind.Uint32:
                return GetFixed(d, ref pos, 4);
            case WireKind.Int8:
                // Narrowing to sbyte first restores the sign: 0xFE is 254 unsigned, -2 as sbyte,
                // and stays -2 as long.
                return (long)(sbyte)GetFixed(d, ref pos, 1);
            case WireKind.Int32:
                return (long)(int)GetFixed(d, ref pos, 4);
            case WireKind.VaryUlong:
                return GetVary(d, ref pos);
            case WireKind.String:
                // GetLength runs before the body of GetText and moves the same pos, so GetText
                // starts at the first text byte.
                return GetText(d, ref pos, GetLength(d, ref pos));
            case WireKind.LongString:
                return GetText(d, ref pos, (int)GetFixed(d, ref pos, 2));
            case WireKind.Record:
            {
                var def = Catalogue.Record(type.RecordName!);
                var values = new object?[def.Fields.Count];
                for (int i = 0; i < values.Length; i++)
                {
                    values[i] = Get(d, ref pos, def.Fields[i].Type, where);
                }

                return new WireRecord(def.Name, values);
            }

            case WireKind.Array:
            {
                int n = GetLength(d, ref pos);
                // GetLength yields at most 8415, which bounds this allocation before any item has
                // been read.
                var items = new object?[n];
                for (int i = 0; i < n; i++)
                {
                    items[i] = Get(d, ref pos, type.Element!, where);
                }

                return items;
            }

            // Ignored lists land here, the only kind without a case above. Their content is kept
            // so that Values still lines up with the field list.
            default:
            {
                int n = GetLength(d, ref pos);
                var items = new object?[n];
                for (int i = 0; i < n; i++)
                {
                    var parts = new object?[type.Items.Count];
                    for (int j = 0; j < parts.Length; j++)
                    {
                        parts[j] = Get(d, ref pos, type.Items[j], where);
                    }

                    items[i] = parts;
                }

                return items;
            }
        }
    }

    private static IList Items(object? value, string where) =>
        value as IList ?? throw new ArgumentException(where + ": list expected");

    /// <summary>
    /// Signed inputs are sign-extended to 64 bits: an int of -1 becomes 0xFFFFFFFFFFFFFFFF.
    /// Fixed-width fields then keep its low bytes, while PutVary writes it in nine bytes.
    /// </summary>
    private static ulong Unsigned(object? v, string where) => v switch
    {
        byte b => b,
        ushort s => s,
        uint u => u,
        ulong l => l,
        sbyte sb => unchecked((ulong)sb),
        short sh => unchecked((ulong)sh),
        int i => unchecked((ulong)i),
        long l => unchecked((ulong)l),
        bool f => f ? 1UL : 0UL,
        _ => throw new ArgumentException(where + ": number expected, not " + (v?.GetType().Name ?? "null")),
    };

    private static long Signed(object? v, string where) => unchecked((long)Unsigned(v, where));

    /// <summary>
    /// Writes the low byte first and drops bits above the given width: 0x1234 in 2 bytes gives 34
    /// 12.
    /// </summary>
    private static void PutFixed(List<byte> o, ulong v, int bytes)
    {
        for (int i = 0; i < bytes; i++)
        {
            o.Add((byte)(v >> (8 * i)));
        }
    }

    private static void PutLength(List<byte> o, int n, string where)
    {
        if (n > LengthMax)
        {
            throw new ArgumentException(where + ": length exceed 8415 bytes");
        }

        if (n < 224)
        {
            o.Add((byte)n);
        }
        else
        {
            // A first byte of 0xE0 or more marks the two-byte form and holds the top 5 of 13 bits.
            // Example: 1000 - 224 = 776 = 0x308, written as E3 08.
            o.Add((byte)(0xE0 | ((n - 224) >> 8)));
            o.Add((byte)((n - 224) & 0xFF));
        }
    }

    private static void PutVary(List<byte> o, ulong v)
    {
        // Bytes after the first hold 8 value bits each; the first holds what its prefix leaves (7 - extra bits).
        int extra = 0;
        // Finds how many bytes follow the first: 0 for values below 2^7, 1 below 2^14, and so on
        // to 7 below 2^56, then 8 for the rest.
        while (extra < 8 && (extra == 7 ? v >= 1UL << 56 : v >= 1UL << (7 * (extra + 1))))
        {
            extra++;
        }

        if (extra == 0)
        {
            o.Add((byte)v);
            return;
        }

        // The prefix has one leading 1 bit per following byte; with 7 or 8 of them (0xFE, 0xFF) no
        // value bits fit beside it. The rest goes high byte first, unlike PutFixed. Example: 300
        // has extra 1, prefix 0x80 and top 1, giving 81 2C.
        byte prefix = (byte)(0xFF << (8 - extra));
        ulong top = extra >= 7 ? 0 : v >> (8 * extra);
        o.Add((byte)(prefix | top));
        for (int i = extra - 1; i >= 0; i--)
        {
            o.Add((byte)(v >> (8 * i)));
        }
    }

    private static ulong GetFixed(ReadOnlySpan<byte> d, ref int pos, int bytes)
    {
        Need(d, pos, bytes);
        ulong v = 0;
        // Runs from the last byte down because the low byte comes first on the wire.
        for (int i = bytes - 1; i >= 0; i--)
        {
            v = (v << 8) | d[pos + i];
        }

        pos += bytes;
        return v;
    }

    private static int GetLength(ReadOnlySpan<byte> d, ref int pos)
    {
        Need(d, pos, 1);
        int a = d[pos];
        if (a < 224)
        {
            pos++;
            return a;
        }

        Need(d, pos, 2);
        // Undoes PutLength: E3 08 gives ((3 << 8) | 8) + 224 = 1000.
        int n = (((a & 0x1F) << 8) | d[pos + 1]) + 224;
        pos += 2;
        return n;
    }

    private static ulong GetVary(ReadOnlySpan<byte> d, ref int pos)
    {
        Need(d, pos, 1);
        byte b0 = d[pos];
        int extra = 0;
        // The number of leading 1 bits is the number of bytes that follow; 0x81 has one.
        while (extra < 8 && (b0 & (0x80 >> extra)) != 0)
        {
            extra++;
        }

        Need(d, pos, extra + 1);
        // The mask strips the prefix: for 81 2C, 0x7F >> 1 = 0x3F leaves 1, and the loop makes 256
        // + 44 = 300.
        ulong v = extra >= 7 ? 0 : (ulong)(b0 & (0x7F >> extra));
        for (int i = 1; i <= extra; i++)
        {
            v = (v << 8) | d[pos + i];
        }

        pos += extra + 1;
        return v;
    }

    private static string GetText(ReadOnlySpan<byte> d, ref int pos, int bytes)
    {
        Need(d, pos, bytes);
        string s = Utf8.GetString(d.Slice(pos, bytes));
        pos += bytes;
        return s;
    }

    /// <summary>
    /// Runs ahead of the reads so that short input ends in WireFormatException, not an index error.
    /// Comparing with the remaining length avoids the overflow that pos + bytes could have. Zero
    /// bytes pass, even at the end of the data.
    /// </summary>
    private static void Need(ReadOnlySpan<byte> d, int pos, int bytes)
    {
        if (bytes > d.Length - pos)
        {
            throw new WireFormatException("message too short");
        }
    }
}
