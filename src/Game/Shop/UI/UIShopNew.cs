/*
 * Opens the shop window and runs it until it closes. New places an Opening record in a services
 * scope and instantiates the template inside it; Awake picks the record up, fills the three pages,
 * binds the row lists to their models, sends the first request and subscribes to the receiver.
 * Start then selects the wanted tab, and OnTabChange shows that page and gives its view the model.
 * Meanwhile the Loading coroutine polls receivedShopData to decide about the indicator and about
 * asking again. Cleanup events registered in Awake undo the subscriptions and bindings.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// The currency shop: tabs of promotions, item and video goods, and the stall. It asks the server for its content
/// when it opens, keeps its rows current with the server's updates and the player state's countdowns, and ends
/// every subscription when it closes. Only one exists; opening it again switches the tab.
/// </summary>
public sealed partial class UIShopNew : UICloseable, IWindowTrackerReceiver
{
    public const string UIShopPath = "NewUI/Shop";
    public const string UIPromotionShopContainerPath = "NewUI/PromotionShopContainer";
    public const string UIItemShopContainerPath = "NewUI/ItemShopContainer";
    public const string UIStallShopContainerPath = "NewUI/StallShopContainer";

    /// <summary>Seconds before the loading indicator shows.</summary>
    public const float LoadingDelay = 0.5f;

    /// <summary>Seconds between two asks for the shop's content while none has come, and how often it is asked.</summary>
    public const float RequestRetrySeconds = 5f;

    public const int RequestAttempts = 3;

    /// <summary>
    /// Awake puts the page's template inside this object and OnTabChange switches its parent on and
    /// off, so each container needs a parent of its own.
    /// </summary>
    public SceneObject? promotionContainer;
    public SceneObject? itemContainer;
    public SceneObject? stallContainer;
    public SingleSelect? singleSelect;
    public LocalizedText? videoShopResetRegenTimerText;
    public LocalizedText? stallShopTimerText;
    public Button? resetStallShop;
    public Text? resetStallShopCost;
    public SceneObject? loading;

    // What the window uses, from the services scope it was opened in (UIShopNew.New adds them there).
    private Opening? opening;

    private static readonly Engine.Core.Scoped<Action<string, SceneObject>?> onOpenShopWindowSlot = new();

    /// <summary>
    /// Being a property, it lets += and -= read the slot's delegate and write the combined one
    /// back.
    /// </summary>
    private static Action<string, SceneObject>? onOpenShopWindow
    {
        get => onOpenShopWindowSlot.Value;
        set => onOpenShopWindowSlot.Value = value;
    }

    /// <summary>
    /// Each list is paired with the model below it: Awake binds them, cleanup unbinds them, and the
    /// views are given only the model. BuyPromotion also searches this list.
    /// </summary>
    private readonly ObservableList<PromotionShopData> observePromotionDatas = [];
    private readonly BindDataModel<PromotionShopData> promotionModel = new();
    private readonly ObservableList<ItemAndVideoShopData> observeItemAndVideoDatas = [];
    private readonly BindDataModel<ItemAndVideoShopData> itemAndVideoModel = new();
    private readonly ObservableList<StallShopData> observeStallDatas = [];
    private readonly BindDataModel<StallShopData> stallModel = new();

    private SceneObject? promotionShop;
    private SceneObject? itemShop;
    private SceneObject? stallShop;
    private PromotionShopDataView? promotionShopDataView;
    private ItemShopDataView? itemShopDataView;
    private StallShopDataView? stallShopDataView;
    /// <summary>
    /// Loading polls this flag; once true it ends the wait, stops further requests and lets the
    /// indicator go.
    /// </summary>
    private bool receivedShopData;
    /// <summary>
    /// Cleanup runs this once and clears it; null means there is nothing to end.
    /// </summary>
    private Action? unsubscribeShop;

    /// <summary>Sends a request with no fields; tests replace it.</summary>
    private static readonly Engine.Core.Scoped<Action> sendShopSlot = new(static () => NetworkHelper.SendShop);

    public static Action SendShop
    {
        get => sendShopSlot.Value;
        set => sendShopSlot.Value = value;
    }

    /// <summary>Whether requests can go out now; tests replace it.</summary>
    private static readonly Engine.Core.Scoped<Func<bool>> isConnectedSlot = new(static () => static () => NetworkHelper.IsConnected);

    public static Func<bool> IsConnected
    {
        get => isConnectedSlot.Value;
        set => isConnectedSlot.Value = value;
    }

    public bool ReceivedShopData => receivedShopData;

    /// <summary>
    /// Null before Awake has found the opening, and also when New was given null; the same holds
    /// for the four properties below.
    /// </summary>
    private DelegateReceiver? receiver => opening?.Receiver;

    private GameState? gameState => opening?.GameState;

    private Database? database => opening?.Database;

    private ResourceLoader? resourceLoader => opening?.ResourceLoader;

    private DialogBuilder? dialogBuilder => opening?.DialogBuilder;

    /// <summary>
    /// The live list itself, not a snapshot, so a caller sees later changes to the rows.
    /// </summary>
    public IReadOnlyList<PromotionShopData> PromotionRows => observePromotionDatas;

    public IReadOnlyList<ItemAndVideoShopData> ItemAndVideoRows => observeItemAndVideoDatas;

    public IReadOnlyList<StallShopData> StallRows => observeStallDatas;

    /// <summary>Opens the shop on <paramref name="tab"/>, or switches the open one to it.</summary>
    public static SceneObject? New(DelegateReceiver? receiver, GameState? gameState, Database? database, ResourceLoader? resourceLoader, DialogBuilder? dialogBuilder, int tab)
    {
        // With a window already open only the tab is used; the other arguments are ignored and the
        // window keeps those it was opened with.
        if (ServiceScope.Current.Find<World>() is { } world && world.FindAll<UIShopNew>().FirstOrDefault() is { } open)
        {
            open.SetTab(tab);
            return open.Owner;
        }

        ServiceScope scope = ServiceScope.Current.With(new Opening(receiver, gameState, database, resourceLoader, dialogBuilder, tab));
        SceneObject? obj;
        // Awake takes no arguments and finds the Opening in the current scope, so the template
        // must be instantiated while this scope is entered.
        using (scope.Enter())
        {
            obj = BuiltInTemplate.TryInstantiate(UIShopPath);
        }

        if (obj is null)
        {
            return null;
        }

        obj.Name = "Shop";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Window);
        return obj;
    }

    /// <summary>Selects a tab; the gold tab has no goods here, so it shows the promotions.</summary>
    public void SetTab(int tab)
    {
        if (singleSelect is null)
        {
            return;
        }

        // A missing or inactive entry falls back to promotions: tab 3 stays 3 while its toggle is
        // active and becomes 0 when it is not.
        if (singleSelect.GetSelect(tab) is not { } toggle || !toggle.Owner.ActiveSelf)
        {
            tab = (int)ShopPage.PROMOTION;
        }

        singleSelect.SetSelect(tab);
    }

    public static void SubscribeOpenShopWindow(Action<string, SceneObject> callback) => onOpenShopWindow += callback;

    /// <summary>
    /// Pass the same delegate that was subscribed; a newly written lambda does not match and the
    /// old one stays attached.
    /// </summary>
    public static void UnsubscribeOpenShopWindow(Action<string, SceneObject> callback) => onOpenShopWindow -= callback;

    public void OnWindowOpen(string name, SceneObject obj) => onOpenShopWindow?.Invoke(name, obj);

    public void OnWindowClose(string name, SceneObject obj)
    {
    }

    /// <summary>
    /// Without a resource loader the callback never runs, so callers must not wait for it.
    /// </summary>
    public void LoadGoodsSprite(string name, Action<Sprite?> callback)
    {
        if (resourceLoader is { } loader)
        {
            loader.LoadShop(name, callback);
        }
    }

    protected override void Awake()
    {
        // Must come first: the database and the receiver used further down are read through this
        // field.
        opening = ServiceScope.Current.Find<Opening>();
        base.Awake();
        StartTask(Loading());
        promotionShop = Container(UIPromotionShopContainerPath, promotionContainer);
        itemShop = Container(UIItemShopContainerPath, itemContainer);
        stallShop = Container(UIStallShopContainerPath, stallContainer);
        promotionShopDataView = promotionShop?.GetComponentInChildren<PromotionShopDataView>(true);
        itemShopDataView = itemShop?.GetComponentInChildren<ItemShopDataView>(true);
        stallShopDataView = stallShop?.GetComponentInChildren<StallShopDataView>(true);
        // With no reset record the button gets neither a price nor a listener. The dialog later
        // uses this same record, so its cost matches the button's.
        if (database?.GetSpendResource(Database.SpendResource.SpendResourceKey.ResetStallShop) is { } reset)
        {
            UIDialog.ShowPlain(resetStallShopCost, "x " + Utility.CurrencyFormat(reset.Cost));
            resetStallShop?.OnClick.AddListener(() => ConfirmStallReset(reset));
        }

        if (resetStallShop is not null)
        {
            resetStallShop.Interactable = false;
        }

        promotionModel.BindData(observePromotionDatas);
        itemAndVideoModel.BindData(observeItemAndVideoDatas);
        stallModel.BindData(observeStallDatas);
        // Has to be attached before Start selects a tab, since that selection shows the first page
        // through this listener.
        singleSelect?.onSelectChange.AddListener(OnTabChange);
        SendShop();
        if (receiver is { } r)
        {
            r.OnShop += OnReceiverShopData;
            r.OnShopV2 += OnReceiverShopDataV2;
            // Captures the receiver itself, so the handlers are removed from the very object they
            // were added to.
            AddCleanupEvent(() =>
            {
                r.OnShop -= OnReceiverShopData;
                r.OnShopV2 -= OnReceiverShopDataV2;
            });
        }

        AddCleanupEvent(() =>
        {
            unsubscribeShop?.Invoke();
            unsubscribeShop = null;
            promotionModel.UnbindData(observePromotionDatas);
            itemAndVideoModel.UnbindData(observeItemAndVideoDatas);
            stallModel.UnbindData(observeStallDatas);
        });
    }

    protected override void Start() => SetTab(opening?.Tab ?? 0);

    /// <summary>
    /// The parent is checked first, so no template is instantiated without a place for it. Null
    /// leaves the page empty, and its view is then skipped.
    /// </summary>
    private static SceneObject? Container(string path, SceneObject? parent)
    {
        if (parent is null || BuiltInTemplate.TryInstantiate(path) is not { } obj)
        {
            return null;
        }

        RectTransform.Of(obj).SetParent(parent, keepWorldPlacement: false);
        Utility.SetRectStretch(obj);
        return obj;
    }

    /// <summary>
    /// An index that no page has, such as 1, hides all three pages and sets no model.
    /// </summary>
    private void OnTabChange(int index)
    {
        // Each tab's page is its container's parent; only the chosen one shows.
        promotionContainer?.Parent?.SetActive(index == (int)ShopPage.PROMOTION);
        itemContainer?.Parent?.SetActive(index == (int)ShopPage.ITEM);
        stallContainer?.Parent?.SetActive(index == (int)ShopPage.STALL);
        switch ((ShopPage)index)
        {
            case ShopPage.PROMOTION:
                promotionShopDataView?.SetModel(promotionModel, database);
                break;
            case ShopPage.ITEM:
                itemShopDataView?.SetModel(itemAndVideoModel, database);
                break;
            case ShopPage.STALL:
                stallShopDataView?.SetModel(stallModel);
                break;
        }
    }

    // The indicator shows after a short wait and goes with the content; a request lost on a dropped connection is
    // asked again a few times, and after the last the indicator goes all the same.
    private IEnumerator Loading()
    {
        double start = World.Time.RealtimeSinceStartup;
        while (!receivedShopData && World.Time.RealtimeSinceStartup - start < LoadingDelay)
        {
            yield return null;
        }

        if (receivedShopData)
        {
            // Content that came within the delay ends the coroutine before the indicator was ever
            // switched on.
            yield break;
        }

        loading?.SetActive(true);
        // Attempt 1 waits for the request Awake sent, so at most two more go out here. With no
        // answer the waits add up to 0.5 + 3 × 5 = 15.5 seconds.
        for (int attempt = 1; attempt <= RequestAttempts && !receivedShopData; attempt++)
        {
            double asked = World.Time.RealtimeSinceStartup;
            while (!receivedShopData && World.Time.RealtimeSinceStartup - asked < RequestRetrySeconds)
            {
                yield return null;
            }

            // The last attempt sends nothing, as no wait would follow it. While disconnected an
            // attempt still uses up its turn.
            if (!receivedShopData && attempt < RequestAttempts && IsConnected())
            {
                SendShop();
            }
        }

        // Giving up only hides the indicator; the receiver's handlers stay attached, so a late
        // answer can still arrive.
        if (!receivedShopData)
        {
            Log.Warning("the shop's content did not come; the loading indicator goes");
        }

        loading?.SetActive(false);
    }

    private sealed record Opening(DelegateReceiver? Receiver, GameState? GameState, Database? Database, ResourceLoader? ResourceLoader, DialogBuilder? DialogBuilder, int Tab);
}
