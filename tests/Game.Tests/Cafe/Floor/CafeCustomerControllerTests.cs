/*
 * Follows customers through the state machine of CafeCustomerController on a simulated café floor.
 * The tests script the random draws, run CafeFloorHarness frame by frame until the controller
 * reaches a state, tap it with OnAction, and then compare the states entered, the requests sent,
 * the balloons and what is left in the shop. Draws have to be queued before the frame or tap that
 * uses them. CustomerMax = 1 with an add time of 10000 s keeps a second customer from disturbing
 * the run in the tests that set both.
 */
using static CafeCustomerController;

namespace Game.Tests.Cafe;

public class CafeCustomerControllerTests
{
    /// <summary>
    /// One row per life: its name, the walk-in draw, the draw for a tap on the passer-by (null
    /// means no such tap), the tip draw, whether to tap for the bill and for the tip, the states
    /// expected in order and the requests expected. With both chances at 0.5, a draw of 0.2 walks
    /// in, 0.9 passes by, and a tap that draws 0.1 brings the passer-by in. In "bill 0 0 7" the
    /// numbers are table, shelf slot and customer id.
    /// </summary>
    public static TheoryData<string, float, float?, float, bool, bool, string[], string[]> Lives => new()
    {
        {
            "walks in by the roll, is tapped to bill and gives the tip", 0.2f, null, 0.1f, true, true,
            ["Interesting", "Entering", "Finding", "Seating", "Ordering", "Dining", "Finishing", "Billing", "Tipping", "GivingTip", "Exiting"],
            ["bill 0 0 7", "tip 0 0 7"]
        },
        {
            "passes by, is tapped in, bills on its own without a tip", 0.9f, 0.1f, 0.5f, false, false,
            ["Walking", "Entering", "Finding", "Seating", "Ordering", "Dining", "Finishing", "Billing", "Exiting"],
            ["induce 7", "bill 0 0 7"]
        },
        {
            "offers a tip nobody takes", 0.2f, null, 0.1f, false, false,
            ["Interesting", "Entering", "Finding", "Seating", "Ordering", "Dining", "Finishing", "Billing", "Tipping", "Exiting"],
            ["bill 0 0 7"]
        },
        {
            "passes by untouched", 0.9f, null, 0.5f, false, false,
            ["Walking", "Exiting"],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_customer_lives_its_whole_life_on_the_floor(string life, float startRoll, float? tapRoll, float tipRoll,
        bool tapToBill, bool tapTip, string[] states, string[] sent)
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f });
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        h.Random.Values.Enqueue(startRoll);
        if (tapRoll is float roll)
        {
            h.Random.Values.Enqueue(roll);
        }

        h.TipRolls.Enqueue(tipRoll);
        h.Frame();
        CafeFloorHarness.Customer c = Assert.Single(h.Created);
        // The first frame creates the customer and the harness schedules its Start for the next
        // one, so a tap before this second frame would come before the Walking state.
        h.Frame();
        if (tapRoll is not null)
        {
            Assert.Equal(CustomerState.Walking, c.Controller.State);
            c.Controller.OnAction();
        }

