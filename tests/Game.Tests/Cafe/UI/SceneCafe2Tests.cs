/*
 * Runs the whole café scene on a test harness and checks what the player sees and what is sent
 * back: stored tables, shelves and cats, the terms window, a level rise, customers' bills and the
 * top bar. Static builders supply the café, cat and active-cat records that each test loads, and
 * other café tests use them too. A test loads the scene, steps or runs the world, then reads
 * objects, sent messages or rendered pixels. Coin flights are followed by sprite name and by the
 * view's count of landed coins, because a coin is gone once it lands.
 */
using System.Numerics;
using Engine.Core;
using SkiaSharp;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

[RunsLong]
public sealed class SceneCafe2Tests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so this object is not carried
    /// from one case to the next.
    /// </summary>
    private readonly OwnServices services = new();

    /// <summary>
    /// Builds a café record with the given slot counts. Food is passed as id and quantity pairs, a
    /// quantity of 0 makes an emptied shelf, and with no pairs nothing is stocked.
    /// </summary>
    internal static CafeShop Cafe(uint tables = 4, uint shelves = 3, params (uint Id, uint Quantity)[] shelf) => new()
    {
        info = new CafeInfo { level = 3, exp = 45, exp_max = 120, table_slot_count = tables, shelf_slot_count = shelves, cook_slot_max = 2, manage_slot_max = 1, break_slot_max = 1, cat_slot_max = 3, food_level_max = 4 },
        shelf = [.. shelf.Select(s => new ShelfFood { id = s.Id, quantity = s.Quantity })],
    };

    internal static CatData CatRecord(uint id) => new() { cat_id = id, level = 1, feed = 5, feed_max = 10, happy = 2, happy_max = 10, reward_unlocked_index = [], reward_len = 2 };

    /// <summary>
    /// Lists the cats that are out on the floor. This is separate from the cats owned: a test may
    /// own three and have two active.
    /// </summary>
    internal static CatCafeActiveData Active(params uint[] ids) => new() { cats = [.. ids.Select(id => new CatActiveData { cat_id = id, feed_timer = 600 })] };

    [Fact]
    public void The_floor_shows_the_stored_tables_shelves_and_active_cats_and_the_scene_is_acknowledged()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(Cafe(4, 3, (1, 10), (5, 0), (9, 3)), [CafeStateHarness.Staff(1, 5, 1)], [CatRecord(1), CatRecord(2), CatRecord(3)], Active(1, 3));
        harness.Host.Step(2);
        UICafePlayground floor = view.Playground!;

        // Four of the eight tables and three of the five shelves are in use; the rest exist on the
        // floor but stay inactive.
        Assert.Equal([true, true, true, true, false, false, false, false], floor.tables.Select(t => t.Owner.ActiveSelf));
        Assert.Equal([true, true, true, false, false], floor.shelf.Select(s => s.Owner.ActiveSelf));
        // A stocked shelf shows page 1 and the one with quantity 0 shows page 0, which is why the
        // text check below skips the middle shelf.
        Assert.Equal([1, 0, 1], floor.shelf.Take(3).Select(s => s.pageSelecter!.GetSelectPage()));
        Assert.Equal(["10", "3"], new[] { 0, 2 }.Select(i => floor.shelf[i].textQuantity!.Value));
        Assert.Equal(2, harness.Host.World.FindAll<CafeActorCat>().Count);
        Assert.Contains("SceneCafeAck", harness.Sent.Sent);
        Assert.Equal("LV:3", view.CafeTop!.textLevel!.Value);
        // 45 of 120 experience points fill the slider to 0.375.
        Assert.Equal(45f / 120f, view.CafeTop.sliderExp!.Value, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Entering_the_cafe_asks_for_the_terms_until_the_player_has_confirmed_them(bool confirmed, bool shown)
    {
        using var harness = new CafeSceneHarness();
        if (!confirmed)
        {
            // The unconfirmed case removes the stored mark after the harness is built and before
            // the scene loads. The confirmed case relies on the harness having left the mark in
            // place.
            Engine.Platform.Preferences.DeleteKey(DialogBuilder.ConfirmTermsOfServiceKey);
        }

        harness.Load(Cafe(), [], [], Active());
        harness.Host.Step(30);
        Assert.Equal(shown, harness.Host.World.FindFirst<UITermOfService>() is not null);
        Assert.Contains("SceneCafeAck", harness.Sent.Sent);
        if (shown)
        {
            GoldenImage.AssertMatches(harness.Host, "cafe-terms-of-service");
        }
    }

    [Fact]
    public void A_table_added_by_a_level_rise_shows_the_bare_table_until_a_dish_is_served()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(Cafe(2, 3, (1, 10)), [CafeStateHarness.Staff(1, 5, 1)], [], Active());
        harness.Host.Step(2);
        UICafeTable third = view.Playground!.tables[2];
        Assert.False(third.Owner.ActiveSelf);

        harness.Receiver.RaiseUpdateCafeInfo(3, 120, 3, 3, 2, 1, 1, 3, 4);
        harness.Host.Step(3);
        Assert.True(third.Owner.ActiveSelf);

        // The level-up card covers the floor until the player confirms it.
        harness.Host.World.FindFirst<UICafeLevelUpNew>()!.buttonConfirm!.OnClick.Invoke();
        harness.Host.Step(3);

        // Where the dish would stand the new table looks like the first, bare one, not like an empty white picture.
        using SKBitmap frame = harness.Host.Render();
        SKColor Dish(UICafeTable table)
        {
            // Turns the dish's world position into a pixel. World zero is the middle of a 1280 by
            // 720 frame and y points up, so (-200, 100) becomes pixel (440, 260).
            Vector2 at = table.foodImage!.RectTransform.LocalToWorldPoint(Vector2.Zero);
            return frame.GetPixel((int)(at.X + 640f), (int)(360f - at.Y));
        }

        SKColor bare = Dish(view.Playground.tables[0]), added = Dish(third);
        // Adds up the differences of the three colour channels and allows less than 12 in total,
        // so slight shading passes while a white picture on a darker table does not.
        Assert.True(Math.Abs(bare.Red - added.Red) + Math.Abs(bare.Green - added.Green) + Math.Abs(bare.Blue - added.Blue) < 12, $"the new table shows {added} where a bare one shows {bare}");
    }

    [Fact]
    public void A_tap_on_a_finished_customer_sends_its_bill_and_the_coin_flies_to_the_top_bar()
    {
        using var harness = new CafeSceneHarness();
        harness.State.SetActiveFeature(GameState.ActiveFeature.SpawnCustomer, true);
        SceneCafe2 view = harness.Load(Cafe(4, 3, (1, 10), (5, 10), (9, 10)), [CafeStateHarness.Staff(1, 5, 1)], [], Active());
        SceneObject? balloon = null;
        // Customers arrive and eat at their own pace, so the limit is generous. The condition
        // keeps the balloon it finds for the tap below.
        Assert.True(harness.Host.RunUntil(() => (balloon = Balloon(harness, "Finish")) is not null, 60 * 120), "no customer finished eating");
        Assert.DoesNotContain(harness.Sent.Sent, m => m.StartsWith("CafeBill", StringComparison.Ordinal));

        // The balloon's middle, from the floor's world space (one unit per pixel, y up, centred) to the screen.
        Vector3 at = balloon!.Transform.Position;
        // The tap aims 36 units above the balloon's origin. A balloon at (100, 50) is clicked at
        // (740, 274), since 360 - 86 = 274.
        harness.Host.Click(at.X + 640f, 360f - (at.Y + 36f));
        Assert.Single(harness.Sent.Sent, m => m.StartsWith("CafeBill", StringComparison.Ordinal));
        Assert.Null(Balloon(harness, "Finish"));

        Assert.True(harness.Host.RunUntil(() => view.CoinsLanded == 1, 300), "the coin did not land");
        Assert.Empty(Coins(harness));
    }

    [Fact]
    public void The_coin_reaches_the_target_of_its_table_and_no_coin_flies_for_a_table_the_floor_lacks()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(Cafe(4, 3, (1, 10)), [CafeStateHarness.Staff(1, 5, 1)], [], Active());
        UICafePlayground floor = view.Playground!;
        int count = floor.TableAreaRects.Count;
        // One past the last table and -1 are both outside the floor, and neither may create a coin
        // or fail. The call with count - 1 then shows that the last valid index works.
        view.OnReceiveCoin(count);
        view.OnReceiveCoin(-1);
        Assert.Empty(Coins(harness));

        view.OnReceiveCoin(count - 1);
        Engine.Rendering.SpriteRenderer coin = Assert.Single(Coins(harness));
        Vector2 target = floor.CoinEffectPosition!.LocalToWorldPoint(Vector2.Zero);
        float closest = float.MaxValue;
        Assert.True(harness.Host.RunUntil(() =>
        {
            if (coin.IsAlive)
            {
                // The coin vanishes on landing, so its smallest distance is recorded on the way.
                // At ordinary step length it may last be seen some way short of the target, which
                // the tolerance of 25 allows for.
                closest = Math.Min(closest, Vector2.Distance(new Vector2(coin.Transform.Position.X, coin.Transform.Position.Y), target));
            }

            return view.CoinsLanded == 1;
        }, 300));
        Assert.True(closest < 25f, "the coin ended " + closest + " units from the top bar");
    }

    /// <summary>
    /// Pairs of a progress draw and a side draw, each from 0 up to 1. By StepsFor, progress draws
    /// of 0, 0.1, 0.5 and 0.999 give 5, 5, 4 and 3 steps, so the cases cover the shortest and
    /// longest paths and both starting sides.
    /// </summary>
    public static TheoryData<float, float> Draws => new() { { 0f, 0f }, { 0.999f, 0.999f }, { 0.5f, 0.2f }, { 0.1f, 0.9f } };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_coin_path_zig_zags_one_unit_about_the_line_and_ends_on_the_target(float step, float side)
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(Cafe(), [], [], Active());
        int draw = 0;
        // Feeds the path a fixed series of draws: the step value for each progress draw, then the
        // side value once. With step 0 the first five draws return 0 and the sixth returns the
        // side.
        view.SetRandom(() => draw++ == StepsFor(step) ? side : step);
        var start = new Vector3(-200, -100, 0);
        var target = new Vector3(60, 320, 0);
        IReadOnlyList<Vector3> path = view.CoinPath(start, target);

        Assert.InRange(path.Count, 3, 5);
        Assert.Equal(target, path[^1]);
        // A side draw below 0.5 starts the zig-zag to the right, any other to the left, and the
        // sign flips at every point. The last point is left out of the loop because it must be the
        // exact target.
        float sign = side < 0.5f ? 1f : -1f;
        for (int i = 0; i < path.Count - 1; i++)
        {
            // Progress is worked out from the point's height. At y = -16 it is 84 / 420 = 0.2, so
            // a first swing to the right must give x = -200 + 52 + 1 = -147.
            float p = (path[i].Y - start.Y) / (target.Y - start.Y);
            Assert.Equal(start.X + ((target.X - start.X) * p) + sign, path[i].X, 3);
            sign = -sign;
        }
    }

    // How many progress draws a path takes before its side draw.
    private static int StepsFor(float step) => (int)MathF.Ceiling(1f / (0.2f + (step * 0.2f)) - 1e-4f);

    [Theory]
    [InlineData(1280, 720, Database.Language.en)]
    [InlineData(1024, 768, Database.Language.th)]
    [InlineData(1024, 768, Database.Language.en)]
    public void The_floor_with_customers_and_cats_and_the_top_bar_match_their_golden_images(int width, int height, Database.Language language)
    {
        using var harness = new CafeSceneHarness(width: width, height: height, language: language);
        harness.State.SetActiveFeature(GameState.ActiveFeature.SpawnCustomer, true);
        harness.State.SetDisplayName("Mali");
        harness.State.SetCurrency(GameType.CurrencyType.GOLD, 1250);
        harness.State.SetCurrency(GameType.CurrencyType.SILVER, 48300);
        harness.State.SetCurrency(GameType.CurrencyType.CAFE_POINT, 12);
        harness.State.SetCurrencyLimit(GameType.CurrencyType.CAFE_POINT, 30);
        SceneCafe2 view = harness.Load(Cafe(6, 5, (1, 10), (5, 4), (9, 3), (7, 6), (12, 8)), [CafeStateHarness.Staff(1, 5, 1)], [CatRecord(1), CatRecord(2), CatRecord(3)], Active(1, 2, 3));
        // A constant draw makes the customers behave the same on every run, which a comparison
        // with a stored picture depends on.
        view.SetRandom(() => 0.3f);
        harness.Host.RunFor(30);
        Assert.True(harness.Host.World.FindAll<CafeActorHuman>().Count >= 3);

        // Customers seated in the back row, under the shelf, order: heads and balloons keep clear of the dishes and counts.
        CafeActorHuman[] backRow = [.. harness.Host.World.FindAll<CafeActorHuman>().Where(c => MathF.Abs(c.Owner.Transform.Position.Y - 4f) < 4f)];
        // The filter keeps customers whose y lies between 0 and 8. Without this check an empty row
        // would skip the loop and the picture would hold no forced order balloons.
        Assert.NotEmpty(backRow);
        foreach (CafeActorHuman seated in backRow)
        {
            seated.GetComponent<CafeActorBalloon>()!.NewBalloon(nameof(CafeActorBalloon.BalloonType.Order), 0f, (Action<SceneObject>?)null);
        }

        harness.Host.RunFor(1);
        Assert.Equal(3, harness.Host.World.FindAll<CafeActorCat>().Count);

        // Every part of a customer wears the sprite of its set's key, drawn a unit per pixel.
        CafeActorHuman customer = harness.Host.World.FindAll<CafeActorHuman>()[0];
        Engine.Figures.FigurePart[] parts = [.. new[] { CafeActorHuman.BodyPartList, CafeActorHuman.PantsPartList, CafeActorHuman.FacePartList, CafeActorHuman.HairPartList }
            .SelectMany(l => l).Select(p => customer.Owner.Find("Model/SpriteMeshes/" + p.Value)!.GetComponent<Engine.Figures.FigurePart>()!)];
        Assert.Equal(16, parts.Length);
        // A part without a sprite is reported as "none", which fails the pattern with a readable
        // message instead of a null error.
        Assert.All(parts, p => Assert.Matches(@"^CafeCharacter/Human/(Body|Pants|Face|Hair)/[a-z0-9_]+/[a-z_]+$", p.Sprite?.Name ?? "none"));
        Assert.All(parts, p => Assert.Equal(1f, p.Sprite!.PixelsPerUnit));

        using SKBitmap frame = harness.Host.Render();
        // Other window sizes compare with a picture named after language and size, then stop. Only
        // 1280 by 720 goes on to compare the top 96 rows separately, so a change in the bar shows
        // up apart from the floor.
        if (width != 1280 || height != 720)
        {
            GoldenImage.AssertMatches(frame, $"cafe-floor-{language}-{width}x{height}");
            return;
        }

        GoldenImage.AssertMatches(frame, "cafe-floor");
        using var top = new SKBitmap(new SKImageInfo(1280, 96, frame.ColorType, frame.AlphaType));
        Assert.True(frame.ExtractSubset(top, new SKRectI(0, 0, 1280, 96)));
        GoldenImage.AssertMatches(top, "cafe-top-bar");
    }

    [Theory]
    [InlineData(1280, 720, Database.Language.en)]
    [InlineData(1024, 768, Database.Language.th)]
    [InlineData(1024, 768, Database.Language.en)]
    [InlineData(960, 600, Database.Language.th)]
    [InlineData(1920, 800, Database.Language.en)]
    public void Every_piece_of_the_top_bar_is_on_screen_and_clear_of_the_others_at_every_window_shape(int width, int height, Database.Language language)
    {
        using var harness = new CafeSceneHarness(width: width, height: height, language: language);
        harness.State.SetDisplayName("Mali");
        harness.State.SetCurrency(GameType.CurrencyType.GOLD, 1250);
        harness.State.SetCurrency(GameType.CurrencyType.SILVER, 48300);
        SceneCafe2 view = harness.Load(Cafe(), [], [], Active());
        harness.Host.Step(3);
        SceneObject bar = view.CafeTop!.Owner.Find("Bar")!;
        RectTransform canvas = RectTransform.Of(view.CafeTop.Owner);
        Rect[] pieces = [.. bar.Children.Where(c => c.ActiveSelf).Select(c => RectTransform.Of(c).GetBoundsIn(canvas))];

        // Guards against a bar with few or no active pieces, for which the checks below would pass
        // without proving anything.
        Assert.True(pieces.Length >= 5);
        foreach (Rect piece in pieces)
        {
            Assert.True(piece.X >= canvas.Rect.X && piece.X + piece.Width <= canvas.Rect.X + canvas.Rect.Width, $"{piece} leaves the canvas {canvas.Rect}");
            Assert.True(piece.Y >= canvas.Rect.Y && piece.Y + piece.Height <= canvas.Rect.Y + canvas.Rect.Height, $"{piece} leaves the canvas {canvas.Rect}");
        }

        // Sorted by left edge, each piece needs comparing only with the one before it. One unit of
        // overlap is allowed: after a piece from 0 to 100 the next may start at 99.
        Rect[] byLeft = [.. pieces.OrderBy(p => p.X)];
        for (int i = 1; i < byLeft.Length; i++)
        {
            Assert.True(byLeft[i].X >= byLeft[i - 1].X + byLeft[i - 1].Width - 1, $"{byLeft[i]} runs into {byLeft[i - 1]}");
        }

        harness.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, $"cafe-top-{width}x{height}-{language}.png"));
    }

    /// <summary>
    /// The search runs again each time the result is read, so every use sees the coins present at
    /// that moment.
    /// </summary>
    private static IEnumerable<Engine.Rendering.SpriteRenderer> Coins(CafeSceneHarness harness) =>
        harness.Host.World.FindAll<Engine.Rendering.SpriteRenderer>().Where(r => r.Owner.Name.StartsWith("EffectCoin", StringComparison.Ordinal));

    /// <summary>
    /// Looks through the balloons currently shown by any actor and returns the first named
    /// "Balloon-" plus the kind, or null when there is none, which callers use as their "not yet"
    /// or "gone" signal.
    /// </summary>
    private static SceneObject? Balloon(CafeSceneHarness harness, string kind) =>
        harness.Host.World.FindAll<CafeActorBalloon>().Select(b => b.CurrentBalloon).FirstOrDefault(b => b is not null && b.Name == "Balloon-" + kind);
}
