using System.Text.Json;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using EndToEnd.Tests.Startup;
using LocalServer.Game.Cafe;
using Sdk.Ads;

namespace EndToEnd.Tests;

/// <summary>
/// The café as a player meets it against LocalServer: each row is a tap (or what the server sends on its own) and
/// the window or change the player then sees, with what the server keeps.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CafeModesEndToEndTests
{
    public static TheoryData<string> Rows => ["currency info", "level-up with its interstitial", "cat gift", "reward choice", "staff page and its story"];

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_tap_in_the_cafe_opens_what_it_names(string row)
    {
        AdsStandIn adsBefore = MobileAds.StandIn;
        MobileAds.StandIn = new AdsStandIn { Fill = true, Seconds = 0.5f };

        // The ads are the process's: set up for an earlier client, they would show in its world.
        Zop.GoogleAdMobController.Reset();
        Zop.AdMobInterstitial.Reset();
        try
        {
            await using StartupRig rig = StartupRig.Start(clockSpeed: 20);
            using StartupRig.Client client = rig.NewClientWithDialogs();
            SceneCafeState state = client.EnterCafeAsNewGuest();
            uint user = (uint)state.GameState.GetUserId();
            // The terms' dim fades out before the café takes taps.
            client.Host.RunFor(3);
            switch (row)
            {
                case "currency info":
                    CurrencyInfo(client);
                    break;
                case "level-up with its interstitial":
                    LevelUp(rig, client, user);
                    break;
                case "cat gift":
                    CatGift(rig, client, user);
                    break;
                case "reward choice":
                    RewardChoice(rig, client, user);
                    break;
                case "staff page and its story":
                    StaffStory(rig, client, user);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(row), row, null);
            }
        }
        finally
        {
            Zop.GoogleAdMobController.Reset();
            Zop.AdMobInterstitial.Reset();
            MobileAds.StandIn = adsBefore;
        }
    }

    // The top bar's café info, then its currency-info button: the currency list replaces the info window.
    private static void CurrencyInfo(StartupRig.Client client)
    {
        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;
        Tap(client, view.CafeTop!.buttonCafeInfo!);
        client.RunUntil(() => view.CafeInfoWindow?.currencyInfo is { Owner.ActiveInHierarchy: true }, "the café info window");
        Tap(client, view.CafeInfoWindow!.currencyInfo!);
        client.RunUntil(() => client.Host.World.FindAll<UICurrencyInfo>().Count > 0 && view.CafeInfoWindow is null, "the currency info");
        Database database = view.State!.Database;
        foreach (UICurrencyInfo currency in client.Host.World.FindAll<UICurrencyInfo>())
        {
            Assert.Equal(database.GetCurrencyText(currency.GetCurrencyType()).ToString(), currency.localizedText!.LocalizedString.ToString());
            Assert.NotEmpty(currency.localizedText.GetComponent<Text>()!.Value);
        }
    }

    // One bill short of level 5, where interstitials start: the floor's next bill brings the level-up window; its
    // confirm shows the interstitial, and only after it the server pays the level's rewards.
    private static void LevelUp(StartupRig rig, StartupRig.Client client, uint user)
    {
        Store(rig, user, cafe =>
        {
            cafe.Level = 4;
            cafe.Exp = CafeRules.ExpMax(4) - 1;
        }, cafe => cafe.Level == 4);

        SceneCafeState state = ReEnter(client);
        client.RunUntil(() => client.Host.World.FindFirst<UICafeLevelUpNew>() is { buttonConfirm.Owner.ActiveInHierarchy: true }, "the level-up window");
        Assert.True(Cafe(rig, user).PendingLevelUps.SequenceEqual([5]), rig.Game.Store.FindCafe(user));
        client.RunUntil(() => state.GameState.IsActiveFeature(GameState.ActiveFeature.InterstitialAds), "interstitials at level 5");

        // Interstitials keep a minute between shows, counted from start-up.
        client.Host.RunFor(Math.Max(0, 61 - client.Host.World.Time.Time));
        Tap(client, client.Host.World.FindFirst<UICafeLevelUpNew>()!.buttonConfirm!);
        client.RunUntil(() => client.Host.World.Find(StandInPanel.ObjectName) is not null, "the interstitial");
        Assert.Equal([5], Cafe(rig, user).PendingLevelUps);
        client.RunUntil(() => Cafe(rig, user).PendingLevelUps.Count == 0, "the level's rewards paid after the interstitial");
        Assert.Null(client.Host.World.Find(StandInPanel.ObjectName));
    }

    // A cat at its happiness limit carries a gift; a tap on its balloon hands it over and the server pays it.
    private static void CatGift(StartupRig rig, StartupRig.Client client, uint user)
    {
        int catId = 0;
        Store(rig, user, cafe =>
        {
            CafeProgress.Cat cat = cafe.Cats[0];
            catId = cat.Id;
            cat.Active = true;
            cat.Happy = cat.HappyMax;
        }, cafe => cafe.Cats[0] is { Active: true } c && c.Happy == c.HappyMax);
        ReEnter(client);
        SceneObject? balloon = null;
        client.RunUntil(() => (balloon = client.Host.World.Find("Balloon-" + nameof(CafeActorBalloon.BalloonType.CatGift))) is { ActiveInHierarchy: true }, "the gift balloon");
        int unlocked = Cafe(rig, user).Cats.First(c => c.Id == catId).RewardUnlocked.Count;
        Tap(client, balloon!.GetComponentInChildren<Button>()!);
        client.RunUntil(() => Cafe(rig, user).Cats.First(c => c.Id == catId).Happy == 0, "the gift handed over");
        Assert.Equal(unlocked + 1, Cafe(rig, user).Cats.First(c => c.Id == catId).RewardUnlocked.Count);
        client.RunUntil(() => client.Host.World.Find("Balloon-" + nameof(CafeActorBalloon.BalloonType.CatGift)) is null, "the balloon gone");
    }

    // The cat window's feed button: the item choice lists the cat's treats; choosing one and using it feeds the cat.
    private static void RewardChoice(StartupRig rig, StartupRig.Client client, uint user)
    {
        Store(rig, user, cafe => cafe.Cats[0].Active = true, cafe => cafe.Cats[0].Active);
        SceneCafeState state = ReEnter(client);
        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;
        Assert.Equal(1, state.CafeCatActiveCount);
        Tap(client, view.CafeMenu!.ButtonCat!);
        UICafeCatInfo? info = null;
        client.RunUntil(() => (info = client.Host.World.FindFirst<UICafeCatInfo>()) is { buttonFeedCat.Owner.ActiveInHierarchy: true }, "the cat window on an active cat");
        Tap(client, info!.buttonFeedCat!);
        UIUseItemNew? window = null;
        client.RunUntil(() => (window = client.Host.World.FindFirst<UIUseItemNew>()) is not null, "the item choice");
        client.Host.Step(5);
        uint treats = state.GetItem().Where(i => i.Id == 302).Select(i => (uint)i.Quantity).FirstOrDefault();
        Assert.True(treats > 0);

        // The treat's cell, then use, sends it.
        SceneObject? cell = null;
        client.RunUntil(() => (cell = client.Host.World.Find("UseItemList-302")) is { ActiveInHierarchy: true }, "the treat in the choice");
        Tap(client, cell!.GetComponentInChildren<Button>() ?? (Component?)cell.GetComponentInChildren<Toggle>() ?? throw new InvalidOperationException("the cell takes no tap"));
        client.RunUntil(() => window!.desc?.GetComponent<Text>()?.Value is { Length: > 0 }, "the treat's effect");
        Tap(client, window!.useItem!);
        client.RunUntil(() => !window.IsAlive, "the choice closed");
        client.RunUntil(() => state.GetItem().Where(i => i.Id == 302).Select(i => (uint)i.Quantity).FirstOrDefault() == treats - 1, "one treat used");
        Assert.Equal(treats - 1, rig.Game.Store.FindCafeItems(user).GetValueOrDefault(302));
    }

    // A drawn member with a story: the staff window's story button leads to the phone on their page, and their
    // room asks to be read. (LocalServer has no script of the staff rooms yet, so the reading stops there.)
    private static void StaffStory(StartupRig rig, StartupRig.Client client, uint user)
    {
        rig.Game.Store.GachaDraw(user, _ => new LocalServer.Store.PlayerStore.GachaChange<string>(
            new Dictionary<string, long>(), new Dictionary<int, long>(), new Dictionary<int, long> { [101] = 1 }, false, "Mali drawn"));
        ReEnter(client);
        SceneCafe2 view = client.Host.World.FindFirst<SceneCafe2>()!;
        client.RunUntil(() => view.State!.GameState.IsActiveFeature(GameState.ActiveFeature.ChefStory), "staff stories open");
        Tap(client, view.CafeMenu!.Buttonstaff!);
        UICafeStaffInfo? info = null;
        client.RunUntil(() => (info = client.Host.World.FindFirst<UICafeStaffInfo>()) is { buttonGotoStory.Owner.ActiveInHierarchy: true } && info.buttonGotoStoryLock?.ActiveSelf != true, "the staff page's story button");
        Tap(client, info!.buttonGotoStory!);
        ScenePhone? phone = null;
        client.RunUntil(() => (phone = client.Host.World.FindFirst<ScenePhone>()) is { StaffStoryList: not null } && phone.StaffStoryList.Rows.Any(r => r.Name == "story-room-s1001" && r.ActiveInHierarchy), "Mali's page in the phone");
        Assert.Equal((int)UIPhone.Page.StaffStory, phone!.Phone!.GetCurrenctPage());
        client.Host.RunFor(2);
        Tap(client, phone.StaffStoryList!.Rows.First(r => r.Name == "story-room-s1001").GetComponent<Button>()!);
        client.RunUntil(() => client.Host.World.Find(ScenePhone.ReadRoomDialogName) is { ActiveInHierarchy: true }, "the read question of Mali's room");
    }

    // The café entered again, as from another mode: the server sends the café as it now stands.
    private static SceneCafeState ReEnter(StartupRig.Client client)
    {
        SceneCafe2 before = client.Host.World.FindFirst<SceneCafe2>()!;
        NetworkHelper.SendEnterCafe();
        SceneCafe2? view = null;
        client.RunUntil(() => (view = client.Host.World.FindFirst<SceneCafe2>()) is { State: not null } && view != before, "the café again");
        client.Host.RunFor(3);
        return view!.State!;
    }

    private static CafeProgress Cafe(StartupRig rig, uint user) =>
        JsonSerializer.Deserialize<CafeProgress>(rig.Game.Store.FindCafe(user) ?? "{}")!;

    // What the player's café holds between two requests, as a saved game would have it. The floor keeps billing
    // meanwhile, and a bill's turn in flight may write its older café over this one: written until it holds.
    private static void Store(StartupRig rig, uint user, Action<CafeProgress> change, Func<CafeProgress, bool> holds)
    {
        for (int i = 0; i < 50 && !holds(Cafe(rig, user)); i++)
        {
            CafeProgress cafe = Cafe(rig, user);
            change(cafe);
            rig.Game.Store.SaveCafe(user, JsonSerializer.Serialize(cafe));
            Thread.Sleep(20);
        }

        Assert.True(holds(Cafe(rig, user)), "the stored café");
    }

    /// <summary>Taps the middle of a control where it is drawn, once it is shown, as a player does.</summary>
    internal static void Tap(StartupRig.Client client, Component control)
    {
        client.RunUntil(() => control.Owner.ActiveInHierarchy, control.Owner.Name + " shown");
        Rect r = RectTransformUtility.ScreenBounds(RectTransform.Of(control.Owner));
        client.Host.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        client.Host.Step(2);
    }
}
