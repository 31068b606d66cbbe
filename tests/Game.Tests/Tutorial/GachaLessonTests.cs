/*
 * Checks that the gacha lesson ends on the premium gold row whether the rows arrive at once or two
 * seconds after the window asks for them. The test stands in for the network: it counts the
 * window's requests, then raises the sample list itself when it chooses. It goes from pointer to
 * click to request to rows to highlight, and each wait must succeed before the next action makes
 * sense.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Cafe.UI;
using Game.Tests.Shop.Gacha;

namespace Game.Tests.Tutorial;

/// <summary>The lesson that shows the premium gold draw, over a network that brings the gacha's rows late.</summary>
public sealed class GachaLessonTests
{
    private readonly OwnServices services = new();

    // The player taps the gacha's button where the hand points; the window opens at once, its rows a moment later.
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public void The_gold_draw_is_highlighted_when_its_row_comes_after_the_lesson(double rowsLate)
    {
        using var h = new CafeSceneHarness();
        int asked = 0;
        // These hooks are static and are set before the scene loads, so the tap opens the real
        // window while its request only raises the counter.
        UIGachaShop.SendShopGachaRequest = () => asked++;
        UIGachaShop.IsConnected = () => true;
        SceneCafe2.OpenGachaWindow = UIGachaShop.OpenForCafe;
        h.State.SetActiveFeature(GameState.ActiveFeature.Gacha, true);
        SceneCafe2 view = h.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        h.Host.Step(2);
        TutorialUIController overlay = view.State!.TutorialController.UI!;
        using var log = new LogCapture();

        h.Receiver.RaiseTutorialAction("highlight_gold_premium_gacha");
        RectTransform? pointed = null;
        // The pattern rejects null as well as a destroyed target, so pointed is set once the wait
        // succeeds.
        Assert.True(h.Host.RunUntil(() => (pointed = overlay.CurrentPoint?.GetComponentInChildren<UITutorialPointer>(includeInactive: true)?.Target) is { IsAlive: true }, 60), "no hand on the gacha's button");
        Assert.Equal("ButtonOpenShopWindow", pointed!.Owner.Name);
        h.Host.RunFor(0.5);
        Rect r = RectTransformUtility.ScreenBounds(pointed);
        h.Host.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        Assert.True(h.Host.RunUntil(() => asked > 0, 60), "the gacha window did not ask for its rows");

        // With 0.0 the rows follow the request directly; with 2.0 the lesson has to live through
        // two seconds of a window without its row.
        h.Host.RunFor(rowsLate);
        h.Receiver.RaiseShopGachaData(GachaHarness.SampleList);
        SceneObject? row = null;
        // Finding the row proves only that the list came; the input blocker on it and the live
        // mask show that the lesson took hold of it.
        Assert.True(h.Host.RunUntil(() => (row = h.Host.World.Find("GachaItem-premium_gold")) is not null
            && row.GetComponent<TutorialUIController.BlockInput>() is not null && overlay.CurrentMask is { IsAlive: true }, 120), "the gold draw's row is not highlighted");
        h.Host.RunFor(0.5);
        if (rowsLate > 0)
        {
            h.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-gacha-lesson-late-rows.png"));
        }

        // The capture began after the scene was loaded, so this covers errors logged from the
        // lesson's start onwards.
        Assert.Empty(log.Errors);
    }
}
