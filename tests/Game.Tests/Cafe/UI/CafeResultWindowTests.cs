/*
 * Opens the level-up window and the offline report through CafeWindowDialogs over a loaded café
 * scene and checks the objects they leave in the world. A test loads the harness first, opens the
 * window, then steps frames before it looks the window up and measures or reads it. Reward builds
 * the input rows and Quantities reads the displayed ones back. Inside and Overlap compare
 * rectangles that GetBoundsIn has brought into the window root's space, so both arguments must
 * come from the same root.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;
using Zop.Localization;
using Row = SceneCafeState.LevelUpRewardRow;

namespace Game.Tests.Cafe.UI;

[RunsLong]
public sealed class CafeResultWindowTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// object.
    /// </summary>
    private readonly OwnServices services = new();

    /// <summary>
    /// Takes quantity before unit, while the row's constructor wants unit before quantity. The
    /// sprite is loaded inside the callback, so nothing is read until the callback is given an
    /// image, and a null picture leaves that image as it was.
    /// </summary>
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
        var dialogs = new CafeWindowDialogs(harness.Services);
        // The unlock is passed first on purpose of the check: rows must be split by type, not by
        // input order. Quantity and unit are joined behind a plus sign, so "1,000" and "coins"
        // read back as "+1,000 coins".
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
        // Counted after a further frame, so exactly 1 rules out both a missed callback and a
        // second one raised while the window goes away.
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_level_up_that_comes_up_over_the_tutorials_block_is_lifted_over_it_and_its_button_closes_it()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        Engine.Core.SceneObject block = harness.Host.World.CreateObject("GlobalBlock");
        Canvas blockCanvas = block.AddComponent<Canvas>();
        blockCanvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // Puts the block's canvas on the first tutorial layer. The level-up window has to move its
        // own canvas to TutorialController.dialogLayer to come out above it.
        blockCanvas.SortingLayerName = Utility.TutorialLayers[0];
        block.AddComponent<Image>();
        int closed = 0;

        new CafeWindowDialogs(harness.Services).NewCafeLevelUp("2", [], () => closed++);
        harness.Host.Step(2);
        UICafeLevelUpNew window = harness.Host.World.FindFirst<UICafeLevelUpNew>()!;
        Assert.Equal(TutorialController.dialogLayer, window.Owner.GetComponent<Canvas>()!.SortingLayerName);

        // Clicks the middle of the button's screen bounds instead of invoking OnClick, so the
        // press depends on what lies on top at that point. A block still covering the button would
        // leave closed at 0.
        Engine.Core.Rect ok = RectTransformUtility.ScreenBounds(RectTransform.Of(window.buttonConfirm!.Owner));
        harness.Host.Click(ok.X + (ok.Width / 2), ok.Y + (ok.Height / 2));
        harness.Host.Step(2);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_level_without_unlocks_shows_no_unlock_list()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        new CafeWindowDialogs(harness.Services).NewCafeLevelUp("2", [Reward(SceneCafeState.LevelUpRewardType.Reward, "Silver", "50", "coins")], static () => { });
        harness.Host.Step();
        UICafeLevelUpNew window = harness.Host.World.FindFirst<UICafeLevelUpNew>()!;
        Assert.True(window.rewardContainer!.ActiveSelf);
        // The whole container is switched off, so a title inside it disappears along with the
        // rows.
        Assert.False(window.unlockContainer!.ActiveSelf);
    }

    // The sample levels give up to two rewards and five slot unlocks; six unlocks is every slot kind at once.
    [Theory]
    [InlineData(1, 0, Database.Language.en, 1280, 720)]
    [InlineData(2, 1, Database.Language.th, 1280, 720)]
    [InlineData(2, 5, Database.Language.en, 1280, 720)]
    [InlineData(2, 5, Database.Language.th, 1024, 768)]
    [InlineData(2, 5, Database.Language.en, 960, 600)]
    [InlineData(2, 6, Database.Language.th, 1920, 800)]
    public void The_level_up_card_keeps_every_row_clear_of_its_button_and_on_screen(int rewards, int unlocks, Database.Language language, int width, int height)
    {
        using var harness = new CafeSceneHarness(width: width, height: height, language: language);
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        // Rewards go in before unlocks, the same order in which the containers are read back
        // below.
        var rows = new List<Row>();
        rows.AddRange(Enumerable.Range(0, rewards).Select(i => Reward(SceneCafeState.LevelUpRewardType.Reward, "Silver " + i, "1,000", "coins", "silver_icon")));
        rows.AddRange(Enumerable.Range(0, unlocks).Select(i => Reward(SceneCafeState.LevelUpRewardType.Unlock, "Table " + i, "1", "slot", "default")));
        new CafeWindowDialogs(harness.Services).NewCafeLevelUp("3", rows, static () => { });
        harness.Host.Step(3);
        // Ends the pop-in animation before anything is measured, because bounds taken part way
        // through it would not be those of the card at rest. The step after it lets a frame run on
        // the settled state.
        Engine.Tweens.PopIn.Settle(harness.Host.World);
        harness.Host.Step();
        UICafeLevelUpNew window = harness.Host.World.FindFirst<UICafeLevelUpNew>()!;
        RectTransform root = RectTransform.Of(window.Owner);
        RectTransform viewport = RectTransform.Of(window.Owner.Find("Panel/Lists")!);
        Rect button = RectTransform.Of(window.buttonConfirm!.Owner).GetBoundsIn(root);
        Rect view = viewport.GetBoundsIn(root);
        Rect card = window.panel!.GetBoundsIn(root);

        Assert.True(Inside(card, root.Rect), $"card {card} off the screen {root.Rect}");
        Assert.False(Overlap(button, view), $"button {button} over the lists {view}");
        // Reads only active containers, rewards first, so the first child that is not a title is
        // the top row and the last child is the bottom one. Titles are children too and must be
        // left out of the count: two rewards and five unlocks have to give 7.
        SceneObject[] shown = [.. new[] { window.rewardContainer!, window.unlockContainer! }.Where(c => c.ActiveSelf).SelectMany(c => c.Children)];
        Assert.Equal(rows.Count, shown.Count(r => r.Name != "Title"));

        // Each row can be seen whole: at once when they all fit, else by scrolling the list to it.
        Engine.UI.Widgets.ScrollRect scroll = viewport.Owner.GetComponent<Engine.UI.Widgets.ScrollRect>()!;
        // A normalized position of 1 is the top of the list and 0 the bottom, so the last row is
        // checked at 0 and the first at 1. Ending on 1 leaves the list scrolled to the top for the
        // checks and the image that follow.
        foreach (float position in new[] { 0f, 1f })
        {
            scroll.VerticalNormalizedPosition = position;
            harness.Host.Step();
            Rect first = RectTransform.Of(shown.First(r => r.Name != "Title")).GetBoundsIn(root);
            Rect last = RectTransform.Of(shown.Last()).GetBoundsIn(root);
            Assert.True(Inside(position == 1f ? first : last, viewport.GetBoundsIn(root)), $"row {(position == 1f ? first : last)} outside the lists {view}");
        }

        // If the panel's fixed part plus the full list height fits the screen less a margin at
        // both ends, no scrolling may be needed: the first and last rows must be in view at the
        // same scroll position.
        if (window.panelChrome + UnclippedHeight(window) <= root.Rect.Height - (2 * window.screenMargin))
        {
            Assert.True(Inside(RectTransform.Of(shown.First(r => r.Name != "Title")).GetBoundsIn(root), view) && Inside(RectTransform.Of(shown.Last()).GetBoundsIn(root), view), "rows that fit the screen are clipped");
        }

        // Only the cases with two rewards and five or six unlocks get this far; the smaller ones
        // rest on geometry alone. Row count, language and size are in the name, as in
        // "cafe-level-up-7-rows-en-1280x720", so that cases do not share an image.
        if (rewards + unlocks >= 7)
        {
            GoldenImage.AssertMatches(harness.Host, $"cafe-level-up-{rewards + unlocks}-rows-{language}-{width}x{height}");
        }
    }

    /// <summary>
    /// Height of the scrolled content, which is not cut to the viewport and so tells how much room
    /// the lists need to show every row.
    /// </summary>
    private static float UnclippedHeight(UICafeLevelUpNew window) => window.listContent!.Rect.Height;

    /// <summary>
    /// Lets the inner rectangle stick out by half a unit on each side, so rounding in the layout
    /// does not fail a test: a left edge at -0.4 against 0 passes, -0.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at 10
    /// and another starting at 10 give false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// An earning adds two children, its title and its row, so both together give 4. With neither,
    /// the content is empty but the dialog still opens with its one button.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(120, false, 2)]
    [InlineData(0, true, 2)]
    [InlineData(120, true, 4)]
    public void The_offline_report_shows_a_title_and_row_for_each_earning_there_is(int sold, bool points, int rows)
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        // Both reward records are supplied in every case, so the sold amount and the points flag
        // alone decide what is listed.
        var silver = new SceneCafeState.RewardData(new NonLocalizedString("Silver"), "silver", new NonLocalizedString("coins"), "120");
        var cafePoints = new SceneCafeState.RewardData(new NonLocalizedString("Café points"), "cafe_point", new NonLocalizedString("points"), "8");
        new CafeWindowDialogs(harness.Services).NewCafeOffline(new SceneCafeState.OfflineEarnings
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

    /// <summary>
    /// Every child not named "Title" must have a "Quantity" child with a Text; a row without one
    /// fails here with a null reference.
    /// </summary>
    private static string[] Quantities(SceneObject list) =>
        [.. list.Children.Where(c => c.Name != "Title").Select(c => c.Find("Quantity")!.GetComponent<Text>()!.Value)];
}
