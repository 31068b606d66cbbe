/*
 * Checks two separate pieces of the start-up: the campaign values a dynamic link passes to
 * CampaignTracker, and the timing of the logo screen. The tracker is static, so it is reset before
 * and after each test. The logo test moves time on by stepping the headless host and reads the
 * delays from the world's clock.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Game.Tests.Platform;
using Zop;

namespace Game.Tests.Core.Startup;

public sealed class StartupPiecesTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();

    public StartupPiecesTests() => CampaignTracker.Reset();

    public void Dispose()
    {
        CampaignTracker.Reset();
        host.Dispose();
    }

    /// <summary>
    /// A link with only a campaign fills the missing source and medium with "none". Empty values
    /// count as absent, so the last row leaves the tracker empty.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "")]
    [InlineData(null, null, "spring", "f|none|none|spring")]
    [InlineData("news", "mail", "spring", "f|news|mail|spring")]
    [InlineData("", "", "", "")]
    public void A_dynamic_link_hands_its_campaign_values_to_the_tracker_only_when_it_has_one(string? source, string? medium, string? campaign, string result)
    {
        var query = new Dictionary<string, string>();
        foreach ((string key, string? value) in new[] { ("utm_source", source), ("utm_medium", medium), ("utm_campaign", campaign) })
        {
            // A null stands for a parameter that the link lacks, so its key is left out.
            if (value is not null)
            {
                query[key] = value;
            }
        }

        GameInitialize.OnDynamicLink(new FirebaseDynamicLinksArgs("https://example.invalid/x", query));
        Assert.Equal(result, CampaignTracker.GetResultData());
    }

    [Fact]
    public void The_logo_background_fades_in_then_holds_before_the_start_up_and_a_logo_without_one_starts_at_once()
    {
        var bare = new SceneObject("Bare").AddComponent<UILogo2>();
        bool started = false;
        bare.FadeInBG(() => started = true);
        // No step has run yet, so the callback was called inside FadeInBG itself.
        Assert.True(started);

        var logo = new SceneObject("Logo").AddComponent<UILogo2>();
        var background = new SceneObject("Background", logo.Owner);
        logo.pvnBG = background.AddComponent<CanvasGroup>();
        double? at = null;
        double start = host.World.Time.Time;
        logo.FadeInBG(() => at = host.World.Time.Time - start);
        host.Step(15);
        // Fifteen steps are about 0.25 s at 60 steps a second. An alpha near one half then means a
        // fade of roughly 0.5 s.
        Assert.InRange(logo.pvnBG.Alpha, 0.4f, 0.6f);
        Assert.True(host.RunUntil(() => at is not null, 120));
        Assert.Equal(1f, logo.pvnBG.Alpha);
        // Of the 0.62 s in total, about 0.12 s is left for the hold. The range allows one frame
        // early and three late.
        Assert.InRange(at!.Value, 0.62 - (1 / 60.0), 0.62 + (3 / 60.0));

        // Without images the sequence only says it has ended; the completion still runs its continuation at once.
        bool ended = false;
        logo.OnShowEnd += () => ended = true;
        logo.RunShowLogo();
        host.Step();
        Assert.True(ended);
        bool next = false;
        logo.OnLoadComplete(() => next = true);
        Assert.True(next);
    }
}
