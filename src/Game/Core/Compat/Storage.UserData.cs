/*
 * Decodes the older user record, which Storage.Load tries only when the newer key is absent. The
 * result is not used directly: UserDataV2.From copies it into the newer shape. Gallery and shelf
 * go through UserDataV2's own readers, so both records interpret these arrays by the same rules.
 */
using System.Formats.Nrbf;
using Compat;
using Zop;

public sealed partial class Storage
{
    /// <summary>The older user record: name, gallery, login flag, three currencies and the café.</summary>
    public sealed class UserData : IStoredRecord<UserData>
    {
        public string? name { get; set; }

        public int[]?[]? gallery_data { get; set; }

        public bool loggedin { get; set; }

        public int silver { get; set; }

        public int gold { get; set; }

        public int bell { get; set; }

        /// <summary>
        /// Empty slots stay as null entries, so an index here is still the shelf position; the
        /// array itself is null when the member is absent.
        /// </summary>
        public CafeManager.CafeFood?[]? cafe_food { get; set; }

        public CafeManager.CafeInfo? cafe_info { get; set; }

        public static RecordClass<UserData> StoredClass { get; } = RecordClass<UserData>.DefineMapped("Storage+UserData", RecordLibrary.Game, r => new UserData
        {
            name = LegacyReader.String(r, LegacyReader.Prop("name")),
            gallery_data = UserDataV2.ReadGallery(r),
            loggedin = LegacyReader.Bool(r, LegacyReader.Prop("loggedin")),
            silver = LegacyReader.Wrapped(r, LegacyReader.Prop("silver")),
            gold = LegacyReader.Wrapped(r, LegacyReader.Prop("gold")),
            bell = LegacyReader.Wrapped(r, LegacyReader.Prop("bell")),
            cafe_food = UserDataV2.ReadShelf(r),
            cafe_info = LegacyReader.Class(r, LegacyReader.Prop("cafe_info")) is ClassRecord info ? CafeManager.CafeInfo.Read(info) : null,
        });
    }
}
