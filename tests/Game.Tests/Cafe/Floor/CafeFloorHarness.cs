/*
 * Runs the real shop model and real customer controllers on a clock that the tests advance by
 * hand. The shop asks NewCustomer for a customer; that builds a controller on fakes, connects it
 * back to the shop through Param, records it in Created and schedules its Start for the next
 * frame. Frame, Run and RunUntil then advance the scheduler and the shop together by the same time
 * step. Tests steer the outcome by filling the queues of draws and types beforehand, and read
 * Sent, Balloons and Created afterwards.
 */
namespace Game.Tests.Cafe;

/// <summary>
/// A café floor on the manual clock: the shop model with a customer factory wired as the café scene wires it,
/// fake figures, and a record of what would go to the server and the balloons.
/// </summary>
internal sealed class CafeFloorHarness
{
    public const int ThaiFood = 101;
    public const int JapaneseFood = 201;
    public const int EuropeanFood = 301;

    private readonly List<Action> deferred = [];

    public CafeFloorHarness(int shelves = 2, int tables = 2, CafeShopController.CafeConfigData? config = null, bool autoStart = true)
    {
        Config = config ?? DefaultConfig;
        AutoStart = autoStart;
        // The layout has 4 tables whatever the shop's own count is, so tests can change the shop's
        // tables without moving any seat. It draws from the same Random as the customers.
        Waypoint = CafeTestLayout.Waypoint(Random, tables: 4);
        // The lambdas look at the queues when they are called, so a test can fill them after
        // construction. An empty ShopRanges yields the lower bound and an empty TipRolls yields
        // 0.5.
        Shop = new CafeShopController(new CafeShopController.Config
        {
            ShelfCount = shelves,
            TableCount = tables,
            CafeConfig = Config,
            RandomCafeCustomerFunc = () => NextType(),
            NewCafeCustomerFunc = NewCustomer,
            GetFoodNation = id => id switch
            {
                ThaiFood => GameType.NationType.TH,
                JapaneseFood => GameType.NationType.JP,
                EuropeanFood => GameType.NationType.EU,
                _ => GameType.NationType.AM,
            },
            LogWarning = Warnings.Add,
            RandomRange = (min, max) => ShopRanges.Count > 0 ? ShopRanges.Dequeue() : min,
            RandomValue = () => TipRolls.Count > 0 ? TipRolls.Dequeue() : 0.5f,
        });
    }

    /// <summary>
    /// Shared by the tests, which change values through "with" copies. The waiting times all differ
    /// from one another, so a test can tell which of them was applied.
    /// </summary>
    public static CafeShopController.CafeConfigData DefaultConfig { get; } = new()
    {
        CustomerMax = 3,
        CustomerAddTime = 10f,
        OrderingTime = 4f,
        DiningTime = 6f,
        FinishingTime = 5f,
        TippingTime = 3f,
        FindingTime = 30f,
        FindingInTime = 1f,
        FindingMax = 3,
        CustomerSpeed = 400f,
        CustomerIdleTimeMin = 1f,
        CustomerIdleTimeMax = 2f,
    };

    /// <summary>
    /// Its "with" copies share the same Consumption dictionary, so changing that dictionary would
    /// reach other tests.
    /// </summary>
    public static CafeCustomerController.CafeCustomerData ThaiEater { get; } = new()
    {
        Id = 7,
        Name = "office worker",
        WalkIn = 0.5f,
        WalkInRetry = 0.5f,
        RoadTimeSuccessMin = 2f,
        RoadTimeSuccessMax = 4f,
        Consumption = new Dictionary<GameType.NationType, float> { [GameType.NationType.TH] = 0.3f },
    };

    public CafeShopController.CafeConfigData Config { get; }

    public bool AutoStart { get; }

    public ManualScheduler Scheduler { get; } = new();

    public ScriptedRandom Random { get; } = new();

    public CafeWaypoint Waypoint { get; }

    public CafeShopController Shop { get; }

    public Queue<CafeCustomerController.CafeCustomerData> Types { get; } = new();

    public CafeCustomerController.CafeCustomerData DefaultType { get; set; } = ThaiEater;

    public Queue<int> ShopRanges { get; } = new();

    public Queue<float> TipRolls { get; } = new();

    public List<string> Warnings { get; } = [];

    /// <summary>Requests as they would go to the server: "bill t s id", "tip t s id", "induce id".</summary>
    public List<string> Sent { get; } = [];

    public List<(CafeCustomerController Customer, CafeCustomerController.BalloonType Kind, float Seconds)> Balloons { get; } = [];

    public List<Customer> Created { get; } = [];

    /// <summary>While on, creations wait for <see cref="CompleteCreations"/>.</summary>
    public bool DeferCreation { get; set; }

