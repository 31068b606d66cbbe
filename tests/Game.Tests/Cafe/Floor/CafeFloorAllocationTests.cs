/*
 * Measures that a warmed-up café floor allocates no managed memory while it runs. One test drives
 * fifteen cats through their activities, the other restarts countdowns and switches scene objects
 * on and off; both step a HeadlessHost. Both follow the same order: build, warm up, read the
 * thread's allocation counter, run 600 frames, read it again, and only then assert, because the
 * asserts allocate too. Further checks prove that work went on during the measured frames, as an
 * idle floor would also allocate nothing.
 */
using Engine.Core;
using Engine.Hosts;
using static CafeCatController;

namespace Game.Tests.Cafe;

public class CafeFloorAllocationTests
{
    // A figure and floor object that keep nothing, so whatever is allocated is the floor's own.
    private sealed class QuietObject(string name) : ICafeFloorObject
    {
        public string Name { get; set; } = name;

        public float X { get; private set; }

        public float Y { get; private set; }

        public string Label { get; private set; } = "";

        public void SetPosition(float x, float y)
        {
            X = x;
            Y = y;
        }

        public void SetTapEnabled(bool enabled)
        {
        }

        public void SetDebugText(string text) => Label = text;

        public void Destroy()
        {
        }
    }

    // Its action ends after half a second of the floor's own game time, as an animation's length does.
    private sealed class QuietFigure(QuietObject obj, ICafeScheduler scheduler) : ICafeCatFigure
    {
        public int Actions { get; private set; }

        public float Walk(float x, float y, float speed) => Move(x, y);

        public float Run(float x, float y, float speed) => Move(x, y) / 2f;

        public void Idle()
        {
        }

        public void Sit()
        {
        }

        public void Sleep()
        {
        }

        public void Action(Action onEnd)
        {
            Actions++;
            // The callback is handed on as it is; wrapping it in a lambda here would allocate on
            // each action and spoil the measurement.
            scheduler.Wait(0.5f, onEnd);
        }

        /// <summary>
        /// Jumps to the target at once and returns a fixed 0.4 whatever the distance or speed,
        /// which makes Run return 0.2. Short moves give many state changes in few frames.
        /// </summary>
        private float Move(float x, float y)
        {
            obj.SetPosition(x, y);
            return 0.4f;
        }
    }

    /// <summary>
    /// A small generator with a fixed seed, so each run of the test sees the same sequence and
    /// drawing a number allocates nothing.
    /// </summary>
    private sealed class Lcg : ICafeRandom
    {
        private uint s = 12345;

        public float Value()
        {
            // The uint arithmetic wraps around at 32 bits, which the generator relies on. Dropping
            // the low 8 bits leaves 24, which a float holds exactly, so the result runs from 0 to
            // 16777215/16777216 and never reaches 1.
            s = (s * 1664525) + 1013904223;
            return (s >> 8) / 16777216f;
        }

        public float Range(float min, float max) => min + ((max - min) * Value());

        /// <summary>
        /// The upper bound is excluded: Range(0, 4) with a value of 0.75 gives 3. An empty or
        /// reversed range returns min without drawing.
        /// </summary>
        public int Range(int min, int max) => max <= min ? min : min + (int)(Value() * (max - min));
    }

    [Fact]
    public void Cats_changing_activity_on_the_floor_allocate_nothing_once_warm_and_keep_changing()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        CafeFloorFigures.Host component = floor.AddComponent<CafeFloorFigures.Host>();
        var scheduler = new CafeFloorScheduler(component);
        var random = new Lcg();
        // The five states form a closed graph: each row leads on to other activities, so no cat
        // gets stuck. Action can be reached from Idle alone and leads to Sit. The short times pack
        // many changes into the measured frames.
        var config = new Config
        {
            WalkSpeed = 100f,
            RunSpeed = 300f,
            Activity = new Dictionary<CatState, StateData>
            {
                [CatState.Idle] = CafeCatControllerTests.Next(0.2f, 0.6f, (CatState.Sit, 0.25f), (CatState.Sleep, 0.5f), (CatState.Move, 0.8f), (CatState.Action, 1f)),
                [CatState.Sit] = CafeCatControllerTests.Next(0.1f, 0.3f, (CatState.Idle, 0.5f), (CatState.Move, 1f)),
                [CatState.Sleep] = CafeCatControllerTests.Next(0.3f, 0.5f, (CatState.Idle, 1f)),
                [CatState.Move] = CafeCatControllerTests.Next(0f, 0f, (CatState.Idle, 0.5f), (CatState.Move, 1f)),
                [CatState.Action] = CafeCatControllerTests.Next(0f, 0f, (CatState.Sit, 1f)),
            },
        };
        var cats = new List<(CafeCatController Cat, QuietObject Object, QuietFigure Figure)>();
        for (int i = 0; i < 15; i++)
        {
            var obj = new QuietObject("Cat" + i);
            var figure = new QuietFigure(obj, scheduler);
            var cat = new CafeCatController(obj, figure);
            cat.Setup(new Param { Waypoint = CafeTestLayout.Waypoint(random), Config = config, Scheduler = scheduler, Random = random });
            cats.Add((cat, obj, figure));
        }

