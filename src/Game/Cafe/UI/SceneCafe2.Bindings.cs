/*
 * Connects the café scene's top bar, menu and floor slots to the café state and the player.
 * SetupTop and SetupMenu fill their widget from current values, subscribe handlers for later
 * changes and store a cleanup action that removes those handlers. Menu buttons open windows
 * through static hooks, which do nothing while unset. Shelf and table updates load a sprite first
 * and touch the playground only if the scene is still alive when it arrives. The state field must
 * be set before any of these methods run.
 */
using Engine;
using Engine.Core;
using Engine.Sprites;
using F = GameState.ActiveFeature;
using N = GameType.ReadyNotify;

/// <summary>The floor's slots, the top bar and the menu bound to the state and the player.</summary>
public sealed partial class SceneCafe2
{
    public const string AvatarName = "me";
    public const string AvatarSprite = "UI/Cafe/Avatar";

    /// <summary>
    /// Run cleanupTop before calling this again, because a second call overwrites it and the first
    /// handlers could no longer be removed.
    /// </summary>
    public void SetupTop(UICafeTop2 top)
    {
        ArgumentNullException.ThrowIfNull(top);
        SceneCafeState s = state!;
        GameState player = s.GameState;
        var param = new UICafeTop2.Param(
            ShowCafeInfo,
            null,
            () => s.Services.DialogBuilder?.NewMissionDialog(s),
            static () => { },
            () => s.Services.DialogBuilder?.NewBindAccountDialog(),
            () => s.Services.DialogBuilder?.OpenInbox(static () => { }),
            player.IsActiveFeature(F.BindAccount));
        top.Setup(s.CafeInfo.GetValue().Level, param);

        // The handlers are kept in locals so that cleanupTop unsubscribes the same delegates that
        // were subscribed.
        Zop.Subscriber<string> name = top.UpdateName;
        Zop.Subscriber<string> title = top.UpdateTitle;
        Zop.Subscriber<GameType.CafeInfo> info = i =>
        {
            top.UpdateLevel(i.Level);
            top.UpdateExp(s.Exp.GetValue(), s.CafeInfo.GetValue().ExpMax);
            // The button is given the new level with a parameter set that carries only the café
            // info action; the other actions are null here.
            top.UpdateCafeInfoButton(i.Level, new UICafeTop2.Param(ShowCafeInfo, null, null, null, null, null, false));
            // An open café info window is refreshed too, so its level, description and progress
            // follow a level-up without reopening it.
            if (CafeInfoWindow is { } window)
            {
                Database.CafeLevelData record = s.Database.GetCafeLevelData(i.Level);
                window.UpdateLevel(i.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                window.UpdateLevelDesc(Utility.GetMissionDescText(record.Desc, record.Condition!, record.Count));
                window.UpdateProgression(s.Exp.GetValue(), s.CafeInfo.GetValue().ExpMax);
            }
        };
        Zop.Subscriber<int> exp = value =>
        {
            top.UpdateExp(value, s.CafeInfo.GetValue().ExpMax);
            // Experience changes more than the top bar: an open info window moves its progress
            // with it, measured against the current level's maximum.
            CafeInfoWindow?.UpdateProgression(value, s.CafeInfo.GetValue().ExpMax);
        };
        player.SubscribeDisplayname(name);
        player.SubscribeTitle(title);
        s.CafeInfo.Subscribe(info);
        s.Exp.Subscribe(exp);
        top.UpdateAvatar(s.ResourceLoader.LoadBuiltIn<Sprite>(AvatarSprite));
        // Captures the player and state used for subscribing, so cleanup reaches the same objects
        // even if the scene's state field changes.
        cleanupTop = () =>
        {
            player.UnsubscribeDisplayname(name);
            player.UnsubscribeTitle(title);
            s.CafeInfo.Unsubscribe(info);
            s.Exp.Unsubscribe(exp);
        };
    }

    /// <summary>
    /// As with SetupTop, run cleanupMenu before a second call, which would replace the stored
    /// cleanup.
    /// </summary>
    public void SetupMenu(UICafeMenuNew menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        SceneCafeState s = state!;
        GameState player = s.GameState;
        // The staff mark has four sources, a Chef notice or any of three finished-work features. A
        // local function re-reads them on each call, so it serves both the first fill and later
        // removals.
        bool StaffNotice() => player.IsReadyNotify(N.Chef) || player.IsActiveFeature(F.NotifyCookComplete) || player.IsActiveFeature(F.NotifyManageComplete) || player.IsActiveFeature(F.NotifyBreakComplete);
        menu.Setup(new UICafeMenuNew.Param(
            StaffNotice(),
            player.IsReadyNotify(N.CatHungry) || player.IsReadyNotify(N.Cat),
            player.IsReadyNotify(N.ChefStory),
            player.IsActiveFeature(F.NotifyMasterChef) || player.IsReadyNotify(N.ChefStory),
            player.IsActiveFeature(F.MasterChef),
            () => OpenStaffWindow?.Invoke(s),
            NetworkHelper.SendEnterPhone,
            () => OpenCatWindow?.Invoke(s, OnCatChangeActivity),
            () => OpenGacha(s),
            () => s.Services.DialogBuilder?.NewAdditionalMenuDialog(s.ResourceLoader, s.Database, s.Services.Receiver, player, s, null),
            () => s.Services.DialogBuilder?.NewDialogModeMenu(true, false, true, null)));

        // Features switched on later arrive here; since any single source is enough to light a
        // mark, true is set without checking the others.
        Action<F> active = feature =>
        {
            switch (feature)
            {
                case F.NotifyCookComplete or F.NotifyManageComplete or F.NotifyBreakComplete:
                    menu.UpdateStaffNotify(true);
                    break;
                case F.MasterChef:
                    menu.UpdateDiamondChefActivation(true);
                    break;
                case F.NotifyMasterChef:
                    menu.UpdateDiamondChefNotify(true);
                    break;
            }
        };
        Action<F> disable = feature =>
        {
            switch (feature)
            {
                case F.NotifyCookComplete or F.NotifyManageComplete or F.NotifyBreakComplete:
                    menu.UpdateStaffNotify(player.IsReadyNotify(N.Chef));
                    break;
                case F.NotifyMasterChef:
                    // The mark has two sources, so it stays lit after the feature ends if a
                    // ChefStory notice still stands.
                    menu.UpdateDiamondChefNotify(player.IsReadyNotify(N.ChefStory));
                    break;
            }
        };
        // For the two cat notices the value is the cat's id; the other cases ignore it.
        Action<N, int> add = (notice, value) =>
        {
            switch (notice)
            {
                case N.Cat:
                    // The cat's own entry is updated along with the menu mark, so the list of cats
                    // and the menu both show the notice.
                    ReplaceCat(s, value, c => c.UpdateIsNotified(true));
                    menu.UpdateCatNotify(true);
                    break;
                case N.CatHungry:
                    ReplaceCat(s, value, c => c.UpdateIsEmptyFeed(true));
                    menu.UpdateCatNotify(true);
                    break;
                case N.Chef:
                    menu.UpdateStaffNotify(true);
                    break;
                // This notice lights two marks, the diamond chef's and the phone's, and its
                // removal below updates both.
                case N.ChefStory:
                    menu.UpdateDiamondChefNotify(true);
                    menu.UpdatePhoneNotify(true);
                    break;
            }
        };
        // A removal asks the player again instead of clearing the mark outright, because a notice
        // of the same kind may remain, for example for a second cat.
        Action<N, int> remove = (notice, _) =>
        {
            switch (notice)
            {
                case N.Cat:
                    menu.UpdateCatNotify(player.IsReadyNotify(N.Cat));
                    break;
                case N.CatHungry:
                    menu.UpdateCatNotify(player.IsReadyNotify(N.CatHungry));
                    break;
                case N.Chef:
                    // Checks all four staff sources, so finished cooking, managing or resting
                    // keeps the mark lit after the Chef notice goes.
                    menu.UpdateStaffNotify(StaffNotice());
                    break;
                case N.ChefStory:
                    menu.UpdateDiamondChefNotify(player.IsReadyNotify(N.ChefStory));
                    menu.UpdatePhoneNotify(player.IsReadyNotify(N.ChefStory));
                    break;
            }
        };
        player.SubscribeActiveFeature(active);
        player.SubscribeDisableFeature(disable);
        player.SubscribeAddReadyNotify(add);
        player.SubscribeRemoveReadyNotify(remove);
        // Holds the same four delegate instances that were subscribed, which is what lets them be
        // removed.
        cleanupMenu = () =>
        {
            player.UnsubscribeActiveFeature(active);
            player.UnsubscribeDisableFeature(disable);
            player.UnsubscribeAddReadyNotify(add);
            player.UnsubscribeRemoveReadyNotify(remove);
        };
    }

    /// <summary>
    /// Replaces the first cat with the id by the result of the change; an unknown id leaves the
    /// list as it is.
    /// </summary>
    private static void ReplaceCat(SceneCafeState s, int id, Func<GameType.CafeCat, GameType.CafeCat> change)
    {
        for (int i = 0; i < s.CafeCats.Count; i++)
        {
            if (s.CafeCats[i].Id == id)
            {
                // The result is written back through the index, because the change returns the cat
                // to store; calling it alone would not update the list.
                s.CafeCats[i] = change(s.CafeCats[i]);
                return;
            }
        }
    }

    /// <summary>Opens the gacha window for the café once the gacha is open to the player; set by the gacha window's owner.</summary>
    private static readonly Engine.Core.Scoped<Action<SceneCafeState>?> openGachaWindowSlot = new();

    /// <summary>
    /// While null, tapping an unlocked gacha does nothing.
    /// </summary>
    public static Action<SceneCafeState>? OpenGachaWindow
    {
        get => openGachaWindowSlot.Value;
        set => openGachaWindowSlot.Value = value;
    }

    // Locked, the notice says so and nothing opens.
    private static void OpenGacha(SceneCafeState s)
    {
        // The feature is checked at the tap, not when the menu is bound, so a gacha unlocked in
        // between opens without setting up the menu again.
        if (!s.GameState.IsActiveFeature(F.Gacha))
        {
            ShowLockedNotice(s, "LockedGacha");
            return;
        }

        OpenGachaWindow?.Invoke(s);
    }

    /// <summary>
    /// Opens the cat management window for the café, its preview cat making the given sound at each pose, or the
    /// "LockedCat" notice while cats are locked; set at start-up (the start-up check fails while it is unset).
    /// </summary>
    private static readonly Engine.Core.Scoped<Action<SceneCafeState, Action?>?> openCatWindowSlot = new();

    /// <summary>
    /// The second argument is the sound action; SetupMenu passes OnCatChangeActivity for it.
    /// </summary>
    public static Action<SceneCafeState, Action?>? OpenCatWindow
    {
        get => openCatWindowSlot.Value;
        set => openCatWindowSlot.Value = value;
    }

    /// <summary>
    /// Opens the staff management window with its default selection, from the menu's staff button and from any
    /// shelf slot's add-food button; set at start-up (the start-up check fails while it is unset).
    /// </summary>
    private static readonly Engine.Core.Scoped<Action<SceneCafeState>?> openStaffWindowSlot = new();

    /// <summary>
    /// The menu calls this through a lambda, so the hook is read at the tap and may be set after
    /// SetupMenu.
    /// </summary>
    public static Action<SceneCafeState>? OpenStaffWindow
    {
        get => openStaffWindowSlot.Value;
        set => openStaffWindowSlot.Value = value;
    }

    /// <summary>The notice of a café window the player cannot open yet.</summary>
    public static void ShowLockedNotice(SceneCafeState s, string lockedKey)
    {
        ArgumentNullException.ThrowIfNull(s);
        // The key names the notice's text, such as "LockedGacha"; without a dialog builder nothing
        // is shown.
        s.Services.DialogBuilder?.NewDialogTextContent("DialogNoticeTitle", lockedKey, "DialogButtonConfirm", null, true, null);
    }

    /// <summary>
    /// May still refer to a closed window, so read it through CafeInfoWindow, which returns null
    /// once the window is no longer alive.
    /// </summary>
    private UICafeInfoNew? cafeInfoWindow;

    /// <summary>The café info window opened from the top bar, while it is open.</summary>
    public UICafeInfoNew? CafeInfoWindow => cafeInfoWindow is { IsAlive: true } w ? w : null;

    private void ShowCafeInfo(int level)
    {
        SceneCafeState s = state!;
        UICafeInfoNew.New(s.ResourceLoader, window =>
        {
            // Stored as soon as the window exists, so the level and experience handlers in
            // SetupTop can find it from then on.
            cafeInfoWindow = window;
            // Uses the level handed over by the button; later changes reach the window through the
            // subscriptions, not through this method.
            Database.CafeLevelData record = s.Database.GetCafeLevelData(level);
            window.Setup(new UICafeInfoNew.Param(
                s.GameState.GetDisplayName(),
                level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Utility.GetMissionDescText(record.Desc, record.Condition!, record.Count),
                s.Exp.GetValue(),
                s.CafeInfo.GetValue().ExpMax,
                image => image.Sprite = s.ResourceLoader.LoadBuiltIn<Sprite>(AvatarSprite),
                () => ShowCurrencyInfo(window)));
        });
    }

    public const string CurrencyInfoPath = "Dialog/CurrencyInfoDialog";
    public const string CurrencyDetailPath = "Dialog/Container/Content/ContentContainer/CurrencyDetailContent";

    // The currency explanations replace the café info window.
    private void ShowCurrencyInfo(UICafeInfoNew info)
    {
        SceneCafeState s = state!;
        s.ResourceLoader.LoadAndNewUI(CurrencyInfoPath, obj =>
        {
            if (obj?.Find(CurrencyDetailPath) is { } content)
            {
                foreach (SceneObject row in content.Children)
                {
                    // Children without the component, such as decoration, are passed over.
                    if (row.GetComponent<UICurrencyInfo>() is { } currency)
                    {
                        currency.Setup(s.Database.GetCurrencyText(currency.GetCurrencyType()));
                    }
                }
            }

            // Loading may take time and the player may have closed the info window meanwhile, so
            // it is closed only if still alive. This waits for the load to call back, so the old
            // window stays up until then.
            if (info.IsAlive)
            {
                info.DoClose();
            }
        }, null);
    }

    /// <summary>
    /// The counts are captured at the call and shown when the sprite arrives, together with the
    /// picture they belong to.
    /// </summary>
    private void UpdateShelfSlot(int slot, int foodId, int remaining, int booking, int bookingServed)
    {
        SceneCafeState s = state!;
        Database.FoodData food = s.Database.GetFoodData(foodId);
        s.ResourceLoader.LoadFoodSprite(food.Image, sprite =>
        {
            // The scene may have ended while the sprite was loading; without this check the
            // callback would touch a playground that is gone.
            if (IsAlive)
            {
                playground?.SetShelf(slot, sprite, food.Name.ToString() ?? string.Empty, remaining, booking, bookingServed);
            }
        });
    }

    private void UpdateTableSlot(int slot, int foodId)
    {
        SceneCafeState s = state!;
        // A negative food id means an empty table. It is handled before the database lookup, since
        // there is no food to find, and shows the alpha sprite under the name "Empty"; id 0 and
        // above are looked up as foods.
        if (foodId < 0)
        {
            s.ResourceLoader.LoadAlphaSprite(sprite =>
            {
                if (IsAlive)
                {
                    playground?.SetTabel(slot, sprite, "Empty");
                }
            });
            return;
        }

        Database.FoodData food = s.Database.GetFoodData(foodId);
        s.ResourceLoader.LoadFoodSprite(food.Image, sprite =>
        {
            // The same check as for shelves, because this sprite can also arrive after the scene
            // has ended.
            if (IsAlive)
            {
                playground?.SetTabel(slot, sprite, food.Name.ToString() ?? string.Empty);
            }
        });
    }
}
