/*
 * Runs the gacha window from the list request to the end of a draw's reveal. Awake takes the
 * services from the scope New entered, subscribes to the server's answers and requests the list;
 * OnShopGachaData fills the observable rows bound to the view. A purchase goes through OnBuyGacha
 * (confirm dialog) and Charge (spend dialog, request) to OnGachaReward, after which each queued
 * page queues the next: OpenGacha, QueueGotItem, QueueReward, then OnRewardConfirm or OnOpenAll.
 * The fields gachaResult, currenctReward, staffNovelIds and showInterstitialAds carry the draw
 * between these steps, and drawInFlight ties the input block and the timeout to one request.
 */
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using Zop;
using Zop.Localization;
using Zop.UIKit;
using F = GameState.ActiveFeature;
using R = GameType.RewardType;

/// <summary>
/// The café's gacha window: the gachas the server offers with their prices, rate tables and the free draw's
/// countdown; a draw is confirmed and paid through the spend dialog, and its results are revealed page by page
/// through the café's pop-up queue (opening effect, got item, reward page), then the staff novels, the summary and,
/// for draws not paid in gold, an advert. An answer that never comes, an error answer or an empty result never
/// leaves the window's overlay or input block up.
/// </summary>
public sealed partial class UIGachaShop : UICloseable
{
    public const string UIGachaShopPath = "NewUI/GachaShop";
    /// <summary>
    /// The confirm and draw blocks: the gacha's own, beneath the dialogs opened after it (the tutorial's block lies
    /// over every window and would take the confirm dialog's taps too).
    /// </summary>
    public const string GlobalBlockPath = "Tutorial/GlobalBlock";
    private const string DialogLayer = "Dialog";
    public const string DialogGachaConfirmPath = "Dialog/DialogGachaConfirm";
    public const string DialogGachaRatePath = "Dialog/DialogGachaRate";
    public const string NormalSilverId = "normal_silver";
    /// <summary>
    /// The option's index fills the hole, so the second price option's button is named
    /// Gacha-Button-1.
    /// </summary>
    public const string ButtonNameFormat = "Gacha-Button-{0}";
    public const string GachaMusic = "bgm_gacha1";

    /// <summary>The master data's rates are basis points of the draws (a gacha's groups add up to 10,000).</summary>
    public const float RateUnit = 10000f;

    /// <summary>Real seconds the window waits for the gacha list or a draw's results before it gives up.</summary>
    public const float AnswerTimeout = 10f;

    // What the window uses, from the services scope it was opened in (UIGachaShop.New adds them there).
    private Opening? opening;

    public GachaShopDataView2? gachaShopDataView;

    private readonly BindDataModel<GachaShopData> gachaModel = new();
    /// <summary>
    /// Bound to gachaModel from Awake until cleanup. Changes are made by assigning a new row at its
    /// index, so that the list sees them; a Cost edited in place raises no signal of its own.
    /// </summary>
    private readonly ObservableList<GachaShopData> observeGachaDatas = [];
    /// <summary>
    /// Rate lines by gacha id, compared ordinally. A gacha whose rate groups hold no rewards has no
    /// entry, and OnGachaRate then shows an empty list.
    /// </summary>
    private readonly Dictionary<string, ObservableList<GachaRateData>> observeGachaRateDic = new(StringComparer.Ordinal);
    private readonly ObservableList<GachaResultData> observeGachaResultDatas = [];
    /// <summary>
    /// Collected by OnPlayStaffNovel as the ids arrive; QueueNovels plays and clears them when the
    /// reveal ends.
    /// </summary>
    private readonly List<uint> staffNovelIds = [];
    private GachaResult[] gachaResult = [];
    /// <summary>
    /// Index in gachaResult of the result being revealed. It is -1 before the first one, because
    /// OpenGacha raises it before queueing a page.
    /// </summary>
    private int currenctReward = -1;
    /// <summary>
    /// Type of the gacha last drawn from, kept because OpenGacha needs it once the results arrive.
    /// </summary>
    private int gachaType;
    /// <summary>
    /// The latest draw's advert, or null when it was paid in gold. Charge sets it, and the end of
    /// the reveal runs it.
    /// </summary>
    private Action? showInterstitialAds;
    private SceneObject? buyGachaBlock;
    /// <summary>
    /// Number of the latest draw request; it is raised per draw and not reset, so an old timer or
    /// block callback does not match a newer draw.
    /// </summary>
    private int drawRequest;
    /// <summary>
    /// The drawRequest number still waiting for an answer. Numbering starts at 1, so 0 can stand
    /// for no draw.
    /// </summary>
    private int drawInFlight;
    private Action<string, IReadOnlyList<GachaCost>, GachaType>? onUpdateCost;
    /// <summary>
    /// Does nothing until Awake replaces it, so callers need no null check.
    /// </summary>
    private Action closeLoading = static () => { };
    /// <summary>
    /// Set by the list answer; the timeout in Awake reads it to tell an answered request from an
    /// unanswered one.
    /// </summary>
    private bool listArrived;

