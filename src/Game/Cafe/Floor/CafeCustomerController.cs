/*
 * Runs a café customer as a state machine, from the street to a table and out again. After Setup,
 * Start rolls for interest and enters the first state; from then on ChangeState records a state
 * and Enter starts its walk, wait or request. Arrivals, timers, taps and the shop model's answers
 * lead to the next ChangeState, often from inside a running one. Waits live in a shared task set
 * and walks are told apart by a serial number, so callbacks left over from an earlier step can be
 * ignored. The visit ends in Vanish, which destroys the floor object.
 */
using System.Numerics;
using Engine;

/// <summary>
/// One café customer's behaviour: passes by or walks in, queues, sits, orders, eats, pays, perhaps tips, and walks
/// out. It reaches the shop model, balloons and the server only through the callbacks of its <see cref="Param"/>.
/// </summary>
public sealed partial class CafeCustomerController
{
    /// <summary>
    /// A full visit runs Interesting, Entering, Finding, Seating, Ordering, Dining, Finishing,
    /// Billing, then Tipping if billing succeeds, and Exiting. GivingTip lies between Tipping and
    /// Exiting only when the customer is tapped. A passer-by goes from Walking to Exiting unless a
    /// tap brings it in.
    /// </summary>
    public enum CustomerState
    {
        None = 0,
        Walking = 1,
        Interesting = 2,
        Entering = 3,
        Finding = 4,
        Seating = 5,
        Ordering = 6,
        Dining = 7,
        Finishing = 8,
        Billing = 9,
        Tipping = 10,
        GivingTip = 11,
        Exiting = 12,
    }

    public enum BalloonType
    {
        Hungry = 0,
        Order = 1,
        Finish = 2,
        Tip = 3,
        QueueFull = 4,
        LongWait = 5,
    }

    /// <summary>What the scene gives <see cref="Setup"/>.</summary>
    public sealed record Param
    {
        /// <summary>
        /// Setup replaces zero, negative and NaN values with MinimumWalkSpeed.
        /// </summary>
        public float WalkSpeed { get; init; }

        public float IdleTimeMin { get; init; }

        public float IdleTimeMax { get; init; }

        /// <summary>
        /// Counted from arrival in the waiting area, not from the moment the customer heads for the
        /// door.
        /// </summary>
        public float FindingTime { get; init; }

        public float OrderingTime { get; init; }

        public float DiningTime { get; init; }

        public float FinishingTime { get; init; }

        public float TipingTime { get; init; }

        public required CafeWaypoint Waypoint { get; init; }

        /// <summary>
        /// Asks for a place when the customer starts to enter. False, or no callback, sends it
        /// away.
        /// </summary>
        public Func<CafeCustomerController, bool>? RequestFinding { get; init; }

        public Action<CafeCustomerController>? RequestCancelFinding { get; init; }

        /// <summary>
        /// A negative number means that no table is assigned; a missing callback counts as -1.
        /// </summary>
        public Func<CafeCustomerController, int>? GetTableIndex { get; init; }

        public Action<CafeCustomerController>? RequestServeFood { get; init; }

        public Action<CafeCustomerController>? RequestCleanupFood { get; init; }

        /// <summary>
        /// True leads to Tipping with the seat kept; false, or no callback, frees the seat and
        /// sends the customer out.
        /// </summary>
        public Func<CafeCustomerController, bool>? RequestBilling { get; init; }

        /// <summary>
        /// Called when the customer leaves the table after billing fails, after the tip wait runs
        /// out or after the tip is given.
        /// </summary>
        public Action<CafeCustomerController>? RequestUnsit { get; init; }

        public Action<CafeCustomerController>? RequestTiping { get; init; }

        public Action<BalloonType, float>? AddBalloon { get; init; }

        public Action? RemoveBalloon { get; init; }

        /// <summary>
        /// Receives the customer's id, or 0 without data, when a tap turns a passer-by into a guest
        /// who was let in.
        /// </summary>
        public Action<int>? InduceCustomerCallback { get; init; }

