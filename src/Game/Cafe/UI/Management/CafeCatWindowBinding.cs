/*
 * Joins one cat window to the café state, using data models that the window's lists and card read.
 * Open checks that cats are unlocked, creates the window and calls Bind, which connects the
 * buttons, lists, card and preview. Changes in the café's cats then lead to Refresh, which
 * rebuilds the rows from the state, while button presses go out through Requests and do not alter
 * the rows themselves. Subscriptions are undone in several places: by Close, by clean-up actions
 * given along with a list's model, and by a tracker on the preview figure. A new subscription
 * needs a home in whichever of these matches its lifetime.
 */
using System.Collections.Specialized;
using Engine.Core;
using Engine.Sprites;
using Engine.Templates;
using Zop.UIKit;
using F = GameState.ActiveFeature;
using N = GameType.ReadyNotify;
using T = UIDialog.Theme;

/// <summary>
/// Binds one opened cat window to the café state: the rows of its lists, what its buttons send, the selected
/// cat's gifts and preview figure, and the cat notices. Everything it subscribes to is undone when the window
/// closes.
/// </summary>
public sealed class CafeCatWindowBinding
{
    private readonly SceneCafeState state;
    private readonly UICafeCatManagementWindow window;
    private readonly Action? playSound;
    /// <summary>
    /// Undo steps collected by Bind and run by Close; they cover the counters and the item list,
    /// not the subscriptions tied to a list's model or to a figure.
    /// </summary>
    private readonly List<Action> cleanups = [];
    /// <summary>
    /// Rows stand in the same order as state.CafeCats, and Select depends on that: it uses one
    /// index for both.
    /// </summary>
    private readonly BasicDataModel<UICafeCatList.Data> catModel = new();
    private readonly BasicDataModel<UICafeCatInfo.CatData> infoModel = new();
    private readonly BasicDataModel<UICafeCatActiveList.Data> activeModel = new();
    private readonly BasicDataModel<GameType.ItemGridData> itemModel = new();
    /// <summary>
    /// Finds the scene object behind a preview controller, since DestroyFigure is given only the
    /// controller.
    /// </summary>
    private readonly Dictionary<CafeCatPreviewController, SceneObject> figures = [];

    private CafeCatWindowBinding(SceneCafeState state, UICafeCatManagementWindow window, Action? playSound)
    {
        this.state = state;
        this.window = window;
        this.playSound = playSound;
    }

    /// <summary>The requests the window's buttons send; tests replace them.</summary>
    private static readonly Engine.Core.Scoped<CatRequests> requestsSlot = new(static () => new());

    /// <summary>
    /// Button handlers read this at the moment of the press, so a replacement also takes effect for
    /// windows that are already open.
    /// </summary>
    public static CatRequests Requests
    {
        get => requestsSlot.Value;
        set => requestsSlot.Value = value;
    }

    /// <summary>Opens the cat window from the café; with cats still locked, the lock notice instead.</summary>
    public static SceneObject? Open(SceneCafeState state, Action? playSound)
    {
        // Returns null when cats are locked, after showing the notice if a dialog builder is
        // present. Otherwise the window object is returned, and the binding stays reachable
        // through the callbacks it registers.
        ArgumentNullException.ThrowIfNull(state);
        if (!state.GameState.IsActiveFeature(F.Cat))
        {
            state.Services.DialogBuilder?.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "LockedCat", null, true);
            return null;
        }

        SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate("NewUI/" + UICafeCatManagementWindow.ResourceName);
        obj.Name = UICafeCatManagementWindow.ResourceName;
        ShownNextFrame.Hide(obj);
        if (obj.GetComponent<UICafeCatManagementWindow>() is { } window)
        {
            new CafeCatWindowBinding(state, window, playSound).Bind();
        }

