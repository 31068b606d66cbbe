using LocalServer.Store;

namespace LocalServer.Game.Phone;

/// <summary>
/// The story modes' servers over the sample rooms of a content folder, wired as the game plays them: a room left
/// goes back to the phone it was entered from, else to the café.
/// </summary>
public sealed class StoryServers
{
    private StoryServers(Novel.NovelServer novel, Chat.ChatServer chat, PhoneServer phone)
    {
        Novel = novel;
        Chat = chat;
        Phone = phone;
    }

    public Novel.NovelServer Novel { get; }

    public Chat.ChatServer Chat { get; }

    public PhoneServer Phone { get; }

    /// <param name="stories">The folder of the novel and chat rooms (content/stories).</param>
    /// <param name="keyRefillPeriod">How long used key refills take to come back (game time); a day when not given.</param>
    public static StoryServers Create(IPlayerStore store, string stories, Cafe.CafeServer? cafe, double clockSpeed = 1, TimeSpan? keyRefillPeriod = null, TimeSpan? heartPeriod = null)
    {
        PhoneServer? phone = null;
        var novel = new Novel.NovelServer(store, Game.Novel.NovelRoom.LoadAll(Path.Combine(stories, "novel")))
        {
            OnExitRoom = async (connection, userId) =>
            {
                if ((phone is null || !await phone.TryReturnAsync(connection, userId).ConfigureAwait(false)) && cafe is not null)
                {
                    await cafe.SendSceneAsync(connection, userId).ConfigureAwait(false);
                }
            },
        };
        var chat = new Chat.ChatServer(store, Game.Chat.ChatRoom.LoadAll(Path.Combine(stories, "chat")))
        {
            OnExitRoom = novel.OnExitRoom,
        };
        phone = new PhoneServer(store, novel, clockSpeed) { Chat = chat, ItemEffects = cafe?.Rules.ItemEffects, KeyRefillPeriod = keyRefillPeriod ?? PhoneServer.DayOfKeyRefills,
            HeartRegenPeriod = heartPeriod ?? PhoneServer.HeartPeriod,
        };

        return new StoryServers(novel, chat, phone);
    }
}
