/*
 * Brings each competition screen into a fixed state and compares the rendered picture with a
 * stored golden image; a separate test checks that the status texts on a chef card fit. Each case
 * opens a harness for one language and size, fills a screen from the shared samples or the
 * mini-game helpers, and advances frames with Host.Step. Before the comparison it waits for
 * animations and, on the chef screens, for the portraits.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Game.Tests.Data;
using Game.Tests.Support;
using Game.Tests.UI.Dialogs;
using MiniGame;
using L = Database.Language;

namespace Game.Tests.Competition.UI;

[RunsLong]
public sealed class CompetitionGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each name must match a case of the switch in the golden test, which has no default branch. A
    /// new row also needs a golden image, whose name is built from the row's values.
    /// </summary>
    public static TheoryData<string, L, int, int> Screens => new()
    {
        { "screen", L.en, 1280, 720 },
        { "screen", L.th, 1280, 720 },
        { "stage-window", L.en, 1280, 720 },
        { "stage-window", L.th, 1280, 720 },
        { "bobber-hud", L.en, 1280, 720 },
        { "bobber-hud", L.th, 1280, 720 },
        { "result", L.en, 1280, 720 },
        { "result", L.th, 1280, 720 },
        { "result-no-star", L.vi, 1280, 720 },
        { "simon", L.ja, 1280, 720 },
        { "chef-choice", L.en, 1280, 720 },
        { "chef-choice", L.th, 1280, 720 },
        { "stage-window", L.en, 960, 600 },
        { "chef-choice", L.th, 1024, 768 },
    };

    // A chef card's status pill (tired, cooking, on shift, resting) reads whole at its design size in every language.
    [Theory]
    [MemberData(nameof(EveryLanguage.All), MemberType = typeof(EveryLanguage))]
    public void Every_status_of_a_chef_card_fits_its_pill(L language)
    {
        using var h = new DialogHarness(language, 1280, 720, bundleSprites: true);
        // Selecting a main chef opens the chef choice, and the step after it lets the dialog
        // appear before its cards are searched.
        CompetitionSamples.StageWindow(h).SelectMainChef(0, "mc_menu_noodle", 2, [2, 3]);
        h.Host.Step();
        Zop.UIKit.PageSelecter status = CompetitionSamples.Chooser(h.Host.World).Owner.GetComponentsInChildren<Zop.UIKit.PageSelecter>().First(p => p.Owner.Name == "Status");
        var faults = new List<string>();
        // Each status page is shown in turn, with a step before its texts are measured. Faults are
        // collected with the page name, so one failure lists all the pages that overflow.
        for (int page = 0; page < status.pageList.Count; page++)
        {
            status.SetSelectPage(page);
            h.Host.Step();
            foreach (Engine.UI.Text text in status.pageList[page].GetComponentsInChildren<Engine.UI.Text>())
            {
                faults.AddRange(Desktop.Automation.TextFit.Faults(text).Select(f => status.pageList[page].Name + ": " + f));
            }
        }

        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_competition_screen_matches_its_golden_image(string screen, L language, int width, int height)
    {
        // The chef screens show the sample staff portraits from the bundle.
        bool portraits = screen is "stage-window" or "chef-choice";
        using var h = new DialogHarness(language, width, height, bundleSprites: portraits);
        switch (screen)
        {
            case "screen":
                CompetitionSamples.Screen(h);
                break;
            case "stage-window":
                UIMasterChefStageWindow window = CompetitionSamples.StageWindow(h);
                h.Host.Step();
                window.SelectMainChef(0, "mc_menu_noodle", 2, [2, 3]);
                h.Host.Step();
                SceneObject chooser = CompetitionSamples.Chooser(h.Host.World).Owner;
                // The choice is made through the list and the dialog's own Select button, so the
                // stage window is filled by the same click handler a player would trigger.
                DialogHarness.Node(chooser, "Panel/Chefs/List").GetComponent<MasterChefSelectChefList>()!.CurrentSelect = 1;
                DialogHarness.ButtonAt(chooser, "Panel/Select").OnClick.Invoke();
                break;
            case "chef-choice":
                CompetitionSamples.StageWindow(h).SelectMainChef(0, "mc_menu_noodle", 2, [2, 3]);
                break;
            case "bobber-hud":
                UIMiniGameBobberBar bar = MiniGameHarness.BobberBar(h);
                bar.StartGame();
                // These frame counts fix the moment of the picture: 30 frames untouched, 80 with
                // the press held and 6 after the release. Changing one shifts the bobber and calls
                // for a new golden image.
                h.Host.Step(30);
                MiniGameHarness.Press(bar);
                h.Host.Step(80);
                MiniGameHarness.Release(bar);
                h.Host.Step(6);
                break;
            case "result":
                UIDialogMasterChefResult? result = null;
                // The loader delivers the dialog through a callback, so a step has to run before
                // the result is used.
                h.Loader.LoadAndNewUI(SceneMasterChefMiniGame.ResultTemplate, obj => result = obj?.GetComponent<UIDialogMasterChefResult>(), null);
                h.Host.Step();
                result!.Setup(2, 186, 180, 40, 168, [(1, h.Database.GetRewardData(1).Name, 300), (2, h.Database.GetRewardData(2).Name, 200)], null);
                // The picture is meant to show the finished dialog, so the wait follows its
                // Finished flag, for at most 600 steps, rather than a guessed frame count.
                h.Host.RunUntil(() => result.Finished, 600);
                break;
            case "result-no-star":
                // Below the first star, and a stage with nothing to give: no rewards box.
                UIDialogMasterChefResult? none = null;
                h.Loader.LoadAndNewUI(SceneMasterChefMiniGame.ResultTemplate, obj => none = obj?.GetComponent<UIDialogMasterChefResult>(), null);
                h.Host.Step();
                none!.Setup(0, 69, 0, 90, 120, [], null);
                h.Host.RunUntil(() => none.Finished, 600);
                break;
            case "simon":
                MiniGameSimon simon = MiniGameHarness.Simon(h);
                simon.StartGame();
                // Waiting for the state, not a number of frames, keeps the picture in the
                // repeating phase even if the lengths of the earlier phases change.
                h.Host.RunUntil(() => simon.Repeating, 600);
                break;
        }

        h.Host.Step(10);
        // Pictures decode off the main thread: wait (in real time) until every shown portrait has arrived.
        if (portraits)
        {
            Assert.True(h.Host.RunUntil(() =>
            {
                // The queue is drained at every poll, so pictures that arrive during the wait are
                // taken up before the check.
                h.BundleQueue.Drain();
                // Images with staff id 0 and hidden ones are exempt; they may never receive a
                // sprite and would hold the wait until its ten seconds ran out.
                return h.Host.World.FindAll<StaffImage>().All(p => p.staffId == 0 || !p.Owner.ActiveInHierarchy || p.GetComponent<Engine.UI.Image>()!.Sprite is not null);
            }, TimeSpan.FromSeconds(10)), "the portraits did not arrive");

            // They fade in.
            h.Host.Step(60);
        }

        // The size is added only when it differs from 1280x720, for example
        // competition-stage-window-en-960x600.
        GoldenImage.AssertMatches(h.Host, "competition-" + screen + "-" + language + (width == 1280 && height == 720 ? string.Empty : "-" + width + "x" + height));
    }
}