        if (tapToBill)
        {
            // The tap comes as soon as Finishing is seen, so the bill does not wait for the
            // finishing time to run out; rows without it let the time pass.
            Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Finishing), life);
            c.Controller.OnAction();
        }

        if (tapTip)
        {
            Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Tipping), life);
            c.Controller.OnAction();
        }

        Assert.True(h.RunUntil(() => c.Controller.IsDestroyed), life);
        Assert.Equal(states, c.States);
        Assert.Equal(sent, h.Sent);
        Assert.Equal(1, c.Object.Destroyed);
        Assert.Empty(h.Shop.Customers);
        Assert.True(h.Shop.Tables.All(t => t.Avaliable));
        Assert.Empty(h.Shop.FindingQueue);
        // A customer that reached Billing has used one of the 5 portions, leaving 4; one that only
        // passed by leaves the stock untouched.
        bool ate = states.Contains("Billing");
        Assert.Equal(ate ? 4 : 5, h.Shop.Shelves[0].Remaining);
        Assert.Empty(h.Shop.Shelves[0].Booking);
        // A task still pending here could call back into a customer that has already been
        // destroyed.
        Assert.Equal(0, c.Controller.PendingTaskCount);
    }

    [Fact]
    public void The_waiting_states_keep_their_times_and_balloons()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f });
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        h.Random.Values.Enqueue(0.2f);
        h.TipRolls.Enqueue(0.9f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        var entered = new Dictionary<CustomerState, double>();
        h.RunUntil(() =>
        {
            // TryAdd keeps the first time at which a state is seen. The condition is polled on 0.1
            // s frames, which is why the differences below are compared to one decimal.
            entered.TryAdd(c.Controller.State, h.Scheduler.Time);
            return c.Controller.IsDestroyed;
        });

        Assert.Equal(h.Config.OrderingTime, entered[CustomerState.Dining] - entered[CustomerState.Ordering], 1);
        Assert.Equal(h.Config.DiningTime, entered[CustomerState.Finishing] - entered[CustomerState.Dining], 1);
        // Billing lies between these two states but takes no time of its own when there is no tip,
        // so the gap is the plain 5 s of finishing time.
        Assert.Equal(h.Config.FinishingTime, entered[CustomerState.Exiting] - entered[CustomerState.Finishing], 1);
        Assert.Equal(
            [BalloonType.Hungry, BalloonType.Order, BalloonType.Finish],
            h.Balloons.Select(b => b.Kind));
        Assert.Contains("eat", c.Figure.Animations);
    }

    [Fact]
    public void A_customer_sent_away_while_walking_to_its_seat_never_arrives_there()
    {
        var h = new CafeFloorHarness(tables: 1, config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f })
        {
            // The fake figure now lets an old walk finish after a new one has begun, so the
            // controller itself has to ignore the late arrival at the seat.
            FiguresCancelWalks = false,
        };
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        h.Random.Values.Enqueue(0.2f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Seating));
        int walksBefore = c.Figure.Walks.Count;

        // Removing the only table while its customer is still on the way must turn that customer
        // to Exiting inside this call, as no frame runs before the next assert.
        h.Shop.SetTableMax(0);

        Assert.Equal(CustomerState.Exiting, c.Controller.State);
        Assert.True(h.RunUntil(() => c.Controller.IsDestroyed));
        Assert.DoesNotContain("Ordering", c.States);
        // The waypoint layout keeps its own tables, so the seat's position can still be looked up
        // after the shop has dropped the table. Walks begun before the removal are skipped,
        // because one of them did lead to this seat.
        System.Numerics.Vector3 seat = h.Waypoint.FindTable(0);
        Assert.DoesNotContain(c.Figure.Walks.Skip(walksBefore), w => w.X == seat.X && w.Y == seat.Y);

        // The removed table's booking went with it: the slot's stock is free for the next customer.
        Assert.Empty(h.Shop.Shelves[0].Booking);
    }

    [Fact]
    public void A_passer_by_tapped_in_and_refused_by_a_full_queue_is_not_reported_as_called()
    {
        // With FindingMax = 0 the queue takes nobody. The tap's draw of 0.1 succeeds and the
        // customer gets as far as Entering, but the refusal must come before the server is told
        // and before the hungry balloon shows.
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f, FindingMax = 0 });
        h.Random.WithValues(0.9f, 0.1f);
        h.Frame();
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        Assert.Equal(CustomerState.Walking, c.Controller.State);

        c.Controller.OnAction();

        Assert.Equal(CustomerState.Exiting, c.Controller.State);
        Assert.Equal(["Walking", "Entering", "Exiting"], c.States);
        Assert.Empty(h.Sent);
        Assert.DoesNotContain(h.Balloons, b => b.Kind == BalloonType.Hungry);
    }

    [Fact]
    public void A_failed_retry_roll_changes_nothing_and_the_next_tap_rolls_again()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f });
        // The draws are the walk-in at 0.9, a first tap at 0.5, which fails because it is not
        // below the retry chance of 0.5, and a second tap at 0.49, which succeeds.
        h.Random.WithValues(0.9f, 0.5f, 0.49f);
        h.Frame();
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];

        c.Controller.OnAction();
        Assert.Equal(CustomerState.Walking, c.Controller.State);

        c.Controller.OnAction();
        Assert.Equal(CustomerState.Entering, c.Controller.State);
        Assert.Equal(["induce 7"], h.Sent);
    }

    /// <summary>
    /// A draw equal to the chance fails: 0.5 against 0.5 is no, 0.4999 against 0.5 is yes. The last
    /// row shows that a chance above 1 counts as 1, since a draw of 1 would otherwise pass against
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0f, true)]
    [InlineData(0f, 0.99f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(0.5f, 0.4999f, true)]
    [InlineData(1f, 0.9999f, true)]
    [InlineData(2f, 1f, false)]
    public void The_walk_in_roll_succeeds_strictly_below_the_chance(float walkIn, float draw, bool interested)
    {
        var random = new ScriptedRandom().WithValues(draw);
        var customer = new CafeCustomerController(new FakeFloorObject(), new FakeCustomerFigure(new FakeFloorObject(), new ManualScheduler()));
        customer.Setup(CafeFloorHarness.ThaiEater with { WalkIn = walkIn }, new Param
        {
            WalkSpeed = 100f,
            Waypoint = CafeTestLayout.Waypoint(random),
            Scheduler = new ManualScheduler(),
            Random = random,
        });

        Assert.Equal(walkIn == 0f && draw == 0f ? false : interested, customer.CalculateInteresting(false));
    }

    [Fact]
    public void A_customer_seated_while_walking_in_sits_down_the_frame_it_reaches_the_queue()
    {
        // No delay before seating and a walk at 100 instead of 400 make the shop assign a table
        // while the customer is still on its way to the queue.
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with
        {
            CustomerMax = 1, CustomerAddTime = 10000f, FindingInTime = 0f, CustomerSpeed = 100f,
        });
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        h.Random.Values.Enqueue(0.2f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Entering));
        h.Frame();
        Assert.Equal(0, h.Shop.GetTableIndex(c.Controller));

        // Finding is entered and left within one frame: the check between frames must not see it,
        // yet the recorded list below still contains it. A customer left in Finding for a frame
        // would fail inside the condition.
        Assert.True(h.RunUntil(() =>
        {
            Assert.NotEqual(CustomerState.Finding, c.Controller.State);
            return c.Controller.State == CustomerState.Seating;
        }));
        Assert.Equal(["Interesting", "Entering", "Finding", "Seating"], c.States);
    }

    [Fact]
    public void A_customer_that_finds_no_table_gives_up_and_leaves_the_queue()
    {
        var h = new CafeFloorHarness(tables: 0, config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f });
        h.Random.Values.Enqueue(0.2f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Finding));
        // Measured from the frame in which Finding is first seen, so the wait should come to the
        // configured 30 s, give or take a frame.
        double since = h.Scheduler.Time;
        Assert.Single(h.Shop.FindingQueue);

        Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Exiting));

        Assert.Equal(h.Config.FindingTime, h.Scheduler.Time - since, 1);
        Assert.Empty(h.Shop.FindingQueue);
        Assert.Equal((BalloonType.LongWait, 5f), (h.Balloons[^1].Kind, h.Balloons[^1].Seconds));
        Assert.True(h.RunUntil(() => c.Controller.IsDestroyed));
    }

    [Fact]
    public void The_tutorial_customer_always_walks_in_and_waits_for_taps()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerAddTime = 10000f });
        h.Shop.Remote.ManualMode = true;
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        // A draw of 0.99 would fail the 0.5 walk-in chance, so reaching Interesting shows that the
        // tutorial customer does not depend on the roll.
        h.Random.Values.Enqueue(0.99f);
        CafeCustomerController? called = null;

        h.Shop.Remote.NewCustomer("Customer-Tutorial", c => called = c);
        CafeFloorHarness.Customer t = Assert.Single(h.Created);
        Assert.Same(t.Controller, called);
        Assert.Equal("Customer-Tutorial", t.Object.Name);
        Assert.False(t.Controller.AutoChangeBehavior);

        // Sixty seconds is far longer than the ordering time of 4 s and the finishing time of 5 s,
        // so in this and the later waits a customer that moved on by itself would be caught.
        // Dining is not such a stop: it runs on to Finishing without a tap.
        h.Run(60f);
        Assert.Equal(CustomerState.Interesting, t.Controller.State);
        Assert.Single(h.Created);

        t.Controller.OnAction();
        Assert.True(h.RunUntil(() => t.Controller.State == CustomerState.Ordering));
        h.Run(60f);
        Assert.Equal(CustomerState.Ordering, t.Controller.State);
        t.Controller.OnAction();
        Assert.True(h.RunUntil(() => t.Controller.State == CustomerState.Finishing));
        h.Run(60f);
        Assert.Equal(CustomerState.Finishing, t.Controller.State);
    }

    [Fact]
    public void Taps_count_only_in_the_states_that_wait_for_the_player()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f });
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        h.Random.Values.Enqueue(0.2f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Dining));
        Assert.False(c.Object.TapEnabled);

        // OnAction is called directly, past the disabled tap area, so the controller has to ignore
        // the tap by its own state check.
        c.Controller.OnAction();

        Assert.Equal(CustomerState.Dining, c.Controller.State);
        Assert.True(h.RunUntil(() => c.Controller.State == CustomerState.Finishing));
        Assert.True(c.Object.TapEnabled);
    }
}
