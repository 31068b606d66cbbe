/*
 * Drives MasterChefServer directly with client messages over a loopback connection and checks both
 * the messages it sends back and what the store then holds. xUnit builds the class anew for each
 * test case, so each starts with its own folder, store and guest. Send passes one message to the
 * shared server and returns the replies; the story pass test builds a second server over the same
 * store because it needs a clock it can move. Within a test the calls build on each other: a play
 * opens a game, a finish scores it, and an exit leaves it.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.MasterChef;
using LocalServer.Store;

namespace EndToEnd.Tests.Competition;

/// <summary>The competition's server side trusts nothing the client says: stages, chefs, ingredients, prices and scores are checked.</summary>
public sealed class MasterChefServerTests : IAsyncDisposable
{
    private readonly TempFolder root = new("purrhaven-masterchef-");
    private readonly PlayerStore store;
    private readonly MasterChefServer server;
    private readonly uint user;
    private LoopbackPair? pair;

    public MasterChefServerTests()
    {
        store = new PlayerStore(root["server"]);
        // The clock stands still, so nothing that depends on elapsed time can change a chef's
        // energy between calls.
        server = new MasterChefServer(store, nowMs: static () => 1_000_000) { Ingredients = new HashSet<int> { 304, 305 } };
        user = store.CreateGuest(PasswordHash.Create("pw", 1000)).UserId;
        // The guest holds one 304, which is an ingredient, and one 301, which is not in the
        // Ingredients set; the refused plays rely on both.
        store.SaveMasterChef(user, "{}", items: new Dictionary<int, uint> { [304] = 1, [301] = 1 });
    }

    public async ValueTask DisposeAsync()
    {
        // The connection is opened by the first send, so a test that fails before sending has none
        // to close.
        if (pair is not null)
        {
            await pair.DisposeAsync();
        }

        store.Dispose();
        root.Dispose();
    }

    /// <summary>
    /// Each play lists the stage index, the chefs and the ingredients, in the order the message
    /// carries them. An ingredient of 0 means none, so the chef and stage cases cannot fail over
    /// the pantry.
    /// </summary>
    public static TheoryData<string, object?[]> RefusedPlays => new()
    {
        { "a stage that does not exist", [9UL, new object?[] { 1UL }, new object?[] { 0UL }] },
        { "a chef the player lacks", [0UL, new object?[] { 42UL }, new object?[] { 0UL }] },
        { "no chef for the menu", [0UL, Array.Empty<object?>(), new object?[] { 0UL }] },
        { "the same chef twice", [1UL, new object?[] { 1UL, 1UL }, new object?[] { 0UL, 0UL }] },
        { "an ingredient not held", [0UL, new object?[] { 1UL }, new object?[] { 305UL }] },
        { "more of an ingredient than held", [1UL, new object?[] { 1UL }, new object?[] { 304UL, 304UL }] },
        { "a held item that is no ingredient", [0UL, new object?[] { 1UL }, new object?[] { 301UL }] },
    };

    [Theory]
    [MemberData(nameof(RefusedPlays))]
    public async Task A_play_that_breaks_the_stage_rules_is_refused_and_changes_nothing(string what, object?[] play)
    {
        List<WireMessage> sent = await Send("MasterChefPlayStageWithEnergy", play);
        // The list pattern demands exactly one message, so a refusal that also sent a scene or a
        // currency update would fail; the case's description is the failure message.
        Assert.True(sent is [{ Name: "DialogCode" }], what);
        Assert.Null(server.Load(user).Playing);
        Assert.Equal(1u, store.FindCafeItems(user)[304]);
    }

    [Fact]
    public async Task Scores_above_what_a_game_allows_count_as_its_maximum_and_tired_chefs_need_platinum()
    {
        Assert.Contains(await Send("MasterChefPlayStageWithEnergy", 0UL, new object?[] { 1UL }, new object?[] { 304UL }), m => m.Name == "SceneMasterChefMiniGame");
        // Spending the last 304 removes its entry rather than leaving a zero count.
        Assert.False(store.FindCafeItems(user).ContainsKey(304));
        // The claimed 255 is cut to GameScoreMax, and the stars follow from the cut score.
        List<WireMessage> end = await Send("MasterChefMiniGameFinish", 255UL);
        WireMessage stageEnd = Assert.Single(end, m => m.Name == "MasterChefStageEnd");
        Assert.Equal((ulong)MasterChefSample.GameScoreMax, stageEnd["score"]);
        Assert.Equal(2UL, stageEnd["star"]);

        // A finish outside a game is ignored; the exit sends the competition scene back.
        Assert.Empty(await Send("MasterChefMiniGameFinish", 10UL));
        Assert.Contains(await Send("MasterChefMiniGameExit"), m => m.Name == "SceneMasterChef");

        // Chef 1 has one energy left; a second energy play uses it, a third needs platinum, which gold makes up
        // one for one as the client's confirm offers; with neither enough, the play is refused.
        await Send("MasterChefPlayStageWithEnergy", 0UL, new object?[] { 1UL }, new object?[] { 0UL });
        // Leaving without a finish does not return the energy: the check after it finds chef 1 at
        // zero.
        await Send("MasterChefMiniGameExit");
        Assert.Equal(0, server.Energy(server.Load(user), 1));
        Assert.True(await Send("MasterChefPlayStageWithEnergy", 0UL, new object?[] { 1UL }, new object?[] { 0UL }) is [{ Name: "DialogCode" }]);
        store.SetCurrency(user, "platinum", 4);
        store.SetCurrency(user, "gold", 5);
        // The play costs 10 platinum. Here 4 platinum and 5 gold make only 9, so it is refused,
        // and the platinum must still be 4 afterwards.
        Assert.True(await Send("MasterChefPlayStageWithPlatinum", 0UL, new object?[] { 1UL }, new object?[] { 0UL }) is [{ Name: "DialogCode" }]);
        Assert.Equal(4u, store.Find(user)!.Currency("platinum"));
        store.SetCurrency(user, "gold", 8);
        // With 8 gold the total is 12: all 4 platinum go first, then 6 gold cover the rest,
        // leaving 2.
        List<WireMessage> covered = await Send("MasterChefPlayStageWithPlatinum", 0UL, new object?[] { 1UL }, new object?[] { 0UL });
        Assert.Equal(0UL, Assert.Single(covered, m => m.Name == "UpdatePlatinum")["platinum"]);
        Assert.Equal(2UL, Assert.Single(covered, m => m.Name == "UpdateGold")["gold"]);
        await Send("MasterChefMiniGameExit");
        store.SetCurrency(user, "platinum", 25);
        List<WireMessage> platinum = await Send("MasterChefPlayStageWithPlatinum", 0UL, new object?[] { 1UL }, new object?[] { 0UL });
        // 25 platinum cover the price alone, leaving 15, so gold stays at 2 and no gold update is
        // sent.
        Assert.Equal(15UL, Assert.Single(platinum, m => m.Name == "UpdatePlatinum")["platinum"]);
        Assert.DoesNotContain(platinum, m => m.Name == "UpdateGold");
        Assert.Equal(2u, store.Find(user)!.Currency("gold"));
    }

    [Fact]
    public async Task A_competition_that_does_not_exist_is_refused_with_a_notice() =>
        Assert.Equal(["DialogCode(1, \"DialogNoticeTitle\", \"competition_not_found\")"], (await Send("MasterChefChangeCompetition", "no_such_cup")).Select(m => m.ToString()));

    [Fact]
    public async Task A_progress_reward_is_given_once_and_only_with_its_stars()
    {
        // No stage has been played yet, so the guest has no stars and the first reward is refused.
        Assert.Equal(["DialogCode(1, \"DialogNoticeTitle\", \"progress_reward_unavailable\")"], (await Send("MasterChefGetProgressReward", 0UL)).Select(m => m.ToString()));
        await Send("MasterChefPlayStageWithEnergy", 0UL, new object?[] { 1UL }, new object?[] { 0UL });
        await Send("MasterChefMiniGameFinish", 120UL);
        uint gold = store.Find(user)!.Currency("gold");
        Assert.Contains(await Send("MasterChefGetProgressReward", 0UL), m => m.Name == "MasterChefGetProgressRewardComplete");
        Assert.Equal(gold + 200, store.Find(user)!.Currency("gold"));
        // The reward at index 0 is already claimed, and index 200 is past the end of the list;
        // both get a notice instead of a reward.
        Assert.Equal("DialogCode", Assert.Single(await Send("MasterChefGetProgressReward", 0UL)).Name);
        Assert.Equal("DialogCode", Assert.Single(await Send("MasterChefGetProgressReward", 200UL)).Name);
    }

    [Fact]
    public async Task The_first_chests_story_pass_runs_its_game_time_and_the_client_asking_again_hears_what_is_left_then_that_it_ended()
    {
        // Both the pass and the server read this variable through their lambdas, so raising it
        // later moves time for both at once.
        long now = 1_000_000;
        var pass = new LocalServer.Game.Phone.StoryPass(store, clockSpeed: 10, nowMs: () => now);
        var withPass = new MasterChefServer(store, nowMs: () => now) { Ingredients = new HashSet<int> { 304, 305 }, StoryPass = pass };
        pair ??= await LoopbackPair.CreateAsync();
        // Does the work of Send for calls that go to withPass or to the pass itself: it awaits the
        // call, then returns the messages the client received.
        async Task<List<WireMessage>> To(Func<Task> send)
        {
            await send();
            return await pair.Drain();
        }

        await To(() => withPass.HandleAsync(pair.Server, user, pair.Client("MasterChefPlayStageWithEnergy", 0UL, new object?[] { 1UL }, new object?[] { 0UL })));
        await To(() => withPass.HandleAsync(pair.Server, user, pair.Client("MasterChefMiniGameFinish", 120UL)));
        List<WireMessage> claimed = await To(() => withPass.HandleAsync(pair.Server, user, pair.Client("MasterChefGetProgressReward", 0UL)));

        // Half an hour of game time on a clock ten times faster: three minutes, and the stories reload for it.
        Assert.Equal("UpdateStoryPassActiveTime(\"story_pass\", 180, 1)", Assert.Single(claimed, m => m.Name == "UpdateStoryPassActiveTime").ToString());
        Assert.Contains(claimed, m => m.Name == "MasterChefGetProgressRewardComplete");
        // The pass starts running when claimed and is not put among the café items.
        Assert.False(store.FindCafeItems(user).ContainsKey(LocalServer.Game.Phone.StoryPass.RewardId));
        Assert.True(pass.Active(user));

        // The client asking early hears what is truly left; once it is over, that it ended.
        now += 60_000;
        // 60,000 ms of the 180 seconds have passed, which leaves 120. The last value is 0 here,
        // while it is 1 when the pass starts and when it ends.
        Assert.Equal("UpdateStoryPassActiveTime(\"story_pass\", 120, 0)", Assert.Single(await To(() => pass.AnswerAsync(pair.Server, user, "story_pass"))).ToString());
        // Another 120,000 ms bring the total to exactly 180 seconds, and at that point the pass
        // already counts as over.
        now += 120_000;
        Assert.Equal("UpdateStoryPassActiveTime(\"story_pass\", 0, 1)", Assert.Single(await To(() => pass.AnswerAsync(pair.Server, user, "story_pass"))).ToString());
        Assert.False(pass.Active(user));
    }

    private async Task<List<WireMessage>> Send(string name, params object?[] values)
    {
        pair ??= await LoopbackPair.CreateAsync();
        // HandleAsync must return true even for plays it refuses: the refusal shows only in the
        // messages drained afterwards.
        Assert.True(await server.HandleAsync(pair.Server, user, pair.Client(name, values)));
        return await pair.Drain();
    }
}
