using LocalServer.Game;
using LocalServer.Game.Tutorial;

namespace EndToEnd.Tests.Net;

/// <summary>
/// What LocalServer sends of its own accord in a player's ordinary play, over a real connection: a ping to a quiet
/// client, the news board once per new post, the developer console's cat removal.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class ServerInitiativeEndToEndTests
{
    [Fact]
    public async Task A_quiet_client_is_pinged_and_its_pong_keeps_the_session()
    {
        await using FrontendSession s = await FrontendSession.StartAsync(configure: static g => g.PingAfter = TimeSpan.FromMilliseconds(1500));
        Assert.Equal(["Ping"], (await s.AnswersAsync(quietMs: 2500)).Select(static m => m.Name));
        await s.Client.SendAsync("Pong");
        await s.Client.SendAsync("GotoMissionWindow", 1UL);
        Assert.Contains(await s.AnswersAsync(quietMs: 200), static m => m.ToString() == "OpenUIMission(1)");
    }

    // The server keeps the client's own figures: a ping after 5 s of silence, the session dropped after 10 s.
    [Fact]
    public async Task A_quiet_client_is_pinged_after_the_keep_alive_time_and_dropped_when_it_does_not_answer()
    {
        await using FrontendSession s = await FrontendSession.StartAsync(configure: static g =>
        {
            var figures = new GameService(g.Store);
            (g.PingAfter, g.DropAfter) = (figures.PingAfter, figures.DropAfter);
        });
        var quiet = System.Diagnostics.Stopwatch.StartNew();
        await s.Client.ExpectAsync("Ping", seconds: 8);
        Assert.InRange(quiet.Elapsed.TotalSeconds, 4.5, 8);

        // Answered, the session stays; unanswered, it is closed once the client has been quiet for the give-up time.
        await s.Client.SendAsync("Pong");
        quiet.Restart();
        await s.Client.ExpectAsync("Ping", seconds: 8);
        await Assert.ThrowsAnyAsync<Exception>(() => s.Client.ExpectAsync("never sent", seconds: 8));
        Assert.InRange(quiet.Elapsed.TotalSeconds, 9, 14);
    }

    [Fact]
    public async Task News_opens_the_board_once_for_a_player_past_the_tutorial_and_again_only_for_a_newer_post()
    {
        await using FrontendSession s = await FrontendSession.StartAsync(configure: static g => g.LatestNews = "2026-12-01");

        // A new player's first steps are the tutorial's.
        Assert.DoesNotContain(await s.ReturnAsync(), static m => m.Name == "OpenNoticeWindow");
        s.Store.SaveProgress(s.UserId, TutorialServer.StepKey, "999");
        Assert.Single(await s.ReturnAsync(), static m => m.Name == "OpenNoticeWindow");
        Assert.DoesNotContain(await s.ReturnAsync(), static m => m.Name == "OpenNoticeWindow");
        Assert.Equal("2026-12-01", s.Store.FindProgress(s.UserId, GameService.NewsShownKey));
    }

    [Fact]
    public async Task The_developer_console_takes_a_cat_out_of_the_cafe_and_the_client_is_told()
    {
        await using FrontendSession s = await FrontendSession.StartAsync(developer: true);
        await s.Client.SendAsync("DevCmd", "cat_remove 1");
        Assert.Equal(["InvCatRemove(1)", "Debug(\"done: cat_remove 1\")"], (await s.AnswersAsync()).Select(static m => m.ToString()));
        await s.Client.SendAsync("DevCmd", "cat_remove 1");
        Assert.Equal(["DebugError"], (await s.AnswersAsync()).Select(static m => m.Name));
    }
}
