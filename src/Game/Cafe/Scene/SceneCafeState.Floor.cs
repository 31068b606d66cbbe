/*
 * Ties the café's shop model to its surroundings: it builds the configs through which the model
 * asks for customers and cats, creates those figures, and gives each one callbacks that lead back
 * into this class. A spawn request goes through NewWaypoint, then the figure factory, then the
 * controller's Setup, and ends with done receiving the controller, or null on failure. From then
 * on the figure's callbacks consult CafeShopController, send server requests and raise the floor
 * events. The way points must be set before the first figure is asked for, because NewWaypoint
 * refuses without them.
 */
using Engine;

/// <summary>The floor wiring: the callbacks the shop model, its customers and its cats are given.</summary>
public sealed partial class SceneCafeState
{
    /// <summary>
    /// The two lists may stay empty and still reach the waypoint; NewWaypoint checks only the two
    /// nullable single points.
    /// </summary>
    private IReadOnlyList<ICafeLayoutRect> customerWayPointHideX = [];
    private ICafeLayoutRect? customerWayPointHideY;
    private ICafeLayoutRect? customerWayPointInsideCafe;
    private IReadOnlyList<ICafeLayoutRect> customerWayPointTable = [];
    private object? customerParent;

    /// <summary>A bill or tip was taken at that table.</summary>
    public event Action<int>? OnReceiveCoin;

    public event Action? OnServeFood;

    public event Action? OnCleanupFood;

    /// <summary>
    /// Raised through the PlaySound callback that NewCafeCat gives to a cat.
    /// </summary>
    public event Action? OnCatChangeActivity;

    /// <summary>The object figures are created under; the view's figure factory reads it.</summary>
    public object? CustomerParent => customerParent;

    public void SetCustomerParent(object parent) => customerParent = parent;

    /// <summary>
    /// Null lists become empty, but a null front or inside throws. The front point is kept in
    /// customerWayPointHideY and reaches the waypoint as FrontCafe.
    /// </summary>
    public void SetCustomerWayPoint(IReadOnlyList<ICafeLayoutRect> hideX, ICafeLayoutRect front, ICafeLayoutRect inside, IReadOnlyList<ICafeLayoutRect> tables)
    {
        customerWayPointHideX = hideX ?? [];
        customerWayPointHideY = front ?? throw new ArgumentNullException(nameof(front));
        customerWayPointInsideCafe = inside ?? throw new ArgumentNullException(nameof(inside));
        customerWayPointTable = tables ?? [];
    }

    /// <summary>Settles a customer's bill: false (and nothing sent) when the model has no bill for it.</summary>
    internal bool RequestBilling(CafeCustomerController customer)
    {
        (int table, int shelf, int customerId, bool tip) = CafeShopController.Billing(customer);

        // The model answers -1 when the customer holds no table or dish; a bill for that would be refused anyway.
        if (table < 0 || shelf < 0)
        {
            Warn("bill without a table or dish");
            return false;
        }

        // Raised before the mode check, so listeners hear of the payment in manual mode too, where
        // no bill is sent from here.
        OnReceiveCoin?.Invoke(table);
        // In manual mode the bill is held back and RequestTiping sends it just ahead of the tip.
        // The result is true whatever the model's tip flag says.
        if (CafeShopController.Remote.ManualMode)
        {
            return true;
        }

        requests.SendCafeBill((uint)table, (uint)shelf, (uint)customerId);
        // Outside manual mode the result is the tip flag, so false can also follow a bill that was
        // sent.
        return tip;
    }

    /// <summary>
    /// Finds the table from the customer and then the dish from the table; if either lookup gives a
    /// negative index it returns silently, with no request and no coin event.
    /// </summary>
    internal void RequestTiping(CafeCustomerController customer)
    {
        int table = CafeShopController.GetTableIndex(customer);
        if (table < 0)
        {
            return;
        }

        int shelf = CafeShopController.GetFoodOnShelfAtTable(table);
        if (shelf < 0)
        {
            return;
        }

        // A customer without data is reported with id 0.
        uint customerId = (uint)(customer.CustomerData?.Id ?? 0);
        if (CafeShopController.Remote.ManualMode)
        {
            // Manual mode skipped this bill in RequestBilling, so it goes out here, before the tip
            // for the same table and dish.
            requests.SendCafeBill((uint)table, (uint)shelf, customerId);
        }

        requests.SendCafeTip((uint)table, (uint)shelf, customerId);
        OnReceiveCoin?.Invoke(table);
    }

