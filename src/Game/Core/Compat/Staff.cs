/*
 * Turns a stored staff record into plain values for the upload. Read takes the members through
 * LegacyReader and hands each menu entry to Food.FoodData.Read, and TransferDataHelper then
 * converts the result.
 */
using System.Formats.Nrbf;
using Zop;

namespace Compat;

public static class Staff
{
    /// <summary>A staff member of the old save: level, energy, menu (in the master data's order), skill and state.</summary>
    public sealed class StaffData
    {
        public int id { get; set; }

        public int level { get; set; }

        public int energy { get; set; }

        /// <summary>
        /// An entry that is not a class record becomes null instead of being dropped, so index 2
        /// here is still menu slot 2.
        /// </summary>
        public List<Food.FoodData?> food { get; set; } = [];

        public Skill.SkillData? skill { get; set; }

        /// <summary>
        /// A stored number without a named state is kept as it is and yields no activity in the
        /// upload.
        /// </summary>
        public StaffState state { get; set; }

        public static RecordClass<StaffData> StoredClass { get; } = RecordClass<StaffData>.DefineMapped("Staff+StaffData", RecordLibrary.Game, Read);

        internal static StaffData Read(ClassRecord r) => new()
        {
            id = LegacyReader.Int(r, LegacyReader.Prop("id")),
            level = LegacyReader.Int(r, LegacyReader.Prop("level")),
            energy = LegacyReader.Int(r, LegacyReader.Prop("energy")),
            food = [.. (LegacyReader.List(r, LegacyReader.Prop("food")) ?? []).Select(static f => f is ClassRecord c ? Food.FoodData.Read(c) : null)],
            skill = LegacyReader.Class(r, LegacyReader.Prop("skill")) is not null ? new Skill.SkillData() : null,
            state = (StaffState)LegacyReader.Wrapped(r, LegacyReader.Prop("state")),
        };
    }
}
