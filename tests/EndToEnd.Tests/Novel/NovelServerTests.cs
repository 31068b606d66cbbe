/*
 * Checks that a repeated ExitRoom is still handled but calls OnExitRoom a single time. Requests go
 * straight to NovelServer.HandleAsync over a loopback pair, with the player and store made in the
 * constructor.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Novel;
using LocalServer.Store;

namespace EndToEnd.Tests.Novel;

[Collection(NetCollection.Name)]
public sealed class NovelServerTests : IAsyncDisposable
{
    private readonly TempFolder root = new("purrhaven-novel-server-");
    private readonly PlayerStore store;
    private readonly uint userId;

    public NovelServerTests()
    {
        store = new PlayerStore(root["server"]);
        userId = store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
    }

    [Fact]
    public async Task Leaving_a_room_twice_in_a_row_leads_back_once()
    {
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();
        int back = 0;
        var novel = new NovelServer(store, NovelRoom.LoadAll(Path.Combine(NovelTesting.NovelHarness.Content("stories"), "novel")))
        {
            OnExitRoom = (_, _) =>
            {
                back++;
                return Task.CompletedTask;
            },
        };
        // One entry gives one room to leave; both exits below follow from it.
        await novel.EnterAsync(pipe.Server, userId, "r0101");

        Assert.True(await novel.HandleAsync(pipe.Server, userId, pipe.Client("ExitRoom")));
        // True again: the message is still the novel server's, though the player is no longer led
        // back.
        Assert.True(await novel.HandleAsync(pipe.Server, userId, pipe.Client("ExitRoom")));

        Assert.Equal(1, back);
    }

    public ValueTask DisposeAsync()
    {
        // The store lies in the folder, so it is closed first.
        store.Dispose();
        root.Dispose();
        return ValueTask.CompletedTask;
    }
}
