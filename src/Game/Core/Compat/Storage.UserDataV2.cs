/*
 * Holds the user record in the shape the first upload pack is built from. Storage.Load fills it by
 * decoding the newer record through Read, or by copying a decoded UserData through From. Nested
 * café, staff, cat and item records are handed to the readers of their own classes, and a
 * malformed member makes the whole read throw. ReadGallery and ReadShelf also serve the older
 * record.
 */
using System.Formats.Nrbf;
using Compat;
using Zop;

public sealed partial class Storage
{
    /// <summary>The user record of the old save: name, currencies, gallery, café, staff, cats and items.</summary>
    public sealed class UserDataV2 : IStoredRecord<UserDataV2>
    {
        public string? name { get; set; }

        /// <summary>Per gallery entry (in the gallery table's order), per image: above 0 when unlocked.</summary>
        public int[]?[]? gallery_data { get; set; }

        public bool loggedin { get; set; }

        public int silver { get; set; }

        public int gold { get; set; }

        public int bell { get; set; }

        public int platinum { get; set; }

        public int crystal { get; set; }

        public int jade { get; set; }

        public int story_key { get; set; }

        public int heart { get; set; }

        public int cats_full { get; set; }

        public int cafe_point { get; set; }

        public CafeManager.CafeFood?[]? cafe_food { get; set; }

        public CafeManager.CafeInfo? cafe_info { get; set; }

        /// <summary>
        /// Kept as pairs in stored order rather than as a dictionary; a value that was not a class
        /// record is null, and the pack builder filters it out.
        /// </summary>
        public List<(int Key, Staff.StaffData? Value)>? staff_data { get; set; }

        public List<(int Key, Cat.CatData? Value)>? cat_data { get; set; }

        public List<(int Key, Item.ItemData? Value)>? item_data { get; set; }

        public static RecordClass<UserDataV2> StoredClass { get; } = RecordClass<UserDataV2>.DefineMapped("Storage+UserDataV2", RecordLibrary.Game, Read);

        /// <summary>
        /// Members the older record does not have, such as platinum or staff_data, keep their
        /// defaults of 0 or null. Arrays and café info are shared with the old object, not cloned.
        /// </summary>
        internal static UserDataV2 From(UserData old) => new()
        {
            name = old.name,
            gallery_data = old.gallery_data,
            loggedin = old.loggedin,
            silver = old.silver,
            gold = old.gold,
            bell = old.bell,
            cafe_food = old.cafe_food,
            cafe_info = old.cafe_info,
        };

        private static UserDataV2 Read(ClassRecord r)
        {
            // Shortens the reads of wrapped integers, which yield 0 for an absent member.
            int W(string member) => LegacyReader.Wrapped(r, LegacyReader.Prop(member));
            return new UserDataV2
            {
                name = LegacyReader.String(r, LegacyReader.Prop("name")),
                gallery_data = ReadGallery(r),
                loggedin = LegacyReader.Bool(r, LegacyReader.Prop("loggedin")),
                silver = W("silver"),
                gold = W("gold"),
                bell = W("bell"),
                platinum = W("platinum"),
                crystal = W("crystal"),
                jade = W("jade"),
                story_key = W("story_key"),
                heart = W("heart"),
                cats_full = W("cats_full"),
                cafe_point = W("cafe_point"),
                cafe_food = ReadShelf(r),
                cafe_info = LegacyReader.Class(r, LegacyReader.Prop("cafe_info")) is { } info ? CafeManager.CafeInfo.Read(info) : null,
                staff_data = LegacyReader.IntDictionary(r, LegacyReader.Prop("staff_data"))?.Select(static e => (e.Key, e.Value is { } v ? Staff.StaffData.Read(v) : null)).ToList(),
                cat_data = LegacyReader.IntDictionary(r, LegacyReader.Prop("cat_data"))?.Select(static e => (e.Key, e.Value is { } v ? Cat.CatData.Read(v) : null)).ToList(),
                item_data = LegacyReader.IntDictionary(r, LegacyReader.Prop("item_data"))?.Select(static e => (e.Key, e.Value is { } v ? Item.ItemData.Read(v) : null)).ToList(),
            };
        }

        /// <summary>
        /// Rows arrive in two forms: a true int[][] gives int arrays that are used as they are,
        /// while an array of objects gives records that Items must unpack and WrappedValue must
        /// turn into numbers. Null rows are kept because the row index is the position in the
        /// gallery table. A row that is no array makes Items throw.
        /// </summary>
        internal static int[]?[]? ReadGallery(ClassRecord r) =>
            LegacyReader.Array(r, LegacyReader.Prop("gallery_data"))?.Select(static row => row switch
            {
                null => null,
                int[] ints => ints,
                object raw => LegacyReader.Items(raw).Select(LegacyReader.WrappedValue).ToArray(),
            }).ToArray();

        /// <summary>
        /// Puts null where a slot holds no class record, so the slots after it keep their
        /// positions.
        /// </summary>
        internal static CafeManager.CafeFood?[]? ReadShelf(ClassRecord r) =>
            LegacyReader.Array(r, LegacyReader.Prop("cafe_food"))?.Select(static f => f is ClassRecord c ? CafeManager.CafeFood.Read(c) : null).ToArray();
    }
}
