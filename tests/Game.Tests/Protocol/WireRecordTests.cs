/*
 * Checks the client's generated record writers and readers at byte level: fixed sizes, array
 * lengths, narrowing, truncated input and null references. The last test sends random values for
 * each record in the catalogue through WireBridge and back, calling the Read and Write methods by
 * name.
 */
using Zop;

namespace Game.Tests.Protocol;

public class WireRecordTests
{
    [Fact]
    public void Fixed_records_have_their_wire_sizes()
    {
        var w = new PacketWriter();
        ApiTranslator.WriteAccessToken(w, new AccessToken { user_id = 1, time = 2, password = 3, sync_data = 4, signature = 5 });
        Assert.Equal(20, w.GetLength());
        // Clearing resets the length, so the next assertion counts one record and not the sum.
        w.Clear();
        ApiTranslator.WriteGameCurrency(w, new GameCurrency());
        Assert.Equal(40, w.GetLength());
        w.Clear();
        ApiTranslator.WriteCafeInfo(w, new CafeInfo());
        Assert.Equal(19, w.GetLength());
    }

    [Fact]
    public void Array_lengths_use_both_forms()
    {
        var w = new PacketWriter();
        ApiTranslator.WriteArrayOfString(w, []);
        ApiTranslator.WriteArrayOfString(w, Enumerable.Repeat("", 224).ToArray());
        byte[] b = w.GetBuffer();
        // Both arrays share one writer: 00 is the length of the empty one, and E0 00 follows for
        // the array of 224 strings.
        Assert.Equal(new byte[] { 0x00, 0xE0, 0x00 }, b[..3]);
        // The first byte, 3, is the count; the three bytes after it each widen to a uint.
        Assert.Equal(new uint[] { 1, 2, 255 }, ApiTranslator.ReadArrayOfUint8(new PacketReader([3, 1, 2, 0xFF])));
    }

    [Fact]
    public void A_too_wide_value_travels_cut_to_its_field()
    {
        var w = new PacketWriter();
        ApiTranslator.WriteCatData(w, new CatData { level = 70000, reward_unlocked_index = [] });
        var back = ApiTranslator.ReadCatData(new PacketReader(w.GetBuffer()[..w.GetLength()]));
        // The level keeps its low 16 bits: 70000 - 65536 = 4464.
        Assert.Equal(4464u, back.level);
    }

    [Fact]
    public void A_record_cut_inside_its_array_fails_as_a_whole()
    {
        var w = new PacketWriter();
        ApiTranslator.WriteStaffData(w, new StaffData { staff_id = 9, food = [new FoodData(), new FoodData()] });
        // The array's length still announces two foods, but the last three bytes are gone, so the
        // reader runs off the end and throws instead of returning a partial record.
        byte[] b = w.GetBuffer()[..(w.GetLength() - 3)];
        Assert.Throws<IndexOutOfRangeException>(() => ApiTranslator.ReadStaffData(new PacketReader(b)));
    }

    [Fact]
    public void Writers_refuse_absent_references()
    {
        var w = new PacketWriter();
        Assert.Throws<ArgumentNullException>(() => ApiTranslator.WriteFireBaseParamData(w, new FireBaseParamData()));
        // The cond array is set here, so the exception has to come from another reference left
        // null.
        Assert.Throws<ArgumentNullException>(() => ApiTranslator.WriteLocked(w, new Locked { cond = [] }));
    }

    [Fact]
    public void Every_record_reads_back_what_was_written()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var rng = new Random(11);
        foreach (var def in WireBridge.Catalogue.Records)
        {
            var type = LocalServer.Game.WireType.Parse(def.Name, _ => true, new Dictionary<string, IReadOnlyList<string>>());
            for (int i = 0; i < 5; i++)
            {
                object? value = WireBridge.RandomValue(type, rng);
                object record = WireBridge.ToClient(value, type)!;
                var w = new PacketWriter();
                typeof(ApiTranslator).GetMethod("Write" + def.Name)!.Invoke(null, [w, record]);
                byte[] bytes = w.GetBuffer()[..w.GetLength()];

                var r = new PacketReader(bytes);
                object back = typeof(ApiTranslator).GetMethod("Read" + def.Name)!.Invoke(null, [r])!;
                // Nothing may be left over; a reader that skipped a trailing field could otherwise
                // go unnoticed.
                Assert.Equal(0, r.Remaining);
                // Comparing texts compares nested arrays by content, where comparing the client
                // objects directly could depend on reference equality.
                Assert.Equal(WireBridge.Show(value), WireBridge.Show(WireBridge.FromClient(back, type)));
            }
        }
    }
}
