/*
 * Plays one novel room from name creation to its end, with a TestClient talking to a running
 * GameServer. NovelHarness shares the client's host and receiver, so a scene message from the
 * server loads a view in the world that RunUntil watches. The test enters through Enter, reads
 * through ShownLine, answers a choice, enters again mid-branch and then leaves for the café.
 * Progress is checked both on the view and in what NovelServer loads for the player.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Novel;
using LocalServer.Store;
using NovelTesting;

namespace EndToEnd.Tests.Novel;

/// <summary>
/// xUnit does not run classes of one collection in parallel; NetworkHelper is called statically
/// here, with no client named.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class NovelRoomEndToEndTests : IDisposable
{
    private readonly TempFolder root = new("purrhaven-novel-");

    /// <summary>
    /// Runs after the test has disposed its client, server and store, so the folder goes last.
    /// </summary>
    public void Dispose() => root.Dispose();

    [Fact]
    public async Task A_room_plays_through_a_choice_to_its_end_and_reopened_midway_resumes_at_the_same_line()
    {
        using var store = new PlayerStore(root["server"]);
        var cafe = new CafeServer(store, CafeRules.Load(NovelHarness.Content("bundles"), clockSpeed: 1));
        var novel = new NovelServer(store, NovelRoom.LoadAll(Path.Combine(NovelHarness.Content("stories"), "novel")))
        {
            // Leaving the room sends the café scene, which is what raises cafeScenes from 1 to 2
            // at the end.
            OnExitRoom = (connection, userId) => cafe.SendSceneAsync(connection, userId),
        };
        var service = new GameService(store) { Cafe = cafe, Novel = novel };
        await using var server = new GameServer(0) { Session = service.RunAsync };
        server.Start();
        // The server is made with port 0, so its port is read back after Start.
        service.FrontendPort = server.Port;

        using var client = new TestClient(server.Port, root["client"]) { TimeWarp = 4 };
        using var h = new NovelHarness(host: client.Host, receiver: client.Game.GetReceiver());
        int cafeScenes = 0;
        client.Game.GetReceiver().OnSceneCafe += (_, _, _, _, _, _, _, _) => cafeScenes++;

        // What the game core does with the room's scene message: ask the resume loader, then load the room.
        client.Game.GetReceiver().OnSceneNovel += (label, dialog, disabledBack, lastState) =>
            h.LoadSmooth.LoadSceneNovel(label, lastState, reload =>
            {
                if (reload)
                {
                    SceneNovel2.LoadScene(h.Services, h.Dialogs, "Mali", label, dialog, disabledBack != 0, h.LoadSmooth);
                }
            });
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "name creation");
        NetworkHelper.SendCreateName("Mali");
        client.RunUntil(() => cafeScenes == 1, 10, "the café scene");
        uint userId = (uint)client.State.GetUserId();

        SceneNovel2 view = Enter(client);
        Assert.Equal("The morning sun warms the café windows. The cats stretch on the counter.", ShownLine(client, h, view));
        string[] read = [ShownLine(client, h, view, tap: true), ShownLine(client, h, view, tap: true)];
        Assert.StartsWith("Good morning, Mali!", read[0], StringComparison.Ordinal);
        // This tap leads to a choice, not a line, so ShownLine would be the wrong wait.
        h.Tap();
        client.RunUntil(() => view.Novel!.ChoiceData is { Count: 2 }, 10, "the choice");
        view.Novel!.SelectChoice(1);
        // Taken before sending: the wait for a different text keeps ShownLine from returning the
        // old line.
        string question = h.MessageText(view);
        view.Novel.buttonSend!.OnClick.Invoke();
        client.RunUntil(() => h.MessageText(view) != question, 10, "the next piece");
        string firstAfterChoice = ShownLine(client, h, view);
        Assert.Equal("By evening the whole street smells of jasmine.", firstAfterChoice);
        Assert.Equal(["intro", "tea"], novel.Load(userId, SampleRoom.Label).Pieces);

        // Mid-way through the branch the room is entered again: the stage comes back and the same line is shown.
        SceneNovel2 reopened = Enter(client, previous: view);
        Assert.Equal(firstAfterChoice, ShownLine(client, h, reopened));
        Assert.NotNull(reopened.Background!.backgroundManager!._BG!.Sprite);
        Assert.True(reopened.Characters!.IsHaveCharacter(0) && reopened.Characters.IsHaveCharacter(2));
        // Four lines were read before the second entry: the opening one, two after taps and one
        // after the choice.
        Assert.Equal(4, reopened.State!.Controller.NovelLog.Count);

        // On to the end: the room's end is kept, and leaving goes back to the café.
        ShownLine(client, h, reopened, tap: true);
        h.Tap();
        client.RunUntil(() => reopened.State!.Controller.IsEnd, 10, "the room's end");
        // The client reaches the end first and the server hears of it by message, hence a second
        // wait.
        client.RunUntil(() => novel.Load(userId, SampleRoom.Label).Ended, 10, "the end kept by the server");
        reopened.Novel!.buttonExit!.OnClick.Invoke();
        client.RunUntil(() => cafeScenes == 2, 10, "the café again");
    }

    private static SceneNovel2 Enter(TestClient client, SceneNovel2? previous = null)
    {
        // The old scene can still be in the world after the request, so the wait also demands a
        // view other than the previous one.
        NetworkHelper.SendEnterRoom(SampleRoom.Label);
        SceneNovel2? view = null;
        client.RunUntil(() => (view = client.Host.World.FindFirst<SceneNovel2>()) is { Novel: not null } && view != previous, 15, "the novel room");
        return view!;
    }

    // The line on the screen once it is fully shown, after a tap first when asked.
    private static string ShownLine(TestClient client, NovelHarness h, SceneNovel2 view, bool tap = false)
    {
        if (tap)
        {
            h.Tap();
        }

        // The text counts as whole once typing has stopped and the next marker is active.
        client.RunUntil(() => view.Novel!.objectNext!.ActiveSelf && !view.Novel.IsTyping, 15, "a whole line");
        return h.MessageText(view);
    }
}
