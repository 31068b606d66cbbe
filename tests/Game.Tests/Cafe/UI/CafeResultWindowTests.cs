using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;
using Zop.Localization;
using Row = SceneCafeState.LevelUpRewardRow;

namespace Game.Tests.Cafe.UI;

[Collection(DataCollection.Name)]
public sealed class CafeResultWindowTests
{
    private static Row Reward(SceneCafeState.LevelUpRewardType type, string name, string quantity, string unit, string? picture = null) =>
        new(type, new NonLocalizedString(name), new NonLocalizedString(unit), quantity, image =>
        {
            if (picture is not null)
            {
                image.Sprite = Engine.Resources.ResourceFolder.FindDefault().LoadSprite("Reward/" + picture);
            }
        });

    [Fact]
    public void The_level_up_window_lists_rewards_then_unlocks_and_tells_once_when_it_closes()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        int closed = 0;
        var dialogs = new CafeWindowDialogs(LoggingCafeDialogs.Instance);
        dialogs.NewCafeLevelUp("4", [
            Reward(SceneCafeState.LevelUpRewardType.Unlock, "Table", "1", "slot", "default"),
            Reward(SceneCafeState.LevelUpRewardType.Reward, "Silver", "1,000", "coins", "silver_icon"),
            Reward(SceneCafeState.LevelUpRewardType.Reward, "Bell", "3", "bells", "bell_icon")], () => closed++);
        harness.Host.Step(2);
        UICafeLevelUpNew window = harness.Host.World.FindFirst<UICafeLevelUpNew>()!;

        Assert.Equal("LevelUp", window.Owner.Name);
        Assert.Equal("4", window.level!.Owner.GetComponent<Text>()!.Value);
        Assert.True(window.rewardContainer!.ActiveSelf);
        Assert.True(window.unlockContainer!.ActiveSelf);
        Assert.Equal(["+1,000 coins", "+3 bells"], Quantities(window.rewardContainer));
        Assert.Equal(["+1 slot"], Quantities(window.unlockContainer));
        GoldenImage.AssertMatches(harness.Host, "cafe-level-up");

        window.buttonConfirm!.OnClick.Invoke();
        harness.Host.Step();
        Assert.False(window.IsAlive);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_level_without_unlocks_shows_no_unlock_list()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        new CafeWindowDialogs(LoggingCafeDialogs.Instance).NewCafeLevelUp("2", [Reward(SceneCafeState.LevelUpRewardType.Reward, "Silver", "50", "coins")], static () => { });
        harness.Host.Step();
        UICafeLevelUpNew window = harness.Host.World.FindFirst<UICafeLevelUpNew>()!;
        Assert.True(window.rewardContainer!.ActiveSelf);
        Assert.False(window.unlockContainer!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(120, false, 2)]
    [InlineData(0, true, 2)]
    [InlineData(120, true, 4)]
    public void The_offline_report_shows_a_title_and_row_for_each_earning_there_is(int sold, bool points, int rows)
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        var silver = new SceneCafeState.RewardData(new NonLocalizedString("Silver"), "silver", new NonLocalizedString("coins"), "120");
        var cafePoints = new SceneCafeState.RewardData(new NonLocalizedString("Café points"), "cafe_point", new NonLocalizedString("points"), "8");
        new CafeWindowDialogs(LoggingCafeDialogs.Instance).NewCafeOffline(new SceneCafeState.OfflineEarnings
        {
            FoodSellReward = sold,
            IsUpdateCafePoint = points,
            FoodSellRewardData = silver,
            CafePointRewardData = cafePoints,
        });
        harness.Host.Step();
        DialogObject dialog = harness.Host.World.FindFirst<DialogObject>()!;
        Assert.Equal(rows, dialog.contentContainer!.Children.Count);
        Assert.Single(dialog.buttonContainer!.Children);
        Assert.False(dialog.close!.Owner.ActiveSelf);
    }

    private static string[] Quantities(SceneObject list) =>
        [.. list.Children.Where(c => c.Name != "Title").Select(c => c.Find("Quantity")!.GetComponent<Text>()!.Value)];
}
