/*
 * Rebuilds an old local save as a binary record stream and reads it back through Serialize with a
 * hand-written mapping. OldSave writes the stream with NrbfVector, OldUserDataClass turns the
 * decoded class record into an OldUserData, and the tests compare the result. The other tests
 * check that a mapping error and an attempt to write such a class both end in a
 * SerializeException.
 */
using System.Formats.Nrbf;
using Zop;
using static Game.Tests.Platform.NrbfVector;

namespace Game.Tests.Platform;

// The old local save holds collections and more members than are read; its owner maps the decoded
// class record itself. This checks that such a record of an earlier install comes through the
// serializer, and that the mapping's surprises still end as "no record".
public class LegacySaveVectorTests
{
    /// <summary>
    /// Being a record, it compares by value, so a whole slot can be checked with one Assert.Equal.
    /// </summary>
    private sealed record CafeFood(int StaffId, int Id, int Quantity);

    /// <summary>
    /// Its arrays compare by reference, so tests check its members one at a time instead of
    /// comparing whole instances.
    /// </summary>
    private sealed record OldUserData(string? Name, int[]?[] Gallery, bool LoggedIn, int Silver, int Gold, int Bell, CafeFood?[] Shelf, int CafeLevel);

    /// <summary>
    /// Members are looked up by name, through the backing field names of auto-properties for the
    /// outer class and plain field names for the nested ones. The stream also holds music_volume
    /// and cond, which are not read here, so extra members must not disturb the mapping.
    /// </summary>
    private static readonly RecordClass<OldUserData> OldUserDataClass =
        RecordClass<OldUserData>.DefineMapped("Storage+UserData", RecordLibrary.Game, r =>
        {
            // The elements of the jagged array are cast to array records, and each is then read as
            // an int array. Nulls are allowed because a missing inner array is a valid entry and
            // stays null in the result.
            var gallery = ((ArrayRecord)r.GetRawValue(RecordClass.BackingField("gallery_data"))!).GetArray(typeof(int[][]), allowNulls: true);
            // A slot that is not a class record becomes null below, so the shelf keeps its length
            // and the positions of its food.
            var shelf = (SZArrayRecord<SerializationRecord>)r.GetArrayRecord(RecordClass.BackingField("cafe_food"))!;
            ClassRecord info = r.GetClassRecord(RecordClass.BackingField("cafe_info"))!;
            return new OldUserData(
                r.GetString(RecordClass.BackingField("name")),
                [.. gallery.Cast<ArrayRecord?>().Select(a => a is null ? null : ((SZArrayRecord<int>)a).GetArray())],
                r.GetBoolean(RecordClass.BackingField("loggedin")),
                r.GetInt32(RecordClass.BackingField("silver")),
                r.GetInt32(RecordClass.BackingField("gold")),
                r.GetInt32(RecordClass.BackingField("bell")),
                [.. shelf.GetArray().Select(f => f is ClassRecord c ? new CafeFood(c.GetInt32("staff_id"), c.GetInt32("id"), c.GetInt32("quantity")) : null)],
                info.GetInt32("level"));
        });

