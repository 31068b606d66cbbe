/*
 * Walks a client from its first start to the gacha's reward page by invoking the buttons'
 * handlers. After each press RunUntil runs the client until the node that the next step needs is
 * there, so the order of the steps is fixed and a new step needs a wait of its own. Node looks up
 * a page by the start of its name, and Click presses a button inside it.
 */
using Engine.Core;
using Engine.UI.Widgets;
using EndToEnd.Tests.Startup;

namespace EndToEnd.Tests.Gacha;

/// <summary>A new guest opens the gacha from the café's menu against LocalServer and draws the free first draw, with its sound.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class GachaSceneEndToEndTests
{
    [Fact]
    public async Task The_cafe_menu_opens_the_gacha_and_the_free_draw_is_revealed()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Shown == Game.SceneLogin, "login");
        client.LoginAsNewGuest();
        client.RunUntil(() => client.Host.World.FindFirst<UICafeMenuNew>()?.ButtonShop is not null, "the café menu");
        // The menu's button can be there while the feature is not yet active, so this is waited
        // for on its own before the press.
        client.RunUntil(() => client.Game!.GetGameState().IsActiveFeature(GameState.ActiveFeature.Gacha), "the gacha feature");
        client.Host.World.FindFirst<UICafeMenuNew>()!.ButtonShop!.OnClick.Invoke();
        client.RunUntil(() => Node(client, "GachaShop")?.Find("GachaShopContainer/GachaItem-premium_gold") is not null, "the gacha list");
        Assert.NotNull(Node(client, "GachaShop")!.Find("GachaShopContainer/GachaItem-normal_silver"));

        Click(client, "GachaShop", "GachaShopContainer/GachaItem-premium_gold/Draw");
        client.RunUntil(() => Node(client, "DialogGachaConfirm") is not null, "the confirm dialog");
        Click(client, "DialogGachaConfirm", "Panel/Buttons/Gacha-Button-0");
        client.RunUntil(() => Node(client, "DialogSpendResource") is not null, "the spend dialog");
        Click(client, "DialogSpendResource", "Panel/Buttons/SpendResourceConfirmButton");
        client.RunUntil(() => client.Host.World.Find("OpenGacha") is not null, "the opening page");
        client.Host.World.Find("OpenGacha")!.Find("Open")!.GetComponent<Button>()!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.Find("GachaReward") is not null, "the reward page");

        // The capsule's opening played its sound from the animation.
        Assert.Contains(client.Sounds!.Started, s => s.Clip == "Reveal");
        // Still the 1000 gold of a new guest: had the draw been charged its 30 gold, 970 would be
        // left.
        Assert.Equal(1000u, client.Game!.GetGameState().GetCurrency(GameType.CurrencyType.GOLD));
        client.Host.RunFor(1);
        client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "gacha-end-to-end.png"));
    }

    /// <summary>
    /// Takes the last living root that matches, and gives null when there is no scene or no match,
    /// which lets RunUntil poll it.
    /// </summary>
    private static SceneObject? Node(StartupRig.Client client, string prefix) =>
        client.Host.World.Scenes.ActiveScene?.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Does not wait: the caller must first have seen the page appear, or the test fails naming the
    /// path.
    /// </summary>
    private static void Click(StartupRig.Client client, string root, string path) =>
        (Node(client, root)?.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path + " in " + root)).GetComponent<Button>()!.OnClick.Invoke();
}
