using Engine.Core;
using Engine.Tests.Rendering;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;
using MiniGame;
using L = Database.Language;

namespace Game.Tests.Competition.UI;

// Texts, culture and the shared dialog services are process-wide: these run alone.
[Collection(DataCollection.Name)]
public sealed class CompetitionGoldenTests
{
    public static TheoryData<string, L> Screens => new()
    {
        { "screen", L.en },
        { "screen", L.th },
        { "stage-window", L.en },
        { "stage-window", L.th },
        { "bobber-hud", L.en },
        { "bobber-hud", L.th },
        { "result", L.en },
        { "result", L.th },
        { "simon", L.ja },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_competition_screen_matches_its_golden_image(string screen, L language)
    {
        using var h = new DialogHarness(language);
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
                DialogHarness.Node(chooser, "Panel/Chefs/List").GetComponent<MasterChefSelectChefList>()!.CurrentSelect = 1;
                DialogHarness.ButtonAt(chooser, "Panel/Select").OnClick.Invoke();
                break;
            case "bobber-hud":
                UIMiniGameBobberBar bar = MiniGameHarness.BobberBar(h);
                bar.StartGame();
                h.Host.Step(30);
                MiniGameHarness.Press(bar);
                h.Host.Step(80);
                MiniGameHarness.Release(bar);
                h.Host.Step(6);
                break;
            case "result":
                UIDialogMasterChefResult? result = null;
                h.Loader.LoadAndNewUI(SceneMasterChefMiniGame.ResultTemplate, obj => result = obj?.GetComponent<UIDialogMasterChefResult>(), null);
                h.Host.Step();
                result!.Setup(2, 186, 180, 40, 168, [(1, h.Database.GetRewardData(1).Name, 300), (2, h.Database.GetRewardData(2).Name, 200)], null);
                h.Host.RunUntil(() => result.Finished, 600);
                break;
            case "simon":
                MiniGameSimon simon = MiniGameHarness.Simon(h);
                simon.StartGame();
                h.Host.RunUntil(() => simon.Repeating, 600);
                break;
        }

        h.Host.Step(10);
        GoldenImage.AssertMatches(h.Host, "competition-" + screen + "-" + language);
    }
}
