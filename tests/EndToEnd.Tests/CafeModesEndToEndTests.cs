using System.Text.Json;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using EndToEnd.Tests.Startup;
using LocalServer.Game.Cafe;
using LocalServer.Game.Phone;
using Sdk.Ads;

namespace EndToEnd.Tests;

/// <summary>
/// The café as a player meets it against LocalServer: each row is a tap (or what the server sends on its own) and
/// the window or change the player then sees, with what the server keeps.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CafeModesEndToEndTests
{
    public static TheoryData<string> Rows => ["currency info", "level-up with its interstitial", "cat gift", "cat gift at level 5 with its interstitial", "mission claimed with its reward dialog", "mission badge until claimed", "mission claimed at level 5 with its interstitial", "reward choice", "staff page and its story", "go button to its window"];

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_tap_in_the_cafe_opens_what_it_names(string row)
    {
        DesktopAds adsBefore = MobileAds.Settings;
        MobileAds.Settings = new DesktopAds { Fill = true, Seconds = 0.5f };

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
                case "cat gift at level 5 with its interstitial":
                    LevelUp(rig, client, user);
                    CatGift(rig, client, user);
                    GiftInterstitial(client);
                    break;
                case "mission claimed with its reward dialog":
                    MissionReward(rig, client, user);
                    break;
                case "mission badge until claimed":
                    MissionBadge(rig, client, user, interstitial: false);
                    break;
                case "mission claimed at level 5 with its interstitial":
                    MissionBadge(rig, client, user, interstitial: true);
                    break;
                case "reward choice":
                    RewardChoice(rig, client, user);
                    break;
                case "staff page and its story":
                    StaffStory(rig, client, user);
                    break;
                case "go button to its window":
                    GoButton(rig, client, user);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(row), row, null);
            }
        }
        finally
        {
            Zop.GoogleAdMobController.Reset();
            Zop.AdMobInterstitial.Reset();
            MobileAds.Settings = adsBefore;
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
        client.RunUntil(() => client.Host.World.Find(VideoPanel.ObjectName) is not null, "the interstitial");

        // The "video" is drawn over every window, the level-up's dialog layer included.
        Assert.Equal(Engine.Rendering.SortingLayers.Names.Count - 1, Engine.Rendering.SortingLayers.IndexOf(client.Host.World.Find(VideoPanel.ObjectName)!.GetComponent<Engine.UI.Canvas>()!.SortingLayerName));
        Assert.Equal([5], Cafe(rig, user).PendingLevelUps);
        client.RunUntil(() => Cafe(rig, user).PendingLevelUps.Count == 0, "the level's rewards paid after the interstitial");
        Assert.Null(client.Host.World.Find(VideoPanel.ObjectName));
    }

    // A daily mission done: its claim in the missions window brings LocalServer's reward dialog with its rewards.
    private static void MissionReward(StartupRig rig, StartupRig.Client client, uint user)
    {
        Store(rig, user, cafe =>
        {
            cafe.Missions.RemoveAll(m => m.Id == 3);
            cafe.Missions.Add(new CafeProgress.MissionProgress { Id = 3, Progress = 5 });
        }, cafe => cafe.Missions.Any(m => m.Id == 3 && m.Progress == 5 && !m.Received));
        ReEnter(client);
        Tap(client, client.Host.World.FindFirst<SceneCafe2>()!.CafeTop!.buttonMission!);
        MissionObject? done = null;
        client.RunUntil(() => (done = client.Host.World.FindAll<MissionObject>().FirstOrDefault(m => m.Owner.ActiveInHierarchy && m.rewardButton is { Interactable: true })) is not null,
            "the done mission's claim");
        Tap(client, done!.rewardButton!);
        client.RunUntil(() => client.UI.Dialogs.Any(d => d.Shown.TextKey == "DialogMissionRewardContent"), "the mission's reward dialog");
        client.RunUntil(() => Cafe(rig, user).Missions.Single(m => m.Id == 3).Received, "the claim kept");
        string text = Zop.Localization.LocalizedTextCenter.GetText("DialogMissionRewardContent", null);
        Assert.NotEqual("DialogMissionRewardContent", text);
        client.RunUntil(() => client.Host.World.FindAll<Text>().Any(t => t.Owner.ActiveInHierarchy && t.Value == text), "the mission's reward text");
        client.Host.Step(30);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-mission-reward.png"));
    }

    // A daily mission one serve short, the others claimed: the floor's next serve completes it, LocalServer opens its
    // notice and the top bar's mission button shows the badge; the claim from the missions window takes it away. At
    // level 5 the reward dialog's confirm, a minute after start-up, brings an interstitial.
    private static void MissionBadge(StartupRig rig, StartupRig.Client client, uint user, bool interstitial)
    {
        int level = interstitial ? 5 : 1;
        Store(rig, user, cafe =>
        {
            cafe.Level = Math.Max(cafe.Level, level);
            cafe.Missions.RemoveAll(m => m.Id is >= 1 and <= 4);
            cafe.Missions.Add(new CafeProgress.MissionProgress { Id = 1, Progress = 9 });
            cafe.Missions.AddRange(((int[])[2, 3, 4]).Select(id => new CafeProgress.MissionProgress { Id = id, Received = true }));
        }, cafe => cafe.Level >= level && cafe.Missions.Any(m => m.Id == 1 && m.Progress >= 9 && !m.Received)
            && cafe.Missions.Where(m => m.Id is >= 2 and <= 4).Count(m => m.Received) == 3);
        SceneCafeState state = ReEnter(client);
        UICafeTop2 top = client.Host.World.FindFirst<SceneCafe2>()!.CafeTop!;
        string? Badge() => top.buttonMission!.Owner.Find("Badge") is { ActiveInHierarchy: true } badge ? badge.Find("Count")?.GetComponent<Text>()?.Value : null;
        client.RunUntil(() => Badge() == "1", "the mission badge after the floor's next serve; café " + rig.Game.Store.FindCafe(user));
        client.Host.Step(5);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-mission-badge.png"));
        if (interstitial)
        {
            client.RunUntil(() => state.GameState.IsActiveFeature(GameState.ActiveFeature.InterstitialAds), "interstitials at level 5");
        }

        Tap(client, top.buttonMission!);
        MissionObject? done = null;
        client.RunUntil(() => (done = client.Host.World.FindAll<MissionObject>().FirstOrDefault(m => m.Owner.ActiveInHierarchy && m.rewardButton is { Interactable: true })) is not null,
            "the done mission's claim");
        Tap(client, done!.rewardButton!);
        client.RunUntil(() => client.UI.Dialogs.Any(d => d.Shown.TextKey == "DialogMissionRewardContent" && d.IsOpen), "the mission's reward dialog");
        client.RunUntil(() => Cafe(rig, user).Missions.Single(m => m.Id == 1).Received, "the claim kept");
        client.RunUntil(() => Badge() is null, "the badge gone with the claim");
        if (!interstitial)
        {
            return;
        }

        // Interstitials keep a minute between shows, counted from start-up.
        Button? Confirm() => TopConfirm(client);
        client.RunUntil(() => Confirm() is not null, "the reward dialog's confirm");
        client.Host.RunFor(Math.Max(0, 61 - client.Host.World.Time.Time));
        Tap(client, Confirm()!);
        client.RunUntil(() => client.Host.World.Find(VideoPanel.ObjectName) is not null, "the interstitial after the mission's rewards");
        client.RunUntil(() => client.Host.World.Find(VideoPanel.ObjectName) is null, "the interstitial over");
        Assert.DoesNotContain(client.UI.Open, d => d.Shown.TextKey == "DialogMissionRewardContent");
    }

    // The gift's reward dialog, confirmed a minute after the last interstitial, brings the next one.
    private static void GiftInterstitial(StartupRig.Client client)
    {
        Button? Confirm() => TopConfirm(client);
        client.RunUntil(() => client.UI.Dialogs.Any(d => d.Shown.TextKey == "DialogCatGiftContent") && Confirm() is not null, "the gift's reward dialog");
        client.Host.RunFor(61);
        Tap(client, Confirm()!);
        client.RunUntil(() => client.Host.World.Find(VideoPanel.ObjectName) is not null, "the interstitial after the gift");
    }

    // The confirm button of the topmost dialog shown.
    private static Button? TopConfirm(StartupRig.Client client)
    {
        string confirm = Zop.Localization.LocalizedTextCenter.GetText("DialogButtonConfirm", null);
        return client.Host.World.FindAll<Text>()
            .Where(t => t.Value == confirm && t.Owner.ActiveInHierarchy)
            .Select(t => t.Owner.Parent?.GetComponent<Button>())
            .LastOrDefault(b => b is not null);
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
        uint treats = FeedTreat(client, state);
        Assert.Equal(treats - 1, rig.Game.Store.FindCafeItems(user).GetValueOrDefault(302));
    }

    // The item choice the cat window's feed button opened: the treat's cell, then use. Returns the treats held before.
    internal static uint FeedTreat(StartupRig.Client client, SceneCafeState state)
    {
        UIUseItemNew? window = null;
        client.RunUntil(() => (window = client.Host.World.FindFirst<UIUseItemNew>()) is not null, "the item choice");
        client.Host.Step(5);
        uint treats = state.GetItem().Where(i => i.Id == 302).Select(i => (uint)i.Quantity).FirstOrDefault();
        Assert.True(treats > 0);
        SceneObject? cell = null;
        client.RunUntil(() => (cell = client.Host.World.Find("UseItemList-302")) is { ActiveInHierarchy: true }, "the treat in the choice");
        Tap(client, cell!.GetComponentInChildren<Button>() ?? (Component?)cell.GetComponentInChildren<Toggle>() ?? throw new InvalidOperationException("the cell takes no tap"));
        client.RunUntil(() => window!.desc?.GetComponent<Text>()?.Value is { Length: > 0 }, "the treat's effect");
        Tap(client, window!.useItem!);
        client.RunUntil(() => !window.IsAlive, "the choice closed");
        client.RunUntil(() => state.GetItem().Where(i => i.Id == 302).Select(i => (uint)i.Quantity).FirstOrDefault() == treats - 1, "one treat used");
        return treats;
    }

    // A drawn member with a story: the staff window's story button leads to the phone on their page; their room,
    // read for a heart, plays to its end through its choice, and the page then shows it finished.
    private static void StaffStory(StartupRig rig, StartupRig.Client client, uint user)
    {
        ScenePhone phone = MalisPage(rig, client, user);
        Tap(client, phone.StaffStoryList!.Rows.First(r => r.Name == "story-room-s1001").GetComponent<Button>()!);
        SceneObject? read = null;
        client.RunUntil(() => (read = client.Host.World.Find(ScenePhone.ReadRoomDialogName)) is { ActiveInHierarchy: true }, "the read question of Mali's room");
        Tap(client, read!.Find("Panel/Buttons")!.GetComponentsInChildren<Button>()[^1]);
        SceneNovel2? room = null;
        client.RunUntil(() => (room = client.Host.World.FindFirst<SceneNovel2>()) is { Novel: not null, State: not null }, "Mali's room");
        // The first answer sweeps up together; both ways end on the sign turned.
        List<string> lines = ReadToEnd(client, room!);
        Assert.True(lines.Count == 6, string.Join(" | ", lines));
        Assert.Equal("Before the café opens, Mali ties her apron twice. Then a third time.", lines[0]);
        Assert.Equal("Together? Then it's hardly a mess at all.", lines[3]);
        Assert.StartsWith("The sign says 'Open'. My first shift has begun", lines[^1], StringComparison.Ordinal);
        client.RunUntil(() => PhoneServer.StatusOf(JsonSerializer.Deserialize<PhoneProgress>(rig.Game.Store.FindPhone(user) ?? "{}")!, PhoneStory.Find("s1001")!) == 3, "the end kept by the server");
        Tap(client, room!.Novel!.buttonExit!);
        // Leaving her room goes back to her page, where it shows read.
        ScenePhone? back = null;
        client.RunUntil(() => (back = client.Host.World.FindFirst<ScenePhone>()) is { StaffStoryList: not null } && back != phone
            && back.StaffStoryList.Rooms.Any(r => r.Id == "s1001" && r.Status == GameType.RoomData.RoomStatus.Complete), "Mali's page with the room read");
    }

    // Her second room asks for her second dish: the unlock window's go button leads back to the café, where the
    // staff window opens on her with that dish chosen.
    private static void GoButton(StartupRig rig, StartupRig.Client client, uint user)
    {
        ScenePhone phone = MalisPage(rig, client, user);
        Tap(client, phone.StaffStoryList!.Rows.First(r => r.Name == "story-room-s1002").GetComponent<Button>()!);
        UIStaffStoryCondition? unlock = null;
        client.RunUntil(() => (unlock = client.Host.World.FindFirst<UIStaffStoryCondition>()) is not null, "the room's unlock window");
        Button? go = null;
        client.RunUntil(() => (go = unlock!.Owner.GetComponentsInChildren<StaffStoryConditionObject>().Select(c => c.GoTo).FirstOrDefault(b => b is { Owner.ActiveInHierarchy: true })) is not null, "the condition's go button");
        Tap(client, go!);
        SceneCafe2? cafe = null;
        client.RunUntil(() => (cafe = client.Host.World.FindFirst<SceneCafe2>()) is { State: not null } && client.Host.World.FindFirst<ScenePhone>() is null, "the café");
        UICafeStaffManagementWindow? window = null;
        client.RunUntil(() => (window = client.Host.World.FindFirst<UICafeStaffManagementWindow>()) is { Owner.ActiveInHierarchy: true }, "the staff window");
        int dish = ChangeSceneController.FoodOfSlot(cafe!.State!.Database, 1, 2) ?? throw new InvalidOperationException("Mali has no second dish");
        string row = string.Format(System.Globalization.CultureInfo.InvariantCulture, UICafeStaffPage.FoodRowName, dish);
        client.RunUntil(() => window!.Owner.GetComponentsInChildren<Toggle>().Any(t => t.Owner.Name == row && t.IsOn), "her second dish chosen");
    }

    // A drawn Mali opens staff stories; the staff window's story button leads to the phone on her page.
    internal static ScenePhone MalisPage(StartupRig rig, StartupRig.Client client, uint user)
    {
        rig.Game.Store.GachaDraw(user, _ => new LocalServer.Store.GachaChange<string>(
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
        return phone;
    }

    // Reads a novel room as a player does: a tap on the screen for each whole line, the first answer and its send at
    // a choice, until the room ends. Returns the lines shown.
    internal static List<string> ReadToEnd(StartupRig.Client client, SceneNovel2 room)
    {
        List<string> lines = [];
        for (int guard = 0; guard < 200 && !room.State!.Controller.IsEnd; guard++)
        {
            UINovel novel = room.Novel!;
            if (novel.ChoiceData is { Count: > 0 })
            {
                client.RunUntil(() => novel.choiceContainer?.GetComponentInChildren<Button>() is { Owner.ActiveInHierarchy: true }, "the answers");
                Tap(client, novel.choiceContainer!.GetComponentInChildren<Button>()!);
                client.RunUntil(() => novel.buttonSend is { Owner.ActiveInHierarchy: true } send && send.IsInteractable(), "the send button");
                Tap(client, novel.buttonSend!);
                client.RunUntil(() => novel.ChoiceData is not { Count: > 0 }, "the answer sent");
                continue;
            }

            client.RunUntil(() => room.State.Controller.IsEnd || novel.ChoiceData is { Count: > 0 } || (novel.objectNext!.ActiveSelf && !novel.IsTyping), "a whole line");
            if (novel.objectNext!.ActiveSelf && !novel.IsTyping && !room.State.Controller.IsEnd && novel.ChoiceData is not { Count: > 0 })
            {
                string line = Engine.Text.RichTextParser.Parse(novel.textMessage?.Value ?? string.Empty).Plain;
                if (lines.Count == 0 || lines[^1] != line)
                {
                    lines.Add(line);
                }

                client.Host.Click(client.Host.World.Screen.Width / 2f, client.Host.World.Screen.Height / 2f);
                client.Host.RunFor(0.3);
            }
        }

        client.RunUntil(() => room.State!.Controller.IsEnd && room.Novel!.buttonExit is { Owner.ActiveInHierarchy: true }, "the room's end");
        return lines;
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
    internal static void Tap(StartupRig.Client client, Component control) => client.Tap(control);
}
