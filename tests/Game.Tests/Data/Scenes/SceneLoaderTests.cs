/*
 * Tests the static SceneLoader: its queue of scene changes, the clean-up of the state being left,
 * failed loads and the fades between scenes. The registered scenes put a View on the main camera,
 * which notes the state it receives, while TestState notes its clean-up. Both write to the same
 * events list, so one list shows the order of everything that happened. Changes move on as the
 * host is stepped, and SceneLoader is reset before and after each test because its state outlives
 * the instance.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;

namespace Game.Tests.Data.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];

    public SceneLoaderTests()
    {
        SceneLoader.Reset();
        foreach (string name in new[] { "A", "B", "C" })
        {
            // The builder runs when the scene is loaded, not here, so each load makes a new camera
            // and View.
            host.World.Scenes.Register(name, _ => NewView(name));
        }

        // A main camera without a View, so that there is nothing to take the state.
        host.World.Scenes.Register("NoReceiver", _ => host.World.CreateObject("Main Camera").AddComponent<Camera>());
        host.World.Scenes.Register("Throws", _ =>
        {
            // Builds a View before throwing, so the loader has a half-made scene to remove.
            NewView("Throws");
            throw new InvalidOperationException("builder broke");
        });
    }

    public void Dispose()
    {
        SceneLoader.Reset();
        host.Dispose();
    }

    [Fact]
    public void Changes_asked_for_at_once_run_in_order_and_each_leaving_state_is_cleaned_up_once()
    {
        var first = new TestState("first", events);
        SceneLoader.LoadScene("A", first);
        // No state is being left, so the first change skips clean-up and is already loading; the
        // scene itself arrives with the next step.
        Assert.Equal(SceneLoader.State.LoadScene, SceneLoader.CurrentState);
        host.Step();
        Assert.Same(first, SceneLoader.CurrentScene);

        TestState[] states = [new("b", events), new("c", events), new("a", events)];
        SceneLoader.LoadScene("B", states[0]);
        SceneLoader.LoadScene("C", states[1]);
        SceneLoader.LoadScene("A", states[2]);
        host.Step(4);

        // Each old state is cleaned up before the next scene receives its own. The last one, "a",
        // has no clean-up line because it is still current.
        Assert.Equal(
            ["A got first", "cleanup first", "B got b", "cleanup b", "C got c", "cleanup c", "A got a"],
            events);
        Assert.Same(states[2], SceneLoader.CurrentScene);
        Assert.Equal(SceneLoader.State.Idle, SceneLoader.CurrentState);
        Assert.Equal(0, SceneLoader.PendingCount);
        Assert.Null(host.World.Find(SceneLoader.SceneStateAttach.ObjectName));
    }

    /// <summary>
    /// Holds keeps the callback unanswered, so the loader must stay in Cleanup with scene A active
    /// for as long as the test likes.
    /// </summary>
    [Fact]
    public void A_change_waits_for_a_late_cleanup_and_a_state_answering_twice_starts_one_load()
    {
        var first = new TestState("first", events) { Holds = true };
        SceneLoader.LoadScene("A", first);
        host.Step();
        SceneLoader.LoadScene("B", new TestState("b", events));
        host.Step(3);
        Assert.Equal(SceneLoader.State.Cleanup, SceneLoader.CurrentState);
        Assert.Equal("A", host.World.Scenes.ActiveScene.Name);

        first.Release!();
        // The second answer must have no effect; otherwise "B got b" would appear twice or the
        // loader would not come to rest in Idle.
        first.Release!();
        host.Step(3);
        Assert.Equal(["A got first", "cleanup first", "B got b"], events);
        Assert.Equal(SceneLoader.State.Idle, SceneLoader.CurrentState);
    }

    /// <summary>
    /// Three ways to fail: no receiver for the state, a builder that throws, and a name that was
    /// never registered. Each must raise LoadFailed once with its reason and let the queued change
    /// to B run.
    /// </summary>
    [Theory]
    [InlineData("NoReceiver", "the main camera has no receiver of TestState")]
    [InlineData("Throws", "builder broke")]
    [InlineData("Unregistered", "Scene 'Unregistered' is not registered.")]
    public void A_failed_change_is_logged_leaves_no_half_built_scene_and_the_queue_goes_on(string scene, string reason)
    {
        using var log = new DataLog();
        var failures = new List<string>();
        SceneLoader.LoadFailed += (name, why) => failures.Add(name + ": " + why);
        var broken = new TestState("broken", events);
        SceneLoader.LoadScene(scene, broken);
        SceneLoader.LoadScene("B", new TestState("b", events));
        host.Step(3);

        Assert.Equal([scene + ": " + reason], failures);
        Assert.Contains(log.Errors, e => e.StartsWith("scene " + scene + " failed to load", StringComparison.Ordinal));
        // The state of the failed change is still cleaned up before B loads, although no scene
        // ever received it.
        Assert.Equal(["cleanup broken", "B got b"], events);
        Assert.Equal("B", host.World.Scenes.ActiveScene.Name);
        // Inactive objects are searched too, so a leftover that was merely hidden counts. The
        // Throws row exercises this, as its builder made a View.
        Assert.DoesNotContain(host.World.FindAll<View>(includeInactive: true), v => v.SceneName == scene);
        Assert.Equal(SceneLoader.State.Idle, SceneLoader.CurrentState);
    }

    [Fact]
    public void A_cleanup_that_answers_at_once_starts_the_next_load_within_the_same_call()
    {
        SceneLoader.LoadScene("A", new TestState("first", events) { AnswersAtOnce = true });
        host.Step();
        SceneLoader.LoadScene("B", new TestState("b", events));
        // No step in between: the callback runs inside OnCleanup, so loading has begun by the time
        // LoadScene returns. Scene B is not built yet, which is why "B got b" is absent.
        Assert.Equal(SceneLoader.State.LoadScene, SceneLoader.CurrentState);
        Assert.Equal(["A got first", "cleanup first"], events);
    }

    [Theory]
    [InlineData(Utility.SceneFadeDownTemplate, 1f)]
    [InlineData(Utility.SceneFadeUpTemplate, 0f)]
    public void A_fade_takes_its_time_in_frames_and_calls_back_in_the_last(string template, float end)
    {
        // The fade template and its component types must be known before either Utility call
        // creates the fade.
        TemplateTypes.RegisterAssembly(typeof(SceneLoader).Assembly);
        TemplateLibrary.Current = new TemplateLibrary(host.World, new ResourceFolder(DataTest.Resources));
        int calledAt = -1;
        if (template == Utility.SceneFadeDownTemplate)
        {
            Utility.NewSceneFadeDown(() => calledAt = host.World.Time.FrameCount);
        }
        else
        {
            Utility.NewSceneFadeUp(() => calledAt = host.World.Time.FrameCount);
        }

        Image overlay = host.World.FindAll<Image>().Single();
        // Counts a frame as 1/60 second, so a fadeTime of 0.5 gives 30 frames.
        int frames = (int)Math.Round(host.World.FindAll<SceneFade>().Single().fadeTime * 60);
        // The lower bound keeps frames - 3 above zero, leaving room to look at the overlay in
        // mid-fade.
        Assert.InRange(frames, 6, 60);
        int start = host.World.Time.FrameCount;
        host.Step(frames - 3);
        Assert.Equal(-1, calledAt);
        Assert.InRange(overlay.Color.A, 0.01f, 0.99f);
        // With 30 frames, 27 have passed without a call and these four make 31, so the callback
        // must fall between frames 29 and 31.
        host.Step(4);
        Assert.InRange(calledAt - start, frames - 1, frames + 1);
        Assert.Equal(end, overlay.Color.A, 3);
        // After fading down the overlay stays to cover the screen; after fading up it must be
        // destroyed or about to be.
        Assert.Equal(end == 1f, overlay.Owner.IsAlive && !overlay.Owner.IsDestroyPending);
    }

    private void NewView(string scene)
    {
        SceneObject camera = host.World.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        View view = camera.AddComponent<View>();
        view.SceneName = scene;
        // Shares the test's list; with its default list the View's lines would never reach the
        // assertions.
        view.Events = events;
    }

    /// <summary>
    /// A state whose clean-up can answer in three ways: when the test calls Release, at once inside
    /// the call, or through a post to the main thread. If both flags are set, Holds wins.
    /// </summary>
    public sealed class TestState(string name, List<string> events) : ISceneState
    {
        public string Name => name;

        public bool Holds { get; init; }

        public bool AnswersAtOnce { get; init; }

        /// <summary>
        /// Null until OnCleanup has run with Holds set, so a test has to start the next change
        /// before calling it.
        /// </summary>
        public Action? Release { get; private set; }

        public void OnCleanup(Action callback)
        {
            events.Add("cleanup " + name);
            if (Holds)
            {
                Release = callback;
            }
            else if (AnswersAtOnce)
            {
                callback();
            }
            else
            {
                // Answers on a later frame, as a state that stops its timers first.
                Engine.Core.World.Current.MainThread.Post(callback);
            }
        }
    }

    /// <summary>
    /// Takes the state on the scene's main camera and notes which scene got which state, for
    /// example "B got b".
    /// </summary>
    public sealed class View : Component, ISceneStateReceiver<TestState>
    {
        public string SceneName { get; set; } = string.Empty;

        public List<string> Events { get; set; } = [];

        public void OnRecvState(TestState state) => Events.Add(SceneName + " got " + state.Name);
    }
}
