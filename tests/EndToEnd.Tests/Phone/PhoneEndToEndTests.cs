/*
 * Walks a new player through the phone against a running GameServer: a room is unlocked with a
 * key, read for a heart, undone with bell, and hearts are refilled with gold. PhoneHarness shares
 * the client's host, receiver and state, so server messages build the scenes the test taps. The
 * helpers find tabs, rows and dialogs in those scenes, and RunUntil waits for each answer before
 * the next tap. Results are compared with the client's currencies and with the server's stored
 * progress.
 */
using Engine.Core;
using Engine.UI.Widgets;
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Novel;
using LocalServer.Game.Phone;
using LocalServer.Store;
using PhoneTesting;

namespace EndToEnd.Tests.Phone;

[Collection(NetCollection.Name)]
public sealed class PhoneEndToEndTests : IDisposable
{
    private readonly TempFolder root = new("purrhaven-phone-");

    public void Dispose() => root.Dispose();

    [Fact]
    public async Task A_main_story_room_is_unlocked_read_in_the_novel_scene_undone_and_hearts_are_refilled()
    {
        using var store = new PlayerStore(root["server"]);
        var cafe = new CafeServer(store, CafeRules.Load(PhoneTestContent("bundles"), clockSpeed: 1));
        // Novel and phone servers need each other: the exit callback captures this variable, which
        // is assigned below before any client can connect.
        PhoneServer? phone = null;
        var novel = new NovelServer(store, NovelRoom.LoadAll(Path.Combine(PhoneTestContent("stories"), "novel")))
        {
            OnExitRoom = async (connection, userId) =>
            {
                // True means the phone took the player back; otherwise the room was left for the
                // café.
                if (!await phone!.TryReturnAsync(connection, userId))
                {
                    await cafe.SendSceneAsync(connection, userId);
                }
            },
        };
        phone = new PhoneServer(store, novel);
        var service = new GameService(store) { Cafe = cafe, Novel = novel, Phone = phone };
        await using var server = new GameServer(0) { Session = service.RunAsync };
        server.Start();
        service.FrontendPort = server.Port;

        using var client = new TestClient(server.Port, root["client"]) { TimeWarp = 4 };
        using var h = new PhoneHarness(host: client.Host, receiver: client.Game.GetReceiver(), state: client.State);
        // What the game core does with the two scene messages (its content services are not set up here).
        DelegateReceiver receiver = client.Game.GetReceiver();
        // Both handlers are attached before the client starts, so no scene message arrives without
        // one.
        receiver.OnScenePhone += (staffId, items) => ScenePhone.LoadScene(h.Services, staffId, items);
        receiver.OnSceneNovel += (label, dialog, disabledBack, lastState) =>
            h.Novel.LoadSmooth.LoadSceneNovel(label, lastState, reload =>
            {
                if (reload)
                {
                    SceneNovel2.LoadScene(h.Services, h.Novel.Dialogs, "Mali", label, dialog, disabledBack != 0, h.Novel.LoadSmooth);
                }
            });
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "name creation");
        NetworkHelper.SendCreateName("Mali");
        client.RunUntil(() => client.Game.LastSceneMessage == Game.SceneCafe, 10, "the café");
        uint userId = (uint)client.State.GetUserId();
        DateTime? heartEnd = null;
        // Subscribed before the phone opens to catch its heart clock; null stands for a clock that
        // is not running.
        client.State.SubscribeHeartRegenTime(t => heartEnd = t);

        // The phone opens on the latest day reached, a new player's first; its request made before the scene was ready is answered.
        NetworkHelper.SendEnterPhone();
        ScenePhone view = WaitPhone(client);
        // The scene can be ready before its rooms are, so the list gets a wait of its own.
        client.RunUntil(() => view.MainStoryList!.Rooms.Count > 0, 10, "the latest day's rooms");
        // The view shows the rooms in the reverse of the order the server sends them, which is
        // r0101, r9001, c9001.
        Assert.Equal(["c9001", "r9001", "r0101"], view.MainStoryList!.Rooms.Select(r => r.Id));
        // The tabs are tapped only once the overlay is gone.
        client.RunUntil(() => UILoadingNew.Current is null, 5, "the loading overlay to close");

