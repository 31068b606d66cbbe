using System.Numerics;
using Engine;

/// <summary>
/// One café cat's behaviour: it idles, sits, sleeps, plays and moves about the room or the street, choosing each
/// next activity from the configured table. A tap pets it (another activity at random) or takes its gift.
/// </summary>
public sealed partial class CafeCatController
{
    /// <summary>What the scene gives <see cref="Setup"/>.</summary>
    public sealed record Param
    {
        public required CafeWaypoint Waypoint { get; init; }

        public Config Config { get; init; } = new();

        public Action? PlaySound { get; init; }

        public Action? ReceiveGift { get; init; }

        public Action? NewBalloon { get; init; }

        public Action? RemoveBalloon { get; init; }

        public Action? PetCallback { get; init; }

        public required ICafeScheduler Scheduler { get; init; }

        public required ICafeRandom Random { get; init; }
    }

    public const string CatButtonPath = "NewUI/Template/Cafe/CatButton";
    public const string CatDebugPath = "NewUI/Template/Cafe/CatDebug";

    /// <summary>Speed used when the tuning gives none, so that every leg still ends.</summary>
    public const float MinimumSpeed = 10f;

    private const float WalkChance = 0.75f;
    private const float ChangeSidesChance = 0.1f;

    private static readonly CatState[] AllStates = [CatState.Idle, CatState.Sit, CatState.Move, CatState.Sleep, CatState.Action];

    private readonly ICafeFloorObject floorObject;
    private readonly ICafeCatFigure? actor;
    private readonly CafeTaskSet tasks = new();

    private CafeWaypoint? wayPoint;
    private ICafeRandom? random;
    private CatState state = CatState.None;
    private Config config = new();
    private CafeCatGift gift = new(null, null, null);
    private bool stayInCafe;
    private ICafeTask? pendingChange;
    private Action? playSound;
    private Action? petCallback;
    private float walkSpeed = MinimumSpeed;
    private float runSpeed = MinimumSpeed;
    private int activity;

    // The activity a pending stay or leg, or the figure's action, belongs to: one of each is pending at most, and a
    // callback of an activity that has moved on does nothing.
    private int waitActivity;
    private int actionActivity;

    // The leg after the current one when the cat changes sides (0: the move ends); the route runs through the door.
    private int routeStep;
    private bool routeOut;
    private CafeWaypoint? routeWaypoint;

    // Made once, so a change of activity makes no delegate.
    private readonly Action stayOver;
    private readonly Action legOver;
    private readonly Action actionOver;

    // Each state's debug label for the name it was made with.
    private readonly string?[] labels = new string?[(int)CatState.Action + 1];
    private string? labelsName;

    public CafeCatController(ICafeFloorObject floorObject, ICafeCatFigure? actor)
    {
        ArgumentNullException.ThrowIfNull(floorObject);
        this.floorObject = floorObject;
        this.actor = actor;
        stayOver = StayOver;
        legOver = LegOver;
        actionOver = ActionOver;
    }

    public CatState State => state;

    public bool HaveGift => gift.HaveGift;

    public bool StayInCafe => stayInCafe;

    public string Name => floorObject.Name;