    /// <summary>Sends the gacha-list request; the network's by default.</summary>
    private static readonly Engine.Core.Scoped<Action> sendShopGachaRequestSlot = new(static () => NetworkHelper.SendShopGachaRequest);

    public static Action SendShopGachaRequest
    {
        get => sendShopGachaRequestSlot.Value;
        set => sendShopGachaRequestSlot.Value = value;
    }

    /// <summary>Sends a draw (gacha id, price option); the network's by default.</summary>
    private static readonly Engine.Core.Scoped<Action<string, ulong>> sendShopGachaBuyV2Slot = new(static () => NetworkHelper.SendShopGachaBuyV2);

    public static Action<string, ulong> SendShopGachaBuyV2
    {
        get => sendShopGachaBuyV2Slot.Value;
        set => sendShopGachaBuyV2Slot.Value = value;
    }

    /// <summary>Whether a request sent now goes out; a dropped one is not waited for.</summary>
    private static readonly Engine.Core.Scoped<Func<bool>> isConnectedSlot = new(static () => static () => NetworkHelper.IsConnected);

    public static Func<bool> IsConnected
    {
        get => isConnectedSlot.Value;
        set => isConnectedSlot.Value = value;
    }

    /// <summary>The advert after a draw not paid in gold.</summary>
    private static readonly Engine.Core.Scoped<Action<GameState, Action?>> showInterstitialSlot = new(static () => Utility.ShowInterstitialAds);

    public static Action<GameState, Action?> ShowInterstitial
    {
        get => showInterstitialSlot.Value;
        set => showInterstitialSlot.Value = value;
    }

    public ObservableList<GachaShopData> GachaDatas => observeGachaDatas;

    public IReadOnlyDictionary<string, ObservableList<GachaRateData>> GachaRates => observeGachaRateDic;

    public ObservableList<GachaResultData> GachaResultDatas => observeGachaResultDatas;

    /// <summary>The input block of a draw in flight, while it is up.</summary>
    public SceneObject? BuyGachaBlock => SceneObject.Alive(buyGachaBlock) ? buyGachaBlock : null;

