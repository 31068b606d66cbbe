using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

public sealed class RewardFlightTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void Gold_paid_out_flies_from_the_reward_row_to_the_top_bars_gold_counter_and_the_coins_then_go()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        harness.Host.Step(2);
        SceneObject dialog = harness.Services.DialogBuilder!.NewDialogReward(UIDialog.Theme.Cafe, "DialogRewardTitle", "", [new("currency_gold", "gold_icon", "10", ""), new("item", "item_icon", "1", "")], null);
        harness.Host.Step();
        Engine.Tweens.PopIn.Settle(harness.Host.World);
        harness.Host.Step();
        SceneObject gold = harness.Host.World.FindAll<CurrencyDisplayHelper>().First(c => c.currencyType == GameType.CurrencyType.GOLD).Owner.Find("Icon")!;
        RectTransform layer = RectTransform.Of(gold.GetComponentInParent<Canvas>()!.RootCanvas.Owner);
        System.Numerics.Vector2 target = RectTransform.Of(gold).GetBoundsIn(layer).Center;

        dialog.Find("Panel/Buttons")!.Children[0].GetComponent<Button>()!.OnClick.Invoke();
        harness.Host.Step();
        Assert.False(dialog.IsAlive);
        List<SceneObject> coins = [.. layer.Owner.Children.Where(c => c.Name == "Coin")];
        Assert.Equal(5, coins.Count);
        float startDistance = coins.Min(c => System.Numerics.Vector2.Distance(new(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y), target));
        Assert.True(startDistance > 100, $"the coins start {startDistance} from the counter");

        harness.Host.RunFor(0.35);
        harness.Host.RunFor(1.0);
        Assert.All(coins, c => Assert.False(c.IsAlive));
        Assert.DoesNotContain(layer.Owner.Children, c => c.Name == "Coin");
    }
}
