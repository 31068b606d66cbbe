/*
 * Checks that the set of cats on the café floor follows the player's active list, including when
 * figures are created late. The nested Floor supplies the controller's callbacks: it notes the ids
 * asked for and the cats destroyed, and either delivers a cat at once or keeps the request until
 * Complete is called. Keeping requests lets a test remove or re-add a cat between the request and
 * its delivery.
 */
namespace Game.Tests.Cafe;

public class CafeShopCatControllerTests
{
    private sealed class Floor
    {
        /// <summary>
        /// Entries stay in the list after completion, so an index is the request's position for the
        /// whole test and requests can be answered in any order.
        /// </summary>
        private readonly List<(int Id, Action<CafeCatController> Done)> pending = [];

        public Floor(bool deferred = false, params int[] gifted)
        {
            Controller = new CafeShopCatController(new CafeShopCatController.Config
            {
                NewCafeCatFunc = (id, done) =>
                {
                    Asked.Add(id);
                    if (deferred)
                    {
                        pending.Add((id, done));
                    }
                    else
                    {
                        done(NewCat(id));
                    }
                },
                DestoryCafeCatFunc = cat => Destroyed.Add(cat.Name),
                IsHaveGift = id => gifted.Contains(id),
            });
        }

        public CafeShopCatController Controller { get; }

        public List<int> Asked { get; } = [];

        public List<string> Destroyed { get; } = [];

        public ManualScheduler Scheduler { get; } = new();

        public ScriptedRandom Random { get; } = new();

        public void Complete(int index)
        {
            (int id, Action<CafeCatController> done) = pending[index];
            done(NewCat(id));
        }

        private CafeCatController NewCat(int id)
        {
            // The number after # is how many creations had been requested when the cat was built.
            // Delivered at once, the list [1, 2, 3] gives cat1#1, cat2#2 and cat3#3; delivered
            // late, it is the count at delivery and not the request's own position.
            var cat = new CafeCatController(new FakeFloorObject("cat" + id + "#" + Asked.Count), new FakeCatFigure());
            cat.Setup(new CafeCatController.Param
            {
                Waypoint = CafeTestLayout.Waypoint(Random),
                Config = CafeCatControllerTests.Graph,
                Scheduler = Scheduler,
                Random = Random,
            });
            return cat;
        }
    }

    [Fact]
    public void The_floor_follows_the_active_list()
    {
        var floor = new Floor(gifted: 2);
        floor.Controller.UpdateCatActive([1, 2, 3]);
        Assert.Equal([1, 2, 3], floor.Controller.Cats.Keys.Order());
        Assert.True(floor.Controller.Cats[2].HaveGift);
        Assert.False(floor.Controller.Cats[1].HaveGift);

        // The same ids in another order are no change, so nothing is created or destroyed.
        floor.Controller.UpdateCatActive([3, 2, 1]);
        Assert.Equal(3, floor.Asked.Count);
        Assert.Empty(floor.Destroyed);

        // Cat 2 stays, 1 and 3 go and 4 is new. The asserts sort both sides' results because the
        // order of removal is not part of the rule.
        floor.Controller.UpdateCatActive([2, 4]);
        Assert.Equal([2, 4], floor.Controller.Cats.Keys.Order());
        Assert.Equal(["cat1#1", "cat3#3"], floor.Destroyed.Order());

        // Removing an id that is not on the floor does nothing, so the four destroyed cats counted
        // below are 1 and 3 from before plus 2 and 4.
        floor.Controller.UpdateCatActiveRemove(99);
        floor.Controller.UpdateCatActive([]);
        Assert.Empty(floor.Controller.Cats);
        Assert.Equal(4, floor.Destroyed.Count);
    }

    [Fact]
    public void Adding_a_cat_twice_or_naming_it_twice_makes_one_cat()
    {
        var floor = new Floor(deferred: true);
        // Covers a repeat within one list, a repeat while the creation is pending and a repeat
        // once the cat exists; a single request may result from all of them.
        floor.Controller.UpdateCatActive([5, 5]);
        floor.Controller.UpdateCatActiveAdd(5);
        floor.Complete(0);
        floor.Controller.UpdateCatActiveAdd(5);
        floor.Controller.UpdateCatActive([5]);

        Assert.Equal([5], floor.Asked);
        Assert.Single(floor.Controller.Cats);
        Assert.Empty(floor.Destroyed);
    }

    [Fact]
    public void A_cat_removed_before_its_creation_completes_leaves_no_figure()
    {
        var floor = new Floor(deferred: true);
        floor.Controller.UpdateCatActiveAdd(5);
        floor.Controller.UpdateCatActiveRemove(5);

        // The figure arrives after nobody wants it any more, so the controller has to hand it to
        // the destroy callback rather than drop it, or it would stay on the floor.
        floor.Complete(0);

        Assert.Empty(floor.Controller.Cats);
        Assert.Equal(["cat5#1"], floor.Destroyed);
        Assert.Equal(0, floor.Controller.CreatingCount);
    }

    [Fact]
    public void A_cat_removed_and_added_again_while_being_created_keeps_only_the_newer_figure()
    {
        var floor = new Floor(deferred: true);
        floor.Controller.UpdateCatActive([5]);
        floor.Controller.UpdateCatActive([]);
        floor.Controller.UpdateCatActive([5]);

        // The second request is answered before the first. The late answer to the first must not
        // replace the cat already in place, so one figure stays and one is destroyed.
        floor.Complete(1);
        floor.Complete(0);

        Assert.Equal("cat5#2", floor.Controller.Cats[5].Name);
        Assert.Equal(["cat5#2"], floor.Destroyed);
    }

    [Fact]
    public void Gifts_follow_the_player_data_and_cleanup_stops_every_cat()
    {
        var gifted = new HashSet<int>();
        var floor = new Floor();
        // Built apart from Floor so that the gift set can change after the cats exist; Floor lends
        // just its scheduler and random source. The cats have no figure here, as gifts and tasks
        // do not need one.
        var controller = new CafeShopCatController(new CafeShopCatController.Config
        {
            NewCafeCatFunc = (id, done) =>
            {
                var cat = new CafeCatController(new FakeFloorObject(), null);
                cat.Setup(new CafeCatController.Param
                {
                    Waypoint = CafeTestLayout.Waypoint(floor.Random),
                    Config = CafeCatControllerTests.Graph,
                    Scheduler = floor.Scheduler,
                    Random = floor.Random,
                });
                done(cat);
            },
            IsHaveGift = gifted.Contains,
        });
        controller.UpdateCatActive([1, 2]);
        gifted.Add(1);

        // HaveGift does not follow the set by itself; this call asks IsHaveGift again for the cats
        // on the floor.
        controller.UpdateCatGift();
        Assert.True(controller.Cats[1].HaveGift);
        Assert.False(controller.Cats[2].HaveGift);

        controller.Cleanup();
        Assert.All(controller.Cats.Values, c => Assert.Equal(0, c.PendingTaskCount));
        // Cleanup ends the pending tasks but keeps the cats listed. The count also matters to the
        // check above, which would pass on an empty collection.
        Assert.Equal(2, controller.Cats.Count);
    }
}
