/*
 * Tests the café floor model: queueing, seating, shelf bookings, bills, resizing and spawning. A
 * seating test stocks slots through UpdateShelf, lines customers up with Queue and then steps the
 * shop by hand with SeatingCycle or Update. A seated customer holds a table and a booking on a
 * shelf slot at the same time, so many checks look at both sides after one of them changes.
 * Scripted draws such as ShopRanges and TipRolls must be enqueued before the update or bill that
 * uses them.
 */
using static CafeCustomerController;

namespace Game.Tests.Cafe;

public class CafeShopControllerTests
{
    private static readonly CafeCustomerData JapaneseEater = CafeFloorHarness.ThaiEater with
    {
        Id = 8,
        Consumption = new Dictionary<GameType.NationType, float> { [GameType.NationType.JP] = 1f },
    };

    /// <summary>
    /// No test here stocks a European dish, so a customer of this type can join the queue but finds
    /// nothing to eat; that makes it the blocking head.
    /// </summary>
    private static readonly CafeCustomerData EuropeanEater = CafeFloorHarness.ThaiEater with
    {
        Id = 9,
        Consumption = new Dictionary<GameType.NationType, float> { [GameType.NationType.EU] = 1f },
    };

    /// <summary>A floor whose customers never start, so that only the model moves.</summary>
    private static CafeFloorHarness Floor(int shelves = 3, int tables = 2, int findingMax = 5) =>
        new(shelves, tables, CafeFloorHarness.DefaultConfig with { CustomerMax = 0, FindingMax = findingMax, FindingInTime = 1f }, autoStart: false);

    /// <summary>
    /// The new controller arrives through the callback, so the harness must finish creation inside
    /// NewCustomer; with DeferCreation set, made would still be null on return. DefaultType is set
    /// first because creation reads it.
    /// </summary>
    private static CafeCustomerController Spawn(CafeFloorHarness h, CafeCustomerData type)
    {
        CafeCustomerController? made = null;
        h.DefaultType = type;
        h.Shop.Remote.NewCustomer("c", c => made = c);
        return made!;
    }

    private static CafeCustomerController Queue(CafeFloorHarness h, CafeCustomerData type)
    {
        CafeCustomerController c = Spawn(h, type);
        Assert.True(h.Shop.RequestFinding(c));
        return c;
    }

    /// <summary>Runs exactly one seating cycle.</summary>
    private static void SeatingCycle(CafeFloorHarness h)
    {
        // Five seconds outlasts the one-second FindingInTime, and the zero-length update adds a
        // tick without adding time. Together they handle one queue head: with three customers
        // waiting, the first call seats only the first.
        h.Shop.Update(5f);
        h.Shop.Update(0f);
    }

