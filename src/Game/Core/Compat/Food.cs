/*
 * Maps a food record of the old save to FoodData, with StoredClass tying the stored name to the
 * Read method that copies the members.
 */
using System.Formats.Nrbf;
using Zop;

namespace Compat;

public static class Food
{
    /// <summary>A food of a staff member's menu; <see cref="exp"/> is its total rank experience.</summary>
    public sealed class FoodData
    {
        public int id { get; set; }

        public int level { get; set; }

        public int exp { get; set; }

        public bool unlock { get; set; }

        public FoodState state { get; set; }

        public static RecordClass<FoodData> StoredClass { get; } = RecordClass<FoodData>.DefineMapped("Food+FoodData", RecordLibrary.Game, Read);

        /// <summary>
        /// The names given to LegacyReader.Prop belong to the save and stay fixed even if a C#
        /// property is renamed. A stored state of 1 becomes COOK; a 2 would stay an unnamed value.
        /// </summary>
        internal static FoodData Read(ClassRecord r) => new()
        {
            id = LegacyReader.Int(r, LegacyReader.Prop("id")),
            level = LegacyReader.Int(r, LegacyReader.Prop("level")),
            exp = LegacyReader.Int(r, LegacyReader.Prop("exp")),
            unlock = LegacyReader.Bool(r, LegacyReader.Prop("unlock")),
            state = (FoodState)LegacyReader.Wrapped(r, LegacyReader.Prop("state")),
        };
    }
}