    internal void RequestServeFood(CafeCustomerController customer)
    {
        // The model is changed first, so OnServeFood handlers run after the dish has been served
        // in it.
        CafeShopController.ServeFood(customer);
        OnServeFood?.Invoke();
    }

    internal void RequestCleanupFood(CafeCustomerController customer)
    {
        CafeShopController.CleanupFood(customer);
        OnCleanupFood?.Invoke();
    }

    internal void InduceCustomer(int customerId)
    {
        if (GameState.IsActiveFeature(GameState.ActiveFeature.SendInduceCustomer))
        {
            requests.SendCallCustomerSuccess((uint)customerId);
        }
    }

    internal void PetCat()
    {
        if (GameState.IsActiveFeature(GameState.ActiveFeature.SendPetCat))
        {
            requests.SendPokeCat();
        }
    }

    /// <summary>
    /// Answers false while the CatGift feature is off, whatever the cat's record says, and also
    /// when FindCat gives a negative index for the id.
    /// </summary>
    internal bool IsHaveGift(int catId)
    {
        if (!GameState.IsActiveFeature(GameState.ActiveFeature.CatGift))
        {
            return false;
        }

        int index = FindCat(catId);
        return index >= 0 && CafeCats[index].HaveGift;
    }

    /// <summary>
    /// Manual mode is the inverse of the SpawnCustomer feature: feature active gives false,
    /// inactive gives true.
    /// </summary>
    private void ApplySpawnGate() =>
        CafeShopController.Remote.ManualMode = !GameState.IsActiveFeature(GameState.ActiveFeature.SpawnCustomer);

    /// <summary>
    /// Without figures the customer callback is null, decided once when the config is built.
    /// NewCafeCustomer relies on this when it reads hooks.Figures without a null check.
    /// </summary>
    private CafeShopController.Config NewShopConfig(GameType.CafeInfo info) => new()
    {
        ShelfCount = info.ShelfSlot,
        TableCount = info.TableSlot,
        CafeConfig = Database.GetCafeConfigData(),
        RandomCafeCustomerFunc = Database.RandomCafeCustomer,
        NewCafeCustomerFunc = hooks.Figures is null ? null : NewCafeCustomer,
        GetFoodNation = id => Database.GetFoodData(id).Nation,
        LogWarning = Log.Warning,
        RandomRange = hooks.RandomRange,
        RandomValue = hooks.RandomValue,
    };

    /// <summary>
    /// The create callback is fixed when the config is built, while the destroy callback looks up
    /// hooks.Figures at each call and does nothing if it is null.
    /// </summary>
    private CafeShopCatController.Config NewCatConfig() => new()
    {
        NewCafeCatFunc = hooks.Figures is null ? null : NewCafeCat,
        DestoryCafeCatFunc = cat => hooks.Figures?.DestroyCat(cat),
        IsHaveGift = IsHaveGift,
    };

    private CafeWaypoint? NewWaypoint(ICafeRandom random)
    {
        if (customerWayPointHideY is null || customerWayPointInsideCafe is null)
        {
            Warn("café figure asked for before the floor's way points were set");
            return null;
        }

        return new CafeWaypoint(
            new CafeWaypoint.ReferenceLocation
            {
                HideX = customerWayPointHideX,
                FrontCafe = customerWayPointHideY,
                InsideCafe = customerWayPointInsideCafe,
                Table = customerWayPointTable,
            },
            random);
    }

