using LocalServer.Game.Novel;
using LocalServer.Store;

namespace LocalServer.Game.Chat;

/// <summary>
/// The chat rooms' server side. A room is entered by its label: the first time it is sent as the room scene with no
/// script and then its first piece; each choice sends the piece its option leads to. The pieces a player has reached
/// are kept per room in the player store, so a room entered again is sent whole as its history, ended or not, and a
/// final choice still unanswered waits there for its answer. The room's end and leaving are answered.
/// </summary>
public sealed class ChatServer(IProgress store, IReadOnlyDictionary<string, ChatRoom> rooms)
{
    /// <summary>The messages this server answers, as rows of the frontend's table.</summary>
    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(ChatServer), HandleAsync, "EnterRoom", "ChatChoice", "SceneChatAck", "EndRoom", "ExitRoom");
    }

    private const string Prefix = "chat:";
    private const string CurrentRoomKey = "chat-current";

    private int endsReceived;

    public IReadOnlyDictionary<string, ChatRoom> Rooms => rooms;

    /// <summary>Called when a player leaves a room, to send the scene the player goes back to.</summary>
    public Func<ServerConnection, uint, Task>? OnExitRoom { get; init; }

    /// <summary>How many room ends the clients have reported, counted for every player.</summary>
    public int EndsReceived => Volatile.Read(ref endsReceived);

    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        switch (message.Name)
        {
            case "EnterRoom":
                // Rooms of other kinds are left to their own servers.
                if (message["label"] as string is not { } label || !rooms.TryGetValue(label, out ChatRoom? room))
                {
                    store.SaveProgress(userId, CurrentRoomKey, string.Empty);
                    return false;
                }

                await EnterAsync(connection, userId, room).ConfigureAwait(false);
                return true;
            case "ChatChoice":
                await ChooseAsync(connection, userId, message["choice"] is ulong n ? n : 0).ConfigureAwait(false);
                return true;
            case "SceneChatAck":
                return true;
            case "EndRoom" or "ExitRoom" when Current(userId) is null:
                return false;
            case "EndRoom":
                Interlocked.Increment(ref endsReceived);
                End(userId);
                return true;
            case "ExitRoom":
                store.SaveProgress(userId, CurrentRoomKey, string.Empty);
                if (OnExitRoom is { } back)
                {
                    await back(connection, userId).ConfigureAwait(false);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The pieces the player has reached in a room, the current one last; empty before the first visit.</summary>
    public NovelServer.RoomProgress Load(uint userId, string label) => NovelServer.RoomProgress.Find(store, userId, Prefix + label, "chat");

    private async Task EnterAsync(ServerConnection connection, uint userId, ChatRoom room)
    {
        NovelServer.RoomProgress progress = Load(userId, room.Label);
        store.SaveProgress(userId, CurrentRoomKey, room.Label);
        IReadOnlyDictionary<string, NovelRoom.Piece> pieces = room.Room.Pieces;
        if (progress.Pieces.Count == 0 || !progress.Pieces.All(pieces.ContainsKey))
        {
            progress = new NovelServer.RoomProgress { Pieces = [room.Room.Start] };
            Save(userId, room.Label, progress);
            await connection.SendAsync("SceneChat", room.Label, room.Title, string.Empty, string.Empty).ConfigureAwait(false);
            await connection.SendAsync("ChatDialog", pieces[room.Room.Start].Script).ConfigureAwait(false);
            return;
        }

        string history = string.Concat(progress.Pieces.Select(id => pieces[id].Script));
        string lastState = progress.Pieces.Count > 1 ? ChatRoom.StateOf(pieces[progress.Pieces[^2]]) : string.Empty;
        await connection.SendAsync("SceneChat", room.Label, room.Title, history, lastState).ConfigureAwait(false);
    }

    private async Task ChooseAsync(ServerConnection connection, uint userId, ulong choice)
    {
        if (Current(userId) is not { } at)
        {
            return;
        }

        (ChatRoom room, NovelServer.RoomProgress progress) = at;
        if (progress.Choose(room.Room, choice, userId) is { } next)
        {
            Save(userId, room.Label, progress);
            await connection.SendAsync("ChatDialog", next.Script).ConfigureAwait(false);
        }
    }

    private void End(uint userId)
    {
        if (Current(userId) is { } at && at.Room.Room.Pieces[at.Progress.Pieces[^1]].Next.Count == 0)
        {
            at.Progress.Ended = true;
            Save(userId, at.Room.Label, at.Progress);
        }
    }

    private (ChatRoom Room, NovelServer.RoomProgress Progress)? Current(uint userId)
    {
        if (store.FindProgress(userId, CurrentRoomKey) is not { Length: > 0 } label || !rooms.TryGetValue(label, out ChatRoom? room))
        {
            return null;
        }

        NovelServer.RoomProgress progress = Load(userId, label);
        return progress.Pieces.Count > 0 && progress.Pieces.All(room.Room.Pieces.ContainsKey) ? (room, progress) : null;
    }

    private void Save(uint userId, string label, NovelServer.RoomProgress progress) => progress.Save(store, userId, Prefix + label);
}
