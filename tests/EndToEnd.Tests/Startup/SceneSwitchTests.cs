using LocalServer.Game;
using Zop;

namespace EndToEnd.Tests.Startup;

/// <summary>Scene messages after login: each goes through the loading scene to its scene (a stand-in until built).</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class SceneSwitchTests
{
    [Fact]
    public async Task The_cafe_follows_without_the_one_second_wait_and_a_chat_message_for_the_room_shown_does_not_reload()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        ToCafe(client);

        (double phone, ILoadingTask phoneTask) = Switch(client, () => Raise(client, "ScenePhone", 0u, new List<object?>()), Game.ScenePhone);
        (double cafe, ILoadingTask cafeTask) = Switch(client, NetworkHelper.SendEnterCafe, Game.SceneCafe);
        Assert.Equal(1f, Assert.IsType<LoadingTaskDelay>(phoneTask).Time);
        Assert.IsType<LoadingTaskAction>(cafeTask);
        Assert.InRange(phone - cafe, 0.9, 1.2);

        // The chat room follows the resume rule: the same room at the same state stays as it is.
        Switch(client, () => Raise(client, "SceneChat", "room-1", "title", string.Empty, "state-1"), Game.SceneChat);
        SceneChat2 shown = client.Host.World.FindFirst<SceneChat2>()!;
        Raise(client, "SceneChat", "room-1", "title", string.Empty, "state-1");
        client.Host.Step(240);
        Assert.Same(shown, client.Host.World.FindFirst<SceneChat2>());
        Assert.IsType<SceneChatState>(SceneLoader.CurrentScene);
        Assert.Equal(0, SceneLoader.PendingCount);

        // Another state of the same room is a new scene.
        Switch(client, () => Raise(client, "SceneChat", "room-1", "title", string.Empty, "state-2"), Game.SceneChat);
        Assert.NotSame(shown, client.Host.World.FindFirst<SceneChat2>());
    }

    [Fact]
    public async Task A_novel_scene_message_opens_the_novel_room_through_the_loading_scene()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        ToCafe(client);

        Raise(client, "SceneNovel", "r9001", "- {type: background, background: cafe_morning}", 1u, "state-1");
        client.RunUntil(() => client.Host.World.FindFirst<SceneNovel2>()?.Novel is not null, "the novel room");
        SceneNovel2 room = client.Host.World.FindFirst<SceneNovel2>()!;
        Assert.Equal("r9001", room.State!.RoomName);
        Assert.True(room.State.DisabledBack);
        Assert.Same(room.State, SceneLoader.CurrentScene);
    }

    // A new guest goes from the first-open screen through the login to the café.
    private static void ToCafe(StartupRig.Client client)
    {
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Shown == Game.SceneLogin, "login");
        client.LoginAsNewGuest();
        client.RunUntil(() => client.Shown == Game.SceneCafe, "the café");
    }

    // Game seconds from the loading scene taking its state to the next scene, and the loading scene's one task.
    private static (double Seconds, ILoadingTask Task) Switch(StartupRig.Client client, Action send, string scene)
    {
        SceneChat2? chatBefore = client.Host.World.FindFirst<SceneChat2>();
        send();
        client.RunUntil(() => SceneLoader.CurrentScene is SceneLoadingState, "the loading scene for " + scene);
        var loading = (SceneLoadingState)SceneLoader.CurrentScene!;
        double start = client.Host.World.Time.Time;
        client.RunUntil(() => scene switch
        {
            Game.SceneCafe => client.Host.World.FindFirst<SceneCafe2>()?.State is not null,
            Game.ScenePhone => client.Host.World.FindFirst<ScenePhone>()?.State is not null,
            Game.SceneChat => client.Host.World.FindFirst<SceneChat2>() is { Chat: not null } c && c != chatBefore,
            _ => throw new ArgumentOutOfRangeException(nameof(scene), scene, "no view to wait for"),
        }, scene);
        return (client.Host.World.Time.Time - start, Assert.Single(loading.LoadingTasks));
    }

    private static void Raise(StartupRig.Client client, string message, params object?[] values) => client.Raise(message, values);
}
