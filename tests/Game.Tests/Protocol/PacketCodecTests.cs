/*
 * Pins the byte format shared by PacketWriter and PacketReader, and how both behave at their
 * limits. Most tests write a value and compare it with hex text, or read hex text and compare the
 * value. Hex parses the spaced text, and Written runs a write on a new writer and returns just the
 * bytes it produced.
 */
using Zop;

namespace Game.Tests.Protocol;

public class PacketCodecTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    private static byte[] Written(Action<PacketWriter> write)
    {
        var w = new PacketWriter();
        write(w);
        // The buffer may be longer than what was written, so it is cut to the writer's length.
        return w.GetBuffer()[..w.GetLength()];
    }

    /// <summary>
    /// The leading one bits of the first byte count the bytes that follow, and the value is stored
    /// high byte first. For 300, or 0x012C, one leading bit gives 80 + 01, then 2C. Each further
    /// byte adds 7 bits, so the rows sit on the edges: 127 and 128, 16383 and 16384. FE is followed
    /// by seven bytes, FF by eight that hold all 64 bits.
    /// </summary>
    [Theory]
    [InlineData(0UL, "00")]
    [InlineData(127UL, "7F")]
    [InlineData(128UL, "80 80")]
    [InlineData(300UL, "81 2C")]
    [InlineData(16383UL, "BF FF")]
    [InlineData(16384UL, "C0 40 00")]
    [InlineData((1UL << 21) - 1, "DF FF FF")]
    [InlineData(1UL << 21, "E0 20 00 00")]
    [InlineData(1UL << 28, "F0 10 00 00 00")]
    [InlineData(1UL << 35, "F8 08 00 00 00 00")]
    [InlineData(1UL << 42, "FC 04 00 00 00 00 00")]
    [InlineData(1UL << 49, "FE 02 00 00 00 00 00 00")]
    [InlineData((1UL << 56) - 1, "FE FF FF FF FF FF FF FF")]
    [InlineData(1UL << 56, "FF 01 00 00 00 00 00 00 00")]
    [InlineData(ulong.MaxValue, "FF FF FF FF FF FF FF FF FF")]
    public void VaryUlong_uses_the_shortest_form_and_reads_back(ulong value, string hex)
    {
        Assert.Equal(Hex(hex), Written(w => w.WriteVaryUlong(value)));
        var r = new PacketReader(Hex(hex));
        Assert.Equal(value, r.ReadVaryUlong());
        Assert.Equal(0, r.Remaining);
    }

    /// <summary>
    /// The reader does not insist on the shortest form: 80 05 is 5 in two bytes, though the writer
    /// would use one.
    /// </summary>
    [Theory]
    [InlineData("80 05", 5UL)]
    [InlineData("FF 00 00 00 00 00 00 00 2A", 42UL)]
    [InlineData("C0 00 07", 7UL)]
    public void VaryUlong_accepts_longer_forms_than_needed(string hex, ulong value) =>
        Assert.Equal(value, new PacketReader(Hex(hex)).ReadVaryUlong());

    /// <summary>
    /// Lengths up to 223 take one byte. Above that, 224 is subtracted and the rest is added to E0
    /// 00, high byte first: 480 - 224 = 256 gives E1 00. The largest rest is 8191, which gives FF
    /// FF and sets the limit of 8415.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(223, "DF")]
    [InlineData(224, "E0 00")]
    [InlineData(480, "E1 00")]
    [InlineData(8415, "FF FF")]
    public void Length_has_a_one_and_a_two_byte_form(int n, string hex)
    {
        Assert.Equal(Hex(hex), Written(w => w.WriteLength(n)));
        Assert.Equal(n, new PacketReader(Hex(hex)).ReadLength());
    }

    [Fact]
    public void Lengths_and_texts_beyond_8415_bytes_are_refused_before_anything_is_written()
    {
        var w = new PacketWriter();
        w.WriteUint8(1);
        Assert.Equal("length exceed 8415 bytes", Assert.Throws<IndexOutOfRangeException>(() => w.WriteLength(8416)).Message);
        // Each é takes two bytes in UTF-8, so 4208 of them make 8416 bytes, one too many although
        // the character count is far below the limit.
        Assert.Throws<IndexOutOfRangeException>(() => w.WriteString(new string('é', 4208)));
        // Only the first byte is there, so neither refused write left a partial length behind.
        Assert.Equal(1, w.GetLength());
        w.WriteString(new string('x', 8415));
        Assert.Equal(1 + 2 + 8415, w.GetLength());
    }

    /// <summary>
    /// The same bytes are read as signed and unsigned: FF is 255 or -1, and 80 is -128 as a signed
    /// byte.
    /// </summary>
    [Theory]
    [InlineData("FF", "u8", 255L)]
    [InlineData("FF", "i8", -1L)]
    [InlineData("80", "i8", -128L)]
    [InlineData("34 12", "u16", 0x1234L)]
    [InlineData("78 56 34 12", "u32", 0x12345678L)]
    [InlineData("FF FF FF FF", "u32", 4294967295L)]
    [InlineData("FF FF FF FF", "i32", -1L)]
    [InlineData("00 00 00 80", "i32", int.MinValue)]
    public void Fixed_width_reads_are_little_endian(string hex, string kind, long expected)
    {
        var r = new PacketReader(Hex(hex));
        long got = kind switch
        {
            "u8" => r.ReadUint8(),
            "i8" => r.ReadInt8(),
            "u16" => r.ReadUint16(),
            "u32" => r.ReadUint32(),
            _ => r.ReadInt32(),
        };
        Assert.Equal(expected, got);
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void Writes_keep_only_the_low_bytes_of_wide_values()
    {
        Assert.Equal(Hex("2C"), Written(w => w.WriteUint8(300)));
        // 70000 is 0x11170, so the top digit is lost and 70 11 remains; no exception is thrown.
        Assert.Equal(Hex("70 11"), Written(w => w.WriteUint16(70000)));
        Assert.Equal(Hex("FF FF FF FF"), Written(w => w.WriteInt32(-1)));
    }

    /// <summary>
    /// Some rows are cut inside a value: E0 announces a second length byte, and FF needs eight more
    /// bytes but has seven. The text rows announce more bytes than follow.
    /// </summary>
    [Theory]
    [InlineData("", "u32")]
    [InlineData("01 02 03", "u32")]
    [InlineData("01", "u16")]
    [InlineData("", "u8")]
    [InlineData("E0", "len")]
    [InlineData("80", "vary")]
    [InlineData("FF 00 00 00 00 00 00 00", "vary")]
    [InlineData("03 61 62", "str")]
    [InlineData("05 00 61", "long")]
    public void Reads_past_the_end_fail_without_consuming(string hex, string kind)
    {
        var r = new PacketReader(Hex(hex));
        Action read = kind switch
        {
            "u32" => () => r.ReadUint32(),
            "u16" => () => r.ReadUint16(),
            "u8" => () => r.ReadUint8(),
            "len" => () => r.ReadLength(),
            "vary" => () => r.ReadVaryUlong(),
            "str" => () => r.ReadString(),
            _ => () => r.ReadLongString(),
        };
        int before = r.Position;
        Assert.Throws<IndexOutOfRangeException>(read);
        // The position is left unchecked for texts, which consist of a length and then a body.
        if (kind is not ("str" or "long"))
        {
            Assert.Equal(before, r.Position);
        }
    }

    [Fact]
    public void Texts_count_utf8_bytes_and_tolerate_malformed_ones()
    {
        Assert.Equal(Hex("00"), Written(w => w.WriteString("")));
        byte[] thai = Written(w => w.WriteString("สวัสดีค")); // 7 characters, 21 bytes
        Assert.Equal(21, thai[0]);
        Assert.Equal("สวัสดีค", new PacketReader(thai).ReadString());
        Assert.Equal("", new PacketReader(Hex("00")).ReadString());
        // The invalid byte FF becomes the replacement character, and the text after it is still
        // read.
        Assert.Equal("a\uFFFDb", new PacketReader(Hex("03 61 FF 62")).ReadString());
        // The long form has a plain two-byte length, low byte first: 40 9C is 0x9C40, or 40000,
        // well beyond the 8415 of the short form.
        Assert.Equal(new string('q', 40000), new PacketReader([0x40, 0x9C, .. Enumerable.Repeat((byte)'q', 40000)]).ReadLongString());
    }

    [Fact]
    public void Writer_grows_to_exactly_what_a_write_needs()
    {
        var empty = new PacketWriter();
        empty.WriteUint8(7);
        Assert.Equal(Hex("07"), empty.GetBuffer()[..empty.GetLength()]);

        var w = new PacketWriter(4);
        w.WriteData(new byte[10], 0, 10);
        // Growth goes from 4 to exactly 10, without spare room, so each further write would have
        // to grow the buffer again.
        Assert.Equal(10, w.GetBuffer().Length);
        w.Clear();
        Assert.Equal(0, w.GetLength());
        // Clear resets the length but keeps the grown buffer for reuse.
        Assert.Equal(10, w.GetBuffer().Length);
    }

    [Fact]
    public void ReadData_hands_out_a_view_and_a_sub_range_reader_stays_inside_its_bytes()
    {
        byte[] b = Hex("AA 01 02 03 BB");
        var r = new PacketReader(b, 1, 3);
        r.ReadData(2, out byte[] view, out int start);
        // The view is the original array, not a copy, and start is an index into that array, so a
        // caller must add it to reach the data.
        Assert.Same(b, view);
        Assert.Equal(1, start);
        Assert.Equal(3u, r.ReadUint8());
        // BB is still in the array, but the reader was given three bytes from index 1 and must
        // stop there.
        Assert.Throws<IndexOutOfRangeException>(() => r.ReadUint8());
    }
}
