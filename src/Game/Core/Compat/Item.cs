/*
 * Holds one stored item as a plain id and quantity, filled by Read from a decoded class record.
 * The id alone decides whether the upload puts it in the novel list or the ordinary one.
 */
using System.Formats.Nrbf;
using Zop;

namespace Compat;

public static class Item
{
    /// <summary>An item of the old save; ids <see cref="FirstNovelItem"/> to <see cref="LastNovelItem"/> are novel items.</summary>
    public sealed class ItemData
    {
        public const int FirstNovelItem = 6001;
        public const int LastNovelItem = 6999;

        public int id { get; set; }

        public int quantity { get; set; }

        /// <summary>
        /// Both ends belong to the range: 6001 and 6999 are novel items, 7000 is not.
        /// </summary>
        public bool IsNovel => id is >= FirstNovelItem and <= LastNovelItem;

        public static RecordClass<ItemData> StoredClass { get; } = RecordClass<ItemData>.DefineMapped("Item+ItemData", RecordLibrary.Game, Read);

        internal static ItemData Read(ClassRecord r) => new()
        {
            id = LegacyReader.Int(r, LegacyReader.Prop("id")),
            quantity = LegacyReader.Int(r, LegacyReader.Prop("quantity")),
        };
    }
}
