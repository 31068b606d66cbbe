/*
 * Checks that a progression file passed to CafeRules.Load decides when features open, and that
 * naming a file that does not exist throws instead of falling back to the rules in the bundles.
 */
using LocalServer.Game.Cafe;

namespace EndToEnd.Tests.Net;

public sealed class ProgressionFileTests
{
    private static string Bundles => Path.Combine(CafeHarness.RepoRoot(), "content", "bundles");

    [Fact]
    public void A_progression_file_given_to_the_rules_says_when_features_open_and_a_missing_one_is_an_error_not_the_contents_own()
    {
        using var folder = new TempFolder("purrhaven-progression-");
        File.WriteAllText(folder["features.yaml"], "- {feature: 15, name: InterstitialAds, opens: level 2}\n");
        var atLevel = (int level) => new FeatureProgression.State(level, false, false, false, false, false, false, false, false, false);

        // Without a file, feature 15 stays shut at level 2, so its opening below must come from
        // the file just written.
        Assert.DoesNotContain(15, CafeRules.Load(Bundles).Progression!.Open(atLevel(2)));
        FeatureProgression given = CafeRules.Load(Bundles, 1, folder["features.yaml"]).Progression!;
        Assert.Equal([15], given.Open(atLevel(2)));
        Assert.Empty(given.Open(atLevel(1)));
        Assert.Throws<FileNotFoundException>(() => CafeRules.Load(Bundles, 1, folder["none.yaml"]));
    }
}
