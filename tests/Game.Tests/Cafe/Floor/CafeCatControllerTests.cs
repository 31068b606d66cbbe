/*
 * Drives the cat controller with a manual clock, scripted random values and fake figures, and
 * checks its states, callbacks and position. Building a Cat runs Setup, which enters idle and
 * draws the first stay, so a test queues its own values afterwards. The clock is then run, the cat
 * tapped through OnAction, or an animation ended by hand. Route and controller draw from one
 * random source, so the order of queued values matters.
 */
using static CafeCatController;

namespace Game.Tests.Cafe;

public class CafeCatControllerTests
{
    /// <summary>
    /// The numbers are running upper bounds, not separate weights: from idle, a draw up to 0.3
    /// gives Sit, up to 0.6 Sleep, up to 0.9 Move, and the rest Action. Sleep stops at 0.5, so a
    /// higher draw there finds no next state. Move and Action have zero times because arrival and
    /// the end of the animation finish them. Other test classes use this table too, so vary it
    /// through a copy.
    /// </summary>
    internal static readonly Config Graph = new()
    {
        WalkSpeed = 100f,
        RunSpeed = 300f,
        Activity = new Dictionary<CatState, StateData>
        {
            [CatState.Idle] = Next(2f, 4f, (CatState.Sit, 0.3f), (CatState.Sleep, 0.6f), (CatState.Move, 0.9f), (CatState.Action, 1f)),
            [CatState.Sit] = Next(1f, 1f, (CatState.Idle, 1f)),
            [CatState.Sleep] = Next(5f, 5f, (CatState.Idle, 0.5f)),
            [CatState.Move] = Next(0f, 0f, (CatState.Idle, 1f)),
            [CatState.Action] = Next(0f, 0f, (CatState.Sleep, 1f)),
        },
    };

    /// <summary>
    /// Keeps the pairs in the order given, which matters because the first threshold that fits
    /// wins.
    /// </summary>
    internal static StateData Next(float min, float max, params (CatState State, float Threshold)[] next) => new()
    {
        TimeMin = min,
        TimeMax = max,
        ToState = next.Select(n => new KeyValuePair<CatState, float>(n.State, n.Threshold)).ToArray(),
    };

    /// <summary>
    /// A cat wired to fakes, with each callback noted as a word in Events so that tests can check
    /// their order.
    /// </summary>
    internal sealed class Cat
    {
        public Cat(Config? config = null, bool withFigure = true)
        {
            // The property initialisers have already run at this point, so the clock, random
            // source and event list exist before Setup uses them.
            Object = new FakeFloorObject("Cat42");
            Figure = withFigure ? new FakeCatFigure(Object) : null;
            Controller = new CafeCatController(Object, Figure);
            Controller.Setup(new Param
            {
                Waypoint = CafeTestLayout.Waypoint(Random),
                Config = config ?? Graph,
                PlaySound = () => Events.Add("sound"),
                ReceiveGift = () => Events.Add("gift"),
                NewBalloon = () => Events.Add("balloon"),
                RemoveBalloon = () => Events.Add("no balloon"),
                PetCallback = () => Events.Add("pet"),
                Scheduler = Scheduler,
                Random = Random,
            });
        }

        public ManualScheduler Scheduler { get; } = new();

        public ScriptedRandom Random { get; } = new();

        public FakeFloorObject Object { get; }

        public FakeCatFigure? Figure { get; }

        public CafeCatController Controller { get; }

        public List<string> Events { get; } = [];
    }

    /// <summary>
    /// The bounds are inclusive: 0.3 still gives Sit, while 0.3001 moves on to Sleep.
    /// </summary>
    [Theory]
    [InlineData(0f, CatState.Sit)]
    [InlineData(0.3f, CatState.Sit)]
    [InlineData(0.3001f, CatState.Sleep)]
    [InlineData(0.6f, CatState.Sleep)]
    [InlineData(0.61f, CatState.Move)]
    [InlineData(1f, CatState.Action)]
    public void The_next_activity_is_the_first_whose_threshold_is_at_or_above_the_draw(float draw, CatState expected)
    {
        var cat = new Cat();
        cat.Random.Values.Enqueue(draw);

        // Setup's idle stay drew the middle of [2, 4].
        Assert.True(cat.Scheduler.RunUntil(() => cat.Controller.State != CatState.Idle));

        Assert.Equal(3.0, cat.Scheduler.Time, 1);
        Assert.Equal(expected, cat.Controller.State);
    }

    [Fact]
    public void A_cat_starts_idle_in_the_room_and_stays_its_drawn_time()
    {
        var cat = new Cat();
        Assert.Equal(CatState.Idle, cat.Controller.State);
        Assert.True(cat.Controller.StayInCafe);
        Assert.InRange(cat.Object.Y, -1f, 3f);
        // Setup itself enters idle, and that plays the one sound.
        Assert.Equal(["sound"], cat.Events);
        Assert.Equal("Cat42\nIdle", cat.Object.DebugTexts[^1]);

        // The first stay drew the middle of [2, 4]: 3 seconds.
        cat.Random.Values.Enqueue(0.1f);
        // The two runs close in on the 3 second mark: still idle at 2.9, changed by 3.1.
        cat.Scheduler.Run(2.9f);
        Assert.Equal(CatState.Idle, cat.Controller.State);
        cat.Scheduler.Run(0.2f);
        Assert.Equal(CatState.Sit, cat.Controller.State);
        Assert.Equal(["idle", "sit"], cat.Figure!.Calls);
    }

