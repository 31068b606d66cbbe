using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.UI.Widgets;
using LocalServer.Game.MasterChef;
using MiniGame;

namespace EndToEnd.Tests.Competition;

/// <summary>
/// A new guest enters the cooking competition from the mode menu, prepares a stage, plays its bobber bar with
/// scripted presses to a known score, and gets the stars and rewards LocalServer grants for it.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CompetitionEndToEndTests
{
    // A training stage whose perfect zone covers the whole track: every game reaches the full score, whatever the presses.
    private static readonly string Training = MasterChefSample.BobberDocument("default", "kitchen_1", 30, 60, 50)
        .Replace("perfect-size-min: 5, perfect-size-max: 8", "perfect-size-min: 50, perfect-size-max: 50", StringComparison.Ordinal)
        .Replace("range: 20", "range: 0", StringComparison.Ordinal);

    private static readonly MasterChefSample.Competition Cup = new("test_cup", "mc_competition_spring", "competition_spring",
        [new("mc_stage_pancake", 0, [new("mc_menu_pancake", 4, [1, 2])], [60, 100, 150], [new(MasterChefSample.BobberBar, Training)], [new(1, 300), new(2, 200), new(304, 2)])],
        [new(2, [new(1, 200)])]);

    [Fact]
    public async Task A_stage_played_through_its_bobber_bar_earns_its_stars_and_rewards()
    {
        await using StartupRig rig = StartupRig.Start([Cup]);
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.EnterCafeAsNewGuest();
        uint gold = client.Game!.GetGameState().GetCurrency(GameType.CurrencyType.GOLD);

        // Two bags of flour in the pantry, for the menu's ingredient.
        uint user = (uint)client.Game.GetGameState().GetUserId();
        var items = new Dictionary<int, uint>(rig.Game.Store.FindCafeItems(user)) { [Flour] = 2 };
        rig.Game.Store.SaveCafe(user, rig.Game.Store.FindCafe(user)!, items: items);

        // The mode menu's competition entry.
        client.Game.GetDialogBulider()!.NewDialogModeMenu(true, false, true, null);
        client.RunUntil(() => client.Host.World.FindFirst<UIModeMenu>() is not null, "the mode menu");
        client.Host.World.FindFirst<UIModeMenu>()!.diamondButton!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<SceneMasterChef>()?.Screen?.menu?.Stages.Count == 1, "the competition's stages");

        SceneMasterChef scene = client.Host.World.FindFirst<SceneMasterChef>()!;
        scene.SelectStage(0);
        client.RunUntil(() => scene.StageWindow is not null, "the stage window");
        UIMasterChefStageWindow window = scene.StageWindow!;
        window.SelectMainChef(0, "mc_menu_pancake", 4, [1, 2]);
        client.RunUntil(() => Chooser(client.Host.World) is not null, "the chef choice");
        UIDialogMasterChefSelectStaff chooser = Chooser(client.Host.World)!;
        chooser.staffList!.CurrentSelect = 1;
        chooser.buttonSelect!.OnClick.Invoke();
        client.RunUntil(() => window.buttonPlay!.Interactable, "a chef for the menu");

        // The menu's ingredient slot opens the reward choice over the pantry, its first row "nothing"; a tap on the
        // flour's row and on select puts the flour in the slot.
        client.Host.RunFor(1);
        MasterChefStageMenuListItem row = client.Host.World.FindAll<MasterChefStageMenuListItem>().First(static r => r.Owner.ActiveInHierarchy);
        CafeModesEndToEndTests.Tap(client, row.item!.GetComponentInChildren<Button>(includeInactive: true)!);
        client.RunUntil(() => client.Host.World.FindFirst<UIDialogMasterChefSelectReward>() is { Owner.ActiveInHierarchy: true }, "the ingredient choice");
        UIDialogSelectReward picker = client.Host.World.FindFirst<UIDialogMasterChefSelectReward>()!.selectReward!;
        client.Host.RunFor(1);
        // The pantry is the ingredients only: a new guest's drink and treats are no part of a dish.
        List<RewardSelectListItem> rows = picker.Owner.GetComponentsInChildren<RewardSelectListItem>();
        Assert.Equal(2, rows.Count);
        Assert.True(rows[0].imageEmpty!.Owner.ActiveInHierarchy);
        RewardSelectListItem flour = rows[1];
        Assert.Equal(Flour, flour.reward!.RewardId);
        Assert.Equal("2", flour.textQuantity!.Value);
        CafeModesEndToEndTests.Tap(client, flour);
        CafeModesEndToEndTests.Tap(client, picker.buttonSelect!);
        client.RunUntil(() => client.Host.World.FindFirst<UIDialogMasterChefSelectReward>() is null, "the choice closed");
        Assert.Equal(Flour, window.Menus[0].Menu.Item);
        client.RunUntil(() => row.item.RewardId == Flour, "the flour in its slot");
        window.buttonPlay!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UIPlayDiamondChef>() is not null, "the play dialog");
        client.Host.World.FindFirst<UIPlayDiamondChef>()!.playWithEnergy!.OnClick.Invoke();

        client.RunUntil(() => client.Host.World.FindFirst<UIMasterChefMiniGameReady>() is not null, "the bobber bar behind its get-ready card");
        UIMiniGameBobberBar bar = client.Host.World.FindFirst<UIMiniGameBobberBar>()!;
        client.Host.World.FindFirst<UIMasterChefMiniGameReady>()!.button!.OnClick.Invoke();
        var pointer = new Engine.UI.EventSystems.PointerEventData(Engine.UI.EventSystems.EventSystem.For(client.Host.World));
        for (int i = 0; i < 200 && bar.Model.IsRunning; i++)
        {
            // Hold for half a second, rest for half a second.
            if (i % 60 == 0)
            {
                bar.OnPointerDown(pointer);
            }
            else if (i % 60 == 30)
            {
                bar.OnPointerUp(pointer);
            }

            client.Host.Step();
        }

        client.RunUntil(() => client.Host.World.FindFirst<SceneMasterChefMiniGame>()?.Result?.Finished == true, "the stage result");
        UIDialogMasterChefResult result = client.Host.World.FindFirst<SceneMasterChefMiniGame>()!.Result!;
        Assert.Equal([1f, 1f, 0.4f], result.Fills);
        Assert.Equal(2, result.star.Count(s => s.ActiveSelf));
        client.RunUntil(() => client.Game.GetGameState().GetCurrency(GameType.CurrencyType.GOLD) == gold + 300, "the first star's gold");

        // Closing the result ends the run: the competition comes back with the stage's stars and best score.
        result.buttonClose!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<SceneMasterChef>()?.Screen?.menu?.Stages is [{ Stage.best_score: 120 }], "the competition again");
        Assert.Equal(2u, client.Host.World.FindFirst<SceneMasterChef>()!.Screen!.menu!.Stages[0].Stage.current_star);
    }

    private const int Flour = 304;

    // The stage window keeps an inactive chef choice as its template; the one on screen is active.
    private static UIDialogMasterChefSelectStaff? Chooser(World world) =>
        world.FindAll<UIDialogMasterChefSelectStaff>().FirstOrDefault(static c => c.Owner.ActiveInHierarchy);
}
