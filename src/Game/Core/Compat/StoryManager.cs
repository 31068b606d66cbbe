/*
 * Reads the story history entries of the old save, each a label with its status, for both game
 * record classes. Entry order is kept, because the upload takes a story's last status from the
 * final entry.
 */
using System.Formats.Nrbf;
using Zop;

namespace Compat;

public static class StoryManager
{
    public const string MAIN_STORY = "main_story";

    /// <summary>One read story label.</summary>
    public sealed class StoryData
    {
        public string? label { get; set; }

        public IStory.StoryStatus status { get; set; }

        public static RecordClass<StoryData> StoredClass { get; } = RecordClass<StoryData>.DefineMapped("StoryManager+StoryData", RecordLibrary.Game, Read);

        internal static StoryData Read(ClassRecord r) => new()
        {
            label = LegacyReader.String(r, LegacyReader.Prop("label")),
            status = (IStory.StoryStatus)LegacyReader.Wrapped(r, LegacyReader.Prop("status")),
        };

        /// <summary>
        /// Null or non-record entries are dropped, and a null list gives an empty one.
        /// </summary>
        internal static List<StoryData> ReadList(IReadOnlyList<object?>? items) =>
            [.. (items ?? []).OfType<ClassRecord>().Select(Read)];
    }
}
