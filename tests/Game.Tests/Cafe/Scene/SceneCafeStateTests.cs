/*
 * Drives a café scene state through raised server messages, manual time and stored dialog answers,
 * and checks the requests, windows and model values that come out. xUnit makes a new instance of
 * the class for each test, so each one starts with its own harness and empty recorders. Most tests
 * follow one path: build a state, raise a message on h.Receiver, move time with h.Advance if a
 * timer matters, then read h.Sent, h.Dialogs or the state. Tests about the floor and the cats call
 * SceneReady first, because that fills the shelf and asks for the active cats.
 */
using Game.Tests.Data;

namespace Game.Tests.Cafe;

public sealed class SceneCafeStateTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly CafeStateHarness h = new();

    public void Dispose()
    {
        // The back button's actions are static and would otherwise carry over into the next test.
        AndroidBackButton.Reset();
        h.Dispose();
    }

    [Fact]
    public void Scene_ready_fills_the_shelf_asks_for_each_active_cat_then_acknowledges_and_an_early_shelf_update_wins()
    {
        SceneCafeState state = h.NewState(exp: 7);
        Assert.Equal(7, state.Exp.GetValue());
        // Raised before the scene is ready. Shelf index 1 holds food 6 with 2 portions in the
        // scene data, so seeing food 9 with 4 afterwards proves that SceneReady does not write the
        // older data over the update.
        h.Receiver.RaiseUpdateShelfFood(1, new ShelfFood { id = 9, quantity = 4 });
        state.SceneReady(null);
        // The acknowledgement has to be last: the list is compared in order, and cat 1 is the only
        // active cat.
        Assert.Equal(["UpdateRegenCatActive 1", "SceneCafeAck"], h.Sent.Sent);
        Assert.Equal((1, 5), (state.CafeShopController.Shelves[0].FoodId, state.CafeShopController.Shelves[0].Remaining));
        Assert.Equal((9, 4), (state.CafeShopController.Shelves[1].FoodId, state.CafeShopController.Shelves[1].Remaining));
        Assert.True(state.CafeCats[0].Active);
        Assert.Equal(1, state.CafeCatActiveCount);
    }

    /// <summary>
    /// Columns are: customer spawning on, customer seated, requests expected, the answer of
    /// RequestBilling, and the number of coin events, not the amount of coins.
    /// </summary>
    public static TheoryData<bool, bool, string[], bool, int> Bills => new()
    {
        // spawning on, a dish at the table: one bill, the model's tip roll
        { true, true, ["CafeBill 0 0 7"], true, 1 },
        // manual mode: nothing yet, always a tip to follow
        { false, true, [], true, 1 },
        // no dish booked: nothing sent, no tip, no coins, in either mode
        { true, false, [], false, 0 },
        { false, false, [], false, 0 },
    };

    [Theory]
    [MemberData(nameof(Bills))]
    public void A_bill_sends_and_answers_as_the_mode_says_and_a_failed_bill_sends_nothing(bool spawning, bool seated, string[] sent, bool tip, int coins)
    {
        h.GameState.SetActiveFeature(GameState.ActiveFeature.SpawnCustomer, spawning);
        SceneCafeState state = h.NewState();
        state.SceneReady(null);
        // Drops the cat request and acknowledgement sent by SceneReady, leaving only what billing
        // sends.
        h.Sent.Sent.Clear();
        int coinEvents = 0;
        state.OnReceiveCoin += _ => coinEvents++;
        CafeCustomerController customer = NewCustomer(state, seated);
        Assert.Equal(tip, state.RequestBilling(customer));
        Assert.Equal(sent, h.Sent.Sent);
        Assert.Equal(coins, coinEvents);
    }

    [Fact]
    public void A_tip_in_manual_mode_sends_the_bill_first_with_the_same_table_dish_and_customer()
    {
        SceneCafeState state = h.NewState();
        state.SceneReady(null);
        h.Sent.Sent.Clear();
        CafeCustomerController customer = NewCustomer(state, seated: true);
        state.RequestTiping(customer);
        // The spawning feature is not switched on, so billing by itself sends nothing and the bill
        // goes out together with the tip. The numbers are table 0, food slot 0 and customer 7, and
        // the bill must come before its tip.
        Assert.Equal(["CafeBill 0 0 7", "CafeTip 0 0 7"], h.Sent.Sent);
    }

    [Fact]
    public void A_cook_times_out_once_on_the_clock_is_re_armed_by_the_server_and_zero_means_no_end()
    {
        SceneCafeState state = h.NewState();
        var events = new List<(int Staff, int Slot, int Count)>();
        state.SubscribeCook((list, staff, slot) => events.Add((staff, slot, list.Count)));
        // Starts at -1, a value no slot count has, so a subscription that never fires makes the
        // test fail.
        int cookSlots = -1;
        state.SubscribeSlots(SceneCafeState.SlotType.Cook, v => cookSlots = v);
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 2, rank_level = 3, regen_time = 10 });
        SceneCafeState.StaffCookData cook = Assert.Single(state.ConvertCookDatasToList());
        Assert.Equal(("14", "10"), (cook.Price, cook.Quantity));
        Assert.Equal((1, 0, 1), events[^1]);
        Assert.Equal(1, cookSlots);
        Assert.Equal(SceneCafeState.StaffStatus.COOK, state.StaffInfoDatas[1].Status);

        h.Advance(state, 12);
        // The cook ends at 10 seconds, inside the first 12. The second 12 seconds show that an
        // ended timer does not ask again while no answer has come from the server.
        h.Advance(state, 12);
        Assert.Equal(["UpdateRegenStaffCook 1 0"], h.Sent.Sent.Where(s => s.StartsWith("UpdateRegenStaffCook", StringComparison.Ordinal)));
        // A new time of 5 seconds arms the same cook again, and the 6 seconds that follow bring
        // the second request.
        h.Receiver.RaiseUpdateStaffCookRegenTime(1, 0, 5);
        h.Advance(state, 6);
        Assert.Equal(2, h.Sent.Sent.Count(s => s.StartsWith("UpdateRegenStaffCook", StringComparison.Ordinal)));
        h.Receiver.RaiseUpdateStaffCookRegenTime(1, 0, 0);
        // Zero clears the end time instead of ending the cook at once, so the next 30 seconds add
        // no request.
        Assert.Null(cook.Time);
        h.Advance(state, 30);
        Assert.Equal(2, h.Sent.Sent.Count(s => s.StartsWith("UpdateRegenStaffCook", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_start_in_a_place_replaces_its_timer_and_bad_places_or_missing_records_are_ignored()
    {
        SceneCafeState state = h.NewState();
        // Capture starts after the state is built, so warnings logged during setup are not
        // counted.
        using var log = new LogCapture();
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 1, rank_level = 1, regen_time = 10 });
        // Same staff member and slot as the line before: the record is replaced, and the first
        // timer must be destroyed or it would send a second request at 10 seconds.
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 1, rank_level = 1, regen_time = 10 });
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 3, level = 1, rank_level = 1, regen_time = 10 });
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 99, food_slot = 0, level = 1, rank_level = 1, regen_time = 10 });
        h.Receiver.RaiseStaffActivityCookRemove(1, 2);
        h.Receiver.RaiseStaffActivityManageRemove(1);
        h.Receiver.RaiseUpdateStaffBreakRegenTime(1, 5);
        Assert.Single(state.ConvertCookDatasToList());
        Assert.Single(state.ActivityTimers, t => !t.Destroyed);
        h.Advance(state, 12);
        Assert.Single(h.Sent.Sent, s => s.StartsWith("UpdateRegenStaffCook", StringComparison.Ordinal));
        // One warning for each of the five bad messages: slot 3, staff 99, and three that name a
        // cook, a manage and a break that never started. The repeated cook is a normal message and
        // adds none.
        Assert.Equal(5, log.Warnings.Count());
    }

    /// <summary>
    /// Both numbers lie outside their tables in each row, once below and once above, which is why
    /// two warnings are expected: one for the rank and one for the level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "10", "5")]
    [InlineData(9, 9, "18", "10")]
    public void Rank_or_level_outside_the_tables_is_clamped_with_a_warning(uint rank, uint level, string price, string quantity)
    {
        SceneCafeState state = h.NewState();
        using var log = new LogCapture();
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = level, rank_level = rank, regen_time = 10 });
        SceneCafeState.StaffCookData cook = Assert.Single(state.ConvertCookDatasToList());
        Assert.Equal((price, quantity), (cook.Price, cook.Quantity));
        Assert.Equal(2, log.Warnings.Count());
    }

    [Fact]
    public void Ending_one_activity_leaves_the_status_of_what_the_staff_member_still_does()
    {
        SceneCafeState state = h.NewState();
        h.Receiver.RaiseInvStaffUpdateFood(1, 2, new FoodData { level = 1, rank_level = 1 });
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 1, rank_level = 1, regen_time = 10 });
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 2, level = 1, rank_level = 1, regen_time = 10 });
        h.Receiver.RaiseStaffActivityCookRemove(1, 0);
        // Slot 2 is still cooking, so removing slot 0 must not reset the status.
        Assert.Equal(SceneCafeState.StaffStatus.COOK, state.StaffInfoDatas[1].Status);
        Assert.Equal(2, Assert.Single(state.ConvertCookDatasToList()).FoodSlotIndex);
        Assert.Equal(1, state.GetSlots(SceneCafeState.SlotType.Cook));
        h.Receiver.RaiseStaffActivityManageAdd(new ManageData { staff_id = 1, level = 1, regen_time = 60 });
        h.Receiver.RaiseStaffActivityCookRemove(1, 2);
        // Managing began while the cook in slot 2 still ran. Once that cook is removed, the status
        // falls to what remains, and to NONE only after managing ends too.
        Assert.Equal(SceneCafeState.StaffStatus.MANAGE, state.StaffInfoDatas[1].Status);
        h.Receiver.RaiseStaffActivityManageRemove(1);
        Assert.Equal(SceneCafeState.StaffStatus.NONE, state.StaffInfoDatas[1].Status);
    }

    [Fact]
    public void Energy_updates_reach_the_manage_record_before_the_staff_event()
    {
        SceneCafeState state = h.NewState();
        h.Receiver.RaiseStaffActivityManageAdd(new ManageData { staff_id = 1, level = 2, regen_time = 60 });
        SceneCafeState.StaffManageData manage = state.ManageDatas[1];
        // The staff member has 5 of 5 energy, so there is nothing to refill and item use is off.
        Assert.True(manage.DisableUseItem);
        bool seen = false;
        // The record is read inside the handler, at the moment of the event. If the event came
        // before the record was changed, seen would be false even though the record was right
        // afterwards.
        state.SubscribeStaffInfoUpdate(() => seen = manage.IsUpdateEnergy && !manage.DisableUseItem && manage.Energy == 3);
        h.Receiver.RaiseInvStaffUpdate(1, 2, 3);
        Assert.True(seen);
    }

    [Fact]
    public void Cook_actions_open_their_dialogs_and_send_only_when_confirmed()
    {
        SceneCafeState state = h.NewState();
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 1, rank_level = 2, regen_time = 10 });
        SceneCafeState.StaffCookData cook = Assert.Single(state.ConvertCookDatasToList());
        // The second argument says whether the food is done: false only shows the "is_cooking"
        // text, true hands over the food.
        cook.OnGetFood!(null, false);
        cook.OnInstantComplete!();
        cook.OnDelivery!(null, false);
        Assert.Equal(["Text is_cooking", "Notice InstantCooking", "Spend 60 6x1"], h.Dialogs.Opened);
        Assert.DoesNotContain(h.Sent.Sent, s => s.StartsWith("StaffCook", StringComparison.Ordinal));
        // Two actions are stored, from the notice and the spend dialog; the text dialog stores
        // none. Running them gives exactly the two requests below.
        h.Dialogs.Confirms.ForEach(c => c());
        Assert.Equal(["StaffCookInstantComplete 1 0", "StaffCookCompleteDelivery 1 0"], h.Sent.Sent);

        // The last argument is the energy. At 0, instant cooking is refused with a notice.
        h.Receiver.RaiseInvStaffUpdate(1, 1, 0);
        cook.OnInstantComplete!();
        Assert.Equal("Notice StaffOutOfEnergy", h.Dialogs.Opened[^1]);
        cook.OnGetFood!(null, true);
        Assert.Equal("GotItem get_food", h.Dialogs.Opened[^1]);
        // Completion is sent as the window opens; the stored close action has not been run here.
        Assert.Equal("StaffCookComplete 1 0", h.Sent.Sent[^1]);
    }

    /// <summary>
    /// Columns are: starting level of each slot, the slot updated, the level in the message, the
    /// windows expected, and the level the record holds afterwards.
    /// </summary>
    public static TheoryData<uint[], uint, uint, string[], int> FoodUpdates => new()
    {
        // locked slot unlocked at level 1: the unlock only
        { [3, 0, 0], 1, 1, ["Unlock"], 1 },
        // level 3 to 5 in one message: the portions of level 5 (past the table: its last entry)
        { [3, 0, 0], 0, 5, ["Upgrade"], 5 },
        // a locked slot told level 0 again keeps its level and shows nothing
        { [3, 0, 0], 1, 0, [], 1 },
        // an unlocked slot locked again keeps its level: only the lock change shows
        { [3, 2, 0], 1, 0, ["Unlock"], 2 },
    };

    [Theory]
    [MemberData(nameof(FoodUpdates))]
    public void Food_updates_show_unlock_and_upgrade_by_what_changed_and_a_lock_never_lowers_the_level(uint[] levels, uint slot, uint level, string[] windows, int expectedLevel)
    {
        // The state is built by hand because NewState always starts its staff member with levels
        // 3, 0, 0.
        var staffed = new CafeStateHarness();
        try
        {
            SceneCafeState state = new SceneCafeState(
                staffed.Services, new ModeScenes.CafeData("Mali", new GameType.CafeInfo(1, 10, 2, 2, 1, 1, 1, 1, 3), 0, [],
                [CafeStateHarness.Staff(1, 5, levels)], new StaffActivityData { staff_cook = [], staff_manage = [], staff_break = [] },
                [], new CatCafeActiveData { cats = [] }, [], new GameMission { data = [], reset_price = new Cost() },
                new GameMission { data = [], reset_price = new Cost() }), staffed.Hooks);
            state.SetupStaffInfoData();
            var raised = new List<(int, int)>();
            state.SubscribeFood((s, f) => raised.Add((s, f)));
            staffed.Receiver.RaiseInvStaffUpdateFood(1, slot, new FoodData { level = level, rank_level = 1, rank_exp = 3, rank_exp_max = 10 });
            Assert.Equal(windows, staffed.Dialogs.Opened);
            Assert.Equal(expectedLevel, state.StaffInfoDatas[1].FoodInfoDatas[slot].FoodLevel);
            // Exactly one food event comes from each message, even from the one that changes
            // nothing and opens no window.
            Assert.Equal([(1, (int)slot)], raised);
            if (windows.Contains("Upgrade"))
            {
                // Going from level 3 to 5 opens one window with one count, not one for each level
                // gained.
                Assert.Equal(["<color=#36BD10>10</color>"], staffed.Dialogs.UpgradeCounts);
            }
        }
        finally
        {
            staffed.Dispose();
        }
    }

    /// <summary>
    /// Columns are: level before, level in the message, ads on, and what is seen. An unchanged
    /// level still opens the window, but with 4 rows instead of 7.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false, "LevelUp 3 rows=7|LevelUpComplete")]
    [InlineData(2, 2, false, "LevelUp 2 rows=4|LevelUpComplete")]
    [InlineData(2, 3, true, "LevelUp 3 rows=7|Ad|LevelUpComplete")]
    public void Every_cafe_info_from_the_server_opens_the_level_up_window_and_restarts_experience(int before, int level, bool ads, string seen)
    {
        SceneCafeState state = h.NewState(level: before, exp: 40);
        // The flag is set after the state was built, so the state has to read it when it is needed
        // and not keep a copy from the start.
        h.GameState.SetActiveFeature(GameState.ActiveFeature.InterstitialAds, ads);
        h.Receiver.RaiseUpdateCafeInfo((uint)level, 150, 5, 4, 2, 1, 1, 2, 5);
        Assert.Equal(0, state.Exp.GetValue());
        Assert.Equal(5, state.CafeShopController.Tables.Count);
        // The server may hear of the completed level-up only after the window is closed.
        Assert.DoesNotContain("LevelUpComplete", h.Sent.Sent);

        h.Dialogs.Closes[0]();
        // Windows are listed first and the acknowledgement last, whatever the moment each was
        // recorded.
        Assert.Equal(seen, string.Join("|", h.Dialogs.Opened.Concat(h.Sent.Sent.Where(m => m == "LevelUpComplete"))));
    }

    [Fact]
    public void Items_keep_one_row_per_id_and_the_reward_count_follows()
    {
        SceneCafeState state = h.NewState(items: [new ItemData { item_id = 301, quantity = 1 }]);
        h.Receiver.RaiseInvItemAdd(301, 3);
        h.Receiver.RaiseInvItemAdd(302, 1);
        // The quantity in an add message is the new total: 301 goes from 1 to 3, not to 4, and
        // keeps its single row.
        Assert.Equal([(301, 3), (302, 1)], state.GetItem().Select(i => (i.Id, i.Quantity)));
        h.Receiver.RaiseInvItemRemove(302);
        h.Receiver.RaiseInvItemUpdate(999, 1);
        Assert.Equal(1, state.CafeRewardCount.GetValue());
        // Item 999 was never owned, so its update adds no row, and looking it up gives a record
        // with Id 0 instead of null.
        Assert.Equal(0, state.GetItemData(999).Id);
    }

    [Fact]
    public void Cats_keep_their_place_on_the_floor_and_a_removed_cat_stops_its_countdown()
    {
        SceneCafeState state = h.NewState();
        state.SceneReady(null);
        FakeCountdownTimer cats = h.Countdowns[SceneCafeState.CountdownTimerCatActiveName];
        Assert.True(cats.IsRunning("1"));
        // An add message for a cat already owned refreshes it in place; cat 1 must stay active and
        // not become a second entry.
        h.Receiver.RaiseInvCatAdd(1, CafeStateHarness.CatRecord(1));
        Assert.True(state.CafeCats[0].Active);
        // Cat 42 is not owned, so the message is ignored and the count stays at 2.
        h.Receiver.RaiseInvCatUpdateFeedHappy(42, 3, 1, 9);
        Assert.Equal(2, state.CafeCats.Count);
        h.Receiver.RaiseInvCatRemove(1);
        Assert.False(cats.IsRunning("1"));
        h.Advance(state, 40);
        // The first request, sent by SceneReady, is skipped. The feed timer was 30 seconds, so 40
        // seconds would bring another request if the countdown were still running.
        Assert.DoesNotContain("UpdateRegenCatActive 1", h.Sent.Sent.Skip(1));
    }

    [Fact]
    public void The_heartbeat_beats_each_second_while_the_feature_is_on_and_a_cat_is_owned()
    {
        SceneCafeState state = h.NewState(cats: [], active: new CatCafeActiveData { cats = [] });
        h.GameState.SetActiveFeature(GameState.ActiveFeature.SendCatActiveTime, true);
        // The feature is on but no cat is owned, so nothing is sent for these three seconds.
        h.Advance(state, 3);
        Assert.DoesNotContain("CatActiveTime", h.Sent.Sent);
        h.Receiver.RaiseInvCatAdd(3, CafeStateHarness.CatRecord(3));
        h.Advance(state, 3);
        // Exactly three beats for three seconds: the time spent without a cat is not made up for.
        Assert.Equal(3, h.Sent.Sent.Count(s => s == "CatActiveTime"));
        h.Receiver.RaiseInvCatRemove(3);
        h.Advance(state, 3);
        Assert.Equal(3, h.Sent.Sent.Count(s => s == "CatActiveTime"));
    }

    [Fact]
    public void A_mission_period_of_zero_asks_once_for_new_missions_when_the_cafe_opens_and_a_later_zero_stops_its_countdown()
    {
        SceneCafeState state = h.NewState(daily: new GameMission { data = [], mission_timer = 0, reset_price = new Cost() });
        var ends = new List<DateTime?>();
        state.SubscribeMissionUITimerUpdate((end, _) => ends.Add(end));
        FakeCountdownTimer daily = h.Countdowns[CafeShopMissionController.CountdownTimerDailyMissionName];
        Assert.Null(state.CafeShopMissionController.DailyMissionUITimer);
        // The period of 0 has already run out, so the request for daily missions, type 0, goes out
        // by itself, and only once.
        h.Advance(state, 1);
        Assert.Single(h.Sent.Sent, s => s == "UpdateRegenMission 0");
        Assert.False(daily.IsRunning("DAILY"));
        h.Receiver.RaiseUpdateMissionRegenTime(0, 30);
        Assert.True(daily.IsRunning("DAILY"));
        h.Receiver.RaiseMissionUpdate(0, new GameMission { data = [new MissionData { mission_id = 1, progress = 1, progress_max = 10 }], mission_timer = 0, reset_price = new Cost() });
        Assert.False(daily.IsRunning("DAILY"));
        // No frame runs between the 30-second message and this check, so Now is still the moment
        // it was counted from. The null is the later period of 0, which clears the end time.
        Assert.Equal([h.Now.AddSeconds(30), null], ends);
        h.Receiver.RaiseMissionProgressUpdate(0, 1, 10);
        // Progress 10 of 10 makes the mission ready for its reward.
        Assert.Equal(CafeShopMissionController.MissionData.MissionStatus.REWARD, state.CafeShopMissionController.DailyMissionData.MissionDatas[0].Status);
        h.Advance(state, 40);
        // The 40 seconds pass the old 30-second end. The total stays at the one request from the
        // opening, so the stopped countdown asks for nothing.
        Assert.Single(h.Sent.Sent, s => s == "UpdateRegenMission 0");
    }

    [Fact]
    public void The_back_key_is_off_only_in_the_listed_actions_and_on_again_once_the_cafe_is_left()
    {
        SceneCafeState state = h.NewState();
        h.Receiver.RaiseTutorialAction("cook_first_food");
        Assert.False(BackKeyEnabled());
        // Action names are matched with their case, so this spelling is not a listed action and
        // turns the key on again.
        h.Receiver.RaiseTutorialAction("Cook_First_Food");
        Assert.True(BackKeyEnabled());
        h.Receiver.RaiseTutorialAction("instant_cook");
        state.OnCleanup(() => { });
        Assert.True(BackKeyEnabled());
    }

    [Fact]
    public void A_tutorial_story_acknowledges_when_it_ends_and_none_lifts_the_block()
    {
        SceneCafeState state = h.NewState();
        h.Receiver.RaiseTutorialNovel("- {type: text}");
        Assert.True(state.TutorialController.GlobalBlock);
        Assert.DoesNotContain("TutorialStepComplete", h.Sent.Sent);
        // Ends the story as the player would; the acknowledgement must wait for this.
        h.Dialogs.Closes[0]();
        Assert.Equal("TutorialStepComplete", h.Sent.Sent[^1]);
        h.Receiver.RaiseTutorialNone();
        Assert.False(state.TutorialController.GlobalBlock);
    }

    [Fact]
    public void A_state_built_before_the_last_one_is_cleaned_up_shares_neither_handlers_nor_timers()
    {
        SceneCafeState old = h.NewState();
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 0, level = 1, rank_level = 1, regen_time = 5 });
        // Taken now because the next NewState puts its own timer under the same name.
        FakeCountdownTimer oldCats = h.Countdowns[SceneCafeState.CountdownTimerCatActiveName];
        SceneCafeState next = h.NewState(exp: 3);
        FakeCountdownTimer nextCats = h.Countdowns[SceneCafeState.CountdownTimerCatActiveName];
        next.SceneReady(null);
        // The older state is cleaned up only after the newer one is ready, which is the order that
        // would break the new state if handlers or timers were shared by name.
        old.OnCleanup(null!);
        Assert.True(oldCats.CleanedUp);
        Assert.False(nextCats.CleanedUp);
        Assert.True(nextCats.IsRunning("1"));
        h.Receiver.RaiseUpdateCafeExp(9);
        // Only the new state hears the message: the old one keeps its starting 7.
        Assert.Equal((7, 9), (old.Exp.GetValue(), next.Exp.GetValue()));
        // Slot 1 tells the states apart. The old cook was in slot 0, so a request "1 0" would mean
        // that a timer of the cleaned-up state still runs.
        h.Receiver.RaiseStaffActivityCookAdd(new CookData { staff_id = 1, food_slot = 1, level = 1, rank_level = 1, regen_time = 5 });
        h.Advance(old, 10);
        h.Advance(next, 10);
        Assert.Equal(["UpdateRegenStaffCook 1 1"], h.Sent.Sent.Where(s => s.StartsWith("UpdateRegenStaffCook", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_template_that_arrives_after_the_cafe_was_left_is_released_at_once()
    {
        SceneCafeState early = h.NewState();
        // Each state asks for one template. This one arrives before the café is left, the second
        // one after, and both must be released exactly once.
        h.Templates[0].Deliver();
        early.OnCleanup(() => { });
        SceneCafeState late = h.NewState();
        bool called = false;
        late.OnCleanup(() => called = true);
        h.Templates[1].Deliver();
        Assert.True(called);
        Assert.Equal([1, 1], h.Templates.Select(t => t.Releases));
    }

    [Fact]
    public void The_scene_parameter_opener_follows_only_the_window_it_asked_for()
    {
        SceneCafeState state = h.NewState();
        // Makes the recorder answer that the Staff window opened, so the controller has a window
        // to wait for.
        h.Dialogs.OpensWindow = "Staff";
        object? opened = null;
        state.ChangeSceneController.OnGotoSceneWithParams("{\"UIName\":\"Staff\",\"StaffId\":1}", state, w => opened = w);
        state.ChangeSceneController.OnWindowOpen("UIGotItemNew", "other");
        Assert.Null(opened);
        state.ChangeSceneController.OnWindowOpen("Staff", "staff window");
        // The callback runs once: a second opening of the same window must not replace the first
        // result.
        state.ChangeSceneController.OnWindowOpen("Staff", "again");
        Assert.Equal("staff window", opened);
        // Text that is not JSON is dropped without an exception, and no further window is tried.
        state.ChangeSceneController.OnGotoSceneWithParams("not json", state);
        Assert.Equal(["Window Staff"], h.Dialogs.Opened);
    }

    /// <summary>
    /// Probes the key by adding an action and pressing back. The counter is local to the call, so
    /// only this call's own action can make the answer true.
    /// </summary>
    private static bool BackKeyEnabled()
    {
        int before = 0;
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => before++, true));
        AndroidBackButton.InvokeAction();
        return before == 1;
    }

    /// <summary>
    /// Makes customer 7 on the manual clock. Its random source has empty queues, so every draw
    /// gives a fixed value. Ask for a seated customer only after SceneReady, since the shelf must
    /// hold food to book.
    /// </summary>
    private CafeCustomerController NewCustomer(SceneCafeState state, bool seated)
    {
        var random = new ScriptedRandom();
        var floor = new FakeFloorObject("Customer");
        var customer = new CafeCustomerController(floor, new FakeCustomerFigure(floor, h.Clock));
        customer.Setup(
            new CafeCustomerController.CafeCustomerData
            {
                Id = 7,
                Consumption = new Dictionary<GameType.NationType, float> { [GameType.NationType.CN] = 1f },
            },
            new CafeCustomerController.Param { Waypoint = CafeTestLayout.Waypoint(random, tables: 3), Scheduler = h.Clock, Random = random });
        if (seated)
        {
            Assert.True(state.CafeShopController.RequestFinding(customer));
            // The search only queues the customer's wish; one update of the shop gives the table.
            // Table 0 is checked here because the expected requests name it.
            state.CafeShopController.Update(0.1f);
            Assert.Equal(0, state.CafeShopController.GetTableIndex(customer));
        }

        return customer;
    }
}
