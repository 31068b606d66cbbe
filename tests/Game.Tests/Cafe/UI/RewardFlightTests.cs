/*
 * Follows the coins that fly to a currency counter when a reward is paid. Most tests close a
 * reward window by its button, collect the "Coin" images that appear, and run the world until they
 * are gone; others follow the separate "EffectCoin" sprite that a customer's bill sends off. The
 * private helpers finish opening animations, collect coins, locate a counter and check its bounce.
 * Windows are settled before their button is pressed, and coins are collected one step after it,
 * while they are still in flight.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Zop.Localization;

namespace Game.Tests.Cafe.UI;

public sealed class RewardFlightTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The dialog pays gold and a plain item. Five coins in all show that only the gold row
    /// launches a flight.
    /// </summary>
    [Fact]
    public void Gold_paid_out_flies_from_the_reward_row_to_the_top_bars_gold_counter_and_the_coins_then_go()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        harness.Host.Step(2);
        SceneObject dialog = harness.Services.DialogBuilder!.NewDialogReward(UIDialog.Theme.Cafe, "DialogRewardTitle", "", [new("currency_gold", "gold_icon", "10", ""), new("item", "item_icon", "1", "")], null);
        Settle(harness);
        // The centre is measured in the root canvas's own space, so it can be compared with the
        // local positions of coins placed directly under that canvas.
        Vector2 target = CounterCentre(harness, GameType.CurrencyType.GOLD, out RectTransform layer);

        dialog.Find("Panel/Buttons")!.Children[0].GetComponent<Button>()!.OnClick.Invoke();
        harness.Host.Step();
        Assert.False(dialog.IsAlive);
        List<SceneObject> coins = Coins(harness);
        Assert.Equal(5, coins.Count);
        // Takes the nearest coin, so even that one has to start more than 100 units away. Coins
        // created at the counter itself would fail here.
        float startDistance = coins.Min(c => Vector2.Distance(new(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y), target));
        Assert.True(startDistance > 100, $"the coins start {startDistance} from the counter");

        AssertLandsAndBounces(harness, GameType.CurrencyType.GOLD, coins);
        Assert.DoesNotContain(layer.Owner.Children, c => c.Name == "Coin");
    }

    [Fact]
    public void A_purchases_gold_flies_over_the_shop_to_the_shops_own_counter()
    {
        using var shop = new Game.Tests.Shop.ShopHarness();
        Assert.NotNull(shop.Open(2));
        shop.SendSample();
        SceneObject dialog = shop.Dialogs.Builder.NewDialogReward(UIDialog.Theme.Cafe, "DialogShopTitle", "", [new("currency_gold", "gold_icon", "100", "")], null);
        shop.Dialogs.Host.Step(2);
        Engine.Tweens.PopIn.Settle(shop.Dialogs.Host.World);
        shop.Dialogs.Host.Step();
        // The lookup has to pick the counter inside the shop window, which the next assertion
        // proves through the icon's root canvas.
        RectTransform icon = CurrencyFlight.CounterIcon(shop.Dialogs.Host.World, GameType.CurrencyType.GOLD)!;
        Assert.Same(shop.Window!.Owner, icon.Owner.GetComponentInParent<Canvas>()!.RootCanvas.Owner);

        dialog.Find("Panel/Buttons")!.Children[0].GetComponent<Button>()!.OnClick.Invoke();
        shop.Dialogs.Host.Step();
        List<SceneObject> coins = [.. shop.Dialogs.Host.World.FindAll<Image>().Select(i => i.Owner).Where(o => o.Name == "Coin")];
        Assert.Equal(CurrencyFlight.Coins, coins.Count);
        // The coins hang under the shop window's own object, the same root canvas that holds the
        // counter they fly to.
        Assert.All(coins, c => Assert.Same(shop.Window.Owner, c.Parent));

        Assert.True(shop.Dialogs.Host.RunUntil(() => coins.All(c => !c.IsAlive), 120), "the coins did not land");
    }

    /// <summary>
    /// The currency is recognised with or without a folder, an index in brackets, a trailing number
    /// or a file extension: "Reward/silver_icon[0]" gives SILVER and "heart_icon.png" gives HEART.
    /// Item pictures, an empty name and null give no currency.
    /// </summary>
    [Theory]
    [InlineData("gold_icon", GameType.CurrencyType.GOLD)]
    [InlineData("Reward/silver_icon[0]", GameType.CurrencyType.SILVER)]
    [InlineData("Reward/cafe_point_icon_0", GameType.CurrencyType.CAFE_POINT)]
    [InlineData("heart_icon.png", GameType.CurrencyType.HEART)]
    [InlineData("item_flour", null)]
    [InlineData("cat_1", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_reward_picture_names_the_currency_it_pays_or_none_for_an_item(string? image, GameType.CurrencyType? currency) =>
        Assert.Equal(currency, CurrencyFlight.OfImage(image));

    [Fact]
    public void The_level_ups_silver_flies_to_its_counter_when_the_window_closes_and_a_bell_with_no_counter_or_an_unlock_does_not()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        // Only the middle row may launch coins: the first has a silver picture but is an unlock,
        // and the third is a reward whose picture has no counter. One flight's worth of coins, not
        // two or three, is therefore expected after confirming.
        new CafeWindowDialogs(harness.Services).NewCafeLevelUp("4", [
            Row(SceneCafeState.LevelUpRewardType.Unlock, "silver_icon"),
            Row(SceneCafeState.LevelUpRewardType.Reward, "silver_icon"),
            Row(SceneCafeState.LevelUpRewardType.Reward, "bell_icon")], () => { });
        Settle(harness);
        UICafeLevelUpNew window = harness.Host.World.FindFirst<UICafeLevelUpNew>()!;
        // Opening the window must not start the flight; the coins appear only once it is
        // confirmed.
        Assert.Empty(Coins(harness));

        window.buttonConfirm!.OnClick.Invoke();
        harness.Host.Step();
        List<SceneObject> coins = Coins(harness);

        Assert.Equal(CurrencyFlight.Coins, coins.Count);
        AssertLandsAndBounces(harness, GameType.CurrencyType.SILVER, coins);
    }

    [Fact]
    public void The_away_reports_silver_and_cafe_points_fly_to_their_two_counters_as_it_is_closed()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        new CafeWindowDialogs(harness.Services).NewCafeOffline(new SceneCafeState.OfflineEarnings
        {
            FoodSellReward = 120,
            IsUpdateCafePoint = true,
            FoodSellRewardData = new(new NonLocalizedString("Silver"), "silver_icon", new NonLocalizedString("coins"), "120"),
            CafePointRewardData = new(new NonLocalizedString("Café points"), "cafe_point_icon", new NonLocalizedString("points"), "3"),
        });
        Settle(harness);
        SceneObject dialog = harness.Host.World.FindFirst<DialogObject>()!.Owner;

        dialog.Find("Panel/Buttons")!.Children[0].GetComponent<Button>()!.OnClick.Invoke();
        harness.Host.Step();
        List<SceneObject> coins = Coins(harness);
        // Both earnings fly at the same time, so two full sets of coins are in the air.
        Assert.Equal(2 * CurrencyFlight.Coins, coins.Count);
        Vector2 silver = CounterCentre(harness, GameType.CurrencyType.SILVER, out _);
        Vector2 points = CounterCentre(harness, GameType.CurrencyType.CAFE_POINT, out _);
        // Holds the latest position of each coin. It is overwritten on every check while the coin
        // lives, so when all are gone it keeps the place where each was last seen, which can no
        // longer be read from the coin itself.
        Dictionary<SceneObject, Vector2> last = [];
        Assert.True(harness.Host.RunUntil(() =>
        {
            foreach (SceneObject c in coins.Where(c => c.IsAlive))
            {
                last[c] = new Vector2(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y);
            }

            return coins.All(c => !c.IsAlive);
        }, 120));

        // Seen last on the final stretch to one counter or the other, five each.
        Assert.Equal(CurrencyFlight.Coins, last.Values.Count(p => Vector2.Distance(p, silver) < Vector2.Distance(p, points) && Vector2.Distance(p, silver) < 60));
        Assert.Equal(CurrencyFlight.Coins, last.Values.Count(p => Vector2.Distance(p, points) < Vector2.Distance(p, silver) && Vector2.Distance(p, points) < 60));
    }

    /// <summary>
    /// The second shape is narrower, 4:3 against 16:9. There the floor's own coin target and the
    /// silver counter lie apart, so the test can tell which of them the coin really reaches.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_bills_coin_lands_on_the_silver_counter_at_every_window_shape_and_the_counter_bounces(int width, int height)
    {
        using var harness = new CafeSceneHarness(width: width, height: height);
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [], [], SceneCafe2Tests.Active());
        harness.Host.Step(2);
        RectTransform icon = CurrencyFlight.CounterIcon(harness.Host.World, GameType.CurrencyType.SILVER)!;
        // Taken in world space, because the bill's coin is a sprite in the world and not an image
        // on the canvas.
        Vector2 counter = icon.LocalToWorldPoint(icon.Rect.Center);

        // Small steps, so the coin is seen just before it lands.
        harness.Host.FixedStep = 1.0 / 600.0;
        view.OnReceiveCoin(0);
        Engine.Rendering.SpriteRenderer coin = harness.Host.World.FindAll<Engine.Rendering.SpriteRenderer>().Single(r => r.Owner.Name.StartsWith("EffectCoin", StringComparison.Ordinal));
        float closest = float.MaxValue, swell = 1f;
        Assert.True(harness.Host.RunUntil(() =>
        {
            if (coin.IsAlive)
            {
                closest = Math.Min(closest, Vector2.Distance(new Vector2(coin.Transform.Position.X, coin.Transform.Position.Y), counter));
            }

            swell = Math.Max(swell, icon.Owner.Transform.LocalScale.X);
            // All three parts are needed. The scale is 1 before the bounce as well as after it, so
            // without the swell check the wait could end before the counter had moved.
            return view.CoinsLanded == 1 && swell > 1.1f && icon.Owner.Transform.LocalScale.X == 1f;
        }, 3000), $"the coin came within {closest} of the counter, which swelled to {swell}");
        Assert.True(closest < 3f, $"the coin ended {closest} from the silver counter");
        Vector2 floorTarget = view.Playground!.CoinEffectPosition!.LocalToWorldPoint(Vector2.Zero);
        // The pattern "is var apart" matches any number and only names the distance for the
        // message. At width 1280 any distance passes; at 1024 it must exceed 10, or a coin within
        // 3 units of the counter would prove little.
        Assert.True(Vector2.Distance(floorTarget, counter) is var apart && (width == 1280 || apart > 10), $"the floor's own target is only {apart} from the counter");
    }

    [Fact]
    public void A_bills_coin_is_drawn_at_its_size_over_the_floor_while_it_flies()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [], [], SceneCafe2Tests.Active());
        harness.Host.RunFor(1.0);
        view.OnReceiveCoin(0);
        harness.Host.RunFor(0.1);
        SceneObject coin = harness.Host.World.FindAll<Engine.Rendering.SpriteRenderer>().Single(r => r.Owner.Name.StartsWith("EffectCoin", StringComparison.Ordinal)).Owner;
        using SkiaSharp.SKBitmap with = harness.Host.Render();
        // No step runs between the two renders, so hiding the coin is the only change and the
        // differing pixels are the ones it covers.
        coin.SetActive(false);
        using SkiaSharp.SKBitmap without = harness.Host.Render();

        // Counts differing pixels. A round coin 40 pixels wide covers about 3.14 × 20 × 20 =
        // 1,257; at half the width it would cover about 314 and at double about 5,027, both
        // outside the accepted range.
        int changed = 0;
        for (int y = 0; y < with.Height; y++)
        {
            for (int x = 0; x < with.Width; x++)
            {
                changed += with.GetPixel(x, y) == without.GetPixel(x, y) ? 0 : 1;
            }
        }

        // A 40-pixel coin covers about 1,250 pixels of the frame.
        Assert.InRange(changed, 800, 2500);
    }

    /// <summary>
    /// The picture name serves as the row's title and as the sprite's name under "Reward/". The
    /// sprite is loaded only when the callback is given an image to fill.
    /// </summary>
    private static SceneCafeState.LevelUpRewardRow Row(SceneCafeState.LevelUpRewardType type, string picture) =>
        new(type, new NonLocalizedString(picture), new NonLocalizedString("x"), "1", image =>
            image.Sprite = Engine.Resources.ResourceFolder.FindDefault().LoadSprite("Reward/" + picture));

    /// <summary>
    /// Brings a newly opened window to its final state: steps to let it appear, a forced end to the
    /// pop-in, and one more step. Positions are then not read halfway through the animation.
    /// </summary>
    private static void Settle(CafeSceneHarness harness)
    {
        harness.Host.Step(2);
        Engine.Tweens.PopIn.Settle(harness.Host.World);
        harness.Host.Step();
    }

    /// <summary>
    /// Leaves out coins already marked for destruction, so one that has just landed is not counted.
    /// The result is a fixed list, which lets callers go on asking whether those same coins are
    /// alive.
    /// </summary>
    private static List<SceneObject> Coins(CafeSceneHarness harness) =>
        [.. harness.Host.World.FindAll<Image>().Select(i => i.Owner).Where(o => o.Name == "Coin" && o.IsAlive && !o.IsDestroyPending)];

    /// <summary>
    /// Also hands back the root canvas that the centre is measured in, since the number means
    /// nothing in another space.
    /// </summary>
    private static Vector2 CounterCentre(CafeSceneHarness harness, GameType.CurrencyType currency, out RectTransform layer)
    {
        RectTransform icon = CurrencyFlight.CounterIcon(harness.Host.World, currency)!;
        layer = RectTransform.Of(icon.Owner.GetComponentInParent<Canvas>()!.RootCanvas.Owner);
        return icon.GetBoundsIn(layer).Center;
    }

    // Every coin lands and goes, and the counter swells once and settles back at its own size.
    private static void AssertLandsAndBounces(CafeSceneHarness harness, GameType.CurrencyType currency, List<SceneObject> coins)
    {
        SceneObject icon = CurrencyFlight.CounterIcon(harness.Host.World, currency)!.Owner;
        float swell = 1f;
        // Ends when the coins are gone and the counter has grown past 1.1 and returned to exactly
        // 1. An empty list would count as all landed, so callers check the number of coins first.
        // The failure text is built after the run and so reports the largest swell reached.
        Assert.True(harness.Host.RunUntil(() =>
        {
            swell = Math.Max(swell, icon.Transform.LocalScale.X);
            return coins.All(c => !c.IsAlive) && swell > 1.1f && icon.Transform.LocalScale.X == 1f;
        }, 200), $"the coins did not all land, or the counter swelled only to {swell}");
    }
}