    /// <summary>
    /// Read when a customer is created, so it must be set before the frame that creates one. Null
    /// means the configured speed; zero and NaN are passed on as they are.
    /// </summary>
    public float? WalkSpeedOverride { get; set; }

    /// <summary>
    /// Also copied into the figure at creation. When false, a walk that was replaced can still
    /// report its end.
    /// </summary>
    public bool FiguresCancelWalks { get; set; } = true;

    public void Frame(float deltaTime = 0.1f) => Scheduler.Frame(deltaTime, () => Shop.Update(deltaTime));

    public void Run(float seconds) => Scheduler.Run(seconds, 0.1f, () => Shop.Update(0.1f));

    /// <summary>
    /// Gives false when the time runs out first, so tests wrap it in Assert.True to catch a
    /// customer that got stuck. The 0.1 s step limits how exactly a change can be timed.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 600f) =>
        Scheduler.RunUntil(condition, maxSeconds, 0.1f, () => Shop.Update(0.1f));

    public void CompleteCreations()
    {
        // Copied and cleared before running, so a creation requested from one of these callbacks
        // waits for the next call instead of changing the list during the loop.
        Action[] pending = [.. deferred];
        deferred.Clear();
        foreach (Action complete in pending)
        {
            complete();
        }
    }

    /// <summary>
    /// Throws when the controller was not created here, as Single demands exactly one match.
    /// </summary>
    public Customer Find(CafeCustomerController controller) => Created.Single(c => c.Controller == controller);

    private CafeCustomerController.CafeCustomerData NextType() => Types.Count > 0 ? Types.Dequeue() : DefaultType;

    private void NewCustomer(CafeCustomerController.CafeCustomerData type, Action<CafeCustomerController> done)
    {
        void Create()
        {
            var floorObject = new FakeFloorObject("Customer" + Created.Count);
            var figure = new FakeCustomerFigure(floorObject, Scheduler) { CancelsPreviousWalk = FiguresCancelWalks };
            var controller = new CafeCustomerController(floorObject, figure);
            controller.Setup(type, Param(controller));
            controller.JumpToStartPoint();
            var created = new Customer(controller, floorObject, figure);
            // Subscribed before done and Start run, so that the first state is recorded as well.
            controller.StateEntered += state => created.States.Add(state.ToString());
            Created.Add(created);
            done(controller);
            if (AutoStart)
            {
                // The engine enables a new object and starts it on the next frame.
                Scheduler.Wait(0f, controller.Start);
            }
        }

        if (DeferCreation)
        {
            deferred.Add(Create);
        }
        else
        {
            Create();
        }
    }

    /// <summary>
    /// Takes the controller itself because the balloon record has to say whose balloon it is; the
    /// other callbacks receive their customer from the caller.
    /// </summary>
    private CafeCustomerController.Param Param(CafeCustomerController self) => new()
    {
        WalkSpeed = WalkSpeedOverride ?? Config.CustomerSpeed,
        IdleTimeMin = Config.CustomerIdleTimeMin,
        IdleTimeMax = Config.CustomerIdleTimeMax,
        FindingTime = Config.FindingTime,
        OrderingTime = Config.OrderingTime,
        DiningTime = Config.DiningTime,
        FinishingTime = Config.FinishingTime,
        TipingTime = Config.TippingTime,
        Waypoint = Waypoint,
        RequestFinding = Shop.RequestFinding,
        RequestCancelFinding = Shop.RequestCancelFinding,
        GetTableIndex = Shop.GetTableIndex,
        RequestServeFood = Shop.ServeFood,
        RequestCleanupFood = Shop.CleanupFood,
        RequestBilling = c =>
        {
            (int table, int slot, int id, bool tip) = Shop.Billing(c);
            // Recorded after the shop has settled the bill, with the table and slot it returned.
            // The returned flag tells the controller whether a tip follows.
            Sent.Add($"bill {table} {slot} {id}");
            return tip;
        },
        RequestUnsit = Shop.Unsit,
        RequestTiping = c =>
        {
            int table = Shop.GetTableIndex(c);
            int slot = Shop.GetFoodOnShelfAtTable(table);
            // A negative index means there is no table or no food, and then no tip is recorded.
            if (table >= 0 && slot >= 0)
            {
                Sent.Add($"tip {table} {slot} {c.CustomerData!.Id}");
            }
        },
        AddBalloon = (kind, seconds) => Balloons.Add((self, kind, seconds)),
        InduceCustomerCallback = id => Sent.Add($"induce {id}"),
        Scheduler = Scheduler,
        Random = Random,
    };

    public sealed record Customer(CafeCustomerController Controller, FakeFloorObject Object, FakeCustomerFigure Figure)
    {
        /// <summary>Every state entered, in order.</summary>
        public List<string> States { get; } = [];
    }
}
