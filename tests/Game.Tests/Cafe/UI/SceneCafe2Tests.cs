using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

// Texts, culture, the scene loader and the shared dialog services are process-wide: these run alone.
[Collection(DataCollection.Name)]
public sealed class SceneCafe2Tests
{
    internal static CafeShop Cafe(uint tables = 4, uint shelves = 3, params (uint Id, uint Quantity)[] shelf) => new()
    {
        info = new CafeInfo { level = 3, exp = 45, exp_max = 120, table_slot_count = tables, shelf_slot_count = shelves, cook_slot_max = 2, manage_slot_max = 1, break_slot_max = 1, cat_slot_max = 3, food_level_max = 4 },
        shelf = [.. shelf.Select(s => new ShelfFood { id = s.Id, quantity = s.Quantity })],
    };

    internal static CatData CatRecord(uint id) => new() { cat_id = id, level = 1, feed = 5, feed_max = 10, happy = 2, happy_max = 10, reward_unlocked_index = [], reward_len = 2 };

    internal static CatCafeActiveData Active(params uint[] ids) => new() { cats = [.. ids.Select(id => new CatActiveData { cat_id = id, feed_timer = 600 })] };

    [Fact]
    public void The_floor_shows_the_stored_tables_shelves_and_active_cats_and_the_scene_is_acknowledged()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(Cafe(4, 3, (1, 10), (5, 0), (9, 3)), [CafeStateHarness.Staff(1, 5, 1)], [CatRecord(1), CatRecord(2), CatRecord(3)], Active(1, 3));
        harness.Host.Step(2);
        UICafePlayground floor = view.Playground!;

        Assert.Equal([true, true, true, true, false, false, false, false], floor.tables.Select(t => t.Owner.ActiveSelf));
        Assert.Equal([true, true, true, false, false], floor.shelf.Select(s => s.Owner.ActiveSelf));
        Assert.Equal([1, 0, 1], floor.shelf.Take(3).Select(s => s.pageSelecter!.GetSelectPage()));
        Assert.Equal(["10", "3"], new[] { 0, 2 }.Select(i => floor.shelf[i].textQuantity!.Value));
        Assert.Equal(2, harness.Host.World.FindAll<CafeActorCat>().Count);
        Assert.Contains("SceneCafeAck", harness.Sent.Sent);
        Assert.Equal("LV:3", view.CafeTop!.textLevel!.Value);
        Assert.Equal(45f / 120f, view.CafeTop.sliderExp!.Value, 3);
    }

    [Fact]
    public void Look()
    {
        using var log = new LogCapture();
        using var harness = new CafeSceneHarness();
        harness.State.SetActiveFeature(GameState.ActiveFeature.SpawnCustomer, true);
        harness.State.SetDisplayName("Mali");
        harness.State.SetCurrency(GameType.CurrencyType.GOLD, 1250);
        harness.State.SetCurrency(GameType.CurrencyType.SILVER, 48300);
        harness.Load(Cafe(6, 5, (1, 10), (5, 4), (9, 3), (7, 6), (12, 8)), [CafeStateHarness.Staff(1, 5, 1)], [CatRecord(1), CatRecord(2), CatRecord(3)], Active(1, 2, 3));
        harness.Host.RunFor(40);
        Console.WriteLine("shelf " + string.Join(",", harness.View!.Playground!.shelf.Select(x => x.textQuantity!.Value)) + " humans " + harness.Host.World.FindAll<CafeActorHuman>().Count + " log " + string.Join(" | ", log.Entries.Select(e => e.Message).Distinct().Take(20)));
        harness.Host.RenderToPng("/tmp/cafe-look.png");
    }
}