        // Day 1: the locked room opens with a key through the unlock window.
        Toggle(view, "story-day-1").IsOn = true;
        client.RunUntil(() => Room(view, "r9001") is { Status: GameType.RoomData.RoomStatus.Locked }, 10, "day 1");
        Row(view, "r9001").OnClick.Invoke();
        UIStaffStoryCondition window = null!;
        // The variable is set inside the condition, so it is not null once RunUntil returns; the
        // later windows are caught the same way.
        client.RunUntil(() => (window = client.Host.World.FindFirst<UIStaffStoryCondition>()!) is not null, 5, "the unlock window");
        Assert.True(window.unlock!.Interactable);
        window.unlock.OnClick.Invoke();
        client.RunUntil(() => Room(view, "r9001") is { Status: GameType.RoomData.RoomStatus.New }, 10, "the unlocked room");
        // A new player holds 5 keys and the unlock took one.
        Assert.Equal(4u, client.State.GetCurrency(GameType.CurrencyType.KEY));

        // Reading asks for the heart first, then the novel scene plays the room to its end and leaves for the phone.
        Row(view, "r9001").OnClick.Invoke();
        SceneObject read = null!;
        client.RunUntil(() => (read = Dialog(client, "ReadRoom")!) is not null, 5, "the read dialog");
        // The last button of the panel is the one that goes on to the room.
        read.Find("Panel/Buttons")!.GetComponentsInChildren<Button>()[^1].OnClick.Invoke();
        SceneNovel2 room = null!;
        client.RunUntil(() => (room = client.Host.World.FindFirst<SceneNovel2>()!) is { Novel: not null }, 15, "the novel room");
        // One of the 5 starting hearts is spent by entering. Being below the limit also starts the
        // heart clock checked further down.
        Assert.Equal(4u, client.State.GetCurrency(GameType.CurrencyType.HEART));
        ReadToEnd(client, h, room);
        client.RunUntil(() => novel.Load(userId, "r9001").Ended, 10, "the end kept by the server");
        room.Novel!.buttonExit!.OnClick.Invoke();
        // The earlier view is passed so that the wait ends on the newly loaded phone, not on the
        // old one.
        ScenePhone back = WaitPhone(client, view);
        // The new scene's tab may not be ready for a tap yet, so this call waits until it is
        // interactable.
        Toggle(back, "story-day-1", wait: client).IsOn = true;
        client.RunUntil(() => Room(back, "r9001") is { Status: GameType.RoomData.RoomStatus.Complete }, 10, "the finished room");
        // 3 is the server's status for a room read to its end, shown by the client as Complete.
        Assert.Equal(3, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("r9001")!));

        // Undo with bell: the room is new again and the bell is gone.
        back.MainStoryList!.Rows.First(r => r.Name == "story-room-r9001").GetComponent<UIStoryListItem>()!.resetStory!.button!.OnClick.Invoke();
        SceneObject undo = null!;
        client.RunUntil(() => (undo = Dialog(client, "UndoRoom")!) is not null, 5, "the undo dialog");
        // Each child of the panel holds one price button; r9001 has two prices and the first is
        // bell.
        Button[] prices = [.. undo.Find("Panel/Buttons")!.Children.Select(c => c.GetComponentInChildren<Button>()!)];
        Assert.Equal(2, prices.Length);
        prices[0].OnClick.Invoke();
        UISpendResource spend = null!;
        client.RunUntil(() => (spend = client.Host.World.FindFirst<UISpendResource>()!) is not null, 5, "the spend confirmation");
        // Choosing a price opens a second window, and the undo goes ahead from its confirm button.
        spend.confirm!.OnClick.Invoke();
        client.RunUntil(() => Room(back, "r9001") is { Status: GameType.RoomData.RoomStatus.New }, 10, "the undone room");
        Assert.Equal(0u, client.State.GetCurrency(GameType.CurrencyType.BELL));

        // Hearts: one is regenerating; a gold refill adds five and stops the clock once full.
        Assert.NotNull(heartEnd);
        // Kept before the refill, since the price is checked as a difference of 3.
        uint gold = client.State.GetCurrency(GameType.CurrencyType.GOLD);
        NetworkHelper.SendFillHeart();
        // 4 hearts plus 5 make 9: a bought refill may pass the limit of 5 at which regeneration
        // stops.
        client.RunUntil(() => client.State.GetCurrency(GameType.CurrencyType.HEART) == 9, 10, "the refilled hearts");
        Assert.Equal(gold - 3, client.State.GetCurrency(GameType.CurrencyType.GOLD));
        client.RunUntil(() => heartEnd is null, 10, "the stopped heart clock");
        Assert.Equal(9u, store.Find(userId)!.Currency("heart"));
    }

    private static ScenePhone WaitPhone(TestClient client, ScenePhone? previous = null)
    {
        ScenePhone? view = null;
        // Phone is set once the scene is built, so a scene found too early does not end the wait.
        client.RunUntil(() => (view = client.Host.World.FindFirst<ScenePhone>()) is { Phone: not null } && view != previous, 15, "the phone");
        return view!;
    }

    private static Toggle Toggle(ScenePhone view, string name, TestClient? wait = null)
    {
        Toggle? found = null;
        // Without a client this is skipped and the tab is looked up once below; a tab that is
        // missing then fails the test by name.
        wait?.RunUntil(() => (found = Find(view))?.Interactable == true, 10, name);
        return found ?? Find(view) ?? throw new Xunit.Sdk.XunitException("no tab " + name);

        Toggle? Find(ScenePhone v) => v.MainStory!.dayTabContainer!.Children.FirstOrDefault(c => c.Name == name)?.GetComponent<Toggle>();
    }

    /// <summary>
    /// The cast to a nullable makes a missing room null instead of a default RoomData, so a status
    /// pattern fails on it and the wait goes on.
    /// </summary>
    private static GameType.RoomData? Room(ScenePhone view, string id) =>
        view.MainStoryList!.Rooms.Where(r => r.Id == id).Select(r => (GameType.RoomData?)r).FirstOrDefault();

    /// <summary>
    /// First throws when the row is absent, so callers wait for the room to be listed before asking
    /// for its row.
    /// </summary>
    private static Button Row(ScenePhone view, string id) =>
        view.MainStoryList!.Rows.First(r => r.Name == "story-room-" + id).GetComponent<Button>()!;

    // A dialog of the dialog kit whose title shows the key's text.
    private static SceneObject? Dialog(TestClient client, string titleKey) =>
        client.Host.World.FindAll<UIDialog>().Select(d => d.Owner).FirstOrDefault(d => d.GetComponent<DialogObject>()?.Title?.GetComponent<Zop.Localization.LocalizedText>()?.LocalizedString is Zop.Localization.LocalizedString { Text: var t } && t == titleKey);

    /// <summary>
    /// Each turn either answers a choice with its first option or taps past a whole line. The guard
    /// of 40 turns ends the loop for a room that never finishes, and the assertion after it then
    /// fails the test.
    /// </summary>
    private static void ReadToEnd(TestClient client, PhoneHarness h, SceneNovel2 room)
    {
        for (int guard = 0; guard < 40 && !room.State!.Controller.IsEnd; guard++)
        {
            if (room.Novel!.ChoiceData is { Count: > 0 })
            {
                room.Novel.SelectChoice(0);
                room.Novel.buttonSend!.OnClick.Invoke();
                // Gives the sent choice time to take effect before ChoiceData is looked at again.
                client.RunFor(0.3);
                continue;
            }

            // A tap can lead to the end, a choice or another line, so the wait accepts whichever
            // comes first.
            client.RunUntil(() => room.State!.Controller.IsEnd || room.Novel!.ChoiceData is { Count: > 0 } || (room.Novel!.objectNext!.ActiveSelf && !room.Novel.IsTyping), 15, "a whole line");
            // With no next marker there is nothing to tap past: the loop goes round and handles
            // the choice or stops at the end.
            if (room.Novel!.objectNext!.ActiveSelf)
            {
                h.Novel.Tap();
                client.RunFor(0.2);
            }
        }

        Assert.True(room.State!.Controller.IsEnd, "the room did not end");
    }

    private static string PhoneTestContent(string name) => NovelTesting.NovelHarness.Content(name);
}
