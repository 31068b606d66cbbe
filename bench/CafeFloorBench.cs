/*
 * Times the café shop controller on a floor that Setup brings to one known state and then checks.
 * Setup makes 40 customers and 15 cats from figures that do nothing, seats eight customers and
 * queues twelve by hand, and throws if the counts are off. Customers and cats put their waits on
 * one shared scheduler, whose clock moves only in Advance. ShopUpdate therefore leaves those waits
 * alone, while FloorFrame updates the shop and then runs the waits that are due.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One café floor frame with 40 customers and 15 cats: the shop model's update in its busiest steady state
/// (a spawn check and a seating cycle every frame, a queue head that finds no dish), and the same with the
/// floor's pending waits checked by a game-time scheduler.
/// </summary>
[MemoryDiagnoser]
public class CafeFloorBench
{
    private const float Frame = 1f / 60f;
    private readonly BenchScheduler scheduler = new();
    private CafeShopController shop = null!;
    private CafeShopCatController cats = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new BenchRandom();
        var location = new CafeWaypoint.ReferenceLocation
        {
            HideX = [Rect(-8f, -3f, 1f, 1f), Rect(8f, -3f, 1f, 1f)],
            FrontCafe = Rect(0f, -3f, 10f, 2f),
            InsideCafe = Rect(0f, 1f, 8f, 4f),
            Table = [.. Enumerable.Range(0, 9).Select(i => Rect(i % 2 == 0 ? -5.5f : 5.5f, i * 0.3f, 1f, 1f))],
        };
        var waypoint = new CafeWaypoint(location, random);
        var thai = new CafeCustomerController.CafeCustomerData
        {
            Id = 1,
            Name = "thai",
            Consumption = new Dictionary<GameType.NationType, float> { [GameType.NationType.TH] = 0.5f },
        };
        // The copy keeps the name "thai", so it is Id 2 that tells the Korean customers apart in
        // the seating and in the final check.
        var korean = thai with { Id = 2, Consumption = new Dictionary<GameType.NationType, float> { [GameType.NationType.KR] = 0.5f } };
        // Counts the customers asked for, so the 1st, 5th, 9th and so on are Korean and the rest
        // Thai.
        int made = 0;
        shop = new CafeShopController(new CafeShopController.Config
        {
            ShelfCount = 6,
            TableCount = 9,
            CafeConfig = new CafeShopController.CafeConfigData { CustomerMax = 40, FindingMax = 12, CustomerSpeed = 200f },
            RandomCafeCustomerFunc = () => made++ % 4 == 0 ? korean : thai,
            NewCafeCustomerFunc = (type, done) =>
            {
                // The customer is set up before done hands it over, all within the same call, so
                // the shop waits for no loading.
                var customer = new CafeCustomerController(new BenchObject(), new BenchFigure());
                customer.Setup(type, new CafeCustomerController.Param { WalkSpeed = 200f, Waypoint = waypoint, Scheduler = scheduler, Random = random });
                done(customer);
            },
            GetFoodNation = id => (GameType.NationType)(id % 5),
            RandomRange = (min, _) => min,
            RandomValue = () => 0.5f,
        });
        // The ids run from 100 to 125 in fives, so id % 5 is 0 for each and all six slots report
        // the same nation.
        for (int slot = 0; slot < 6; slot++)
        {
            shop.UpdateShelf(slot, 100 + (slot * 5), 50);
        }

        // Forty customers: eight seated, one Korean at the queue's head (no Korean food: it blocks), the rest queued or walking.
        for (int i = 0; i < 40; i++)
        {
            shop.Update(0f);
        }

        cats = new CafeShopCatController(new CafeShopCatController.Config
        {
            NewCafeCatFunc = (id, done) =>
            {
                var cat = new CafeCatController(new BenchObject(), new BenchCatFigure());
                // Idle is the only activity given, and both its time bounds are 1e6 seconds, or 60
                // million frames at 1/60 s, so an idle time does not run out during a normal run.
                cat.Setup(new CafeCatController.Param
                {
                    Waypoint = waypoint,
                    Config = new CafeCatController.Config
                    {
                        WalkSpeed = 100f,
                        RunSpeed = 200f,
                        Activity = new Dictionary<CafeCatController.CatState, CafeCatController.StateData>
                        {
                            [CafeCatController.CatState.Idle] = new() { TimeMin = 1e6f, TimeMax = 1e6f },
                        },
                    },
                    Scheduler = scheduler,
                    Random = random,
                });
                done(cat);
            },
        });
        cats.UpdateCatActive(Enumerable.Range(1, 15));
        SeatSomeAndQueueTheRest();
        // One ordinary frame runs before the check, so the state checked is one that has been
        // through an update like the measured ones.
        shop.Update(Frame);
        // Eight of nine tables taken leave one free, twelve in the queue is FindingMax, and Id 2
        // at its head is the Korean customer who finds no dish.
        if (shop.Customers.Count != 40 || cats.Cats.Count != 15 || shop.FindingQueue.Count != 12
            || shop.Tables.Count(t => t.Avaliable) != 1 || shop.FindingQueue[0].CustomerData!.Id != 2)
        {
            throw new InvalidOperationException("the bench floor is not in its busiest steady state");
        }
    }

    [Benchmark]
    public void ShopUpdate() => shop.Update(Frame);

    [Benchmark]
    public void FloorFrame()
    {
        shop.Update(Frame);
        scheduler.Advance(Frame);
    }

    /// <summary>
    /// Queues first and seats second, since the seating passes over anyone already in the queue.
    /// </summary>
    private void SeatSomeAndQueueTheRest()
    {
        IReadOnlyList<CafeCustomerController> floor = shop.Customers;
        int queued = 0;
        foreach (CafeCustomerController customer in floor)
        {
            bool korean = customer.CustomerData!.Id == 2;
            // Thai customers are passed over until a Korean one has joined, which puts Id 2 at the
            // head; after that both kinds may join.
            if (queued == 0 && !korean)
            {
                continue;
            }

            // The count is tested first, so no request is made once twelve are in. A refused
            // customer is not counted.
            if (queued < 12 && shop.RequestFinding(customer))
            {
                queued++;
            }
        }

        // Seat Thai eaters at all tables but one by hand, so that one free table makes the head look for a dish.
        int seated = 0;
        foreach (CafeCustomerController customer in floor)
        {
            // Stopping at 8 fills tables 0 to 7 and leaves table 8 free.
            if (seated == 8 || customer.CustomerData!.Id == 2 || shop.FindingQueue.Contains(customer))
            {
                continue;
            }

            shop.Tables[seated].Sit(customer);
            seated++;
        }
    }

    /// <summary>
    /// Takes the centre and passes the corner as an offset from it: a width of 8 and a height of 4
    /// give -4 and -2.
    /// </summary>
    private static CafeLayoutRect Rect(float x, float y, float width, float height) =>
        new(new System.Numerics.Vector3(x, y, 0f), -width / 2f, -height / 2f, width, height);

    private sealed class BenchScheduler : ICafeScheduler
    {
        private readonly List<Entry> waits = [];
        private double time;

        public ICafeTask Wait(float seconds, Action callback)
        {
            // A negative wait counts as zero. Even then the callback does not run here, but in the
            // next Advance.
            var entry = new Entry(callback, time + Math.Max(0f, seconds));
            waits.Add(entry);
            return entry;
        }

        public ICafeTask WaitEndOfFrame(Action callback) => Wait(0f, callback);

        public void Advance(float deltaTime)
        {
            time += deltaTime;
            // Goes backwards so that RemoveAt shifts only entries already looked at. A wait added
            // by a callback lands at the end, behind the index, and is first looked at in the next
            // Advance. Of several due waits, the one added last runs first.
            for (int i = waits.Count - 1; i >= 0; i--)
            {
                Entry e = waits[i];
                if (e.Stopped)
                {
                    waits.RemoveAt(i);
                }
                else if (e.Due <= time)
                {
                    waits.RemoveAt(i);
                    e.Run();
                }
            }
        }

        private sealed class Entry(Action callback, double due) : ICafeTask
        {
            public double Due { get; } = due;

            public bool Stopped { get; private set; }

            /// <summary>
            /// Only marks the entry; the next Advance takes it off the list without running it.
            /// </summary>
            public void Stop() => Stopped = true;

            public void Run()
            {
                // Set before the callback, which therefore already sees its own task as ended.
                Stopped = true;
                callback();
            }
        }
    }

    private sealed class BenchRandom : ICafeRandom
    {
        private readonly Random random = new(7);

        public float Value() => (float)random.NextDouble();

        public float Range(float min, float max) => min + (Value() * (max - min));

        /// <summary>
        /// An empty or reversed range gives min, as Random.Next throws when min is above max:
        /// Range(3, 3) is 3.
        /// </summary>
        public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
    }

    private sealed class BenchObject : ICafeFloorObject
    {
        public string Name { get; set; } = "figure";

        public float X { get; private set; }

        public float Y { get; private set; }

        public void SetPosition(float x, float y) => (X, Y) = (x, y);

        public void SetTapEnabled(bool enabled)
        {
        }

        public void SetDebugText(string text)
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class BenchFigure : ICafeCustomerFigure
    {
        /// <summary>
        /// Returns a fixed 1 and drops onArrive, so no arrival is ever reported through this
        /// figure.
        /// </summary>
        public float Walk(float x, float y, float speed, Action onArrive) => 1f;

        public void Idle()
        {
        }

        public void Greeting()
        {
        }

        public void Eat()
        {
        }
    }

    private sealed class BenchCatFigure : ICafeCatFigure
    {
        public float Walk(float x, float y, float speed) => 1f;

        public float Run(float x, float y, float speed) => 1f;

        public void Idle()
        {
        }

        public void Sit()
        {
        }

        public void Sleep()
        {
        }

        /// <summary>
        /// onEnd is not called, so an action never reports its end.
        /// </summary>
        public void Action(Action onEnd)
        {
        }
    }
}