        /// <summary>Game-time waits of this customer.</summary>
        public required ICafeScheduler Scheduler { get; init; }

        /// <summary>Rolls and idle times.</summary>
        public required ICafeRandom Random { get; init; }
    }

    public const string ButtonCustomerPath = "NewUI/Template/Cafe/CustomerButton";
    public const string CustomerDebugPath = "NewUI/Template/Cafe/CustomerDebug";

    /// <summary>Speed used when the tuning gives none, so that every walk still ends.</summary>
    public const float MinimumWalkSpeed = 10f;

    private const float LongWaitBalloonSeconds = 5f;

    private readonly ICafeFloorObject floorObject;
    private readonly ICafeCustomerFigure actor;
    /// <summary>
    /// Holds the waits of this customer, so that Cleanup can stop them together. Walks are not in
    /// it.
    /// </summary>
    private readonly CafeTaskSet tasks = new();

    private CafeWaypoint? wayPoint;
    private ICafeRandom? random;
    private float walkSpeed = MinimumWalkSpeed;
    private float idleTimeMin;
    private float idleTimeMax;
    private float findingTime;
    private float orderingTime;
    private float diningTime;
    private float finishingTime;
    private float tipingTime;
    private Func<CafeCustomerController, bool>? requestFinding;
    private Action<CafeCustomerController>? requestCancelFinding;
    private Func<CafeCustomerController, int>? getTableIndex;
    private Action<CafeCustomerController>? requestServeFood;
    private Action<CafeCustomerController>? requestClenupFood;
    private Func<CafeCustomerController, bool>? requestBilling;
    private Action<CafeCustomerController>? requestUnsit;
    private Action<CafeCustomerController>? requestTiping;
    private Action<BalloonType, float>? addBalloon;
    private Action? removeBalloon;
    private Action<int>? induceCustomerCallback;
    private CustomerState state = CustomerState.None;
    /// <summary>
    /// When false, the waits that would end Interesting, Ordering, Finishing and Tipping are not
    /// started, so the customer stays there until tapped or sent away. Finding and Dining keep
    /// their timers.
    /// </summary>
    private bool autoChangeBehavior = true;
    /// <summary>
    /// Makes both walk-in rolls succeed, at the start and on a tap.
    /// </summary>
    private bool forceWalkIn;
    /// <summary>
    /// The pending step from strolling to entering, kept so that a tap can cancel it.
    /// </summary>
    private ICafeTask? delayedEntry;
    /// <summary>
    /// Number of the latest walk. Raising it makes the arrival of an earlier walk count for
    /// nothing.
    /// </summary>
    private int walkSerial;
    private bool started;
    private bool destroyed;

    public CafeCustomerController(ICafeFloorObject floorObject, ICafeCustomerFigure actor)
    {
        ArgumentNullException.ThrowIfNull(floorObject);
        ArgumentNullException.ThrowIfNull(actor);
        this.floorObject = floorObject;
        this.actor = actor;
    }

    /// <summary>Raised with the customer just before its scene object is destroyed at the end of its walk out.</summary>
    public event Action<CafeCustomerController>? OnDestoryEvent;

    public CafeCustomerData? CustomerData { get; set; }

    /// <summary>Raised with each state entered, before its entry behaviour runs (the debug text shows only the last).</summary>
    internal event Action<CustomerState>? StateEntered;

    public CustomerState State => state;

    public bool AutoChangeBehavior => autoChangeBehavior;

    public bool ForceWalkIn => forceWalkIn;

    public bool IsDestroyed => destroyed;

    /// <summary>The name of the customer's scene object (the tutorial finds its customer by it).</summary>
    public string Name
    {
        get => floorObject.Name;
        set => floorObject.Name = value;
    }

    public Vector3 Position => new(floorObject.X, floorObject.Y, 0f);

    internal int PendingTaskCount => tasks.Count;

