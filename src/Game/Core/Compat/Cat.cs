/*
 * Rebuilds a cat's saved progress from its record in the old save: StoredClass ties the stored
 * name to Read, which fills a fresh CatData, passing each member name through LegacyReader.Prop.
 */
using System.Formats.Nrbf;
using Zop;

namespace Compat;

public static class Cat
{
    public sealed class CatData
    {
        public int id { get; set; }

        public int level { get; set; }

        public int feed { get; set; }

        public int happy { get; set; }

        /// <summary>Per reward, above 0 when unlocked.</summary>
        public int[] unlock { get; set; } = [];

        public CatState state { get; set; }

        public static RecordClass<CatData> StoredClass { get; } = RecordClass<CatData>.DefineMapped("Cat+CatData", RecordLibrary.Game, Read);

        /// <summary>
        /// The cast to CatState is unchecked, so a stored number without a named member is kept as
        /// it is.
        /// </summary>
        internal static CatData Read(ClassRecord r) => new()
        {
            id = LegacyReader.Int(r, LegacyReader.Prop("id")),
            level = LegacyReader.Int(r, LegacyReader.Prop("level")),
            feed = LegacyReader.Int(r, LegacyReader.Prop("feed")),
            happy = LegacyReader.Int(r, LegacyReader.Prop("happy")),
            unlock = LegacyReader.IntArray(r, LegacyReader.Prop("unlock")),
            state = (CatState)LegacyReader.Wrapped(r, LegacyReader.Prop("state")),
        };
    }
}