    /// <summary>
    /// Member values must follow in the order the class record declares them. Strings and numbers
    /// stand inline, while arrays and nested classes are references to records written later: 4 is
    /// the gallery, 5 the shelf, 6 the cafe info, 7 the inner int array and 8 the food. With
    /// levelAsString the declared type and the value of level change together, so the stream stays
    /// well formed and only the mapping meets the wrong type.
    /// </summary>
    private static NrbfVector OldSave(bool levelAsString = false) =>
        new NrbfVector().Header()
            .BinaryLibrary(2, Library("OldGameLibrary"))
            .ClassWithMembersAndTypes(1, "Storage+UserData", 2,
                ("<name>k__BackingField", BinaryTypeString, null),
                ("<gallery_data>k__BackingField", 3, "System.Int32[][]"),
                ("<loggedin>k__BackingField", BinaryTypePrimitive, PrimitiveBoolean),
                ("<silver>k__BackingField", BinaryTypePrimitive, PrimitiveInt32),
                ("<gold>k__BackingField", BinaryTypePrimitive, PrimitiveInt32),
                ("<bell>k__BackingField", BinaryTypePrimitive, PrimitiveInt32),
                ("<cafe_food>k__BackingField", BinaryTypeClass, ("CafeManager+CafeFood[]", 2)),
                ("<cafe_info>k__BackingField", BinaryTypeClass, ("CafeManager+CafeInfo", 2)),
                ("<music_volume>k__BackingField", BinaryTypePrimitive, PrimitiveInt32))
            .String(3, "Somchai").Reference(4).Raw(1).Int32(1500).Int32(20).Int32(3).Reference(5).Reference(6).Int32(80)
            // gallery_data: a jagged array of two int arrays, the second one missing
            .Raw(7).Int32(4).Raw(1).Int32(1).Int32(2).Raw(7, PrimitiveInt32).Reference(7).Null()
            // cafe_food: one filled slot and an empty one
            .Raw(7).Int32(5).Raw(0).Int32(1).Int32(2).Raw(BinaryTypeClass).Raw(Str("CafeManager+CafeFood")).Int32(2).Reference(8).Null()
            .ClassWithMembersAndTypes(6, "CafeManager+CafeInfo", 2,
                ("level", levelAsString ? BinaryTypeString : BinaryTypePrimitive, levelAsString ? null : PrimitiveInt32),
                ("cond", BinaryTypeClass, ("CafeManager+TaskCond", 2)))
            .Then(v => levelAsString ? v.String(9, "7") : v.Int32(7)).Null()
            .Raw(15).Int32(7).Int32(3).Raw(PrimitiveInt32).Int32(1).Int32(0).Int32(1)
            .ClassWithMembersAndTypes(8, "CafeManager+CafeFood", 2,
                ("staff_id", BinaryTypePrimitive, PrimitiveInt32), ("id", BinaryTypePrimitive, PrimitiveInt32), ("quantity", BinaryTypePrimitive, PrimitiveInt32))
            .Int32(101).Int32(2001).Int32(4)
            .End();

    /// <summary>
    /// BinaryWriter puts a length prefix before the UTF-8 bytes, so "ab" becomes 02 61 62. The
    /// array record needs its element class name in this form in the middle of raw bytes, and Raw
    /// takes only bytes.
    /// </summary>
    private static byte[] Str(string s)
    {
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(s);
        w.Flush();
        return m.ToArray();
    }

    [Fact]
    public void An_old_user_record_with_collections_and_extra_members_reads()
    {
        var data = (OldUserData)Serialize.Decode(OldSave().ToCompressedBase64(), true, OldUserDataClass);
        Assert.Equal(("Somchai", true, 1500, 20, 3, 7), (data.Name, data.LoggedIn, data.Silver, data.Gold, data.Bell, data.CafeLevel));
        // The first gallery entry is the referenced array of three ints; the second was written as
        // a null record.
        Assert.Equal(new[] { 1, 0, 1 }, data.Gallery[0]!);
        Assert.Null(data.Gallery[1]);
        Assert.Equal(2, data.Shelf.Length);
        Assert.Equal(new CafeFood(101, 2001, 4), data.Shelf[0]);
        Assert.Null(data.Shelf[1]);
    }

    [Fact]
    public void A_mapping_that_meets_a_wrong_member_type_ends_as_no_record()
    {
        // The level arrives as the text "7", so GetInt32 fails inside the mapping. The caller must
        // see the serializer's own exception, not the one from the record reader.
        Assert.Throws<SerializeException>(() => Serialize.Decode(OldSave(levelAsString: true).ToCompressedBase64(), true, OldUserDataClass));
    }

    [Fact]
    public void A_mapped_class_cannot_be_written()
    {
        // The mapping only leads from a record to an object and says nothing about writing
        // members, so Encode has to refuse even this small, valid instance.
        var data = new OldUserData("x", [], false, 0, 0, 0, [], 1);
        Assert.Throws<SerializeException>(() => Serialize.Encode(data, OldUserDataClass, true));
    }
}
