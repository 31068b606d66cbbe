/*
 * Checks that the shipped settings file covers the identifiers the game reads, and how the parser
 * and the build label treat odd input. Values that are missing or nested read as an empty string,
 * which is why the file test compares against it.
 */
namespace Game.Tests.Core;

public class BuildSettingsTests
{
    private static string RepoFile() =>
        Engine.Resources.BuiltInResources.Folder.FileOf(BuildSettings.ResourcePath, Engine.Resources.ResourceKind.Text)
        ?? throw new FileNotFoundException(BuildSettings.RelativePath);

    [Fact]
    public void The_settings_file_gives_every_service_identifier_a_value()
    {
        BuildSettings settings = BuildSettings.Load(RepoFile());
        string[] keys = typeof(PluginInfo).GetProperties()
            .Where(p => p.PropertyType == typeof(string))
            .Select(p => p.Name)
            .Concat(["version", "build_time", "KELPORA_APP_PLAYSTORE"])
            .ToArray();

        // The 27 are the string properties of PluginInfo, found by reflection, and the 3 are the
        // names added above. A new string property changes the count and needs a value in the
        // file.
        Assert.Equal(27 + 3, keys.Length);
        Assert.All(keys, k => Assert.NotEqual(string.Empty, settings.Get(k)));
        Assert.Equal(5, settings.GetLongs("AdjustSecretKey").Count);
    }

    /// <summary>
    /// One entry that is not a number empties the whole list: "1, x" gives 0 values and not 1.
    /// </summary>
    [Theory]
    [InlineData("k: \"1, 2, 3, 4, 5\"", 5)]
    [InlineData("k: \"1, x\"", 0)]
    [InlineData("other: 1", 0)]
    public void Secret_key_list_is_read_whole_or_not_at_all(string yaml, int count)
    {
        Assert.Equal(count, BuildSettings.Parse(yaml).GetLongs("k").Count);
    }

    [Fact]
    public void Nested_values_are_ignored()
    {
        BuildSettings settings = BuildSettings.Parse("a: text\nb:\n  c: d\n");

        Assert.Equal(("text", ""), (settings.Get("a"), settings.Get("b")));
    }

    [Theory]
    [InlineData(0, "server = 0\n3.1.285 (3.1.285\n2024-08-13 03:37:03)")]
    [InlineData(2, "server = 2\n3.1.285 (3.1.285\n2024-08-13 03:37:03)")]
    [InlineData(5, "3.1.285")]
    public void Build_reference_label_shows_the_server_up_to_selection_2(int serverSelect, string expected)
    {
        // The long form is the version followed by the third argument in brackets, which is why
        // the version appears twice.
        Assert.Equal(expected, BuildReference.LabelText(serverSelect, "3.1.285", "3.1.285\n2024-08-13 03:37:03"));
    }
}
