/*
 * Runs StoryTextFilter.Apply on a small in-memory text table with the player name Nok and compares
 * the whole result.
 */
using RoomCommand;

namespace Game.Tests.Story;

public class StoryTextFilterTests
{
    /// <summary>
    /// Neither khans key has an entry, yet khans_feeling_1 becomes its key while khans_feeling_9
    /// stays in braces, so a failed lookup is not what leaves a placeholder as written.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["greet"] = "Hi {me}, {me}!",
        ["mood"] = "Raph is {string:raph_feeling_2}, Bear is {string:bear_feeling_5}, {string:khans_feeling_9}",
        ["raph_feeling_2"] = "happy",
        ["bear_feeling_5"] = "sleepy",
    };

    /// <summary>
    /// A missing key comes back as itself, so "no such key {me}" still reaches the name filling.
    /// </summary>
    private static string GetText(string key) => Texts.TryGetValue(key, out string? text) ? text : key;

    [Theory]
    [InlineData("greet", "Hi Nok, Nok!")]
    [InlineData("no such key {me}", "no such key Nok")]
    [InlineData("mood", "Raph is happy, Bear is sleepy, {string:khans_feeling_9}")]
    [InlineData("{string:khans_feeling_1}", "khans_feeling_1")]
    public void Looks_up_the_text_and_fills_the_name_and_feelings(string message, string expected) =>
        Assert.Equal(expected, StoryTextFilter.Apply(message, GetText, "Nok"));
}
