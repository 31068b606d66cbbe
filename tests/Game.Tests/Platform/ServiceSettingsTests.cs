/*
 * Checks how ServiceSettings is filled from build settings, first from the committed resource file
 * and then from inline text with known values. A last test makes sure that printing the settings,
 * or the Adjust arguments made from them, does not show the keys.
 */
using Engine.Resources;
using Sdk.Attribution;
using Zop;

namespace Game.Tests.Platform;

public class ServiceSettingsTests
{
    [Fact]
    public void The_committed_build_settings_hold_placeholders_for_the_service_keys()
    {
        // Loads the file that the built-in resources resolve, so editing the committed settings
        // can make this test fail.
        string file = BuiltInResources.Folder.FileOf(BuildSettings.ResourcePath, ResourceKind.Text)!;
        ServiceSettings s = ServiceSettings.FromBuildSettings(BuildSettings.Load(file));
        Assert.Equal(new string('0', 40), s.CollectorAccessKey);
        Assert.Equal([0L, 0, 0, 0, 0], s.AttributionSecret);
        Assert.Equal(0, s.CollectorGameId);
        Assert.Null(s.AttributionResult);
        Assert.StartsWith("http://127.0.0.1", s.CollectorEndpoint);
        Assert.StartsWith("http://127.0.0.1", s.CampaignTrackerEndpoint);
    }

    [Fact]
    public void Values_come_from_their_build_setting_keys()
    {
        ServiceSettings s = ServiceSettings.FromBuildSettings(BuildSettings.Parse("""
            QUORVANEGameID: "27"
            ExceptionCollectorAccessKey: "abc"
            ExceptionCollectorEndpoint: "https://collector.example"
            CampaignTrackerEndpoint: "https://tracker.example"
            AdjustAppToken: "app"
            AdjustSecretKey: "9, 8, 7, 6, 5"
            DesktopAttributionResult: "net|group"
            """));
        Assert.Equal((27, "abc", "https://collector.example", "https://tracker.example", "app"),
            (s.CollectorGameId, s.CollectorAccessKey, s.CollectorEndpoint, s.CampaignTrackerEndpoint, s.AttributionAppToken));
        // The secret is one quoted text, "9, 8, 7, 6, 5", split at the commas into five numbers
        // with the spaces dropped.
        Assert.Equal([9L, 8, 7, 6, 5], s.AttributionSecret);
        // "net|group" has two of the three parts; the absent third part becomes an empty string
        // and not null.
        Assert.Equal(new AttributionRecord("net", "group", ""), s.AttributionResult);
    }

    [Fact]
    public void The_settings_text_never_shows_keys_or_tokens()
    {
        // Distinctive values, so that a match in the printed text can only come from the setting
        // itself.
        var s = new ServiceSettings { CollectorAccessKey = "KEY-123", AttributionAppToken = "APP-789", AttributionSecret = [31337] };
        string text = s.ToString();
        Assert.DoesNotContain("KEY-123", text);
        Assert.DoesNotContain("APP-789", text);
        Assert.DoesNotContain("31337", text);
        Assert.DoesNotContain("31337", Adjust.AdjustArgs.FromSettings(s).ToString());
    }
}
