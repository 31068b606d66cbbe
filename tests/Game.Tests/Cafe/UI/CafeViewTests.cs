/*
 * Drives the café scene's top bar, floor, figures, balloons and info window in a headless host and
 * checks what they show. A test loads the scene through CafeSceneHarness, calls a view or the
 * model directly or presses a button or key, and reads the components back. Frames run only when
 * the test steps the host, so an assertion placed before a step sees just what the call itself
 * did. Figures appear only when the test passes cat records to Load.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Data;

namespace Game.Tests.Cafe.UI;

[RunsLong]
public sealed class CafeViewTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The value is exp / max held to at most 1: 50 / 200 gives 0.25 and 120 / 100 gives 1. A
    /// maximum of 0 counts as full. 1e-45f is the smallest positive float, so dividing 3 by it
    /// overflows to infinity, which must still end as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(50f, 200f, 0.25f)]
    [InlineData(3f, 1e-45f, 1f)]
    [InlineData(120f, 100f, 1f)]
    public void The_experience_bar_fills_by_the_share_and_is_full_without_a_maximum(float exp, float max, float expected)
    {
        using var harness = new CafeSceneHarness();
        UICafeTop2 top = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active()).CafeTop!;
        top.UpdateExp(exp, max);
        Assert.Equal(expected, top.sliderExp!.Value, 4);
    }

    [Fact]
    public void Slots_outside_the_floor_change_nothing_and_the_counts_show_and_hide_slots()
    {
        using var harness = new CafeSceneHarness();
        UICafePlayground floor = harness.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [], [], SceneCafe2Tests.Active()).Playground!;
        // Copies the texts out now, since reading them from the shelves later would compare the
        // changed state with itself.
        string[] before = [.. floor.shelf.Select(s => s.textQuantity!.Value)];
        // Tries the index just below the range and the one just past it. Both must be ignored
        // without an exception, as must the table call, whose index is also one past the end.
        floor.SetShelf(-1, null, "x", 99, 0, 0);
        floor.SetShelf(floor.shelf.Count, null, "x", 99, 0, 0);
        floor.SetTabel(floor.tables.Count, null, "x");
        Assert.Equal(before, floor.shelf.Select(s => s.textQuantity!.Value));

        // The maximum is a count of slots shown from the start: 2 leaves tables 0 and 1 active out
        // of eight, and 0 hides every shelf.
        floor.SetTableMax(2);
        floor.SetShelfMax(0);
        Assert.Equal([true, true, false, false, false, false, false, false], floor.tables.Select(t => t.Owner.ActiveSelf));
        Assert.All(floor.shelf, s => Assert.False(s.Owner.ActiveSelf));

        // Starts at -1, which is no slot, so a callback that never runs cannot pass for slot 0.
        int asked = -1;
        floor.Setup(new UICafePlayground.Param(slot => asked = slot));
        floor.shelf[2].buttonAddFood!.OnClick.Invoke();
        Assert.Equal(2, asked);
    }

    [Fact]
    public void A_new_balloon_replaces_the_old_and_its_removal_time_and_a_figure_facing_right_gets_the_left_variant()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [SceneCafe2Tests.CatRecord(1)], SceneCafe2Tests.Active(1));
        harness.Host.Step();
        CafeActorBalloon balloon = Assert.Single(harness.Host.World.FindAll<CafeActorBalloon>());
        CafeActor actor = balloon.GetComponent<CafeActor>()!;

        // The first balloon is due to go after half a second. Replacing it must also drop that
        // timer, or it would take the second balloon away.
        balloon.NewBalloon("Order", 0.5f, () => { });
        // A turn of 180 degrees about Y is how a figure faces right, and it is set before the
        // second balloon is made because the sprite variant depends on it.
        actor.SetRotation(0, 180, 0);
        balloon.NewBalloon("Tip", 0f, () => { });
        harness.Host.Step();
        // The balloon sits in the cat's tap object, "Domestic", which follows the figure.
        SceneObject tap = Assert.Single(harness.Host.World.FindAll<CafeFigureAnchor>(), a => a.Figure == balloon.Owner && a.Owner.Name == "Domestic").Owner;
        Assert.Single(tap.Children, c => c.Name.StartsWith("Balloon-", StringComparison.Ordinal));
        Assert.Same(tap, balloon.CurrentBalloon!.Parent);
        Assert.Equal("Balloon-Tip", balloon.CurrentBalloon!.Name);
        Assert.Equal("UI/Cafe/Balloon/TipLeft", balloon.CurrentBalloon.GetComponent<Engine.UI.Image>()!.Sprite!.Name);
        // Runs well past the first balloon's half second. The second was given 0, which means no
        // timed removal, so it must still be there.
        harness.Host.RunFor(1);
        Assert.NotNull(balloon.CurrentBalloon);

        balloon.RemoveBalloon();
        Assert.Null(balloon.CurrentBalloon);
        Assert.Equal(string.Empty, balloon.Loading);
    }

    [Fact]
    public void A_move_to_where_the_figure_stands_ends_at_once_and_a_move_straight_up_faces_front()
    {
        using var harness = new CafeSceneHarness();
        harness.Load(SceneCafe2Tests.Cafe(), [], [SceneCafe2Tests.CatRecord(1)], SceneCafe2Tests.Active(1));
        harness.Host.Step();
        CafeActor actor = harness.Host.World.FindFirst<CafeActorCat>()!;
        Vector3 at = actor.Transform.Position;
        bool arrived = false;
        // With no distance to cover, MoveTo returns 0 and calls back before it returns, so the
        // flag is checked without stepping a frame.
        Assert.Equal(0f, actor.MoveTo(at.X, at.Y, 100f, () => arrived = true));
        Assert.True(arrived);

        // Turns the figure sideways first, so that the zero rotation checked after the upward move
        // shows a real change back to the front.
        actor.MoveTo(at.X + 50, at.Y, 100f, null);
        Assert.Equal(new Vector3(0, 180, 0), actor.GetDirection());
        // No frame has run since the sideways move, so the figure still stands at its starting
        // point and this path goes straight up. The result is the distance, 50, not a duration.
        Assert.Equal(50f, actor.MoveTo(at.X, at.Y + 50, 100f, null), 3);
        Assert.Equal(Vector3.Zero, actor.GetDirection());
    }

    [Fact]
    public void Destroying_the_scene_leaves_no_handler_on_the_shop_model_or_the_player()
    {
        using var harness = new CafeSceneHarness();
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(4, 3, (1, 10)), [], [], SceneCafe2Tests.Active());
        // The model and the top bar are fetched before the scene is destroyed, because they are
        // needed afterwards to raise changes and to read the texts.
        SceneCafeState state = view.State!;
        UICafeTop2 top = view.CafeTop!;
        view.Owner.Destroy();
        harness.Host.Step();

        // Calling the destroyed bar directly still changes its text. That makes the name check
        // below meaningful: the name stays old because no handler ran, not because texts can no
        // longer change.
        top.UpdateLevel(1);
        harness.State.SetDisplayName("Later");
        // Nothing is asserted on these two changes; they must just not throw, as a handler left
        // behind could when it reaches destroyed objects.
        state.CafeShopController.UpdateShelf(0, 5, 1);
        harness.State.SetActiveFeature(GameState.ActiveFeature.MasterChef, true);
        Assert.Equal("LV:1", top.textLevel!.Value);
        Assert.NotEqual("Later", top.textName!.Value);
    }

    [Fact]
    public void The_level_badge_opens_the_cafe_info_which_follows_the_experience_and_is_full_without_a_maximum()
    {
        using var harness = new CafeSceneHarness();
        harness.State.SetDisplayName("Mali");
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        view.CafeTop!.buttonCafeInfo!.OnClick.Invoke();
        harness.Host.Step(2);
        UICafeInfoNew info = view.CafeInfoWindow!;
        Assert.Equal("CafeInfo", info.Owner.Name);
        Assert.Equal("Mali", info.textName!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("3", info.textLevel!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal("45/120", info.textProgression!.Value);
        Assert.Equal(45f / 120f, info.slider!.Value, 3);

        // Experience above the maximum is cut to it in the text as well, so 120 of 100 reads
        // "100/100".
        info.UpdateProgression(120, 100);
        Assert.Equal("100/100", info.textProgression.Value);
        // A maximum of 0 keeps "0/0" as text but fills the bar and gives it the complete colour,
        // in line with the top bar's rule.
        info.UpdateProgression(0, 0);
        Assert.Equal("0/0", info.textProgression.Value);
        Assert.Equal(1f, info.slider.Value);
        Assert.Equal(info.colorComplete, info.slider.Owner.Find("Fill Area/Fill")!.GetComponent<Engine.UI.Image>()!.Color);

        info.buttonClose!.OnClick.Invoke();
        harness.Host.Step();
        Assert.Null(view.CafeInfoWindow);
    }

    [Theory]
    [InlineData("info")]
    [InlineData("missions")]
    [InlineData("level-up")]
    public void Escape_closes_the_cafe_window_on_top_and_then_asks_to_quit(string window)
    {
        using var harness = new CafeSceneHarness();
        harness.State.SetActiveFeature(GameState.ActiveFeature.Mission, true);
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        int levelUpsClosed = 0;
        switch (window)
        {
            case "info":
                view.CafeTop!.buttonCafeInfo!.OnClick.Invoke();
                break;
            case "missions":
                view.CafeTop!.buttonMission!.OnClick.Invoke();
                break;
            default:
                new CafeWindowDialogs(harness.Services).NewCafeLevelUp("2", [], () => levelUpsClosed++);
                break;
        }

        // Searches the world anew on each call, so the same function serves to wait for the window
        // and later to show that it has gone. Other CloseUIEvent objects are passed over.
        Func<CloseUIEvent?> open = () => harness.Host.World.FindAll<CloseUIEvent>().FirstOrDefault(w => w is UICafeInfoNew or UIMissionNew or UICafeLevelUpNew);
        Assert.True(harness.Host.RunUntil(() => open() is not null, 60), "no " + window + " window");
        harness.Host.Step(2);

        harness.Host.TapKey(Engine.Input.Key.Escape);
        harness.Host.Step();
        Assert.Null(open());
        // The first Escape must be used up by the window; if it also reached the scene, the quit
        // question's UITextContent would be here already.
        Assert.Null(harness.Host.World.FindFirst<UITextContent>());
        // Closing by Escape has to run the level-up's callback just as its button does, and only
        // once.
        Assert.Equal(window == "level-up" ? 1 : 0, levelUpsClosed);

        harness.Host.TapKey(Engine.Input.Key.Escape);
        Assert.True(harness.Host.RunUntil(() => harness.Host.World.FindFirst<UITextContent>() is not null, 60), "no quit question on the bare café");
    }
}