        return obj;
    }

    private GameState Player => state.GameState;

    private Database Db => state.Database;

    /// <summary>
    /// Connects the window in steps: setup callbacks first, then counters, cat rows, preview and
    /// items. The cat models are filled by Refresh before the lists receive them.
    /// </summary>
    private void Bind()
    {
        // Held in a local so that the subscription and Close work with the same delegate.
        Action<N, int> removed = OnRemoveReadyCatNotify;
        window.Setup(state, () => Player.SubscribeRemoveReadyNotify(removed), () => Close(removed));
        if (window.catInfo is { } info)
        {
            // The free-slot check is passed as a function, so it compares the current active count
            // with the current CatSlot each time the card asks, not with the values at opening.
            info.Setup(OnActive, OnDeactive, OnFeed, () => state.CafeCatActiveCount < state.CafeInfo.GetValue().CatSlot,
                s => Player.SubscribeCurrency(GameType.CurrencyType.CAFE_CAT_HAPPY, s), s => Player.UnsubscribeCurrency(GameType.CurrencyType.CAFE_CAT_HAPPY, s),
                s => Player.SubscribeCurrencyLimit(GameType.CurrencyType.CAFE_CAT_HAPPY, s), s => Player.UnsubscribeCurrencyLimit(GameType.CurrencyType.CAFE_CAT_HAPPY, s));
        }

        Zop.Subscriber<int> catCount = window.SetCatCount;
        Zop.Subscriber<int> itemCount = window.SetItemCount;
        state.CafeCatCount.Subscribe(catCount);
        state.CafeRewardCount.Subscribe(itemCount);
        // The counters are also set by hand, so they show the present values without waiting for
        // the next change.
        window.SetCatCount(state.CafeCatCount.GetValue());
        window.SetItemCount(state.CafeRewardCount.GetValue());
        cleanups.Add(() =>
        {
            state.CafeCatCount.Unsubscribe(catCount);
            state.CafeRewardCount.Unsubscribe(itemCount);
        });

        // Slots, cat rows and the card follow the cats and the café's level.
        NotifyCollectionChangedEventHandler cats = (_, _) => Refresh();
        Zop.Subscriber<GameType.CafeInfo> level = _ => UpdateCatActiveList();
        state.CafeCats.CollectionChanged += cats;
        state.CafeInfo.Subscribe(level);
        Refresh();
        // The undo for the two subscriptions above travels with the slot list's model instead of
        // the cleanups list.
        window.catInfo?.activeList?.SetModel(activeModel, () =>
        {
            state.CafeCats.CollectionChanged -= cats;
            state.CafeInfo.Unsubscribe(level);
        });
        if (window.catList is { } list)
        {
            list.SetModel(catModel, null);
            list.SetNaming((_, row) => "CatWindow-CatList-" + row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            list.OnSelectChange.AddListener(Select);
        }

        window.catInfo?.SetModel(infoModel, null);
        window.catInfo?.catPreview?.Setup(new UICafeCatPreview.Config(NewFigure, DestroyFigure, UpdateCatGift));

        // The list is fetched once and copied into the model on each call of Items. It is followed
        // only if it reports its own changes; if not, the rows stay as they were at opening.
        IReadOnlyList<GameType.ItemGridData> items = state.GetItem();
        void Items() => itemModel.SetData([.. items]);
        Items();
        if (items is INotifyCollectionChanged live)
        {
            NotifyCollectionChangedEventHandler follow = (_, _) => Items();
            live.CollectionChanged += follow;
            cleanups.Add(() => live.CollectionChanged -= follow);
        }

        window.itemList?.SetNaming((_, row) => "CatItem-" + row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The item panel stays hidden until ShowItem has an item to put in it. The listener is
        // attached before the model, so a selection made while the model is being set also reaches
        // ShowItem.
        window.itemInfo?.Owner.SetActive(false);
        window.itemList?.OnSelectChange.AddListener(ShowItem);
        window.itemList?.SetModel(itemModel, ItemFilter.FilterItemByType(Database.ItemData.ItemType.cat, Db));
    }

    /// <summary>
    /// Takes an item id and looks it up directly as a reward, whereas Select for the cat list takes
    /// a row index.
    /// </summary>
    private void ShowItem(int itemId)
    {
        if (window.itemInfo is not { } info)
        {
            return;
        }

        Database.RewardData reward = Db.GetRewardData(itemId);
        info.Owner.SetActive(true);
        info.SetData((int)reward.Grade, reward.Name, reward.Type.ToString().ToLowerInvariant(), reward.Desc, itemId);
    }

    /// <summary>
    /// Rebuilds the cat rows and card data from the state on every change, both in the order of
    /// state.CafeCats. UpdateData comes after the new card data is stored, so the card redraws from
    /// it.
    /// </summary>
    private void Refresh()
    {
        catModel.SetData([.. state.CafeCats.Select(CatRow)]);
        infoModel.SetData([.. state.CafeCats.Select(InfoRow)]);
        window.catInfo?.UpdateData();
        UpdateCatActiveList();
    }

    private UICafeCatList.Data CatRow(GameType.CafeCat cat)
    {
        Database.CafeCatData record = Db.GetCatData(cat.Id);
        // The icon is given as a function that loads it and hands it to deliver, so building a row
        // does not itself load a picture.
        return new UICafeCatList.Data(cat.Id, deliver => state.ResourceLoader.LoadCafeCatIcon(record.Model, deliver), (int)record.Rank, cat.Level, cat.HaveGift, cat.Active, cat.IsNotified);
    }

    private UICafeCatInfo.CatData InfoRow(GameType.CafeCat cat)
    {
        Database.CafeCatData record = Db.GetCatData(cat.Id);
        return new UICafeCatInfo.CatData(cat.Id, (int)record.Rank, record.Name, cat.Level, cat.Feed, cat.FeedMax, cat.Happy, cat.HappyMax, cat.Active);
    }

    /// <summary>
    /// Makes one row per possible slot and fills them from the front with the active cats. With a
    /// maximum of 4, two active cats, café level 5 and slot 3 unlocking at level 8, rows 0 and 1
    /// show the cats and row 2 shows the blank sprite with its locked flag set, because 5 is below
    /// 8. A level equal to the unlock level counts as unlocked.
    /// </summary>
    private void UpdateCatActiveList()
    {
        GameType.CafeCat[] active = [.. state.CafeCats.Where(c => c.Active)];
        int cafeLevel = state.CafeInfo.GetValue().Level;
        var rows = new List<UICafeCatActiveList.Data>();
        for (int k = 1; k <= Db.GetCafeCatActiveSlotMax(); k++)
        {
            // Slots are numbered from 1 in the database but from 0 in the rows. The separate local
            // also matters to the image function below: it runs later, when a captured k would
            // already have moved on.
            int index = k - 1;
            int unlockAt = Db.GetCafeCatActiveSlotUnlockLevel(k);
            Action<Action<Sprite?>> image = index < active.Length
                ? deliver => state.ResourceLoader.LoadCafeCatIcon(Db.GetCatData(active[index].Id).Model, deliver)
                : state.ResourceLoader.LoadAlphaSprite;
            rows.Add(new UICafeCatActiveList.Data(index, image, unlockAt, cafeLevel < unlockAt, index < active.Length && active[index].IsEmptyFeed));
        }

        activeModel.SetData(rows);
    }

    /// <summary>
    /// x is a position in the cat list. Values outside it, such as the -1 of an empty selection,
    /// are ignored.
    /// </summary>
    private void Select(int x)
    {
        if (x < 0 || x >= state.CafeCats.Count || window.catInfo is not { } info)
        {
            return;
        }

        Database.CafeCatData record = Db.GetCatData(state.CafeCats[x].Id);
        info.SetLookId(record.Id);
        // Each selection gets its own gift model and change handler, both bound to position x.
        var gifts = new BasicDataModel<UICafeCatGiftList.Data>();
        void Gifts()
        {
            // Checked again because the handler can run after cats have been removed, when x may
            // lie past the end.
            if (x >= state.CafeCats.Count)
            {
                return;
            }

            GameType.CafeCat cat = state.CafeCats[x];
            gifts.SetData([.. record.RewardList.Select((reward, position) =>
            {
                Database.RewardData data = Db.GetRewardData(reward);
                // The last two flags compare the gift's position with the cat's progress. With
                // TotalReward 3 and positions 0 and 2 unlocked, position 1 gives false and true,
                // while position 4 gives true and true.
                return new UICafeCatGiftList.Data(reward, deliver => state.ResourceLoader.LoadReward(data.Image, deliver), (int)data.Grade, position >= cat.TotalReward, !cat.RewardUnlocked.Contains(position));
            })]);
        }

        NotifyCollectionChangedEventHandler change = (_, _) => Gifts();
        state.CafeCats.CollectionChanged += change;
        Gifts();
        // The handler is removed by the clean-up action handed over with this model, so its life
        // is tied to the gift list's use of the model.
        info.giftList?.SetModel(gifts, () => state.CafeCats.CollectionChanged -= change);
        // Only a row still marked as notified is acknowledged, so choosing an unmarked cat sends
        // nothing. The mark is not cleared here; the row changes when the state does.
        if (x < catModel.Data.Count && catModel.Data[x] is { IsNotified: true } row)
        {
            Requests.ReadyNotifyGachaCatAck((uint)row.Id);
        }
    }

    /// <summary>
    /// Separates a café with every slot taken from one whose level does not yet allow another. With
    /// a maximum of 5 and CatSlot 3, two active cats send the request, three show the level at
    /// which slot 4 unlocks, and five show the plain notice. The maximum is tested first, so n + 1
    /// never goes beyond the last slot.
    /// </summary>
    private void OnActive(int catId)
    {
        int n = state.CafeCats.Count(c => c.Active);
        if (n >= Db.GetCafeCatActiveSlotMax())
        {
            state.Services.DialogBuilder?.NewDialogNotAvailable(T.Cafe, "DialogNotEnoughCatSlot", null);
        }
        else if (n < state.CafeInfo.GetValue().CatSlot)
        {
            Requests.CatActive((uint)catId);
        }
        else
        {
            state.Services.DialogBuilder?.NewDialogNotAvailable(T.Cafe, new Zop.Localization.LocalizedString("DialogNotEnoughCatSlotInCurrentLevel", [Db.GetCafeCatActiveSlotUnlockLevel(n + 1)]), null);
        }
    }

    private void OnDeactive(int catId)
    {
        // The hunger notice is acknowledged before the cat is taken out of its slot, and without
        // checking whether one is pending.
        Requests.ReadyNotifyCatHungryAck((uint)catId);
        Requests.CatActiveCancel((uint)catId);
    }

    private void OnFeed(int catId)
    {
        // Feeding needs at least one cat item in the inventory; without one a notice replaces the
        // use-item dialog.
        if (!state.GetItem().Any(i => i.Type == GameType.ItemGridData.ItemType.Cat))
        {
            state.Services.DialogBuilder?.NewDialogNotAvailable(T.Cafe, "DialogNotEnoughCatFood", null);
            return;
        }

        state.Services.DialogBuilder?.NewDialogUseCafeItem(Database.ItemData.ItemType.cat, catId, state.GetItem());
    }

    /// <summary>
    /// Creates the figure through a callback and passes its controller to ready. With no container,
    /// or when no usable figure results, ready is not called.
    /// </summary>
    private void NewFigure(int catId, SceneObject? container, Action<CafeCatPreviewController> ready)
    {
        if (container is null)
        {
            return;
        }

        CafeActorCat.NewCafeActorCat(container, Db.GetCatData(catId).Model, state.ResourceLoader.BuiltIn, figure =>
        {
            // The container can be gone by the time the figure arrives. A figure made for it would
            // then have no place to be shown, so it is destroyed here.
            if (figure is null || !container.IsAlive)
            {
                figure?.Destroy();
                return;
            }

            // The preview's figure image draws it inside the window's canvas; its parts keep the window's layer.
            string layer = window.Owner.GetComponent<Engine.UI.Canvas>()?.SortingLayerName ?? "Window";
            (figure.GetComponent<Engine.Figures.Figure>() ?? figure.GetComponentInChildren<Engine.Figures.Figure>())?.SetSortingLayer(layer);
            CafeActorBalloon balloon = figure.AddComponent<CafeActorBalloon>();
            balloon.Setup(path => state.ResourceLoader.LoadBuiltIn<Template>(path));
            var controller = new CafeCatPreviewController(figure.GetComponent<CafeActorCat>());
            controller.Setup(new CafeCatPreviewController.Param
            {
                PlaySound = playSound,
                RandomRange = state.RandomRange,
                ReceiveGift = () => Requests.CatGetReward((uint)catId),
                NewBalloon = () => balloon.NewBalloon(nameof(CafeActorBalloon.BalloonType.CatGift), 0f, b =>
                {
                    PlaceOnCat(b, container);
                    b.GetComponentInChildren<Engine.UI.Widgets.Button>()?.OnClick.AddListener(controller.OnAction);
                }),
                RemoveBalloon = balloon.RemoveBalloon,
            });
            // Recorded before ready is called, so the controller can already be passed to
            // DestroyFigure from inside that callback.
            figures[controller] = figure;
            if (window.catInfo?.catPreview is { } preview)
            {
                preview.InteractAction = controller.OnAction;
            }

            ready(controller);
            NotifyCollectionChangedEventHandler gift = (_, _) => UpdateCatGift();
            // Feature changes other than CatGift do not affect the gift state and are skipped.
            Action<F> feature = f =>
            {
                if (f == F.CatGift)
                {
                    UpdateCatGift();
                }
            };
            state.CafeCats.CollectionChanged += gift;
            Player.SubscribeActiveFeature(feature);
            // The tracker sits on the figure, so these two subscriptions end with that figure even
            // if the window stays open and shows another cat.
            figure.AddComponent<SceneCafeState.CloseTracker>().Setup(() =>
            {
                state.CafeCats.CollectionChanged -= gift;
                Player.UnsubscribeActiveFeature(feature);
            });
        });
    }

    // The preview's figure is drawn by its container's figure image, not by the window's canvas: the balloon goes into the
    // container over the cat's head (the floor's offset above the figure's feet would put it at the top of the window).
    private static void PlaceOnCat(SceneObject balloon, SceneObject container)
    {
        balloon.SetParent(container);
        Engine.UI.RectTransform rect = Engine.UI.RectTransform.Of(balloon);
        // Equal anchors pin the balloon to one point instead of stretching it: half the
        // container's width and 72% of its height. In a container of 200 by 100 that is 100 across
        // and 72 along the height. The zero position below then leaves no offset from that point.
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.72f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    private void DestroyFigure(CafeCatPreviewController controller)
    {
        // Removing the entry first makes a second call for the same controller harmless, and a
        // figure that has already died is not destroyed again.
        if (figures.Remove(controller, out SceneObject? figure) && figure.IsAlive)
        {
            figure.Destroy();
        }
    }

    /// <summary>
    /// Looks up the previewed cat by id and passes its gift state to the controller. A gift counts
    /// only while the CatGift feature is active. If no cat is previewed, or its id is no longer in
    /// the list, nothing changes.
    /// </summary>
    private void UpdateCatGift()
    {
        if (window.catInfo?.catPreview is not { CurrentCat: { } current } preview)
        {
            return;
        }

        foreach (GameType.CafeCat cat in state.CafeCats)
        {
            if (cat.Id == preview.CurrentCatId)
            {
                current.SetHaveGift(cat.HaveGift && Player.IsActiveFeature(F.CatGift));
                return;
            }
        }
    }

    private void OnRemoveReadyCatNotify(N notice, int value)
    {
        // Each notice names its cat by value: only that cat's mark changes, whichever row is selected.
        switch (notice)
        {
            case N.CatHungry:
                // The flag is read back from the player and not simply set to false, so it stays
                // true if a notice for this cat is still active.
                ReplaceCat(value, c => c.UpdateIsEmptyFeed(Player.IsReadyNotifyWithValue(N.CatHungry, value)));
                break;
            case N.Cat:
                ReplaceCat(value, c => c.UpdateIsNotified(Player.IsReadyNotifyWithValue(N.Cat, value)));
                break;
        }
    }

    private void ReplaceCat(int catId, Func<GameType.CafeCat, GameType.CafeCat> change)
    {
        for (int i = 0; i < state.CafeCats.Count; i++)
        {
            if (state.CafeCats[i].Id == catId)
            {
                // Writing to the same index keeps the cat's position, which the selection relies
                // on. The return stops the loop right after the write, and an unknown id leaves
                // the list as it is.
                state.CafeCats[i] = change(state.CafeCats[i]);
                return;
            }
        }
    }

    /// <summary>
    /// Ends the player subscription, then runs the collected undo steps. Clearing the list
    /// afterwards means a repeated call does not run them twice.
    /// </summary>
    private void Close(Action<N, int> removed)
    {
        Player.UnsubscribeRemoveReadyNotify(removed);
        foreach (Action cleanup in cleanups)
        {
            cleanup();
        }

        cleanups.Clear();
    }

    /// <summary>The cat window's requests, as the network helper sends them.</summary>
    public class CatRequests
    {
        /// <summary>
        /// The requests are virtual so that a replacement set through Requests can override them
        /// one by one. They take unsigned ids, which is why the handlers cast their int ids before
        /// calling.
        /// </summary>
        public virtual void CatActive(uint catId) => NetworkHelper.SendCatActive(catId);

        public virtual void CatActiveCancel(uint catId) => NetworkHelper.SendCatActiveCancel(catId);

        public virtual void CatGetReward(uint catId) => NetworkHelper.SendCatGetReward(catId);

        public virtual void ReadyNotifyCatHungryAck(uint catId) => NetworkHelper.SendReadyNotifyCatHungryAck(catId);

        public virtual void ReadyNotifyGachaCatAck(uint catId) => NetworkHelper.SendReadyNoifyGachaCatAck(catId);
    }
}