    /// <summary>
    /// Only stores values: the state does not change and nothing moves until Start. It has to come
    /// first, because without a waypoint set states are entered with no behaviour.
    /// </summary>
    public void Setup(CafeCustomerData data, Param param)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(param);
        CustomerData = data;
        wayPoint = param.Waypoint;
        random = param.Random;
        tasks.Scheduler = param.Scheduler;
        walkSpeed = param.WalkSpeed;
        // Written as a negated test so that NaN, which fails every comparison, is caught too.
        if (!(walkSpeed > 0f))
        {
            // A speed of 0 would make every walk endless and a negative one would arrive at once.
            Log.Warning($"Customer walk speed {param.WalkSpeed} is not positive; using {MinimumWalkSpeed}");
            walkSpeed = MinimumWalkSpeed;
        }

        idleTimeMin = param.IdleTimeMin;
        idleTimeMax = param.IdleTimeMax;
        findingTime = param.FindingTime;
        orderingTime = param.OrderingTime;
        diningTime = param.DiningTime;
        finishingTime = param.FinishingTime;
        tipingTime = param.TipingTime;
        requestFinding = param.RequestFinding;
        requestCancelFinding = param.RequestCancelFinding;
        getTableIndex = param.GetTableIndex;
        requestServeFood = param.RequestServeFood;
        requestClenupFood = param.RequestCleanupFood;
        requestBilling = param.RequestBilling;
        requestUnsit = param.RequestUnsit;
        requestTiping = param.RequestTiping;
        addBalloon = param.AddBalloon;
        removeBalloon = param.RemoveBalloon;
        induceCustomerCallback = param.InduceCustomerCallback;
    }

    /// <summary>
    /// Leaves the position alone when there is no waypoint set or it offers no start point.
    /// </summary>
    public void JumpToStartPoint()
    {
        Vector3? start = wayPoint?.RandomStart();
        if (start is Vector3 point)
        {
            floorObject.SetPosition(point.X, point.Y);
        }
    }

    /// <summary>The start roll; called once when the customer's scene object is first enabled.</summary>
    public void Start()
    {
        if (started || destroyed)
        {
            return;
        }

        // Set before the first state is entered, so a repeated call cannot roll again.
        started = true;
        ChangeState(forceWalkIn || CalculateInteresting(false) ? CustomerState.Interesting : CustomerState.Walking);
    }

    /// <summary>
    /// The flag is read when a state is entered, so a change does not cancel a wait that is already
    /// running.
    /// </summary>
    public void SetAutoChangeBehavior(bool flag) => autoChangeBehavior = flag;

    /// <summary>
    /// Must be set before Start to affect the first roll; later it still decides what a tap on a
    /// passer-by does.
    /// </summary>
    public void SetForceWalkIn(bool flag) => forceWalkIn = flag;

    /// <summary>The walk-in roll: a draw below the chance (capped at 1) succeeds.</summary>
    public bool CalculateInteresting(bool retry)
    {
        if (forceWalkIn)
        {
            return true;
        }

        // A tap uses the retry chance and the start roll the plain one. Without customer data the
        // chance is 0.
        float rate = CustomerData is null ? 0f : retry ? CustomerData.WalkInRetry : CustomerData.WalkIn;
        float v = random?.Value() ?? 1f;
        // With a chance of 0.25, a draw of 0.2 compares 2000 with 2500 and succeeds, while 0.25
        // itself fails. Without a random source the draw is 1, which fails even at a chance of 1.
        return v * 10000f < Math.Min(rate, 1f) * 10000f;
    }

    public void ChangeState(CustomerState toState)
    {
        // Comes before the checks, so even a repeated state clears the balloon. A balloon meant
        // for the new state therefore has to be added after this point.
        removeBalloon?.Invoke();
        if (toState == state)
        {
            Log.Warning($"Set customer state to same state ({toState})");
            return;
        }

        if (destroyed)
        {
            return;
        }

        // The new state must be stored before Enter runs, because walks and waits started there
        // remember the current state and compare it later.
        state = toState;
        StateEntered?.Invoke(toState);
        Enter(toState);
        // Enter can run all the way to Vanish, for instance when no exit point is found; the floor
        // object must not be touched after that.
        if (destroyed)
        {
            return;
        }

        UpdateDebugData();
        // Reads the field and not toState, since Enter may have moved on through nested changes.
        // The listed states are the ones OnAction reacts to.
        floorObject.SetTapEnabled(state is CustomerState.Walking or CustomerState.Interesting or CustomerState.Ordering
            or CustomerState.Finishing or CustomerState.Tipping);
    }

    /// <summary>A tap on the customer or on its balloon.</summary>
    public void OnAction()
    {
        switch (state)
        {
            case CustomerState.Walking:
                // A failed roll leaves the customer walking, so another tap rolls again.
                if (!forceWalkIn && !CalculateInteresting(true))
                {
                    return;
                }

                ChangeState(CustomerState.Entering);

                // Refused by a full queue, the customer is already leaving: the call did not succeed.
                if (state == CustomerState.Entering)
                {
                    induceCustomerCallback?.Invoke(CustomerData?.Id ?? 0);
                }

                break;
            case CustomerState.Interesting:
                // Keeps the timer from asking for Entering a second time after the tap has already
                // done so.
                tasks.Stop(delayedEntry);
                delayedEntry = null;
                ChangeState(CustomerState.Entering);
                break;
            case CustomerState.Ordering:
                ChangeState(CustomerState.Dining);
                break;
            case CustomerState.Finishing:
                ChangeState(CustomerState.Billing);
                break;
            case CustomerState.Tipping:
                ChangeState(CustomerState.GivingTip);
                break;
            default:
                break;
        }
    }

    /// <summary>The shop model seated this customer.</summary>
    public void OnFindingSuccess()
    {
        switch (state)
        {
            case CustomerState.Finding:
                ChangeState(CustomerState.Seating);
                break;
            case CustomerState.Entering:
                // Seated before reaching the queue area: go on once it gets there.
                tasks.AtEndOfFrame(OnFindingSuccess);
                break;
            default:
                break;
        }
    }

    /// <summary>The shop model sends the customer away.</summary>
    public void DoRunner()
    {
        // Checked here because a repeated Exiting would only clear the balloon and log a warning.
        if (state != CustomerState.Exiting)
        {
            ChangeState(CustomerState.Exiting);
        }
    }

    /// <summary>Stops every pending wait of this customer.</summary>
    public void Cleanup()
    {
        tasks.StopAll();
        delayedEntry = null;
        // Walks report through the figure and not through the task set, so their arrival callbacks
        // are made stale separately.
        walkSerial++;
    }

    public void UpdateDebugData() => floorObject.SetDebugText($"{CustomerData?.Name}\n{state}");

    /// <summary>
    /// Starts what belongs to a state. Several cases call ChangeState themselves, so the customer
    /// may be further along when this returns. Without a waypoint set it does nothing.
    /// </summary>
    private void Enter(CustomerState toState)
    {
        CafeWaypoint? wp = wayPoint;
        if (wp is null)
        {
            return;
        }

        switch (toState)
        {
            case CustomerState.Walking:
                // A passer-by crosses to the far end first; Exiting then takes over from there.
                WalkTo(wp.FindLongWayExitCafe(Position), () => ChangeState(CustomerState.Exiting));
                break;
            case CustomerState.Interesting:
                StrollInFront(wp);
                if (autoChangeBehavior)
                {
                    // Both limits fall back to 0 without customer data, so the customer then heads
                    // in without a stroll of any length.
                    float wait = Uniform(CustomerData?.RoadTimeSuccessMin ?? 0f, CustomerData?.RoadTimeSuccessMax ?? 0f);
                    delayedEntry = tasks.After(wait, () =>
                    {
                        delayedEntry = null;
                        ChangeState(CustomerState.Entering);
                    });
                }

                break;
            case CustomerState.Entering:
                EnterCafe(wp);
                break;
            case CustomerState.Finding:
                // Wandering repeats until the state changes. The timer beside it runs once and
                // decides whether the customer gives up.
                Wander(wp);
                tasks.After(findingTime, GiveUpFinding);
                break;
            case CustomerState.Seating:
                // Asked once on entry and kept for both legs of the walk: first to the spot beside
                // the table, then to the table itself.
                int table = getTableIndex?.Invoke(this) ?? -1;
                if (table < 0)
                {
                    ChangeState(CustomerState.Exiting);
                    break;
                }

                WalkTo(wp.FindPrepareSit(table), () => WalkTo(wp.FindTable(table), () => ChangeState(CustomerState.Ordering)));
                break;
            case CustomerState.Ordering:
                actor.Greeting();
                addBalloon?.Invoke(BalloonType.Order, 0f);
                if (autoChangeBehavior)
                {
                    AfterIfStill(orderingTime, CustomerState.Ordering, () => ChangeState(CustomerState.Dining));
                }

                break;
            case CustomerState.Dining:
                requestServeFood?.Invoke(this);
                actor.Eat();
                // Runs whatever autoChangeBehavior says, because a tap does nothing while the
                // customer eats.
                AfterIfStill(diningTime, CustomerState.Dining, () => ChangeState(CustomerState.Finishing));
                break;
            case CustomerState.Finishing:
                requestClenupFood?.Invoke(this);
                actor.Idle();
                addBalloon?.Invoke(BalloonType.Finish, 0f);
                if (autoChangeBehavior)
                {
                    AfterIfStill(finishingTime, CustomerState.Finishing, () => ChangeState(CustomerState.Billing));
                }

                break;
            case CustomerState.Billing:
                actor.Idle();
                // Decided at once, so Billing lasts no time of its own. The seat is released here
                // only when no tip follows.
                if (requestBilling is not null && requestBilling(this))
                {
                    ChangeState(CustomerState.Tipping);
                }
                else
                {
                    requestUnsit?.Invoke(this);
                    ChangeState(CustomerState.Exiting);
                }

                break;
            case CustomerState.Tipping:
                addBalloon?.Invoke(BalloonType.Tip, 0f);
                actor.Greeting();
                if (autoChangeBehavior)
                {
                    // Without a tap the tip is lost: the seat is freed and the customer leaves
                    // without passing GivingTip.
                    AfterIfStill(tipingTime, CustomerState.Tipping, () =>
                    {
                        requestUnsit?.Invoke(this);
                        ChangeState(CustomerState.Exiting);
                    });
                }

                break;
            case CustomerState.GivingTip:
                requestTiping?.Invoke(this);
                requestUnsit?.Invoke(this);
                ChangeState(CustomerState.Exiting);
                break;
            case CustomerState.Exiting:
                WalkOut(wp);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Walk, idle, walk again: each round starts the next from a callback. Leaving the state breaks
    /// the loop, since neither an arrival nor a wait counts afterwards.
    /// </summary>
    private void StrollInFront(CafeWaypoint wp) =>
        WalkTo(wp.RandomFrontCafe(), () => IdleWait(() => StrollInFront(wp)));

    private void EnterCafe(CafeWaypoint wp)
    {
        // The place is requested before the first step, so a refused customer turns away in the
        // street and does not reach the door.
        if (requestFinding is null || !requestFinding(this))
        {
            ChangeState(CustomerState.Exiting);
            return;
        }

        addBalloon?.Invoke(BalloonType.Hungry, 0f);
        WalkTo(wp.FindCafeDoor(), () =>
        {
            // The hungry balloon is shown only on the way to the door. The state is still Entering
            // for the second leg, so ChangeState has not cleared it yet.
            removeBalloon?.Invoke();
            WalkTo(wp.FindCafeBottom(), () => ChangeState(CustomerState.Finding));
        });
    }

    private void Wander(CafeWaypoint wp) =>
        WalkTo(wp.RandomInsideCafe(Position), () => IdleWait(() => Wander(wp)));

    private void GiveUpFinding()
    {
        if (state is not (CustomerState.Entering or CustomerState.Finding))
        {
            return;
        }

        // A table is already assigned, so the customer waits for OnFindingSuccess instead of
        // giving up.
        if (getTableIndex is not null && getTableIndex(this) >= 0)
        {
            return;
        }

        requestCancelFinding?.Invoke(this);
        ChangeState(CustomerState.Exiting);
        // Added after the state change, which would otherwise remove it at once.
        addBalloon?.Invoke(BalloonType.LongWait, LongWaitBalloonSeconds);
    }

    /// <summary>
    /// Exiting can begin almost anywhere, so the route is chosen by position. The narrower zones
    /// are tested before the general inside check: from a seat the way leads over the unseat point
    /// and the door, from the waiting area over its lower end and the door, and from the street
    /// straight to the exit.
    /// </summary>
    private void WalkOut(CafeWaypoint wp)
    {
        Vector3 pos = Position;
        if (wp.InStayInsideCafeSitZone(pos))
        {
            WalkTo(wp.FindUnseat(pos), () => WalkTo(wp.FindCafeDoor(), () => WalkToExitEntry(wp)));
        }
        else if (wp.InStayInsideCafeWaitingZone(pos))
        {
            WalkTo(wp.FindCafeBottom(), () => WalkTo(wp.FindCafeDoor(), () => WalkToExitEntry(wp)));
        }
        else if (wp.InStayInsideCafe(pos))
        {
            WalkTo(wp.FindCafeDoor(), () => WalkToExitEntry(wp));
        }
        else
        {
            WalkToExitEntry(wp);
        }
    }

    private void WalkToExitEntry(CafeWaypoint wp)
    {
        // Without a hiding point the customer leaves where it stands rather than stay forever.
        if (wp.FindExitEntry(Position) is Vector3 exit)
        {
            WalkTo(exit, Vanish);
        }
        else
        {
            Vanish();
        }
    }

    private void Vanish()
    {
        if (destroyed)
        {
            return;
        }

        // Listeners run while the customer is not yet marked as destroyed and its floor object
        // still exists.
        OnDestoryEvent?.Invoke(this);
        destroyed = true;
        // Stops waits and outdates walks before the object goes, so no callback acts on it later.
        Cleanup();
        floorObject.Destroy();
    }

    /// <summary>
    /// A new walk replaces the one in progress; an arrival counts only for the latest walk and only while the
    /// customer is still in the state that started it.
    /// </summary>
    private void WalkTo(Vector3 point, Action onArrive)
    {
        // Both values are captured for the arrival check. If a second walk starts while walk 7 is
        // under way, the serial becomes 8 and the arrival of 7 is dropped.
        int walk = ++walkSerial;
        CustomerState startedIn = state;
        actor.Walk(point.X, point.Y, walkSpeed, () =>
        {
            if (walk != walkSerial || state != startedIn || destroyed)
            {
                return;
            }

            onArrive();
        });
    }

    /// <summary>
    /// The state is noted before the wait, so the follow-up runs only if the customer has not moved
    /// on in the meantime.
    /// </summary>
    private void IdleWait(Action then)
    {
        CustomerState startedIn = state;
        actor.Idle();
        AfterIfStill(Uniform(idleTimeMin, idleTimeMax), startedIn, then);
    }

    /// <summary>
    /// The wait is not cancelled by a state change; it still ends, but then does nothing. A tap can
    /// thus move the customer on early without stopping the timer.
    /// </summary>
    private void AfterIfStill(float seconds, CustomerState expected, Action then) =>
        tasks.After(seconds, () =>
        {
            if (state == expected && !destroyed)
            {
                then();
            }
        });

    /// <summary>
    /// Falls back to the lower limit when no random source has been set.
    /// </summary>
    private float Uniform(float min, float max) => random?.Range(min, max) ?? min;
}
