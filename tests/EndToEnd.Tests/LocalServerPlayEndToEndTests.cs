using EndToEnd.Tests.Startup;
using LocalServer.Store;

namespace EndToEnd.Tests;

/// <summary>
/// The real client (headless, its own scenes and windows) against LocalServer as a player plays: the cats' heartbeat
/// and gifts, a staff member's story from the staff window, a go button to its scene, a refusal's notice and the
/// end of an account.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class LocalServerPlayEndToEndTests
{
    [Fact]
    public async Task A_fed_cat_in_the_cafe_grows_happy_with_the_heartbeat_and_gives_its_gift()
    {
        // Ten game minutes a second: the heartbeat fills a fed cat's happiness within seconds.
        await using StartupRig rig = StartupRig.Start(clockSpeed: 600);
        using StartupRig.Client client = rig.NewClient();
        SceneCafeState state = client.EnterCafeAsNewGuest();
        client.RunUntil(() => state.CafeCats.Count > 0 && state.GameState.IsActiveFeature(GameState.ActiveFeature.SendCatActiveTime), "the first cat and its heartbeat");
        int cat = state.CafeCats[0].Id;
        GameType.CafeCat Cat() => state.CafeCats.First(c => c.Id == cat);

        // The cat window's button puts the cat on the floor; the use-item window feeds it a snack.
        NetworkHelper.SendCatActive((uint)cat);
        client.RunUntil(() => Cat().Active, "the cat on the café floor");
        int feed = Cat().Feed;
        UIUseItemNew.SendCatUseItem((uint)cat, 302);
        client.RunUntil(() => Cat().Feed > feed, "the cat fed");
        int happy = Cat().Happy;
        client.RunUntil(() => Cat().Happy > happy, "the heartbeat raising the cat's happiness");
        client.RunUntil(() => Cat().HaveGift, "the cat's gift");

        // Its balloon's tap takes the gift: the gift dialog, and the cat starts over a level up.
        int level = Cat().Level;
        NetworkHelper.SendCatGetReward((uint)cat);
        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TitleKey == "DialogGiftTitle"), "the gift dialog");
        client.RunUntil(() => Cat().Level == level + 1 && !Cat().HaveGift, "the cat after its gift");
    }

    [Fact]
    public async Task A_drawn_staff_members_story_opens_from_the_staff_window_in_the_phone()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        SceneCafeState state = client.EnterCafeAsNewGuest();

        // Before the member is drawn, the story button is refused with a notice.
        var window = new UICafeStaffManagementWindow.StaffRequests();
        window.GotoStaffStory(1);
        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "staff_story_unavailable"), "the story's refusal");
        client.UI.Open.First(d => d.Shown.TextKey == "staff_story_unavailable").Press();

        uint user = (uint)state.GameState.GetUserId();
        rig.Game.Store.GachaDraw(user, h => new GachaChange<string>(new Dictionary<string, long>(), new Dictionary<int, long>(),
            new Dictionary<int, long>(h.Owned) { [101] = 1 }, h.FreeDrawUsed, "drawn"));
        ulong? story = null;
        client.Game!.GetReceiver().OnStaffStoryData2 += (id, _, _, rooms) => story = rooms.Length > 0 ? id : null;
        window.GotoStaffStory(1);
        client.RunUntil(() => client.Host.World.FindFirst<ScenePhone>()?.State is { StaffId: 1 }, "the phone on Mali's story");
        client.RunUntil(() => story == 1, "Mali's story rooms, asked by the phone");
        Assert.Contains("StaffStoryData2", rig.Game.Server.Sent.Kinds);
    }

    [Fact]
    public async Task A_go_button_in_the_phone_leads_to_the_cafe_and_opens_its_window()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.EnterCafeAsNewGuest();
        NetworkHelper.SendEnterPhone();
        client.RunUntil(() => client.Host.World.FindFirst<ScenePhone>()?.State is not null, "the phone");

        // The phone's "go" to a staff member's food: the café, then its staff window.
        ChangeSceneController.OpenStaffWithSelectFoodSlot(1, 1);
        client.RunUntil(() => client.Host.World.FindFirst<SceneCafe2>()?.State is not null, "the café again");
        client.RunUntil(() => client.Host.World.FindFirst<UICafeStaffManagementWindow>() is { Owner.ActiveInHierarchy: true }, "the staff window");
    }

    [Fact]
    public async Task Deleting_the_account_ends_it_on_the_server_and_returns_to_the_login()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        SceneCafeState state = client.EnterCafeAsNewGuest();
        int user = state.GameState.GetUserId();

        // The player types their own id in the delete window: the request goes to the server.
        DialogBuilder builder = state.Services.DialogBuilder!;
        builder.ConfirmDeleteAccount(user.ToString(System.Globalization.CultureInfo.InvariantCulture));
        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "delete_account_success"), "the account's end");
        Assert.Null(rig.Game.Store.Find((uint)user));
        client.UI.Open.First(d => d.Shown.TextKey == "delete_account_success").Press();
        client.RunUntil(() => client.Shown == Game.SceneLogin, "the login scene");
    }

    [Fact]
    public async Task Each_refusal_of_a_players_request_reaches_them_as_a_notice()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        SceneCafeState state = client.EnterCafeAsNewGuest();
        NetworkHelper.SendStaffCook(1, 0);
        client.RunUntil(() => state.ConvertCookDatasToList().Count == 1, "the first cook");
        (string What, Action Ask, Func<GameDialog, bool> Notice)[] refusals =
        [
            ("a busy cook asked to cook again", () => NetworkHelper.SendStaffCook(1, 0), d => d.TextKey == "StaffBusy"),
            ("a busy cook asked to manage", () => NetworkHelper.SendStaffManage(1), d => d.TextKey == "StaffBusy"),
            ("a dish upgraded while it cooks", () => NetworkHelper.SendStaffFoodUpgrade(1, 0), d => d.TextKey == "FoodUpgradeWhileCooking"),
            ("a mission reset without the gold", () =>
            {
                rig.Game.Store.SetCurrency((uint)state.GameState.GetUserId(), "gold", 0);
                NetworkHelper.SendMissionReset(0);
            }, d => d.Buttons.Any(b => b.TextKey == "DialogButtonShop")),
            ("a competition's progress reward not earned", () => NetworkHelper.SendMasterChefGetProgressReward(1), d => d.TextKey == "progress_reward_unavailable"),
            ("an unknown competition", () => NetworkHelper.SendMasterChefChangeCompetition("no_such_cup"), d => d.TextKey == "competition_not_found"),
        ];
        foreach ((string what, Action ask, Func<GameDialog, bool> notice) in refusals)
        {
            ask();
            client.RunUntil(() => client.UI.Open.Any(d => notice(d.Shown)), "the notice of " + what);
            client.UI.Open.First(d => notice(d.Shown)).Press();
        }
    }
}
