/*
 * Sends requests through a FrontendSession and compares the answers, mostly in their text form,
 * with the expected ones. AnswersAsync collects what the server sent for the last request, so each
 * send is followed by a read before the next. A session's state carries over from request to
 * request, which the story item test relies on. Where an answer alone does not prove the effect,
 * the player's currency or the store is read as well.
 */
using LocalServer.Game;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The frontend's rows over a real connection to LocalServer as <c>./play.sh</c> wires it: a new guest names their
/// café, then each request is answered as its row says, a refusal always with a notice the player sees.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class FrontendRowsEndToEndTests
{
    [Fact]
    public async Task Requests_from_other_scenes_open_their_scene_and_window_once_it_is_shown_and_unknown_ones_are_refused()
    {
        await using FrontendSession s = await FrontendSession.StartAsync();

        // The staff window's food button from the phone: the café scene, then the window once the café is shown.
        await s.Client.SendAsync("GotoSceneWithParams", 1UL, "{ \"UIName\": \"Staff\", \"StaffId\": 1, \"FoodSlot\": 1 }");
        // From another scene the request first brings only the café scene; the window must wait,
        // since the client has no café to open it in yet.
        List<WireMessage> scene = await s.AnswersAsync();
        Assert.Contains(scene, m => m.Name == "SceneCafe");
        Assert.DoesNotContain(scene, m => m.Name == "GotoSceneWithParams");
        // The acknowledgement tells the server that the café is shown, and this releases the held
        // request, which comes back with its parameters unchanged.
        await s.Client.SendAsync("SceneCafeAck");
        // (The new player's tutorial may then lead on to its next scene.)
        WireMessage opened = (await s.AnswersAsync())[0];
        Assert.Equal(("GotoSceneWithParams", "{ \"UIName\": \"Staff\", \"StaffId\": 1, \"FoodSlot\": 1 }"), (opened.Name, opened["scene_params"]));

        (string Name, object?[] Values, string[] Expect)[] cases =
        [
            ("GotoSceneWithParams", [7UL, "{ \"UIName\": \"Shop\", \"Tab\": 1 }"], [CafeHarness.Notice("scene_change_refused")]),
            ("GotoSceneWithParams", [1UL, "{ \"UIName\": \"Nowhere\" }"], [CafeHarness.Notice("scene_change_refused")]),
            ("GotoSceneWithParams", [1UL, "not json"], [CafeHarness.Notice("scene_change_refused")]),
            ("GotoStaffStory", [1UL], [CafeHarness.Notice("staff_story_unavailable")]),
            ("GotoStaffWindow", [1UL, 0UL, 1UL], ["OpenUIStaff(1, 1)"]),
            ("GotoStaffWindow", [9UL, 0UL, 0UL], [CafeHarness.Notice("StaffNotFound")]),
            ("GotoMissionWindow", [1UL], ["OpenUIMission(1)"]),
            ("BindFacebook", ["fb", "token"], [CafeHarness.Notice("login_provider_unavailable")]),
            ("BindLINE", ["line-user", "forged"], [CafeHarness.Notice("bind_account_failed"), "BindAccountData([0, 0, 0, 0, 0])"]),
            ("PokeCat", [], []),
            ("CallCustomerSuccess", [1UL], ["UpdateIncreaseTipChance(10)"]),
            ("ReadyNotifyGachaChefAck", [1UL], []),
            ("UpdateRefillKeyWithGold", [], ["UpdateHeartRegenTime(0)", "UpdateKeyRegenTime(0)", "UpdateKeyRefill(3)", "UpdateKeyRefillMax(3)", "UpdateKeyRefillRegenTime(0)"]),
            ("UpdateStoryPassActiveTime", ["pass_a"], ["UpdateStoryPassActiveTime(\"pass_a\", 0, 0)"]),
            ("UpdateStoryPassSaleTime", ["pass_a"], ["UpdateStoryPassSaleTime(\"pass_a\", 0)"]),
            ("ShopBuy", [99UL], [CafeHarness.Notice("ShopItemNotFound")]),
            ("ShopGachaBuy", [99UL, 0UL], [CafeHarness.Notice("gacha_unavailable")]),
            ("UpdateRegenGachaSilver", [], ["EnableFeature(12)", "ShopGachaPriceUpdateV2(\"normal_silver\", 0, CostByReward{2, 0})", "UpdateGachaSilverRegenTime(0)"]),
            ("DevCmd", ["announce hello"], []),
            ("Pong", [], []),
        ];
        // All cases run in one session, in order. Known ids open their window (staff 1 gives
        // OpenUIStaff(1, 1)) and unknown ones get a notice (staff 9 gives StaffNotFound).
        foreach ((string name, object?[] values, string[] expect) in cases)
        {
            await s.Client.SendAsync(name, values);
            List<WireMessage> answers = await s.AnswersAsync();
            // Feature and tutorial messages can come along with any answer as the new player moves
            // on, so they are left out. EnableFeature(12) stays in because the silver gacha case
            // expects it.
            string[] seen = [.. answers.Where(static m => m.Name is not ("EnableFeature" or "DisableFeature" or "TutorialAction" or "TutorialNovel" or "TutorialNone") || m.ToString() == "EnableFeature(12)").Select(static m => m.ToString())];
            // Order and number must match exactly; an empty expectation means that nothing but the
            // filtered messages came back.
            Assert.True(expect.SequenceEqual(seen), $"{name}: expected [{string.Join("; ", expect)}], got [{string.Join("; ", seen)}]");
        }
    }

    [Fact]
    public async Task Story_items_are_in_the_phone_and_used_up_one_request_at_a_time()
    {
        await using FrontendSession s = await FrontendSession.StartAsync();
        await s.Client.SendAsync("EnterPhone");
        WireMessage phone = Assert.Single(await s.AnswersAsync(), m => m.Name == "ScenePhone");
        // The new player's stock is the base for the steps below: two of item 6001 and one of
        // 6004.
        Assert.Equal("ScenePhone(0, [ItemData{6001, 2}, ItemData{6004, 1}])", phone.ToString());
        // Read first, because the checks below count hearts relative to what the player starts
        // with.
        uint hearts = s.Player.Currency("heart");

        // Asks for three where two are held. The request is refused as a whole, not cut down to
        // two: the next use still leaves one.
        await s.Client.SendAsync("ActionInvNovelBulk", 6001UL, 3UL);
        Assert.Equal([CafeHarness.Notice("phone_request_refused")], (await s.AnswersAsync()).Select(m => m.ToString()));
        await s.Client.SendAsync("ActionInvNovel", 6001UL);
        // Superset passes if the answers include the expected ones, in whatever order and with
        // others among them. One use adds one heart and leaves one item.
        Assert.Superset(new HashSet<string> { $"UpdateHeart({hearts + 1})", "InvNovelUpdate(6001, 1)" }, (await s.AnswersAsync()).Select(m => m.ToString()).ToHashSet());
        // Using the last one is answered with a removal instead of an update to 0, and hearts now
        // stand two above the start.
        await s.Client.SendAsync("ActionInvNovelBulk", 6001UL, 1UL);
        Assert.Superset(new HashSet<string> { "InvNovelRemove(6001)", $"UpdateHeart({hearts + 2})" }, (await s.AnswersAsync()).Select(m => m.ToString()).ToHashSet());
        await s.Client.SendAsync("ActionInvNovelBulk", 6004UL, 1UL);
        Assert.Contains(await s.AnswersAsync(), m => m.ToString() == "InvNovelRemove(6004)");
        await s.Client.SendAsync("EnterPhone");
        Assert.Equal("ScenePhone(0, [])", Assert.Single(await s.AnswersAsync(), m => m.Name == "ScenePhone").ToString());
    }

    [Fact]
    public async Task Developer_commands_answer_only_with_the_developer_option_and_account_deletion_removes_the_player()
    {
        // This session has its own block, so it is closed before the developer session starts.
        await using (FrontendSession plain = await FrontendSession.StartAsync())
        {
            await plain.Client.SendAsync("GmCmd", "gold 5");
            Assert.Empty(await plain.AnswersAsync());
            // Silence alone would not show that the command was ignored, so the gold is checked
            // too.
            Assert.NotEqual(5u, plain.Player.Currency("gold"));
        }

        await using FrontendSession s = await FrontendSession.StartAsync(developer: true);
        (string Command, string[] Expect)[] commands =
        [
            ("gold 5", ["UpdateGold(5)", "Debug(\"done: gold 5\")"]),
            ("announce The café opens early", ["Announce(\"The café opens early\")", "Debug(\"done: announce The café opens early\")"]),
            ("dialog Title Text", ["Dialog(1, \"Title\", \"Text\")", "Debug(\"done: dialog Title Text\")"]),
            ("notice", ["OpenNoticeWindow", "Debug(\"done: notice\")"]),
            ("fly", ["DebugError"]),
        ];
        foreach ((string command, string[] expect) in commands)
        {
            await s.Client.SendAsync("DevCmd", command);
            List<WireMessage> answers = await s.AnswersAsync();
            // An expected entry with a parenthesis is compared with the whole message, one without
            // only by name: "DebugError" matches whatever text it carries, "UpdateGold(5)" only
            // that amount.
            Assert.Equal(expect, answers.Select((m, i) => expect[i].Contains('(') ? m.ToString() : m.Name));
        }

        // The command sets the amount and does not add to it: "gold 5" leaves exactly 5.
        Assert.Equal(5u, s.Player.Currency("gold"));
        await s.Client.SendAsync("DeleteAccount");
        Assert.Equal(["DeleteAccountComplete"], (await s.AnswersAsync()).Select(m => m.Name));
        // The answer by itself proves no deletion; both the player and their café must be gone
        // from the store.
        Assert.Null(s.Store.Find(s.UserId));
        Assert.Null(s.Store.FindCafe(s.UserId));
    }
}