    internal int PendingTaskCount => tasks.Count;

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        wayPoint = param.Waypoint;
        random = param.Random;
        tasks.Scheduler = param.Scheduler;
        config = param.Config ?? new Config();
        walkSpeed = SafeSpeed(config.WalkSpeed, "walk");
        runSpeed = SafeSpeed(config.RunSpeed, "run");
        playSound = param.PlaySound;
        gift = new CafeCatGift(param.NewBalloon, param.RemoveBalloon, param.ReceiveGift);
        petCallback = param.PetCallback;
        JumpToStartPoint();
        ChangeState(CatState.Idle);
    }

    public void JumpToStartPoint()
    {
        if (wayPoint is null)
        {
            return;
        }

        Vector3 start = wayPoint.RandomInsideCafe();
        floorObject.SetPosition(start.X, start.Y);
        stayInCafe = true;
    }

    public void ChangeState(CatState toState)
    {
        state = toState;
        int current = ++activity;
        switch (toState)
        {
            case CatState.Idle:
                actor?.Idle();
                Stay();
                break;
            case CatState.Sit:
                actor?.Sit();
                Stay();
                break;
            case CatState.Sleep:
                actor?.Sleep();
                Stay();
                break;
            case CatState.Action:
                // Without a figure nothing ends the action: the cat stays until tapped.
                actionActivity = current;
                actor?.Action(actionOver);
                break;
            case CatState.Move:
                Move(current);
                break;
            default:
                break;
        }

        if (current != activity)
        {
            // The activity already moved on (a fallback inside it); that change did the rest.
            return;
        }

        floorObject.SetTapEnabled(state != CatState.Move);
        playSound?.Invoke();
        floorObject.SetDebugText(Label(state));
    }

    /// <summary>Draws the next activity from the current one's table: the first threshold at or above the draw wins.</summary>
    public void NextState()
    {
        float v = random?.Value() ?? 0f;
        if (!config.Activity.TryGetValue(state, out StateData? data) || data is null)
        {
            Log.Warning($"State {state} has no activity entry; idling");
            ChangeState(CatState.Idle);
            return;
        }

        // By index: the table is a read-only list, whose enumerator would be made on every change.
        IReadOnlyList<KeyValuePair<CatState, float>> table = data.ToState;
        for (int i = 0; i < table.Count; i++)
        {
            KeyValuePair<CatState, float> next = table[i];
            if (next.Value >= v)
            {
                ChangeState(next.Key);
                return;
            }
        }

        Log.Warning($"State {state} cann't find next state ({v})");
        ChangeState(CatState.Idle);
    }

    public void SetHaveGift(bool give)
    {
        gift.Set(give);
    }

    /// <summary>A tap on the cat or on its gift balloon.</summary>
    public void OnAction()
    {
        if (gift.TryTake())
        {
            return;
        }

        if (state == CatState.Move)
        {
            return;
        }

        Span<CatState> candidates = stackalloc CatState[AllStates.Length];
        int count = 0;
        foreach (CatState candidate in AllStates)
        {
            if (candidate != state)
            {
                candidates[count++] = candidate;
            }
        }

        tasks.Stop(pendingChange);
        pendingChange = null;
        int pick = random is null ? 0 : Math.Clamp(random.Range(0, count), 0, count - 1);
        ChangeState(candidates[pick]);
        petCallback?.Invoke();
    }

    public Vector3 ReandomMoveTarget()
    {
        if (wayPoint is null)
        {
            return new Vector3(floorObject.X, floorObject.Y, 0f);
        }

        return stayInCafe ? wayPoint.RandomInsideCafe() : wayPoint.RandomFrontCafe();
    }

    /// <summary>Stops every pending wait of this cat.</summary>
    public void Cleanup()
    {
        tasks.StopAll();
        pendingChange = null;
        activity++;
    }

    private void Stay()
    {
        tasks.Stop(pendingChange);
        pendingChange = null;
        if (!config.Activity.TryGetValue(state, out StateData? data) || data is null)
        {
            Log.Warning($"State {state} has no activity entry; idling");
            if (state != CatState.Idle)
            {
                ChangeState(CatState.Idle);
            }

            return;
        }

        waitActivity = activity;
        float stay = random?.Range(data.TimeMin, data.TimeMax) ?? data.TimeMin;
        pendingChange = tasks.After(stay, stayOver);
    }

    private void StayOver()
    {
        pendingChange = null;
        if (waitActivity == activity)
        {
            NextState();
        }
    }

    private void ActionOver()
    {
        if (actionActivity == activity)
        {
            NextState();
        }
    }

    private void Move(int current)
    {
        CafeWaypoint? wp = wayPoint;
        routeWaypoint = wp;
        if (wp is null)
        {
            Leg(current, new Vector3(floorObject.X, floorObject.Y, 0f), 0);
            return;
        }

        float draw = random?.Value() ?? 1f;
        if (draw >= ChangeSidesChance)
        {
            Leg(current, ReandomMoveTarget(), 0);
        }
        else if (stayInCafe)
        {
            // Still in the room until it has passed the door.
            routeOut = true;
            Leg(current, wp.FindCafeBottom(), 1);
        }
        else
        {
            stayInCafe = true;
            routeOut = false;
            Leg(current, wp.FindCafeDoor(), 1);
        }
    }

    /// <summary>One movement: a walk or a run, timed by its reported duration; <paramref name="next"/> is the route's next leg.</summary>
    private void Leg(int current, Vector3 target, int next)
    {
        float duration = 0f;
        if (actor is not null)
        {
            bool walk = (random?.Value() ?? 0f) < WalkChance;
            duration = walk ? actor.Walk(target.X, target.Y, walkSpeed) : actor.Run(target.X, target.Y, runSpeed);
        }

        tasks.Stop(pendingChange);
        waitActivity = current;
        routeStep = next;
        pendingChange = tasks.After(duration, legOver);
    }

    // Each target is drawn when its leg starts, in the order the route walks.
    private void LegOver()
    {
        pendingChange = null;
        int current = waitActivity;
        if (current != activity)
        {
            return;
        }

        CafeWaypoint? wp = routeWaypoint;
        switch (routeStep)
        {
            case 1 when wp is not null:
                Leg(current, routeOut ? wp.FindCafeDoor() : wp.FindCafeBottom(), 2);
                break;
            case 2 when wp is not null && routeOut:
                stayInCafe = false;
                Leg(current, wp.RandomFrontCafe(), 0);
                break;
            case 2 when wp is not null:
                Leg(current, wp.RandomInsideCafe(), 0);
                break;
            default:
                NextState();
                break;
        }
    }

    private string Label(CatState shown)
    {
        string name = floorObject.Name;
        if (!ReferenceEquals(name, labelsName))
        {
            Array.Clear(labels);
            labelsName = name;
        }

        if ((uint)shown >= (uint)labels.Length)
        {
            return $"{name}\n{shown}";
        }

        return labels[(int)shown] ??= $"{name}\n{shown}";
    }

    private static float SafeSpeed(float speed, string kind)
    {
        if (speed > 0f)
        {
            return speed;
        }

        Log.Warning($"Cat {kind} speed {speed} is not positive; using {MinimumSpeed}");
        return MinimumSpeed;
    }
}