    /// <summary>
    /// The first spawn is due at once. The 99 further updates add 9.9 seconds, just short of the
    /// 10-second CustomerAddTime, so the count stays at one. Two more updates carry the clock clear
    /// of the exact boundary, where summed floats are inexact.
    /// </summary>
    [Fact]
    public void The_first_update_spawns_and_then_spawning_waits_for_its_interval()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 5, CustomerAddTime = 10f }, autoStart: false);

        h.Shop.Update(0.1f);
        Assert.Single(h.Shop.Customers);

        for (int i = 0; i < 99; i++)
        {
            h.Shop.Update(0.1f);
        }

        Assert.Single(h.Shop.Customers);
        h.Shop.Update(0.1f);
        h.Shop.Update(0.1f);
        Assert.Equal(2, h.Shop.Customers.Count);
    }

    [Fact]
    public void Manual_mode_stops_spawning_but_the_queue_is_still_seated()
    {
        CafeFloorHarness h = Floor();
        h.Shop.Remote.ManualMode = true;
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 2);
        CafeCustomerController c = Queue(h, CafeFloorHarness.ThaiEater);

        // FindingInTime is one second, yet 0.1 is enough: the first search does not wait for the
        // interval.
        h.Shop.Update(0.1f);

        Assert.Single(h.Created);
        Assert.Equal(0, h.Shop.GetTableIndex(c));
    }

    /// <summary>
    /// Ten seconds at a one-second interval leave time for about ten spawns, but CustomerMax is 2
    /// and the two unfinished creations already fill it. If only finished customers counted,
    /// deferred creation would let a new one start at each interval.
    /// </summary>
    [Fact]
    public void The_spawn_limit_counts_customers_still_being_created()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 2, CustomerAddTime = 1f }, autoStart: false)
        {
            DeferCreation = true,
        };

        for (int i = 0; i < 100; i++)
        {
            h.Shop.Update(0.1f);
        }

        Assert.Equal(2, h.Shop.CustomersBeingCreated);
        h.CompleteCreations();
        Assert.Equal(2, h.Shop.Customers.Count);
        Assert.Equal(0, h.Shop.CustomersBeingCreated);
        for (int i = 0; i < 100; i++)
        {
            h.Shop.Update(0.1f);
        }

        h.CompleteCreations();
        Assert.Equal(2, h.Created.Count);
    }

    [Fact]
    public void The_queue_head_sits_at_the_first_free_table_with_a_dish_of_a_nation_it_eats()
    {
        CafeFloorHarness h = Floor(tables: 3);
        h.Shop.UpdateShelf(0, CafeFloorHarness.JapaneseFood, 5);
        h.Shop.UpdateShelf(1, CafeFloorHarness.ThaiFood, 5);
        h.Shop.UpdateShelf(2, CafeFloorHarness.ThaiFood, 5);
        CafeCustomerController first = Queue(h, CafeFloorHarness.ThaiEater);
        CafeCustomerController second = Queue(h, JapaneseEater);
        CafeCustomerController third = Queue(h, CafeFloorHarness.ThaiEater);
        // The scripted 1 is an index into the matching slots [1, 2], not a slot number. The first
        // cycle draws it, so it must be queued before that.
        h.ShopRanges.Enqueue(1);

        SeatingCycle(h);
        Assert.Equal(0, h.Shop.GetTableIndex(first));
        Assert.Equal(-1, h.Shop.GetTableIndex(second));
        SeatingCycle(h);
        SeatingCycle(h);

        Assert.Equal((1, CafeCustomerController.CustomerState.None), (h.Shop.GetTableIndex(second), second.State));
        Assert.Equal(2, h.Shop.GetTableIndex(third));

        // The random pick chose the second Thai candidate (slot 2) for the first customer; the rest took the first.
        Assert.Equal([2, 0, 1], h.Shop.Tables.Select(t => t.ShelfIndex));
        Assert.All(h.Shop.Tables, t => Assert.Equal(CafeShopController.TabelData.Table.Booking, t.State));
        Assert.Empty(h.Shop.FindingQueue);

        // A freed lower table is taken before a higher one.
        h.Shop.Unsit(first);
        Queue(h, CafeFloorHarness.ThaiEater);
        SeatingCycle(h);
        Assert.False(h.Shop.Tables[0].Avaliable);
    }

    [Fact]
    public void A_head_that_finds_no_dish_blocks_the_queue_behind_it()
    {
        CafeFloorHarness h = Floor();
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        CafeCustomerController head = Queue(h, EuropeanEater);
        CafeCustomerController behind = Queue(h, CafeFloorHarness.ThaiEater);

        SeatingCycle(h);

        // The search stops at the unmatched head and keeps the order, even though the Thai eater
        // behind it would fit slot 0 and a free table.
        Assert.Equal([head, behind], h.Shop.FindingQueue);
        Assert.Equal(-1, h.Shop.GetTableIndex(behind));
    }

    /// <summary>
    /// Three customers book all three portions, so the fourth waits for food, not for a table. The
    /// bill takes a portion and its booking together, 3 and 3 becoming 2 and 2, which still leaves
    /// nothing to offer. Dropping the booking alone would seat the fourth on a portion already
    /// eaten.
    /// </summary>
    [Fact]
    public void Booked_portions_are_not_offered_again_and_a_bill_uses_one_up()
    {
        CafeFloorHarness h = Floor(shelves: 1, tables: 4);
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 3);
        var seated = Enumerable.Range(0, 4).Select(_ => Queue(h, CafeFloorHarness.ThaiEater)).ToList();
        for (int i = 0; i < 4; i++)
        {
            SeatingCycle(h);
        }

        Assert.Equal(-1, h.Shop.GetTableIndex(seated[3]));
        h.Shop.Billing(seated[0]);
        SeatingCycle(h);

        Assert.Equal((2, 2), (h.Shop.Shelves[0].Remaining, h.Shop.Shelves[0].Booking.Count));
        Assert.Equal(-1, h.Shop.GetTableIndex(seated[3]));
        Assert.Equal(0, h.Shop.GetTableIndex(seated[0]));
    }

    /// <summary>
    /// The rolls sit on either side of the limit: a tip needs a roll strictly below the 0.3 rate,
    /// so an equal roll gives none.
    /// </summary>
    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    public void A_bill_rolls_the_tip_against_the_nation_rate(float roll, bool tip)
    {
        CafeFloorHarness h = Floor();
        // Stock goes on slot 1 while the customer gets table 0, so a bill that swapped the two
        // indexes would show.
        h.Shop.UpdateShelf(1, CafeFloorHarness.ThaiFood, 2);
        CafeCustomerController c = Queue(h, CafeFloorHarness.ThaiEater);
        SeatingCycle(h);
        h.TipRolls.Enqueue(roll);

        Assert.Equal((0, 1, 7, tip), h.Shop.Billing(c));

        // The table keeps its slot until the customer leaves, so the tip still finds it.
        Assert.Equal(1, h.Shop.GetFoodOnShelfAtTable(0));
        Assert.Equal(1, h.Shop.Shelves[1].Remaining);
        Assert.Empty(h.Shop.Shelves[1].Booking);
    }

    /// <summary>
    /// The customer is spawned but never queued, so it has no table to bill; the refusal is -1 in
    /// each number and no tip.
    /// </summary>
    [Fact]
    public void A_bill_that_cannot_be_settled_changes_nothing()
    {
        CafeFloorHarness h = Floor();
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 2);
        CafeCustomerController c = Spawn(h, CafeFloorHarness.ThaiEater);

        Assert.Equal((-1, -1, -1, false), h.Shop.Billing(c));
        Assert.Equal(2, h.Shop.Shelves[0].Remaining);
    }

    /// <summary>
    /// The shop is built without the harness so that its config has no random source. The tip then
    /// rests on the rate alone: this customer has one above zero for Thai food and none for
    /// Japanese food.
    /// </summary>
    [Theory]
    [InlineData(CafeFloorHarness.ThaiFood, true)]
    [InlineData(CafeFloorHarness.JapaneseFood, false)]
    public void Without_a_random_source_a_bill_tips_whenever_the_food_nation_has_a_rate_above_zero(int foodAtBilling, bool tips)
    {
        var shop = new CafeShopController(new CafeShopController.Config
        {
            ShelfCount = 1,
            TableCount = 1,
            CafeConfig = CafeFloorHarness.DefaultConfig,
            GetFoodNation = id => id == CafeFloorHarness.ThaiFood ? GameType.NationType.TH : GameType.NationType.JP,
        });
        var customer = new CafeCustomerController(new FakeFloorObject(), new FakeCustomerFigure(new FakeFloorObject(), new ManualScheduler()))
        {
            CustomerData = CafeFloorHarness.ThaiEater,
        };
        shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 1);
        shop.RequestFinding(customer);
        shop.Update(0f);

        // The booking survives a change of food: the bill is for the food on the slot at billing time.
        shop.UpdateShelf(0, foodAtBilling, 1);

        Assert.Equal((0, 0, 7, tips), shop.Billing(customer));
    }

    /// <summary>
    /// Stock drops from 3 to 1 under three bookings, so two are over. They go from the end of the
    /// booking list, table 2 and then table 1, and the earliest booking keeps the last portion.
    /// </summary>
    [Fact]
    public void A_smaller_stock_sends_the_last_booked_customers_away_first()
    {
        CafeFloorHarness h = Floor(shelves: 1, tables: 3);
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 3);
        var booked = Enumerable.Range(0, 3).Select(_ => Queue(h, CafeFloorHarness.ThaiEater)).ToList();
        for (int i = 0; i < 3; i++)
        {
            SeatingCycle(h);
        }

        var gone = new List<CafeCustomerController>();
        foreach (CafeCustomerController c in booked)
        {
            c.StateEntered += s => gone.Add(c);
        }

        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 1);

        Assert.Equal([booked[2], booked[1]], gone);
        Assert.All(gone, c => Assert.Equal(CafeCustomerController.CustomerState.Exiting, c.State));
        Assert.Equal([0], h.Shop.Shelves[0].Booking.Select(t => t.TableIndex));
        Assert.True(h.Shop.Tables[1].Avaliable && h.Shop.Tables[2].Avaliable);
    }

    [Fact]
    public void Shrinking_the_shelf_publishes_first_then_sends_away_everyone_booked_on_removed_slots()
    {
        CafeFloorHarness h = Floor(shelves: 2, tables: 2);
        h.Shop.UpdateShelf(1, CafeFloorHarness.ThaiFood, 2);
        CafeCustomerController c = Queue(h, CafeFloorHarness.ThaiEater);
        SeatingCycle(h);
        var seen = new List<string>();
        // Subscribing reports the current maximum at once, which gives the first entry. The second
        // is written while the customer still has table 0, so listeners hear the new size before
        // anyone is sent away.
        h.Shop.SubscribeShelfMax(n => seen.Add($"max {n} seated {h.Shop.GetTableIndex(c)}"));

        h.Shop.SetShelfMax(1);

        Assert.Equal(["max 2 seated 0", "max 1 seated 0"], seen);
        Assert.Equal(CafeCustomerController.CustomerState.Exiting, c.State);
        Assert.Single(h.Shop.Shelves);
        Assert.Equal(1, h.Shop.GetShelfMax());
    }

    /// <summary>
    /// Both customers book slot 0, from tables 0 and 1. Losing table 1 must release its booking
    /// too: stock 2 with one booking leaves a portion for the third customer, while a leftover
    /// booking would keep that customer waiting.
    /// </summary>
    [Fact]
    public void Shrinking_the_tables_sends_their_customers_away_and_frees_their_bookings()
    {
        CafeFloorHarness h = Floor(shelves: 1, tables: 2);
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 2);
        CafeCustomerController first = Queue(h, CafeFloorHarness.ThaiEater);
        CafeCustomerController second = Queue(h, CafeFloorHarness.ThaiEater);
        SeatingCycle(h);
        SeatingCycle(h);
        int published = -1;
        h.Shop.SubscribeTableMax(n => published = n);

        h.Shop.SetTableMax(1);

        Assert.Equal(1, published);
        Assert.Equal(CafeCustomerController.CustomerState.Exiting, second.State);
        Assert.Equal(CafeCustomerController.CustomerState.None, first.State);
        Assert.Equal([0], h.Shop.Shelves[0].Booking.Select(t => t.TableIndex));

        // The freed portion is offered again once a table is back.
        h.Shop.SetTableMax(2);
        CafeCustomerController third = Queue(h, CafeFloorHarness.ThaiEater);
        SeatingCycle(h);
        Assert.Equal(1, h.Shop.GetTableIndex(third));
    }

    [Fact]
    public void Serving_and_clearing_report_the_table_then_the_shelf()
    {
        CafeFloorHarness h = Floor(shelves: 2, tables: 2);
        h.Shop.UpdateShelf(1, CafeFloorHarness.ThaiFood, 4);
        CafeCustomerController c = Queue(h, CafeFloorHarness.ThaiEater);
        SeatingCycle(h);
        var events = new List<string>();
        h.Shop.SubscribeTable((t, food) => events.Add($"table {t} {food}"));
        h.Shop.SubscribeShelf((s, id, remaining, booking, serving) => events.Add($"shelf {s} {id} {remaining} {booking} {serving}"));
        // Subscribing replays the present state, one entry for each table and shelf, with -1 for a
        // table without food. Clearing the list afterwards leaves only live changes.
        Assert.Equal(["table 0 -1", "table 1 -1", "shelf 0 0 0 0 0", "shelf 1 101 4 1 1"], events);
        events.Clear();

        h.Shop.ServeFood(c);
        h.Shop.CleanupFood(c);
        h.Shop.Billing(c);
        h.Shop.Unsit(c);

        // The entries come from ServeFood and CleanupFood, two each. The last shelf line still
        // shows 4 left because stock falls only at Billing, and neither Billing nor Unsit reports
        // to these subscribers.
        Assert.Equal(["table 0 101", "shelf 1 101 4 1 1", "table 0 -1", "shelf 1 101 4 1 1"], events);
        Assert.True(h.Shop.Tables[0].Avaliable);
        Assert.Equal(-1, h.Shop.GetFoodOnShelfAtTable(0));
    }

    [Fact]
    public void Requests_for_a_customer_without_a_table_only_warn()
    {
        CafeFloorHarness h = Floor();
        CafeCustomerController c = Spawn(h, CafeFloorHarness.ThaiEater);

        h.Shop.ServeFood(c);
        h.Shop.CleanupFood(c);
        h.Shop.Unsit(c);

        Assert.Equal(["Serve invalid table", "Cleanup invalid table", "Unsit on invalid table"], h.Warnings);
    }

    /// <summary>
    /// Capacity counts waiting customers, not those on the floor: b exists throughout and is
    /// accepted once the cancellation frees the single place.
    /// </summary>
    [Fact]
    public void The_queue_refuses_at_capacity()
    {
        CafeFloorHarness h = Floor(findingMax: 1);
        CafeCustomerController a = Spawn(h, CafeFloorHarness.ThaiEater);
        CafeCustomerController b = Spawn(h, CafeFloorHarness.ThaiEater);

        Assert.True(h.Shop.RequestFinding(a));
        Assert.False(h.Shop.RequestFinding(b));
        h.Shop.RequestCancelFinding(a);
        Assert.True(h.Shop.RequestFinding(b));
    }

    [Fact]
    public void A_customer_going_away_leaves_its_table_and_the_floor()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1, CustomerAddTime = 10000f });
        h.Shop.UpdateShelf(0, CafeFloorHarness.ThaiFood, 5);
        h.Random.Values.Enqueue(0.2f);
        h.Frame();
        CafeFloorHarness.Customer c = h.Created[0];
        Assert.True(h.RunUntil(() => c.Controller.State == CafeCustomerController.CustomerState.Ordering));

        // Manual mode keeps later updates from spawning replacements, and zero pending tasks means
        // no timer is left to call back into the removed customer.
        h.Shop.Cleanup();

        Assert.Empty(h.Shop.Customers);
        Assert.Empty(h.Shop.Tables);
        Assert.True(h.Shop.Remote.ManualMode);
        Assert.Equal(0, c.Controller.PendingTaskCount);
        Assert.Equal(2, h.Shop.GetShelfMax());

        // The lists come back to the published counts on the next resize.
        h.Shop.SetTableMax(2);
        Assert.Equal(2, h.Shop.Tables.Count);
    }

    /// <summary>
    /// The creation delegate throws, so going on with a null type fails the test. The counter must
    /// stay at 0: with CustomerMax 1, a single leaked count would block later spawns.
    /// </summary>
    [Fact]
    public void An_empty_customer_draw_spawns_nobody_with_a_warning()
    {
        var h = new CafeFloorHarness(config: CafeFloorHarness.DefaultConfig with { CustomerMax = 1 }, autoStart: false);
        var shop = new CafeShopController(new CafeShopController.Config
        {
            CafeConfig = h.Config,
            RandomCafeCustomerFunc = () => null,
            NewCafeCustomerFunc = (_, _) => throw new InvalidOperationException("must not be asked"),
            GetFoodNation = _ => GameType.NationType.TH,
            LogWarning = h.Warnings.Add,
        });

        shop.Update(0.1f);

        Assert.Equal(["No customer type to spawn"], h.Warnings);
        Assert.Equal(0, shop.CustomersBeingCreated);
    }
}
