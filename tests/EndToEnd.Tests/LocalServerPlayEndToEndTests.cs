using EndToEnd.Tests.Startup;
using Engine.UI.Widgets;

namespace EndToEnd.Tests;

/// <summary>
/// The real client (headless, its own scenes and drawn windows) against LocalServer as a player plays, every step a
/// tap where its control is drawn: the cats' heartbeat and gifts, a staff member's story from the staff window, a
/// refusal's notice and the end of an account.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class LocalServerPlayEndToEndTests
{
    [Fact]
    public async Task A_fed_cat_in_the_cafe_grows_happy_with_the_heartbeat_and_gives_its_gift()
    {
        // Ten game minutes a second: the heartbeat fills a fed cat's happiness within seconds.
        await using StartupRig rig = StartupRig.Start(clockSpeed: 600);
        using StartupRig.Client client = rig.NewClientWithDialogs();
        SceneCafeState state = EnterCafe(client);
        client.RunUntil(() => state.CafeCats.Count > 0 && state.GameState.IsActiveFeature(GameState.ActiveFeature.SendCatActiveTime), "the first cat and its heartbeat");
        int cat = state.CafeCats[0].Id;
        GameType.CafeCat Cat() => state.CafeCats.First(c => c.Id == cat);

        // The cat window's button puts the cat on the floor; its feed button's item choice feeds it a snack.
        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;
        client.Tap(view.CafeMenu!.ButtonCat!);
        UICafeCatInfo? info = null;
        client.RunUntil(() => (info = client.Host.World.FindFirst<UICafeCatInfo>()) is { buttonActiveCat.Owner.ActiveInHierarchy: true }, "the cat window");
        client.Tap(info!.buttonActiveCat!);
        client.RunUntil(() => Cat().Active && info.buttonFeedCat is { Owner.ActiveInHierarchy: true }, "the cat on the café floor");
        int feed = Cat().Feed;
        client.Tap(info.buttonFeedCat!);
        CafeModesEndToEndTests.FeedTreat(client, state);
        client.RunUntil(() => Cat().Feed > feed, "the cat fed");
        client.Host.TapKey(Engine.Input.Key.Escape);
        client.RunUntil(() => client.Host.World.FindFirst<UICafeCatInfo>() is null, "the cat window closed");
        int happy = Cat().Happy;
        client.RunUntil(() => Cat().Happy > happy, "the heartbeat raising the cat's happiness");
        client.RunUntil(() => Cat().HaveGift, "the cat's gift");

        // Its balloon's tap takes the gift: the gift dialog, and the cat starts over a level up.
        int level = Cat().Level;
        Engine.Core.SceneObject? balloon = null;
        client.RunUntil(() => (balloon = client.Host.World.Find("Balloon-" + nameof(CafeActorBalloon.BalloonType.CatGift))) is { ActiveInHierarchy: true }, "the gift balloon");
        client.Tap(balloon!.GetComponentInChildren<Button>()!);
        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TitleKey == "DialogGiftTitle"), "the gift dialog");
        client.RunUntil(() => Cat().Level == level + 1 && !Cat().HaveGift, "the cat after its gift");
        client.TapLabelled("DialogButtonConfirm");
        client.RunUntil(() => !client.UI.Open.Any(d => d.Shown.TitleKey == "DialogGiftTitle"), "the gift dialog closed");
    }

    [Fact]
    public async Task A_drawn_staff_members_story_opens_from_the_staff_window_in_the_phone()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        SceneCafeState state = EnterCafe(client);

        // Before the member is drawn, the staff page's story button is refused with a notice.
        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;
        client.Tap(view.CafeMenu!.Buttonstaff!);
        UICafeStaffInfo? info = null;
        client.RunUntil(() => (info = client.Host.World.FindFirst<UICafeStaffInfo>()) is { buttonGotoStory.Owner.ActiveInHierarchy: true }, "the staff page");
        client.Host.RunFor(0.5);
        client.Tap(info!.buttonGotoStory!);
        Notice(client, d => d.TextKey == "staff_story_unavailable", "the story of a member not drawn");
        client.Host.TapKey(Engine.Input.Key.Escape);
        client.RunUntil(() => client.Host.World.FindFirst<UICafeStaffManagementWindow>() is not { Owner.ActiveInHierarchy: true }, "the staff window closed");

        ulong? story = null;
        client.Game!.GetReceiver().OnStaffStoryData2 += (id, _, _, rooms) => story = rooms.Length > 0 ? id : null;
        CafeModesEndToEndTests.MalisPage(rig, client, (uint)state.GameState.GetUserId());
        client.RunUntil(() => story == 1, "Mali's story rooms, asked by the phone");
        Assert.Contains("StaffStoryData2", rig.Game.Server.Sent.Kinds);
    }

    [Fact]
    public async Task Deleting_the_account_ends_it_on_the_server_and_returns_to_the_login()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        SceneCafeState state = EnterCafe(client);
        int user = state.GameState.GetUserId();

        // The menu's account button, its delete button and the warning; then the player types their own id.
        client.Tap(client.Host.World.FindFirst<SceneCafe2>()!.CafeMenu!.ButtonAdditionalMenu!);
        client.TapIn<UIAdditionalMenu>(m => m.bindAccount, "the menu");
        client.TapIn<UIBindAccount>(a => a.deleteAccountButton, "the account window");
        client.TapIn<UIDialogDeleteAccount>(w => w.confirmButton, "the warning");
        UIDialogConfirmDeleteAccount confirm = client.TapIn<UIDialogConfirmDeleteAccount>(c => c.userIdInputField, "the id to type");
        client.Host.TypeText(user.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.Host.Step(2);
        client.Tap(confirm.confirmButton!);

        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "delete_account_success"), "the account's end");
        Assert.Null(rig.Game.Store.Find((uint)user));

        // Read slowly: the café's own requests meanwhile neither drop the connection nor bring other dialogs.
        int shown = client.UI.Dialogs.Count;
        client.Host.RunFor(10);
        Assert.Equal(shown, client.UI.Dialogs.Count);
        client.TapLabelled("DialogButtonConfirm");
        client.RunUntil(() => client.Shown == Game.SceneLogin, "the login scene");
    }

    [Fact]
    public async Task Each_refusal_of_a_players_request_reaches_them_as_a_notice()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        SceneCafeState state = EnterCafe(client);
        uint user = (uint)state.GameState.GetUserId();
        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;

        // The staff page's cook button starts the first dish.
        client.Tap(view.CafeMenu!.Buttonstaff!);
        UICafeStaffInfo info = client.TapIn<UICafeStaffInfo>(i => i.buttonCook, "the staff page");
        client.TapLabelled("DialogButtonConfirm");
        client.RunUntil(() => state.ConvertCookDatasToList().Count == 1, "the first cook");

        // The cook asked to manage the café while cooking: the client asks first, the server refuses.
        client.RunUntil(() => info.buttonManage is { Owner.ActiveInHierarchy: true }, "the manage button");
        client.Tap(info.buttonManage!);
        client.TapLabelled("DialogButtonConfirm");
        client.RunUntil(() => LabelShown(client, "StaffCooking"), "the question whether to stop cooking");
        client.TapLabelled("DialogButtonConfirm");
        Notice(client, d => d.TextKey == "StaffBusy", "a busy cook asked to manage");
        client.Host.TapKey(Engine.Input.Key.Escape);
        client.RunUntil(() => client.Host.World.FindFirst<UICafeStaffManagementWindow>() is not { Owner.ActiveInHierarchy: true }, "the staff window closed");

        // A mission reset paid with gold the server no longer holds (spent elsewhere): the shop's notice.
        rig.Game.Store.SetCurrency(user, "gold", 0);
        client.Tap(view.CafeMenu.ButtonAdditionalMenu!);
        client.TapIn<UIAdditionalMenu>(m => m.mission, "the menu");
        client.TapIn<UIMissionNew>(m => m.resetButton, "the missions");
        client.ConfirmSpend();
        Notice(client, d => d.Buttons.Any(b => b.TextKey == "DialogButtonShop"), "a mission reset without the gold");
    }

    // From a fresh start as a new guest; the terms' dim fades out before the café takes taps.
    private static SceneCafeState EnterCafe(StartupRig.Client client)
    {
        SceneCafeState state = client.EnterCafeAsNewGuest();
        client.Host.RunFor(3);
        return state;
    }

    // Whether a shown label reads the text of the key (its arguments aside).
    private static bool LabelShown(StartupRig.Client client, string key)
    {
        string fixedPart = System.Text.RegularExpressions.Regex.Split(Zop.Localization.LocalizedTextCenter.GetText(key, null), @"\{\d+\}").MaxBy(static p => p.Length)!;
        return client.Host.World.FindAll<Engine.UI.Text>().Any(t => t.Owner.ActiveInHierarchy && t.Value.Contains(fixedPart, StringComparison.Ordinal));
    }

    private static void Notice(StartupRig.Client client, Func<GameDialog, bool> notice, string what)
    {
        client.RunUntil(() => client.UI.Open.Any(d => notice(d.Shown)), "the notice of " + what);
        GameDialog shown = client.UI.Open.First(d => notice(d.Shown)).Shown;
        client.TapLabelled(shown.Buttons.Count > 0 ? shown.Buttons[^1].TextKey : "DialogButtonConfirm");
        client.RunUntil(() => !client.UI.Open.Any(d => notice(d.Shown)), "the notice of " + what + " closed");
    }
}