        // Warm: every state, both sides of the door, the pools and lists at their working size.
        host.Step(3000);
        int actions = cats.Sum(c => c.Figure.Actions);
        // Created with room for 256 labels before the counter is read, so that adding labels in
        // the measured loop does not make the set grow.
        var seen = new HashSet<string>(256);
        // The counter covers this thread alone, so work on other threads does not show up in the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step();
            if (frame % 5 == 0)
            {
                foreach ((_, QuietObject obj, _) in cats)
                {
                    seen.Add(obj.Label);
                }
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // They kept changing, labelled each change and ended their actions.
        Assert.True(cats.Sum(c => c.Figure.Actions) > actions + 15);
        foreach (string state in new[] { "Idle", "Sit", "Sleep", "Move", "Action" })
        {
            Assert.Contains(seen, label => label.EndsWith("\n" + state, StringComparison.Ordinal));
        }

        Assert.Contains(cats, c => !c.Cat.StayInCafe);
        Assert.All(cats, c => Assert.True(c.Cat.PendingTaskCount <= 1));
        // Thirty is two waits for each of the 15 cats; a larger count would mean that old waits
        // pile up.
        Assert.True(scheduler.Count <= 30);
    }

    // Something that takes part in the frame's life cycle, as a balloon's picture does.
    private sealed class Ticking : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void Update()
        {
        }
    }

    [Fact]
    public void Countdowns_restarting_and_objects_switching_on_and_off_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();

        // The cats' heartbeat restarts itself every second, and each cat's countdown after its own length.
        CountdownTimerUint timer = CountdownTimerUint.New(SceneCafeState.CountdownTimerCatActiveName);
        int beats = 0, ends = 0;
        // Assigned in two steps because the lambda passes itself on. Restarting with the same
        // delegate avoids creating one per beat.
        Action beat = null!;
        beat = () =>
        {
            beats++;
            timer.StartCountdown(uint.MaxValue, 1, beat);
        };
        var perCat = new Action[15];
        for (uint cat = 0; cat < perCat.Length; cat++)
        {
            // A for loop has one variable shared by all its lambdas, so without this copy the
            // callbacks would all see the final value, 15, and index past the array.
            uint id = cat;
            perCat[cat] = () =>
            {
                ends++;
                // The lengths are 0, 1 or 2 s: cat 3 gets 0, cat 4 gets 1, cat 5 gets 2. A length
                // of 0 also checks that a countdown restarted from its own callback does not loop
                // forever in one frame.
                timer.StartCountdown(id, (int)(id % 3), perCat[id]);
            };
            timer.StartCountdown(id, 1, perCat[cat]);
        }

        timer.StartCountdown(uint.MaxValue, 1, beat);

        // A tree of objects switched off and on again every few frames, and a countdown cancelled and started anew.
        var root = new SceneObject("Balloons");
        var balloons = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            var balloon = new SceneObject("Balloon" + i, root);
            balloon.AddComponent<Ticking>();
            new SceneObject("Icon", balloon).AddComponent<Ticking>();
            balloons.Add(balloon);
        }

        Action nothing = static () => { };
        // In 600 frames each of the 20 balloons is switched 30 times and the root 86 times. Both
        // are even, so the tree ends as it began and the measured run repeats the warm-up.
        void Frames(int n)
        {
            for (int frame = 0; frame < n; frame++)
            {
                SceneObject balloon = balloons[frame % balloons.Count];
                balloon.SetActive(!balloon.ActiveSelf);
                if (frame % 7 == 0)
                {
                    root.SetActive(!root.ActiveSelf);
                }

                timer.CancelCountdown(100);
                // Restarted each frame with 5 s to go, so it never runs out; that is why it must
                // still be running at the end.
                timer.StartCountdown(100, 5, nothing);
                host.Step();
            }
        }

        Frames(600);
        int beatsBefore = beats, endsBefore = ends, enables = balloons.Sum(b => b.GetComponent<Ticking>()!.Enables);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Ten seconds went by: ten beats, every cat's countdown ended again and again, the balloons switched on anew.
        Assert.InRange(beats - beatsBefore, 9, 11);
        // The cats with 1 s and 2 s countdowns give about 50 and 25 ends in ten seconds, so
        // passing 75 also takes the zero-length ones.
        Assert.True(ends - endsBefore > 15 * 5);
        Assert.True(balloons.Sum(b => b.GetComponent<Ticking>()!.Enables) > enables + 100);
        Assert.True(timer.IsRunning(100));
    }
}