    /// <summary>Opens the window with the game's services and the café's pop-up queue and staff-novel factory.</summary>
    public static SceneObject? New(
        DelegateReceiver receiver,
        GameState gameState,
        Database database,
        ResourceLoader resourceLoader,
        DialogBuilder? dialogBuilder,
        SceneCafeState? cafeState,
        Action<Func<SceneObject?>> addUIQueue,
        Func<uint, SceneObject?>? showNovel)
    {
        // The services reach the new window through this scope: Awake looks Opening up in
        // ServiceScope.Current, so the window must be instantiated while the scope is entered. The
        // required services are checked first, and a null one throws before anything is created;
        // dialogBuilder, cafeState and showNovel may be null.
        ServiceScope scope = ServiceScope.Current.With(new Opening(
            receiver ?? throw new ArgumentNullException(nameof(receiver)),
            gameState ?? throw new ArgumentNullException(nameof(gameState)),
            database ?? throw new ArgumentNullException(nameof(database)),
            resourceLoader ?? throw new ArgumentNullException(nameof(resourceLoader)),
            dialogBuilder,
            cafeState,
            addUIQueue ?? throw new ArgumentNullException(nameof(addUIQueue)),
            showNovel));
        SceneObject? obj;
        using (scope.Enter())
        {
            obj = GachaPages.Instantiate(UIGachaShopPath);
        }

        if (obj is null)
        {
            return null;
        }

        obj.Name = "GachaShop";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Window);
        return obj;
    }

    /// <summary>Opens the window from the café's menu, with the café's services and pop-up queue.</summary>
    public static void OpenForCafe(SceneCafeState cafe)
    {
        ArgumentNullException.ThrowIfNull(cafe);
        New(cafe.Receiver, cafe.GameState, cafe.Database, cafe.ResourceLoader, cafe.Services.DialogBuilder, cafe, cafe.QueueUIShow.Add, staffId => NewStaffNovel(cafe, staffId));
    }

    /// <summary>The greeting scene of a staff member the draw brought, played by an instant novel; SR and SSR members get their grade's effect.</summary>
    public static SceneObject NewStaffNovel(SceneCafeState cafe, uint staffId)
    {
        ArgumentNullException.ThrowIfNull(cafe);
        // The id is reinterpreted without a range check, so a value above int.MaxValue becomes a
        // negative key instead of throwing: 4294967295 gives -1.
        Database.StaffData staff = cafe.Database.GetStaffData(unchecked((int)staffId));
        var obj = new SceneObject("StaffNovel");
        InstantNovel novel = obj.AddComponent<InstantNovel>();
        novel.Setup(cafe.Database, cafe.ResourceLoader, cafe.Name.GetValue(), null);
        if (TutorialNoticeLayer.BlockUp(obj.World))
        {
            TutorialNoticeLayer.LiftNovel(obj);
        }

        string? effect = staff.Grade is GameType.Grade.SR or GameType.Grade.SSR ? staff.Grade.ToString() : null;
        // The story's cast names a character by its key; the staff table names the figure that character wears.
        string character = cafe.Database.character.Values.FirstOrDefault(c => string.Equals(c.Model, staff.Model, StringComparison.Ordinal))?.Key ?? staff.Model;
        // The character is the key of the first cast entry wearing the staff member's model; with
        // no match the model name itself is passed on.
        novel.StartNovel(Utility.StaffNovelGen(character, staff.IntroMessage, effect));
        return obj;
    }

    /// <summary>
    /// The callback runs after each price update for a listed gacha. Unsubscribing needs an equal
    /// delegate, which is why OnBuyGacha keeps its redraw in a variable.
    /// </summary>
    public void SubscribeOnUpdateCost(Action<string, IReadOnlyList<GachaCost>, GachaType> callback) => onUpdateCost += callback;

    public void UnsubscribeOnUpdateCost(Action<string, IReadOnlyList<GachaCost>, GachaType> callback) => onUpdateCost -= callback;

    /// <summary>
    /// Returns the row with this exact, case-sensitive id, or -1. Callers must check for -1,
    /// because a price or timer update may name a gacha that is not in the list.
    /// </summary>
    public int LookupGachaDatasIndex(string id)
    {
        for (int i = 0; i < observeGachaDatas.Count; i++)
        {
            if (string.Equals(observeGachaDatas[i].Id, id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// This and the properties below read through opening, so they are all null until Awake has set
    /// it.
    /// </summary>
    private DelegateReceiver? receiver => opening?.Receiver;

    private GameState? gameState => opening?.GameState;

    private Database? database => opening?.Database;

    private ResourceLoader? resourceLoader => opening?.ResourceLoader;

    private DialogBuilder? dialogBuilder => opening?.DialogBuilder;

    private SceneCafeState? cafeState => opening?.CafeState;

    private Action<Func<SceneObject?>>? addUIQueue => opening?.AddUIQueue;

    private Func<uint, SceneObject?>? showNovel => opening?.ShowNovel;

    protected override void Awake()
    {
        // Must come first: the receiver, the game state and the other services used below are read
        // from it.
        opening = ServiceScope.Current.Find<Opening>();
        base.Awake();
        Action close = UILoadingNew.New(null);
        bool closed = false;
        // Several paths end the loading overlay (the list's arrival, the timeout, a missing
        // connection, cleanup). The closed flag lets the overlay's own close action run once,
        // however many of them occur.
        closeLoading = () =>
        {
            if (!closed)
            {
                closed = true;
                close();
            }
        };
        gachaModel.BindData(observeGachaDatas);
        // Held in a local so that cleanup detaches the handlers from the very object they were
        // attached to.
        DelegateReceiver? r = receiver;
        if (r is not null)
        {
            r.OnShopGachaData += OnShopGachaData;
            r.OnPlayStaffNovel += OnPlayStaffNovel;
            r.OnGachaReward += OnGachaReward;
            r.OnShopGachaPriceUpdateV2 += OnShopGachaPriceUpdateV2;
            r.OnError += OnErrorAnswer;
            r.OnDialogCode += OnRefusal;
            r.OnDialog += OnRefusal;
        }

        // Mirrors the subscriptions above. A handler added there needs its removal here, or the
        // receiver would go on calling into a destroyed window.
        AddCleanupEvent(() =>
        {
            if (r is not null)
            {
                r.OnShopGachaData -= OnShopGachaData;
                r.OnPlayStaffNovel -= OnPlayStaffNovel;
                r.OnGachaReward -= OnGachaReward;
                r.OnShopGachaPriceUpdateV2 -= OnShopGachaPriceUpdateV2;
                r.OnError -= OnErrorAnswer;
                r.OnDialogCode -= OnRefusal;
                r.OnDialog -= OnRefusal;
            }

            gameState?.UnsubscribeGachaRegenTime(OnRegenTime);
            gachaModel.UnbindData(observeGachaDatas);
            closeLoading();
            DropBuyBlock();
        });

        // Read before the request is made, so that it describes the connection at the moment of
        // sending.
        bool sent = IsConnected();
        SendShopGachaRequest();
        if (!sent)
        {
            // Dropped for lack of a connection: nothing will answer.
            closeLoading();
            return;
        }

        // Without a list in time the overlay closes and a notice appears. The handler stays
        // subscribed, so a list that comes later still fills the window.
        RealtimeTimer.After(Owner, AnswerTimeout, () =>
        {
            if (!listArrived)
            {
                closeLoading();
                Notice("gacha_no_answer");
            }
        });
    }

    /// <summary>
    /// Rebuilds the rows and rate tables from scratch, so a repeated answer leaves no duplicates.
    /// The regeneration-time subscription is dropped and taken again once the rows exist, because
    /// OnRegenTime writes into one of them.
    /// </summary>
    private void OnShopGachaData(ShopGachaDataV2[] data)
    {
        listArrived = true;
        observeGachaDatas.Clear();
        observeGachaRateDic.Clear();
        gameState?.UnsubscribeGachaRegenTime(OnRegenTime);
        foreach (ShopGachaDataV2 entry in data ?? [])
        {
            Database.GachaShop record = database!.GetGachaShopData(entry.gacha_id ?? string.Empty);
            // A record with an empty Id counts as a gacha the master data does not know, and it
            // gets no row.
            if (record.Id.Length == 0)
            {
                continue;
            }

            var costs = new List<GachaCost>();
            foreach (ShopGachaEntry e in entry.entry ?? [])
            {
                // A missing cost becomes reward id 0 and quantity 0 instead of being left out. The
                // option thus keeps its place, and the index Charge sends matches the entry's
                // position in the answer.
                costs.Add(new GachaCost(new Cost((int)(e.cost?.reward_id ?? 0), (int)(e.cost?.quantity ?? 0)), (int)e.quantity, (int)e.extra));
            }

            observeGachaDatas.Add(new GachaShopData(record.Id, record.Title, record.Type, null, record.DisplayCosts, costs, record.Highlights, LoadHighlight, LoadCost));
            foreach (Database.GachaRate rate in record.GachaRates)
            {
                foreach (int reward in rate.Rewards)
                {
                    if (!observeGachaRateDic.TryGetValue(record.Id, out ObservableList<GachaRateData>? list))
                    {
                        observeGachaRateDic[record.Id] = list = [];
                    }

                    Database.RewardData r = database.GetRewardData(reward);
                    // Each reward carries the rate of its group, turned into a share: a Rate of
                    // 250 becomes 0.025.
                    list.Add(new GachaRateData(record.Id, reward, rate.Rate / RateUnit, r.Grade.ToString(), r.Desc, image => LoadFrame(image, reward)));
                }
            }
        }

        if (gachaShopDataView is not null)
        {
            // Cleared first because this method runs again for each list answer; otherwise one tap
            // would be handled several times.
            gachaShopDataView.OnBuyGacha.RemoveAllListeners();
            gachaShopDataView.OnBuyGacha.AddListener(OnBuyGacha);
            gachaShopDataView.OnGachaRate.RemoveAllListeners();
            gachaShopDataView.OnGachaRate.AddListener(OnGachaRate);
        }

        gameState?.SubscribeGachaRegenTime(OnRegenTime);
        gachaShopDataView?.SetModel(gachaModel);
        closeLoading();
    }

    private void OnGachaRate(string id)
    {
        resourceLoader?.LoadAndNewUI(DialogGachaRatePath, obj =>
        {
            if (obj?.GetComponent<UIGachaRate>() is not { } rate)
            {
                return;
            }

            ObservableList<GachaRateData> rates = observeGachaRateDic.TryGetValue(id, out ObservableList<GachaRateData>? list) ? list : [];
            // The dialog knows reward ids only, so the name is looked up here at the moment a line
            // is selected.
            rate.Setup(id, (reward, text) => text?.SetText(database!.GetRewardData(reward).Name), rates);
        }, null);
    }

    private void OnRegenTime(DateTime? time)
    {
        // The time is turned into seconds and back, so that only a positive remainder gives the
        // row a countdown; at zero or below the timer becomes null. No row but normal_silver is
        // touched, and nothing happens while it is not listed.
        int seconds = Utility.ConvertTimerToSecond(time);
        int index = LookupGachaDatasIndex(NormalSilverId);
        if (index >= 0)
        {
            observeGachaDatas[index] = observeGachaDatas[index].UpdateTimer(seconds > 0 ? Utility.ConvertSecondToDateTime(seconds) : null);
        }
    }

    private void OnShopGachaPriceUpdateV2(string gachaId, ulong index, CostByReward cost)
    {
        int row = LookupGachaDatasIndex(gachaId);
        if (row < 0 || cost is null)
        {
            return;
        }

        GachaShopData data = observeGachaDatas[row];
        // Compared as ulong before the cast, so a huge index cannot wrap round to a valid one. An
        // index past the last option changes no price, but the row is still replaced and the
        // subscribers are still told.
        if (index < (ulong)data.Costs.Count)
        {
            // The Cost object is changed in place, so any holder of this option reads the new
            // price from now on.
            Cost c = data.Costs[(int)index].Cost;
            c.Id = (int)cost.reward_id;
            c.Quantity = (int)cost.quantity;
        }

        // Assigning a rebuilt row makes the bound list notice the new price; onUpdateCost then
        // reaches an open confirm dialog, which is not bound to that list.
        observeGachaDatas[row] = data.UpdateCosts(data.Costs);
        onUpdateCost?.Invoke(gachaId, data.Costs, data.Type);
    }

    private bool FreePrice => gameState?.IsActiveFeature(F.FreeGachaPrice) == true;

    /// <summary>The price shown and charged for an option: nothing while the free-draw feature is on.</summary>
    public int PriceOf(GachaCost cost) => FreePrice ? 0 : (cost?.Cost.Quantity ?? 0);

    /// <summary>
    /// Starts two separate loads: the block that holds off further taps and the confirm dialog.
    /// Each price button closes over its option, charges it and closes the dialog. The block is
    /// dropped by a button, by the frame's close event or by the dialog's cleanup, whichever comes
    /// first.
    /// </summary>
    private void OnBuyGacha(GachaShopDataView2.BuyGacha buy)
    {
        SceneObject? confirmBlock = null;
        bool confirmOver = false;
        LoadBlock(obj =>
        {
            confirmBlock = obj;
            // The block may finish loading after the dialog has failed or closed; in that case it
            // is destroyed on arrival.
            if (confirmOver)
            {
                DropConfirmBlock();
            }
        });
        // May run several times for one dialog: the flag stays set, and a block that is already
        // gone is passed over.
        void DropConfirmBlock()
        {
            confirmOver = true;
            if (SceneObject.Alive(confirmBlock))
            {
                confirmBlock!.Destroy();
            }
        }

        resourceLoader?.LoadAndNewUI(DialogGachaConfirmPath, obj =>
        {
            if (obj?.GetComponent<UIGachaConfirm2>() is not { } confirm)
            {
                // With no usable dialog nothing else would drop the block, and it would stay over
                // the window.
                DropConfirmBlock();
                return;
            }

            // The tutorial waits for the dialog by its plain name.
            obj.Name = "DialogGachaConfirm";

            // Buttons by option index. A null entry keeps the place of an option that got no
            // button, so redraw can pair made[i] with costs[i].
            var made = new List<SceneObject?>();
            // Kept from the cost callback, since redraw needs the sprites after Setup has
            // returned.
            IReadOnlyList<Sprite> balls = [];
            confirm.Setup(
                title => title?.SetText(buy.Title, null),
                gachas =>
                {
                    for (int i = 0; i < gachas.Count; i++)
                    {
                        // The order of the looks must follow the numeric values of GachaType: a
                        // type with value 2 shows gachas[2] and hides the others.
                        gachas[i].SetActive(i == (int)buy.Type);
                    }
                },
                (currencyTemplate, ticketTemplate, gachaBalls, container) =>
                {
                    balls = gachaBalls;
                    for (int i = 0; i < buy.Costs.Count; i++)
                    {
                        // A copy for each pass: the click handler runs after the loop, when i
                        // itself would equal buy.Costs.Count.
                        int option = i;
                        SceneObject? button = MakeButton(buy, option, currencyTemplate, ticketTemplate, gachaBalls, container);
                        made.Add(button);
                        button?.GetComponent<Button>()?.OnClick.AddListener(() =>
                        {
                            DropConfirmBlock();
                            Charge(buy, option);
                            confirm.DoClose();
                        });
                    }
                },
                () =>
                {
                    if (obj.GetComponent<UIDialogBase>() is { } frame)
                    {
                        frame.AddCloseEvent(DropConfirmBlock);
                    }
                });
            // Every subscriber hears of updates to any listed gacha, so other ids are ignored
            // here. The loop is bounded by both lists, in case the update has more or fewer
            // options than there are buttons.
            Action<string, IReadOnlyList<GachaCost>, GachaType> redraw = (id, costs, type) =>
            {
                if (!string.Equals(id, buy.Id, StringComparison.Ordinal))
                {
                    return;
                }

                for (int i = 0; i < costs.Count && i < made.Count; i++)
                {
                    if (made[i] is { } button)
                    {
                        DrawPrice(button, costs[i], type, balls);
                    }
                }
            };
            SubscribeOnUpdateCost(redraw);
            // Ends the subscription together with the dialog; otherwise the window would go on
            // redrawing buttons that no longer exist.
            confirm.AddCleanupEvent(() =>
            {
                UnsubscribeOnUpdateCost(redraw);
                DropConfirmBlock();
            });
        }, null);
    }

    private SceneObject? MakeButton(GachaShopDataView2.BuyGacha buy, int i, SceneObject? currencyTemplate, SceneObject? ticketTemplate, IReadOnlyList<Sprite> balls, SceneObject? container)
    {
        GachaCost cost = buy.Costs[i];
        // The template follows the kind of reward that is paid: the three currencies share one and
        // PLAIN uses the ticket's. Any other kind yields null, and so the option gets no button.
        SceneObject? template = database!.GetRewardData(cost.Cost.Id).Type switch
        {
            R.SILVER or R.GOLD or R.PLATINUM => currencyTemplate,
            R.PLAIN => ticketTemplate,
            _ => null,
        };
        if (template is null || container is null)
        {
            return null;
        }

        SceneObject button = template.Clone(container);
        button.Name = string.Format(CultureInfo.InvariantCulture, ButtonNameFormat, i);

        // Active first: its pictures load only on a shown object.
        button.SetActive(true);
        DrawPrice(button, cost, buy.Type, balls);
        return button;
    }

    // Draws an option's price (the free-draw rule applied, also on a price update) and its draw count.
    private void DrawPrice(SceneObject button, GachaCost cost, GachaType type, IReadOnlyList<Sprite> balls)
    {
        // Asked of PriceOf at each redraw, so the button shows 0 while the free-draw feature is
        // on, whatever the stored quantity is.
        int price = PriceOf(cost);
        R kind = database!.GetRewardData(cost.Cost.Id).Type;
        // The or pattern covers the three kinds before && applies. A currency price on a button
        // without a UICurrency therefore reaches the last branch, which returns before the draw
        // count is drawn.
        if (kind is R.SILVER or R.GOLD or R.PLATINUM && button.GetComponentInChildren<UICurrency>(true) is { } currency)
        {
            currency.SetCurrency(kind switch
            {
                R.SILVER => GameType.CurrencyType.SILVER,
                R.GOLD => GameType.CurrencyType.GOLD,
                _ => GameType.CurrencyType.PLATINUM,
            });
            currency.SetValueWithText(price, "x");
        }
        else if (kind is R.PLAIN)
        {
            if (button.GetComponentInChildren<RewardImage>(true) is { } picture)
            {
                picture.RewardId = cost.Cost.Id;
            }

            if (button.Find("Reward/Value")?.GetComponent<Text>() is { } value)
            {
                value.Value = string.Format(CultureInfo.CurrentCulture, "x{0}", price);
            }
        }
        else
        {
            return;
        }

        if (button.GetComponentInChildren<CurrencyRewardWithDescObject>(true) is { } count)
        {
            count.Desc?.SetText("open", null);
            // The type is the index into the ball sprites; a type past the end of the list leaves
            // the template's own picture.
            if (count.Currency is { } ball && (int)type < balls.Count)
            {
                ball.Sprite = balls[(int)type];
            }

            if (count.Value is { } v)
            {
                // Ten draws with one bonus draw read 10+1; without a bonus the text is just 10.
                v.Value = cost.ExtraQuantity != 0
                    ? string.Format(CultureInfo.CurrentCulture, "{0}+{1}", cost.Quantity, cost.ExtraQuantity)
                    : cost.Quantity.ToString(CultureInfo.CurrentCulture);
            }
        }
    }

    /// <summary>
    /// Puts the option's price to the spend dialog and hands it Sufficient, which sends the draw.
    /// Price and reward id are read when the option is tapped, not when the confirm dialog opened,
    /// so an update made in between counts. Without a dialog builder the draw is sent with no
    /// further question.
    /// </summary>
    private void Charge(GachaShopDataView2.BuyGacha buy, int i)
    {
        GachaCost cost = buy.Costs[i];
        int price = PriceOf(cost);
        int rewardId = cost.Cost.Id;
        var content = new LocalizedString("open_gacha_confirm", [new LocalizedString(buy.Title)]);
        void Sufficient()
        {
            // The field holds a single block, so one left by an earlier draw must go before the
            // next is loaded.
            DropBuyBlock();
            int request = ++drawRequest;
            // Set before LoadBlock, whose callback compares it with request and would otherwise
            // destroy the new draw's own block.
            drawInFlight = request;
            LoadBlock(obj =>
            {
                // A block arriving after its draw ended would stay up for ever.
                if (drawInFlight == request)
                {
                    buyGachaBlock = obj;
                }
                else if (SceneObject.Alive(obj))
                {
                    obj!.Destroy();
                }
            });
            gachaType = (int)buy.Type;
            GameState? state = gameState;
            // The payment kind is known here, so the advert is settled now and run after the
            // reveal. A draw paid in gold gets none.
            showInterstitialAds = database!.GetRewardData(rewardId).Type == R.GOLD || state is null ? null : () => ShowInterstitial(state, null);
            bool sent = IsConnected();
            // The option is sent as its index in the gacha's price list, not as a price.
            SendShopGachaBuyV2(buy.Id, (ulong)i);
            // A request sent without a connection gets no answer, so the block goes now instead of
            // after the timeout.
            if (!sent)
            {
                DropBuyBlock();
                Notice("gacha_no_answer");
                return;
            }

            RealtimeTimer.After(Owner, AnswerTimeout, () =>
            {
                // When the draw has been answered the number is 0, or a higher one if another draw
                // has begun; the old timer then does nothing.
                if (drawInFlight == request)
                {
                    DropBuyBlock();
                    Notice("gacha_no_answer");
                }
            });
        }

        if (dialogBuilder is null)
        {
            Sufficient();
            return;
        }

        dialogBuilder.NewDialogSpendResource(content, [new UISpendResource.SpendResourceData(rewardId, price, null)], cafeState, Sufficient, null);
    }

    // The block lies beneath the dialogs opened after it: on the tutorial's layer it would cover the confirm dialog too.
    private void LoadBlock(Action<SceneObject?> loaded) => resourceLoader?.LoadAndNewUI(GlobalBlockPath, obj =>
    {
        if (obj?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingLayerName = DialogLayer;
        }

        loaded(obj);
    }, null);

    private void OnPlayStaffNovel(uint staffId) => staffNovelIds.Add(staffId);

    // The game core shows the server's error or refusal; the draw it answered is over.
    private void OnErrorAnswer(string code, string text, uint reconnect) => DropBuyBlock();

    private void OnRefusal(uint theme, string title, string content) => DropBuyBlock();

    /// <summary>
    /// Ends the draw in flight. Zeroing the number silences its timeout and makes a block that is
    /// still loading destroy itself on arrival. With nothing in flight it changes nothing.
    /// </summary>
    private void DropBuyBlock()
    {
        drawInFlight = 0;
        if (SceneObject.Alive(buyGachaBlock))
        {
            buyGachaBlock!.Destroy();
        }

        buyGachaBlock = null;
    }

    private void OnGachaReward(GachaResult[] results)
    {
        if (results is not { Length: > 0 })
        {
            DropBuyBlock();
            Notice("gacha_result_empty");
            return;
        }

        gachaResult = results;
        // Reset before OpenGacha, which raises it to 0 for the first result.
        currenctReward = -1;
        SetupGachaResult(results);
        OpenGacha(results[0]);
        // Comes after OpenGacha, so input stays blocked until the first page is in the queue.
        DropBuyBlock();
    }

    public void SetupGachaResult(GachaResult[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // The bound list is reused instead of cleared. Going from five lines to three removes two
        // from the end and replaces the first three; going from three to five replaces three and
        // adds two.
        while (observeGachaResultDatas.Count > results.Length)
        {
            observeGachaResultDatas.RemoveAt(observeGachaResultDatas.Count - 1);
        }

        string newItem = LocalizedTextCenter.GetText("New", null);
        string levelUp = LocalizedTextCenter.GetText("LevelUp", null);
        string max = LocalizedTextCenter.GetText("Max", null);
        for (int k = 0; k < results.Length; k++)
        {
            int id = (int)(results[k].reward?.reward_id ?? 0);
            Database.RewardData r = database!.GetRewardData(id);
            // The answer's number is cast to ExistsType unchecked, so its numbering must match the
            // enum's. The image callback captures id, a fresh variable in each pass, so each line
            // loads its own picture.
            var line = new GachaResultData(id, r.Grade.ToString(), newItem, levelUp, max, (ExistsType)results[k].type, image => LoadFrame(image, id));
            if (k < observeGachaResultDatas.Count)
            {
                observeGachaResultDatas[k] = line;
            }
            else
            {
                observeGachaResultDatas.Add(line);
            }
        }
    }

    /// <summary>
    /// Starts the reveal of one result: the opening page's callback queues the got-item page, whose
    /// callback queues the reward page. Call it once per result and in order, because each call
    /// moves currenctReward on by one.
    /// </summary>
    public void OpenGacha(GachaResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        currenctReward++;
        // Copied now, because the queue may build the page after another draw has changed
        // gachaType.
        int type = gachaType;
        // The queue receives a factory, not a page: New and Setup run when the queue calls it. A
        // page that cannot be created gives the queue null.
        addUIQueue?.Invoke(() =>
        {
            UIOpenGachaNew? page = UIOpenGachaNew.New();
            page?.Setup(new UIOpenGachaNew.Param(type, (int)result.effect, PlayMusic, () => QueueGotItem(result)));
            return page?.Owner;
        });
    }

    private void PlayMusic() =>
        resourceLoader?.LoadMusic(GachaMusic, clip => BGMPlayerHelper.OverrideBGM(clip));

    private void QueueGotItem(GachaResult result)
    {
        addUIQueue?.Invoke(() =>
        {
            // Ends the music override that PlayMusic sets up for the opening page.
            BGMPlayerHelper.StopOverrideBGM();
            SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.CafeFx, SoundFxPlayerEx.PreloadFx.gain1);
            int id = (int)(result.reward?.reward_id ?? 0);
            Database.RewardData r = database!.GetRewardData(id);
            UIGotItemNew? page = UIGotItemNew.New();
            page?.Setup(new LocalizedString("GetItem", [r.Name]), image => LoadFrame(image, id), () => QueueReward(result));
            return page?.Owner;
        });
    }

    private void QueueReward(GachaResult result)
    {
        addUIQueue?.Invoke(() =>
        {
            int id = (int)(result.reward?.reward_id ?? 0);
            Database.RewardData r = database!.GetRewardData(id);
            // Just the first extra entry is used. It supplies the amount and picture the page
            // shows for MAX_LEVEL; without one the amount is an empty text and there is no picture
            // callback.
            RewardData? extra = result.extra is { Length: > 0 } e ? e[0] : null;
            // Read when the page is built, as is currenctReward. At index 2 of 10 results the
            // continue text receives 3 and 10.
            int count = gachaResult.Length;
            UIGachaReward? page = UIGachaReward.New();
            page?.Setup(new UIGachaReward.Param(
                "Gacha",
                r.Name,
                "New",
                "LevelUp",
                "Max",
                extra is null ? string.Empty : extra.quantity.ToString(CultureInfo.CurrentCulture),
                new LocalizedString("ContinueOpenGacha", [currenctReward + 1, count]),
                "DialogButtonConfirm",
                "OpenGachaAll",
                (int)r.Grade,
                currenctReward,
                count,
                (ExistsType)result.type,
                r.Type,
                image => LoadFrame(image, id),
                extra is null ? null : image => LoadPlain(image, (int)extra.reward_id),
                OnRewardConfirm,
                OnOpenAll));
            return page?.Owner;
        });
    }

    private void OnRewardConfirm()
    {
        // With three results, index 1 opens the result at index 2, while index 2 fails the test (3
        // < 3) and the reveal ends.
        if (currenctReward + 1 < gachaResult.Length)
        {
            OpenGacha(gachaResult[currenctReward + 1]);
            return;
        }

        QueueNovels();
        // A single result gets no summary, so its advert is run here directly; with two or more,
        // the summary page runs it on confirmation.
        if (gachaResult.Length >= 2)
        {
            QueueSummary();
        }
        else
        {
            showInterstitialAds?.Invoke();
        }
    }

    /// <summary>
    /// Leaves out the results not yet revealed. Nothing is lost by that, since SetupGachaResult has
    /// already put a line for each result of the draw into the summary's list.
    /// </summary>
    private void OnOpenAll()
    {
        QueueNovels();
        QueueSummary();
    }

    private void QueueNovels()
    {
        foreach (uint id in staffNovelIds)
        {
            uint staff = id;
            addUIQueue?.Invoke(() => showNovel?.Invoke(staff));
        }

        // Cleared once queued, so the next draw does not play them again; the queued factories
        // hold their own copies of the ids.
        staffNovelIds.Clear();
    }

    private void QueueSummary()
    {
        // Captured now, so that a later draw cannot swap the advert before this summary is
        // confirmed.
        Action? advert = showInterstitialAds;
        addUIQueue?.Invoke(() =>
        {
            UIGachaResult? page = UIGachaResult.New();
            page?.Setup("Gacha", "DialogButtonConfirm", () => advert?.Invoke(), observeGachaResultDatas);
            return page?.Owner;
        });
    }

    /// <summary>
    /// Shows nothing when the window was opened without a dialog builder.
    /// </summary>
    private void Notice(string key) =>
        dialogBuilder?.NewDialogTextContent("DialogNoticeTitle", key, "DialogButtonConfirm", null, false, null);

    private void LoadHighlight(Image image, int reward) => LoadFrame(image, reward);

    private void LoadCost(Image image, int reward) => resourceLoader?.LoadReward(reward, s =>
    {
        image.Sprite = s;
        // Switched on only after the sprite is set, so a disabled image does not appear without
        // its picture.
        image.Enabled = true;
    }, image.Owner);

    // Staff portraits are downloaded art; the other rewards' pictures are built in.
    private void LoadFrame(Image image, int reward)
    {
        if (database?.GetRewardData(reward).Type == R.STAFF)
        {
            resourceLoader?.LoadRewardFrameAsset(reward, h =>
            {
                // Takes the first sprite of the loaded asset. If the result is missing or empty,
                // or its first sprite is null, the picture for an empty reward key is loaded
                // instead, but only while the image's owner is alive, since the page may have
                // closed in the meantime.
                if (h?.Result is [{ } s, ..])
                {
                    image.Sprite = s;
                }
                else if (SceneObject.Alive(image.Owner))
                {
                    resourceLoader.LoadReward(string.Empty, d => image.Sprite = d);
                }
            }, image.Owner);
            return;
        }

        resourceLoader?.LoadRewardFrame(reward, s => image.Sprite = s, image.Owner);
    }

    private void LoadPlain(Image image, int reward) => resourceLoader?.LoadReward(reward, s => image.Sprite = s, image.Owner);

    /// <summary>
    /// The services one window works with, gathered by New and found again by Awake. The nullable
    /// ones are optional, and the code that uses them must cope without them.
    /// </summary>
    private sealed record Opening(
        DelegateReceiver Receiver,
        GameState GameState,
        Database Database,
        ResourceLoader ResourceLoader,
        DialogBuilder? DialogBuilder,
        SceneCafeState? CafeState,
        Action<Func<SceneObject?>> AddUIQueue,
        Func<uint, SceneObject?>? ShowNovel);
}
