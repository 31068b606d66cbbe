/*
 * Turns room records into list rows and reports taps through callbacks. Awake creates the
 * PhoneList with UpdateListItem as its row filler, Setup stores the callbacks, and SetupData hands
 * over the rooms. UpdateListItem takes the look of a row from Describe and asks loadCostCallback
 * for price labels, which may arrive later. Rooms passed in before Awake, or without a
 * storyContainer, are dropped because there is no storyModel yet. Call Setup before SetupData,
 * since the loaders are read while a row is being filled.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI.Widgets;
using S = GameType.RoomData.RoomStatus;

/// <summary>
/// A story's room list, the last room of the server's list first. Used by the main story (staff id 0) and by a
/// staff member's story page; every tap goes to the phone scene through the callbacks.
/// </summary>
public class UIStoryList : Component
{
    public const string DataViewStoryPath = "NewUI/Template/Phone/StoryListItem";

    public SceneObject? storyContainer;
    public ScrollRect? scrollRect;

    private PhoneList<GameType.RoomData>? storyModel;
    private Action<string, Action<Sprite?>>? loadAvatarSpriteCallback;
    private Action<(GameType.CurrencyType, int)[], SceneObject?, Action<SceneObject[]>>? loadCostCallback;
    private Action<GameType.RoomData, int>? playCallback;
    private Action<GameType.RoomData>? resetCallback;
    private Action? onCleanup;
    private int staffId;

    public int StaffId => staffId;

    public IReadOnlyList<GameType.RoomData> Rooms => storyModel?.Data ?? [];

    public IEnumerable<SceneObject> Rows => storyModel?.Views ?? [];

    /// <summary>
    /// How a room is shown: its state badge, the caption and its arguments, and the cost labels. A room is
    /// free to read exactly when <see cref="ScenePhone.NeedsPlayCost"/> says so, the same rule the read dialog
    /// follows.
    /// </summary>
    public static (UIStoryListItem.StoryState State, string Key, object?[] Args, (GameType.CurrencyType, int)[] Costs) Describe(GameType.RoomData room)
    {
        switch (room.Status)
        {
            case S.New or S.RechoiceNew:
                return ScenePhone.NeedsPlayCost(room)
                    ? (UIStoryListItem.StoryState.New, "story_room_state_new", [], [(room.PlayCost.Type, room.PlayCost.Value)])
                    : (UIStoryListItem.StoryState.New, "story_room_state_new_free", [], []);
            case S.Incomplete or S.RechoiceIncomplete:
                return (UIStoryListItem.StoryState.Inprogress, "story_room_state_inprogress", [], []);
            case S.Complete:
                return (UIStoryListItem.StoryState.Complete, "story_room_state_complete", [], []);
            default:
                // Statuses not named above count as locked. With three conditions and one complete
                // the arguments are [1, 3] and no price is shown; at three of three, or with no
                // conditions at all, the caption changes and the lock's costs are returned.
                GameType.UnlockCond[] conds = room.Locked.Cond ?? [];
                int done = conds.Count(c => c.Complete);
                return done < conds.Length
                    ? (UIStoryListItem.StoryState.Locked, "story_room_state_cond_lock", [done, conds.Length], [])
                    : (UIStoryListItem.StoryState.Locked, "story_room_state_locked", [], [.. (room.Locked.Cost ?? []).Select(c => (c.Type, c.Value))]);
        }
    }

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        loadAvatarSpriteCallback = param.LoadAvatarSpriteCallback;
        loadCostCallback = param.LoadCostCallback;
        playCallback = param.PlayCallback;
        resetCallback = param.ResetCallback;
    }

    public void SetupData(IReadOnlyList<GameType.RoomData> rooms, int staffId)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        this.staffId = staffId;
        // Reverse feeds a new list, so the caller's order is untouched: rooms 1, 2, 3 are shown as
        // 3, 2, 1.
        storyModel?.SetData([.. rooms.Reverse()]);
        if (scrollRect is not null)
        {
            // Resets the position on new data, so the place reached in a previous list does not
            // carry over.
            scrollRect.VerticalNormalizedPosition = 1;
        }
    }

    public void AddCleanup(Action action) => onCleanup += action;

    protected override void Awake()
    {
        if (storyContainer is not null)
        {
            // The row's key comes from the room's id, not its position, so the reversed order does
            // not affect it.
            storyModel = new PhoneList<GameType.RoomData>(storyContainer, DataViewStoryPath, static (_, room) => "story-room-" + room.Id, UpdateListItem);
        }

        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = 1;
        }
    }

    protected override void OnDestroy()
    {
        // The list is released before the cleanup actions run, so they should not count on its
        // rows.
        storyModel?.Release();
        Action? run = onCleanup;
        onCleanup = null;
        run?.Invoke();
    }

    private void UpdateListItem(SceneObject view, GameType.RoomData room)
    {
        if (view.GetComponent<UIStoryListItem>() is not { } item)
        {
            return;
        }

        // The room is fixed for this row, but the callbacks and staffId are read at the moment of
        // the tap, so a later Setup also applies to rows already on screen.
        item.Setup(() => playCallback?.Invoke(room, staffId), () => resetCallback?.Invoke(room));
        item.SetTitle(room.Title);
        item.SetAvatar(room.Avatars, loadAvatarSpriteCallback);
        // A room of another type leaves the selector on the page it already shows.
        if (room.Type is GameType.RoomData.RoomType.Novel or GameType.RoomData.RoomType.Chat)
        {
            item.SetStoryType(room.Type == GameType.RoomData.RoomType.Chat ? UIStoryListItem.Type.Chat : UIStoryListItem.Type.Novel);
        }

        // Prices from an earlier fill are removed first, because this room may have none or its
        // labels may come later.
        item.SetCost(null);
        var look = Describe(room);
        item.SetState(look.State, look.Key, look.Args);
        if (look.Costs.Length > 0 && loadCostCallback is { } load)
        {
            // No second argument is given here; the labels get their parent in SetCost once they
            // arrive.
            load(look.Costs, null, labels =>
            {
                // The row can be destroyed while its labels load. Nothing else would then own
                // them, so they are destroyed here instead of being left in the scene.
                if (item.IsAlive)
                {
                    item.SetCost(labels);
                }
                else
                {
                    foreach (SceneObject label in labels)
                    {
                        label.Destroy();
                    }
                }
            });
        }
    }

    public sealed record Param(
        Action<string, Action<Sprite?>>? LoadAvatarSpriteCallback,
        Action<(GameType.CurrencyType, int)[], SceneObject?, Action<SceneObject[]>>? LoadCostCallback,
        Action<GameType.RoomData, int>? PlayCallback,
        Action<GameType.RoomData>? ResetCallback);
}
