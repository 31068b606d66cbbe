using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Chat;
using LocalServer.Game.Novel;
using LocalServer.Store;
using NovelTesting;

namespace EndToEnd.Tests.Chat;

[Collection(NetCollection.Name)]
public sealed class ChatRoomEndToEndTests : IDisposable
{
    private readonly TempFolder root = new("purrhaven-chat-");

    public void Dispose() => root.Dispose();

    [Fact]
    public async Task A_room_plays_through_a_choice_to_its_end_and_entered_again_shows_its_history_and_reports_its_end_again()
    {
        using var store = new PlayerStore(root["server"]);
        var cafe = new CafeServer(store, CafeRules.Load(NovelHarness.Content("bundles"), clockSpeed: 1));
        var chat = new ChatServer(store, ChatRoom.LoadAll(Path.Combine(NovelHarness.Content("stories"), "chat")))
        {
            OnExitRoom = (connection, userId) => cafe.SendSceneAsync(connection, userId),
        };
        var novel = new NovelServer(store, NovelRoom.LoadAll(Path.Combine(NovelHarness.Content("stories"), "novel")));
        var service = new GameService(store) { Cafe = cafe, Novel = novel, Chat = chat };
        await using var server = new GameServer(0) { Session = service.RunAsync };
        server.Start();
        service.FrontendPort = server.Port;

        using var client = new TestClient(server.Port, root["client"]) { TimeWarp = 4 };
        using var h = new NovelHarness(host: client.Host, receiver: client.Game.GetReceiver());
        h.LoadSmooth.setup(client.Game.GetReceiver());
        int cafeScenes = 0;
        client.Game.GetReceiver().OnSceneCafe += (_, _, _, _, _, _, _, _) => cafeScenes++;
        int novelScenes = 0;
        client.Game.GetReceiver().OnSceneNovel += (_, _, _, _) => novelScenes++;

        // What the game core does with the room's scene message: ask the resume loader, then load the room.
        client.Game.GetReceiver().OnSceneChat += (label, title, dialog, lastState) =>
            h.LoadSmooth.LoadSceneChat(label, lastState, reload =>
            {
                if (reload)
                {
                    SceneChat2.LoadScene(h.Services, h.Dialogs, "Mali", title, dialog, h.LoadSmooth);
                }
            });
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "name creation");
        NetworkHelper.SendCreateName("Mali");
        client.RunUntil(() => cafeScenes == 1, 10, "the café scene");
        uint userId = (uint)client.State.GetUserId();

        // The first piece plays item by item up to the question; the answer box opens by itself.
        SceneChat2 view = Enter(client);
        // The room opens under the name the phone's list gives it.
        Assert.Equal("Kenji's message", view.Chat!.textRoomName!.GetComponent<Engine.UI.Text>()!.Value);
        client.RunUntil(() => Items(view) >= 2, 10, "the first lines");
        view.Chat.buttonSpeedStep!.OnClick.Invoke();
        view.Chat.buttonSpeedStep.OnClick.Invoke();
        Assert.Equal(2, view.Speed);
        Assert.Null(view.Chat.ChoiceData);
        client.RunUntil(() => view.Chat.ChoiceData is { Count: 2 }, 20, "the question");
        Assert.Equal(6, Items(view));
        Assert.True(view.Chat.IsChoiceOpen);

        // The answer goes up; the piece it leads to plays to the room's end, which the server keeps.
        view.Chat.SelectChoice(0);
        view.Chat.buttonSend!.OnClick.Invoke();
        Assert.Null(view.Chat.ChoiceData);
        client.RunUntil(() => view.IsEnd, 20, "the room's end");
        Assert.Equal(12, Items(view));
        client.RunUntil(() => chat.Load(userId, SampleChat.Label).Ended, 10, "the end kept by the server");
        Assert.Equal(["intro", "welcome"], chat.Load(userId, SampleChat.Label).Pieces);
        Assert.Equal(1, chat.EndsReceived);

        // Leaving shows the exit picture, then the café comes back.
        view.Chat.buttonEnd!.OnClick.Invoke();
        client.RunFor(0.3);
        h.Tap();
        client.RunUntil(() => cafeScenes == 2, 15, "the café again");

        // Entered again, the room shows its whole history at once, in its end state, and reports the end again; the
        // server keeps the room as it was.
        SceneChat2 again = Enter(client, previous: view);
        client.RunUntil(() => again.IsEnd, 10, "the history");
        Assert.Equal(12, Items(again));
        Assert.Null(again.Chat!.ChoiceData);
        Assert.True(again.Chat.buttonEnd!.Owner.ActiveSelf);
        client.RunUntil(() => chat.EndsReceived == 2, 10, "the end reported again");
        Assert.True(chat.Load(userId, SampleChat.Label).Ended);
        Assert.Equal(["intro", "welcome"], chat.Load(userId, SampleChat.Label).Pieces);

        // The novel rooms still answer the same enter request.
        NetworkHelper.SendEnterRoom(SampleRoom.Label);
        client.RunUntil(() => novelScenes == 1, 10, "the novel room");
    }

    private static SceneChat2 Enter(TestClient client, SceneChat2? previous = null)
    {
        NetworkHelper.SendEnterRoom(SampleChat.Label);
        SceneChat2? view = null;
        client.RunUntil(() => (view = client.Host.World.FindFirst<SceneChat2>()) is { Chat: not null } && view != previous, 15, "the chat room");
        return view!;
    }

    private static int Items(SceneChat2 view) => view.Chat!.ItemCount;
}
