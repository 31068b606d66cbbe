/*
 * Tests the café's mission window, from the top bar button that opens it to claims, price changes
 * and the cost of a reset. Daily, Weekly and Row build the server's mission data, and Open loads a
 * café with them, presses the button and waits for the window. Later changes arrive through the
 * receiver's mission update, where 0 stands for the daily list and 1 for the weekly one. The reset
 * tests need no window and call ResetCost directly.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI.Widgets;
using Game.Tests.Data;
using MissionStatus = CafeShopMissionController.MissionData.MissionStatus;

namespace Game.Tests.Cafe.UI;

public sealed class MissionWindowTests
{
    private readonly OwnServices services = new();

    // Mission 1 under way, 2 waiting for its claim, 3 claimed; the weekly tab has mission 4.
    private static GameMission Daily(uint price = 10, uint currency = 1) => new()
    {
        data = [Row(1, 3, 10, false), Row(2, 5, 5, false), Row(3, 8, 8, true)],
        mission_timer = 3600,
        reset_price = new Cost { type = currency, value = price },
    };

    /// <summary>
    /// Its only mission stands at 2 of 30, so the weekly tab counts 0/1 as finished.
    /// </summary>
    private static GameMission Weekly() => new() { data = [Row(4, 2, 30, false)], mission_timer = 86400, reset_price = new Cost { type = 1, value = 1500 } };

    /// <summary>
    /// The received flag travels as a number, 1 for claimed and 0 for not. Progress equal to the
    /// maximum with a flag of 0 is a mission waiting for its claim.
    /// </summary>
    private static MissionData Row(uint id, uint progress, uint max, bool received) => new() { mission_id = id, progress = progress, progress_max = max, received_reward = received ? 1u : 0u };

    /// <summary>
    /// The caller owns the returned harness and has to dispose it. The feature is switched on and
    /// both mission lists are loaded before the button is pressed.
    /// </summary>
    private static (CafeSceneHarness Harness, UIMissionNew Window) Open()
    {
        var harness = new CafeSceneHarness();
        harness.State.SetActiveFeature(GameState.ActiveFeature.Mission, true);
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active(), Daily(), Weekly());
        view.CafeTop!.buttonMission!.OnClick.Invoke();
        UIMissionNew? window = null;
        // The window does not have to exist right after the click, so the world is polled up to a
        // limit; the condition also stores the window it found.
        Assert.True(harness.Host.RunUntil(() => (window = harness.Host.World.FindFirst<UIMissionNew>()) is not null, 60), "no mission window");
        harness.Host.Step(2);
        return (harness, window!);
    }

    [Fact]
    public void The_top_bar_opens_the_daily_missions_with_their_progress_status_and_count()
    {
        (CafeSceneHarness harness, UIMissionNew window) = Open();
        using (harness)
        {
            Assert.Equal("Mission", window.Owner.Name);
            // Counts missions that reached their maximum, claimed or not: 5/5 and 8/8 count and
            // 3/10 does not, which gives 2 of 3.
            Assert.Equal("2/3", window.missionCountText!.Value);
            Assert.Equal("x 10", window.resetButton!.Owner.Find("Price")!.GetComponent<Engine.UI.Text>()!.Value);
            MissionObject[] rows = [.. new[] { 0, 1, 2 }.Select(i => window.dailyMissionDataView!.Owner.Find("MissionList-" + i)!.GetComponent<MissionObject>()!)];
            Assert.Equal(["3/10", "5/5", "8/8"], rows.Select(r => r.progressText!.Value));
            // 3 of 10 fills the bar to 0.3, compared to three decimals because the value is a
            // float.
            Assert.Equal(0.3f, rows[0].progress!.Value, 3);
            // Only the middle mission can be claimed: the first is unfinished and the last has
            // already been paid out.
            Assert.Equal([false, true, false], rows.Select(r => r.rewardButton!.Interactable));
            Assert.Equal([false, false, true], rows.Select(r => r.completeIcon!.ActiveSelf));
            // The in-progress icon stays on for a finished mission until its reward is claimed, so
            // it is on for the first two rows.
            Assert.Equal([true, true, false], rows.Select(r => r.inprogressIcon!.ActiveSelf));
            // Single also fails when a row shows two backgrounds or none.
            Assert.Equal(["INPROGRESS", "REWARD", "COMPLETE"], rows.Select(r => r.backgrounds!.Children.Single(c => c.ActiveSelf).Name));
            Assert.True(rows[1].rewardContainer!.Children.Count > 0);
            GoldenImage.AssertMatches(harness.Host, "cafe-missions");
        }
    }

    [Fact]
    public void A_claim_is_sent_and_the_row_turns_complete_only_when_the_server_says_so()
    {
        (CafeSceneHarness harness, UIMissionNew window) = Open();
        using (harness)
        {
            var sent = new List<(uint, uint)>();
            Action<uint, uint> saved = UIMissionNew.SendMissionGetReward;
            // The send delegate is static, so it is replaced only for this test and restored in
            // the finally block.
            UIMissionNew.SendMissionGetReward = (t, id) => sent.Add((t, id));
            try
            {
                MissionObject row = window.dailyMissionDataView!.Owner.Find("MissionList-1")!.GetComponent<MissionObject>()!;
                row.rewardButton!.OnClick.Invoke();
                // The pair is the list and the mission id: 0 for the daily list and 2 for the
                // mission in the second row.
                Assert.Equal([(0u, 2u)], sent);
                // Pressing the button must not change the local state; the reward stays claimable
                // until the server confirms it.
                Assert.Equal(MissionStatus.REWARD, harness.View!.State!.CafeShopMissionController.DailyMissionData.MissionDatas[1].Status);
                Assert.True(row.rewardButton.Interactable);

                // A fresh daily list in which only mission 2 is now marked as received, as the
                // server's confirmation.
                GameMission confirmed = Daily();
                confirmed.data[1].received_reward = 1;
                harness.Receiver.RaiseMissionUpdate(0, confirmed);
                harness.Host.Step();
                // Looked up again, so the checks hold whether the update changes the row or
                // replaces it.
                row = window.dailyMissionDataView.Owner.Find("MissionList-1")!.GetComponent<MissionObject>()!;
                Assert.False(row.rewardButton!.Interactable);
                Assert.True(row.completeIcon!.ActiveSelf);
                Assert.False(row.inprogressIcon!.ActiveSelf);
            }
            finally
            {
                UIMissionNew.SendMissionGetReward = saved;
            }
        }
    }

    [Fact]
    public void A_weekly_price_change_waits_for_the_weekly_tab_and_closing_undoes_the_subscriptions()
    {
        (CafeSceneHarness harness, UIMissionNew window) = Open();
        using (harness)
        {
            // This reference is kept so that the text can still be read after the window has
            // closed.
            Engine.UI.Text price = window.resetButton!.Owner.Find("Price")!.GetComponent<Engine.UI.Text>()!;
            GameMission weekly = Weekly();
            weekly.reset_price.value = 2500;
            harness.Receiver.RaiseMissionUpdate(1, weekly);
            // The daily tab is showing, so the new weekly price must not appear yet.
            Assert.Equal("x 10", price.Value);

            window.singleSelect!.SetSelect(1);
            // The price that arrived while the tab was hidden is used now, with a thousands
            // separator: 2500 becomes "x 2,500".
            Assert.Equal("x 2,500", price.Value);
            Assert.Equal("0/1", window.missionCountText!.Value);
            Assert.Equal(1, window.pages!.GetSelectPage());

            window.DoClose();
            harness.Host.Step();
            // Sends the weekly list with its first price of 1500. A subscription left after
            // closing would change the kept text to "x 1,500".
            harness.Receiver.RaiseMissionUpdate(1, Weekly());
            Assert.Equal("x 2,500", price.Value);
        }
    }

    [Theory]
    [InlineData(1, 30, GameType.CurrencyType.GOLD)]
    [InlineData(2, 400, GameType.CurrencyType.SILVER)]
    [InlineData(6, 5, GameType.CurrencyType.PLATINUM)]
    public void A_reset_costs_the_price_in_the_currency_it_names(int currency, int value, GameType.CurrencyType expected)
    {
        using var harness = new CafeSceneHarness();
        UISpendResource.SpendResourceData cost = UIMissionNew.ResetCost(harness.Database, new CafeShopMissionController.MissionCostData { Type = currency, Value = value })!;
        // The cost names a reward entry and not a currency, so the expected id is looked up in the
        // same database by currency.
        Assert.Equal(harness.Database.GetRewardDataByCurrency(expected).Id, cost.RewardId);
        Assert.Equal(value, cost.Cost);
    }

    /// <summary>
    /// Neither 0 nor 99 names a known currency. The result is then null, so a caller has to handle
    /// the absence of a cost before offering a reset.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void A_price_naming_no_currency_offers_no_reset(int currency)
    {
        using var harness = new CafeSceneHarness();
        Assert.Null(UIMissionNew.ResetCost(harness.Database, new CafeShopMissionController.MissionCostData { Type = currency, Value = 10 }));
    }
}
