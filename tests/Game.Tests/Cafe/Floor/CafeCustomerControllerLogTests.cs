/*
 * Checks how the customer controller copes with odd input: a walk speed that is not positive, a
 * change to the state it is already in, and an exit on a floor without hiding points. One test
 * runs the floor through CafeFloorHarness; the other two build a bare controller on fakes and call
 * ChangeState directly, without running a frame. LogCapture is opened before the controller
 * exists, so the asserts can read its warnings.
 */
using static CafeCustomerController;

namespace Game.Tests.Cafe;

public class CafeCustomerControllerLogTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_speed_of_zero_or_less_falls_back_to_a_minimum_and_every_walk_still_ends(float speed)
    {
        using var log = new LogCapture();
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f })
        {
            WalkSpeedOverride = speed,
        };
        // A draw of 0.9 is above the default walk-in chance of 0.5, so this customer just walks
        // past and needs no food or table.
        h.Random.Values.Enqueue(0.9f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];

        Assert.True(h.RunUntil(() => c.Controller.IsDestroyed, maxSeconds: 1000f));

        Assert.Contains(log.Warnings, w => w.Contains("walk speed") && w.Contains("not positive"));
        Assert.All(c.Figure.Walks, w => Assert.Equal(MinimumWalkSpeed, w.Speed));
        // At minimum speed the walk takes real time; a life over within 10 s would mean that zero
        // or NaN had become an instant arrival.
        Assert.True(h.Scheduler.Time > 10f);
    }

    [Fact]
    public void A_change_to_the_same_state_only_warns_and_still_removes_the_balloon()
    {
        using var log = new LogCapture();
        int removed = 0;
        var random = new ScriptedRandom();
        var scheduler = new ManualScheduler();
        var floorObject = new FakeFloorObject();
        var customer = new CafeCustomerController(floorObject, new FakeCustomerFigure(floorObject, scheduler));
        customer.Setup(CafeFloorHarness.ThaiEater, new Param
        {
            WalkSpeed = 100f,
            Waypoint = CafeTestLayout.Waypoint(random),
            Scheduler = scheduler,
            Random = random,
            RemoveBalloon = () => removed++,
        });
        customer.ChangeState(CustomerState.Ordering);

        // The refused repeat still runs RemoveBalloon, which makes the count 2, but writes no
        // second debug text.
        customer.ChangeState(CustomerState.Ordering);

        Assert.Equal(2, removed);
        Assert.Contains("Set customer state to same state (Ordering)", log.Warnings);
        Assert.Single(floorObject.DebugTexts);
    }

    [Fact]
    public void Without_hiding_points_a_customer_leaves_where_it_stands()
    {
        using var log = new LogCapture();
        var random = new ScriptedRandom();
        var scheduler = new ManualScheduler();
        var floorObject = new FakeFloorObject();
        var customer = new CafeCustomerController(floorObject, new FakeCustomerFigure(floorObject, scheduler));
        int destroyedEvents = 0;
        customer.OnDestoryEvent += _ => destroyedEvents++;
        customer.Setup(CafeFloorHarness.ThaiEater, new Param
        {
            WalkSpeed = 100f,
            Waypoint = CafeTestLayout.Waypoint(random, hidingPoints: 0),
            Scheduler = scheduler,
            Random = random,
        });
        floorObject.SetPosition(0f, -3f);

        customer.ChangeState(CustomerState.Exiting);

        // No frame has run since ChangeState, so the controller has to destroy itself inside that
        // call.
        Assert.True(customer.IsDestroyed);
        Assert.Equal(1, destroyedEvents);
        Assert.Equal(1, floorObject.Destroyed);
        Assert.Contains(log.Warnings, w => w.Contains("no hiding point"));
    }
}
