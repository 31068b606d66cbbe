using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Novel;

/// <summary>
/// The novel rooms' server side: a room is entered by its label and sent in pieces (the room scene with the script
/// read so far, then the current piece); each choice sends the piece its option leads to, and the room's end and
/// leaving are answered. The pieces a player has reached are kept per room in the player store, so a room that is
/// entered again resumes at the start of the piece it was left in.
/// </summary>
public sealed class NovelServer(IProgress store, IReadOnlyDictionary<string, NovelRoom> rooms)
{
    /// <summary>The messages this server answers, as rows of the frontend's table.</summary>
    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(NovelServer), HandleAsync, "EnterRoom", "NovelChoice", "EndRoom", "ExitRoom", "SceneNovelAck");
    }

    public const string StateEnd = "!@#$end";

    private const string Prefix = "novel:";
    private const string CurrentRoomKey = "novel-current";

    public IReadOnlyDictionary<string, NovelRoom> Rooms => rooms;

    /// <summary>Called when a player leaves a room, to send the scene the player goes back to.</summary>
    public Func<ServerConnection, uint, Task>? OnExitRoom { get; init; }

    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        switch (message.Name)
        {
            case "EnterRoom":
                await EnterAsync(connection, userId, message["label"] as string ?? string.Empty).ConfigureAwait(false);
                return true;
            case "NovelChoice":
                await ChooseAsync(connection, userId, message["choice"] is ulong n ? n : 0).ConfigureAwait(false);
                return true;
            case "EndRoom":
                End(userId);
                return true;
            case "ExitRoom" when store.FindProgress(userId, CurrentRoomKey) is not { Length: > 0 }:
                // A second tap on the way out (the room is left already) moves the player nowhere.
                return true;
            case "ExitRoom":
                store.SaveProgress(userId, CurrentRoomKey, string.Empty);
                if (OnExitRoom is { } back)
                {
                    await back(connection, userId).ConfigureAwait(false);
                }

                return true;
            case "SceneNovelAck":
                return true;
            default:
                return false;
        }
    }

    /// <summary>The pieces the player has reached in a room, the current one last; empty before the first visit.</summary>
    public RoomProgress Load(uint userId, string label) => RoomProgress.Find(store, userId, Prefix + label, "novel");

    public async Task EnterAsync(ServerConnection connection, uint userId, string label)
    {
        if (!rooms.TryGetValue(label, out NovelRoom? room))
        {
            Console.WriteLine($"LocalServer: user {userId}: no novel room {label}");
            await connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", "room_not_found").ConfigureAwait(false);
            return;
        }

        RoomProgress progress = Load(userId, label);
        if (progress.Pieces.Count == 0 || progress.Ended || !progress.Pieces.All(room.Pieces.ContainsKey))
        {
            progress = new RoomProgress { Pieces = [room.Start] };
        }

        Save(userId, label, progress);
        store.SaveProgress(userId, CurrentRoomKey, label);
        NovelRoom.Piece current = room.Pieces[progress.Pieces[^1]];
        string history = string.Concat(progress.Pieces.SkipLast(1).Select(id => room.Pieces[id].Script));
        string lastState = progress.Pieces.Count > 1 ? room.Pieces[progress.Pieces[^2]].State : string.Empty;
        await connection.SendAsync("SceneNovel", label, history, room.DisabledBack ? 1UL : 0UL, lastState).ConfigureAwait(false);
        await connection.SendAsync("NovelDialog", current.Script).ConfigureAwait(false);
    }

    private async Task ChooseAsync(ServerConnection connection, uint userId, ulong choice)
    {
        if (Current(userId) is not { } at)
        {
            return;
        }

        (NovelRoom room, RoomProgress progress) = at;
        if (progress.Choose(room, choice, userId) is { } next)
        {
            Save(userId, room.Label, progress);
            await connection.SendAsync("NovelDialog", next.Script).ConfigureAwait(false);
        }
    }

    private void End(uint userId)
    {
        if (Current(userId) is { } at && at.Room.Pieces[at.Progress.Pieces[^1]].Next.Count == 0)
        {
            at.Progress.Ended = true;
            Save(userId, at.Room.Label, at.Progress);
        }
    }

    private (NovelRoom Room, RoomProgress Progress)? Current(uint userId)
    {
        if (store.FindProgress(userId, CurrentRoomKey) is not { Length: > 0 } label || !rooms.TryGetValue(label, out NovelRoom? room))
        {
            return null;
        }

        RoomProgress progress = Load(userId, label);
        return progress.Pieces.Count > 0 && progress.Pieces.All(room.Pieces.ContainsKey) ? (room, progress) : null;
    }

    private void Save(uint userId, string label, RoomProgress progress) => progress.Save(store, userId, Prefix + label);

    /// <summary>A player's way through one room.</summary>
    public sealed class RoomProgress
    {
        public List<string> Pieces { get; set; } = [];

        public bool Ended { get; set; }

        /// <summary>The progress kept under a key; empty when there is none or it cannot be read.</summary>
        public static RoomProgress Find(IProgress store, uint userId, string key, string kind)
        {
            ArgumentNullException.ThrowIfNull(store);
            if (store.FindProgress(userId, key) is { } json)
            {
                try
                {
                    if (JsonSerializer.Deserialize<RoomProgress>(json) is { Pieces.Count: > 0 } progress)
                    {
                        return progress;
                    }
                }
                catch (JsonException)
                {
                    Console.Error.WriteLine("LocalServer: " + kind + " progress of user " + userId + " under " + key + " unreadable; starting afresh");
                }
            }

            return new RoomProgress();
        }

        /// <summary>Follows the numbered option (counted from 1) of the current piece; null, logged, when it has no such option.</summary>
        public NovelRoom.Piece? Choose(NovelRoom room, ulong choice, uint userId)
        {
            ArgumentNullException.ThrowIfNull(room);
            NovelRoom.Piece piece = room.Pieces[Pieces[^1]];
            if (choice < 1 || choice > (ulong)piece.Next.Count)
            {
                Console.WriteLine($"LocalServer: user {userId}: choice {choice} refused in {room.Label}/{piece.Id}");
                return null;
            }

            NovelRoom.Piece next = room.Pieces[piece.Next[(int)choice - 1]];
            Pieces.Add(next.Id);
            return next;
        }

        public void Save(IProgress store, uint userId, string key)
        {
            ArgumentNullException.ThrowIfNull(store);
            store.SaveProgress(userId, key, JsonSerializer.Serialize(this));
        }
    }
}
