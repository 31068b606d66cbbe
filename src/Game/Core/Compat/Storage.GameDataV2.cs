/*
 * Holds story progress in the shape the second upload pack is built from. Storage.Load gets it by
 * decoding the newer record through Read or by converting a GameData through From. Load then
 * creates missing dictionaries and files the flat state and history under the main story, so later
 * code can work from the per-story members.
 */
using System.Formats.Nrbf;
using Compat;
using Zop;

public sealed partial class Storage
{
    /// <summary>The game record of the old save: story progress, per story.</summary>
    public sealed class GameDataV2 : IStoredRecord<GameDataV2>
    {
        public bool clear_intro { get; set; }

        public Dictionary<string, int>? state { get; set; }

        /// <summary>
        /// States by story name; an entry already stored for the main story wins over the flat
        /// state, because Load uses TryAdd.
        /// </summary>
        public Dictionary<string, Dictionary<string, int>>? state_dict { get; set; }

        public Dictionary<string, int>? variable { get; set; }

        public List<StoryManager.StoryData>? history { get; set; }

        public Dictionary<string, List<StoryManager.StoryData>>? history_dict { get; set; }

        public static RecordClass<GameDataV2> StoredClass { get; } = RecordClass<GameDataV2>.DefineMapped("Storage+GameDataV2", RecordLibrary.Game, Read);

        /// <summary>
        /// Shares the old record's collections and leaves both per-story dictionaries null for Load
        /// to fill.
        /// </summary>
        internal static GameDataV2 From(GameData old) => new()
        {
            clear_intro = old.clear_intro,
            state = old.state,
            variable = old.variable,
            history = old.history,
        };

        private static GameDataV2 Read(ClassRecord r) => new()
        {
            clear_intro = LegacyReader.Bool(r, LegacyReader.Prop("clear_intro")),
            state = LegacyReader.TextToWrapped(r, LegacyReader.Prop("state")),
            state_dict = PerStory(r, "state_dict", LegacyReader.TextToWrappedOf),
            variable = LegacyReader.TextToWrapped(r, LegacyReader.Prop("variable")),
            history = ReadHistory(r, LegacyReader.Prop("history")),
            history_dict = PerStory(r, "history_dict", static c => StoryManager.StoryData.ReadList(LegacyReader.ListOf(c))),
        };

        internal static List<StoryManager.StoryData>? ReadHistory(ClassRecord r, string member) =>
            LegacyReader.List(r, member) is { } items ? StoryManager.StoryData.ReadList(items) : null;

        /// <summary>
        /// Takes the bare member name and applies Prop itself, unlike ReadHistory, which expects
        /// the finished name. The delegate turns each story's inner record into its value.
        /// </summary>
        private static Dictionary<string, T>? PerStory<T>(ClassRecord r, string member, Func<ClassRecord, T> read)
        {
            if (LegacyReader.Dictionary(r, LegacyReader.Prop(member)) is not { } entries)
            {
                return null;
            }

            var result = new Dictionary<string, T>(StringComparer.Ordinal);
            foreach ((object? key, object? value) in entries)
            {
                // One malformed entry throws and so rejects the whole record, rather than keeping
                // part of the stories.
                if (key is not string story || value is not ClassRecord inner)
                {
                    throw new SerializeException("not a story entry");
                }

                // The indexer lets a repeated story name replace the earlier entry instead of
                // throwing.
                result[story] = read(inner);
            }

            return result;
        }
    }
}
