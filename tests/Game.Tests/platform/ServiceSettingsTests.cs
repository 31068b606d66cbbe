/*
 * Checks that the settings file in the source tree holds placeholders, that the text form of
 * settings shows no keys or tokens, and that malformed YAML surfaces as a FormatException.
 */
using Zop;

namespace Game.Tests.Platform;

public class ServiceSettingsTests
{
    private static string CommittedFile()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until an ancestor holds the file. Above the root Parent is
        // null, and the assertion below fails the test.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, ServiceSettings.RelativePath)))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, ServiceSettings.RelativePath);
    }

    [Fact]
    public void The_committed_settings_hold_placeholders_for_every_key()
    {
        ServiceSettings s = ServiceSettings.Parse(File.ReadAllText(CommittedFile()));
        Assert.Equal(new string('0', 40), s.CollectorAccessKey);
        Assert.StartsWith("placeholder", s.AttributionAppToken);
        Assert.Equal([0L, 0, 0, 0, 0], s.AttributionSecret);
        Assert.StartsWith("placeholder", s.PushClientToken);
        Assert.Null(s.AttributionResult);
        Assert.StartsWith("http://127.0.0.1", s.CollectorEndpoint);
    }

    [Fact]
    public void The_settings_text_never_shows_keys_or_tokens()
    {
        // The values are distinctive markers, so finding one in the text means that its field was
        // printed.
        var s = new ServiceSettings { CollectorAccessKey = "KEY-123", PushClientToken = "PUSH-456", AttributionAppToken = "APP-789", AttributionSecret = [31337] };
        string text = s.ToString();
        Assert.DoesNotContain("KEY-123", text);
        Assert.DoesNotContain("PUSH-456", text);
        Assert.DoesNotContain("APP-789", text);
        Assert.DoesNotContain("31337", text);
        Assert.DoesNotContain("31337", Adjust.AdjustArgs.FromSettings(s).ToString());
    }

    /// <summary>
    /// One case has a list at the top level, the other a secret that is not a number. Assert.Throws
    /// wants the exact type, so a parser's own exception would fail the test.
    /// </summary>
    [Theory]
    [InlineData("- a list")]
    [InlineData("attribution:\n  app_secret: [\"x\"]")]
    public void Malformed_settings_are_reported_as_format_errors(string yaml) =>
        Assert.Throws<FormatException>(() => ServiceSettings.Parse(yaml));
}