    private void NewCafeCustomer(CafeCustomerController.CafeCustomerData data, Action<CafeCustomerController> done)
    {
        ICafeFigures figures = hooks.Figures!;
        CafeWaypoint? waypoint = NewWaypoint(figures.Random);
        if (waypoint is null)
        {
            // Failure is also reported through done, with null, so the requester gets an answer on
            // this path.
            done(null!);
            return;
        }

        CafeActorHuman.ModelData model = Database.GenerateCafeActorHuman(data.Model.BodyPool, data.Model.HeadPool);
        figures.NewCustomer(model, figure =>
        {
            // The factory answers through a callback, so the scene may have been cleaned up since
            // the request. A figure that arrives too late is destroyed here, because no controller
            // will take it over.
            if (figure is null || cleanedUp)
            {
                figure?.Object.Destroy();
                done(null!);
                return;
            }

            CafeShopController.CafeConfigData config = CafeShopController.CafeConfig;
            var customer = new CafeCustomerController(figure.Object, figure.Actor);
            customer.Setup(data, new CafeCustomerController.Param
            {
                WalkSpeed = config.CustomerSpeed,
                IdleTimeMin = config.CustomerIdleTimeMin,
                IdleTimeMax = config.CustomerIdleTimeMax,
                FindingTime = config.FindingTime,
                OrderingTime = config.OrderingTime,
                DiningTime = config.DiningTime,
                FinishingTime = config.FinishingTime,
                TipingTime = config.TippingTime,
                Waypoint = waypoint,
                RequestFinding = CafeShopController.RequestFinding,
                RequestCancelFinding = CafeShopController.RequestCancelFinding,
                GetTableIndex = CafeShopController.GetTableIndex,
                RequestUnsit = CafeShopController.Unsit,
                RequestServeFood = RequestServeFood,
                RequestCleanupFood = RequestCleanupFood,
                RequestBilling = RequestBilling,
                RequestTiping = RequestTiping,
                AddBalloon = (kind, seconds) => AddCustomerBalloon(figure.Balloons, customer, kind, seconds),
                RemoveBalloon = figure.Balloons.RemoveBalloon,
                InduceCustomerCallback = InduceCustomer,
                Scheduler = figures.Scheduler,
                Random = figures.Random,
            });
            // Setup has to come first because it supplies the waypoint. The customer is placed and
            // attached before done hands it to the requester.
            customer.JumpToStartPoint();
            figures.Attach(figure.Object, customer.Start, customer.OnAction);
            done(customer);
        });
    }

    private static void AddCustomerBalloon(ICafeBalloons balloons, CafeCustomerController customer, CafeCustomerController.BalloonType kind, float seconds)
    {
        // The enum name serves as the balloon's name. An undefined value such as 99 would turn
        // into the text "99", so it is dropped before that.
        if (!Enum.IsDefined(kind))
        {
            return;
        }

        balloons.NewBalloon(kind.ToString(), seconds, customer.OnAction);
    }

    /// <summary>
    /// Follows the same path as NewCafeCustomer, including null through done on failure. The catId
    /// captured here is the one the gift request names.
    /// </summary>
    private void NewCafeCat(int catId, Action<CafeCatController> done)
    {
        ICafeFigures figures = hooks.Figures!;
        CafeWaypoint? waypoint = NewWaypoint(figures.Random);
        if (waypoint is null)
        {
            done(null!);
            return;
        }

        Database.CafeCatData record = Database.GetCatData(catId);
        figures.NewCat(record.Model, figure =>
        {
            if (figure is null || cleanedUp)
            {
                figure?.Object.Destroy();
                done(null!);
                return;
            }

            var cat = new CafeCatController(figure.Object, figure.Actor);
            cat.Setup(new CafeCatController.Param
            {
                Waypoint = waypoint,
                Config = Database.GetCafeCatConfig(),
                PlaySound = () => OnCatChangeActivity?.Invoke(),
                ReceiveGift = () => requests.SendCatGetReward((uint)catId),
                NewBalloon = () => figure.Balloons.NewBalloon("CatGift", 0f, cat.OnAction),
                RemoveBalloon = figure.Balloons.RemoveBalloon,
                PetCallback = PetCat,
                Scheduler = figures.Scheduler,
                Random = figures.Random,
            });
            cat.JumpToStartPoint();
            // The customer passes its Start method in this position; a cat is given an empty
            // action instead.
            figures.Attach(figure.Object, static () => { }, cat.OnAction);
            done(cat);
        });
    }
}