    [Fact]
    public void An_action_ends_with_its_animation_and_without_a_figure_lasts_until_tapped()
    {
        var cat = new Cat();
        cat.Controller.ChangeState(CatState.Action);
        // Ending the animation triggers the next draw, and Action's only entry, Sleep with
        // threshold 1, takes it.
        cat.Figure!.EndAction();
        Assert.Equal(CatState.Sleep, cat.Controller.State);

        // Without a figure there is no animation to report an end and nothing is scheduled, so
        // even 100 seconds change nothing.
        var still = new Cat(withFigure: false);
        still.Controller.ChangeState(CatState.Action);
        still.Scheduler.Run(100f);
        Assert.Equal(CatState.Action, still.Controller.State);
        Assert.Contains("sound", still.Events);
    }

    [Fact]
    public void The_end_of_an_action_cut_short_by_a_tap_switches_nothing()
    {
        var cat = new Cat();
        cat.Controller.ChangeState(CatState.Action);
        cat.Random.Ints.Enqueue(1);
        cat.Controller.OnAction();
        Assert.Equal(CatState.Sit, cat.Controller.State);

        // The late end belongs to an action that is already over. If it still counted, the cat
        // would leave Sit.
        cat.Figure!.EndAction();

        Assert.Equal(CatState.Sit, cat.Controller.State);
    }

    /// <summary>
    /// The pick counts through the states with the current one left out, so from Sleep a 2 means
    /// Move.
    /// </summary>
    [Theory]
    [InlineData(0, CatState.Idle)]
    [InlineData(1, CatState.Sit)]
    [InlineData(2, CatState.Move)]
    [InlineData(3, CatState.Action)]
    public void A_tap_in_sleep_picks_one_of_the_other_four_and_then_pets(int pick, CatState expected)
    {
        var cat = new Cat();
        cat.Controller.ChangeState(CatState.Sleep);
        // Drops the sounds of Setup and of falling asleep, so that only what the tap causes is
        // compared.
        cat.Events.Clear();
        cat.Random.Ints.Enqueue(pick);

        cat.Controller.OnAction();

        Assert.Equal(expected, cat.Controller.State);
        Assert.Equal(["sound", "pet"], cat.Events);

        // The sleep's pending change was stopped: only the new activity's own wait is left.
        Assert.Equal(expected == CatState.Action ? 0 : 1, cat.Controller.PendingTaskCount);
    }

    [Fact]
    public void A_gift_is_handed_over_by_a_tap_even_while_moving_and_the_activity_stays()
    {
        var cat = new Cat();
        cat.Controller.ChangeState(CatState.Move);
        cat.Controller.SetHaveGift(true);
        // Tapping is switched off on the object during a move, so the test calls OnAction
        // directly.
        Assert.False(cat.Object.TapEnabled);

        cat.Controller.OnAction();
        Assert.Equal(CatState.Move, cat.Controller.State);
        Assert.Equal(["balloon", "no balloon", "gift"], cat.Events.Where(e => e != "sound"));

        // The gift is gone now, so a second tap in mid-move neither changes the state nor pets the
        // cat.
        cat.Controller.OnAction();
        Assert.Equal(CatState.Move, cat.Controller.State);
        Assert.DoesNotContain("pet", cat.Events);
    }

    [Fact]
    public void A_cat_crossing_to_the_street_counts_as_in_the_room_until_it_passed_the_door()
    {
        var cat = new Cat();
        // The values are used up in draw order, so a new draw in the route or the controller would
        // shift the ones after it.
        cat.Random.WithValues(0.05f, 0.5f, 0.9f, 0.5f);

        cat.Controller.ChangeState(CatState.Move);
        Assert.True(cat.Controller.StayInCafe);
        Assert.Equal((0f, -1f), (cat.Object.X, cat.Object.Y));
        // Standing exactly at -2 still counts as in the room; only a step below it puts the cat on
        // the street.
        Assert.True(cat.Scheduler.RunUntil(() => cat.Object.Y == -2f));
        Assert.True(cat.Controller.StayInCafe);
        Assert.True(cat.Scheduler.RunUntil(() => cat.Object.Y < -2f));
        Assert.False(cat.Controller.StayInCafe);
        // The first call comes from Setup, the other three from the legs of the crossing.
        Assert.Equal(["idle", "walk", "run", "walk"], cat.Figure!.Calls);
        // The way out has to finish first, as the return below starts from the street.
        Assert.True(cat.Scheduler.RunUntil(() => cat.Controller.State == CatState.Idle));

        // Back from the street: in the room from the first step to the door.
        cat.Random.WithValues(0.05f);
        cat.Controller.ChangeState(CatState.Move);
        Assert.True(cat.Controller.StayInCafe);
        Assert.Equal((0f, -2f), (cat.Object.X, cat.Object.Y));
        Assert.True(cat.Scheduler.RunUntil(() => cat.Controller.State == CatState.Idle));
        Assert.InRange(cat.Object.Y, -1f, 3f);
    }

    [Fact]
    public void A_move_without_a_figure_still_goes_on()
    {
        var cat = new Cat(withFigure: false);
        cat.Random.WithValues(0.5f);

        cat.Controller.ChangeState(CatState.Move);
        // One frame is enough to finish this move, and Move's only entry then leads to idle.
        cat.Scheduler.Frame(0.1f);

        Assert.Equal(CatState.Idle, cat.Controller.State);
    }
}
