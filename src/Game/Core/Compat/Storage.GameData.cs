/*
 * Decodes the older game record, which Storage.Load reads only when the newer key is absent and
 * passes on through GameDataV2.From. A map or history missing from the record stays null here, and
 * Load puts an empty one in its place after the conversion.
 */
using Compat;
using Zop;

public sealed partial class Storage
{
    /// <summary>The older game record: the main story's progress only.</summary>
    public sealed class GameData : IStoredRecord<GameData>
    {
        public bool clear_intro { get; set; }

        public Dictionary<string, int>? state { get; set; }

        public Dictionary<string, int>? variable { get; set; }

        public List<StoryManager.StoryData>? history { get; set; }

        public static RecordClass<GameData> StoredClass { get; } = RecordClass<GameData>.DefineMapped("Storage+GameData", RecordLibrary.Game, r => new GameData
        {
            clear_intro = LegacyReader.Bool(r, LegacyReader.Prop("clear_intro")),
            state = LegacyReader.TextToWrapped(r, LegacyReader.Prop("state")),
            variable = LegacyReader.TextToWrapped(r, LegacyReader.Prop("variable")),
            history = GameDataV2.ReadHistory(r, LegacyReader.Prop("history")),
        });
    }
}
