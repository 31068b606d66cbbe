/*
 * Drives the café scene through the mission lesson in each language and compares two rendered
 * frames with golden images. The test loads the scene, raises the tutorial action, waits for a
 * pointer, clicks the middle of its target and then waits for the highlight that follows. The
 * images depend on the order and length of these steps, since each is taken one simulated second
 * after its wait succeeds.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Cafe.UI;
using Game.Tests.Data;

namespace Game.Tests.Tutorial;

/// <summary>The café's mission lesson as the player sees it: the masked café with the pointer, then a lifted mission row.</summary>
public sealed class CafeTutorialGoldenTests
{
    private readonly OwnServices services = new();

    [Theory]
    [MemberData(nameof(NovelTutorialTests.Languages), MemberType = typeof(NovelTutorialTests))]
    public void The_mission_lesson_points_at_the_top_bar_s_button_then_lifts_the_first_mission_over_the_mask(Database.Language language)
    {
        using var harness = new CafeSceneHarness(language: language);
        harness.State.SetActiveFeature(GameState.ActiveFeature.Mission, true);
        harness.State.SetDisplayName("Mali");
        // One mission stands at 3 of 10 and the other at 5 of 5, so the second image holds an
        // unfinished and a full one.
        var daily = new GameMission
        {
            data = [new MissionData { mission_id = 1, progress = 3, progress_max = 10 }, new MissionData { mission_id = 2, progress = 5, progress_max = 5 }],
            mission_timer = 3600,
            reset_price = new Cost { type = 1, value = 10 },
        };
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active(), daily, new GameMission { data = [], reset_price = new Cost() });
        harness.Host.Step(2);
        TutorialUIController overlay = view.State!.TutorialController.UI!;

        harness.Receiver.RaiseTutorialAction("highlight_mission_task");
        RectTransform? target = null;
        Assert.True(harness.Host.RunUntil(() => (target = PointedAt(overlay)) is not null, 60), "no pointer");
        Assert.Equal("ButtonMission", target!.Owner.Name);
        harness.Host.RunFor(1);
        GoldenImage.AssertMatches(harness.Host, "tutorial-cafe-mission-button-" + language);

        Rect r = RectTransformUtility.ScreenBounds(target);
        harness.Host.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        // The pointer must be gone and the mission window present as well, because the first step
        // already masks the café and a live mask alone would not tell the two steps apart.
        Assert.True(harness.Host.RunUntil(() => overlay.CurrentMask is { IsAlive: true } && overlay.CurrentPoint is null
            && harness.Host.World.FindFirst<UIMissionNew>() is not null, 60), "no highlight");
        harness.Host.RunFor(1);
        GoldenImage.AssertMatches(harness.Host, "tutorial-cafe-mission-task-" + language);
    }

    /// <summary>
    /// Gives null while there is no point, no pointer under it, or only a destroyed target, so it
    /// can be polled from the first frame.
    /// </summary>
    private static RectTransform? PointedAt(TutorialUIController overlay) =>
        overlay.CurrentPoint?.GetComponentInChildren<UITutorialPointer>(includeInactive: true)?.Target is { IsAlive: true } t ? t : null;
}
