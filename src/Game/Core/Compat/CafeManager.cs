/*
 * Turns café records of the old binary save into plain objects. CafeFood and CafeInfo register
 * their stored names together with a Read method that copies the members by name. CafeInfo.Read
 * hands its nested cond record on to TaskCond.Read, which goes through the counter names listed in
 * CafeDB.
 */
using System.Formats.Nrbf;
using Zop;

namespace Compat;

/// <summary>The café members of the old local save: the shelf slots, the café level and its task progress.</summary>
public static class CafeManager
{
    /// <summary>A shelf slot: the food and the staff member who cooks it.</summary>
    public sealed class CafeFood
    {
        public int staff_id;
        public int id;
        public int quantity;

        private static readonly Engine.Core.Scoped<RecordClass<CafeFood>> storedClassSlot = new(static () => RecordClass<CafeFood>.DefineMapped("CafeManager+CafeFood", RecordLibrary.Game, Read));

        /// <summary>
        /// The text is the nested type's name with '+' as .NET writes it; it has to match the save,
        /// so renaming the C# class must not change it.
        /// </summary>
        public static RecordClass<CafeFood> StoredClass { get; } = RecordClass<CafeFood>.DefineMapped("CafeManager+CafeFood", RecordLibrary.Game, Read);

        internal static CafeFood Read(ClassRecord r) => new()
        {
            staff_id = LegacyReader.Int(r, "staff_id"),
            id = LegacyReader.Int(r, "id"),
            quantity = LegacyReader.Int(r, "quantity"),
        };
    }

    public sealed class CafeInfo
    {
        public int level;
        /// <summary>
        /// Null when the save holds no cond record, so check it before reading a counter.
        /// </summary>
        public TaskCond? cond;

        private static readonly Engine.Core.Scoped<RecordClass<CafeInfo>> storedClassSlot = new(static () => RecordClass<CafeInfo>.DefineMapped("CafeManager+CafeInfo", RecordLibrary.Game, Read));

        public static RecordClass<CafeInfo> StoredClass { get; } = RecordClass<CafeInfo>.DefineMapped("CafeManager+CafeInfo", RecordLibrary.Game, Read);

        internal static CafeInfo Read(ClassRecord r) => new()
        {
            level = LegacyReader.Int(r, "level"),
            cond = LegacyReader.Class(r, "cond") is { } c ? TaskCond.Read(c) : null,
        };
    }

    /// <summary>The progress counters of the current café task, by counter name (<see cref="CafeDB.Counters"/>).</summary>
    public sealed class TaskCond
    {
        private readonly Dictionary<string, int> counters = new(StringComparer.Ordinal);

        public int this[string counter]
        {
            // A counter never set reads as 0, whereas CafeDB.TaskCond gives null for one not
            // required.
            get => counters.GetValueOrDefault(counter);
            set => counters[counter] = value;
        }

        internal static TaskCond Read(ClassRecord r)
        {
            var cond = new TaskCond();
            // Only names in CafeDB.Counters are looked up, so a counter absent from that list is
            // dropped here without notice.
            foreach (string counter in CafeDB.Counters)
            {
                cond[counter] = LegacyReader.Int(r, counter);
            }

            return cond;
        }
    }
}
