/*
 * Drives the loading scene in a window harness, stepping frames by hand and reading the world's
 * clock. The constructor resets the static scene loader, clears the static resource loader and
 * registers the scene on this harness's world; Dispose resets the scene loader again for the next
 * test. The tests load the scene with a task list or a progress operation, and their tasks and
 * completion callbacks call Mark, which adds a name and an unscaled time to one shared list. The
 * assertions read that list for order and elapsed time, allowing a few frames of slack.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Data;
using Game.Tests.UI;

namespace Game.Tests.Core.UI;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly OwnServices services = new();

    private const double Frame = 1.0 / 60.0;
    private readonly WindowHarness harness = new();
    private readonly List<(string What, double At)> events = [];

    public SceneLoadingTests()
    {
        SceneLoader.Reset();
        ResourceLoaderHelper.ResourceLoader = null;
        SceneLoading.Register(harness.World.Scenes);
    }

    private World World => harness.World;

    // The shipped scene fade's length: the loading scene fades in before its first task and out after its last.
    private double Fade
    {
        get
        {
            // Instantiated only to read its fade time and destroyed at once, so the expected times
            // follow the template and not a copied number.
            SceneObject probe = Engine.Templates.TemplateLibrary.Current!.Instantiate(Utility.SceneFadeUpTemplate);
            double seconds = probe.GetComponent<SceneFade>()!.fadeTime;
            probe.Destroy();
            return seconds;
        }
    }

    public void Dispose()
    {
        SceneLoader.Reset();
        harness.Dispose();
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void Tasks_run_one_after_another_in_order_with_their_delays_in_game_time(double timeScale)
    {
        World.Time.TimeScale = (float)timeScale;
        // Holds the completion of "b" uncalled, which shows that "c" waits for that call and not
        // just for the task's action to return.
        Action? later = null;
        SceneLoading.LoadScene(() => Mark("done"), null, new ILoadingTask[]
        {
            Task("a"),
            new LoadingTaskDelay(1f),
            new LoadingTaskAction((_, done) =>
            {
                Mark("b");
                later = done;
            }),
            Task("c"),
            new LoadingTaskDelay(0.5f),
            Task("d"),
        });
        Assert.True(harness.Host.RunUntil(() => later is not null, 600));
        harness.Host.Step(30);
        Assert.Equal(["a", "b"], events.Select(e => e.What));
        later!();
        Assert.True(harness.Host.RunUntil(() => events.Count == 5, 600));

        Assert.Equal(["a", "b", "c", "d", "done"], events.Select(e => e.What));
        Assert.NotNull(World.FindFirst<UIWaiting>());
        double At(string what) => events.Single(e => e.What == what).At;

        // Unscaled seconds: a slower game clock stretches every wait by the same factor.
        double fade = Fade;
        // Loading is asked for before a frame is stepped, so the absolute time of "a" is also the
        // length of the fade in.
        Assert.InRange(At("a"), (fade / timeScale) - Frame, (fade / timeScale) + (3 * Frame));
        // At a time scale of 0.5 the 1 second delay must span 1 / 0.5 = 2 unscaled seconds, at
        // most one frame early or two late.
        Assert.InRange(At("b") - At("a"), (1 / timeScale) - Frame, (1 / timeScale) + (2 * Frame));
        // The 30 frames stepped by hand are the whole gap, so "c" must start in the frame in which
        // "b" is completed.
        Assert.Equal(At("b") + (30 * Frame), At("c"), 6);
        Assert.InRange(At("d") - At("c"), (0.5 / timeScale) - Frame, (0.5 / timeScale) + (2 * Frame));
        Assert.InRange(At("done") - At("d"), (fade / timeScale) - Frame, (fade / timeScale) + (3 * Frame));
    }

    [Fact]
    public void An_empty_list_fades_in_and_out_and_a_step_that_completes_twice_or_throws_does_not_stop_the_scene()
    {
        SceneLoading.LoadScene(() => Mark("empty done"), null, Array.Empty<ILoadingTask>());
        Assert.True(harness.Host.RunUntil(() => events.Count == 1, 600));
        Assert.InRange(events[0].At, (2 * Fade) - Frame, (2 * Fade) + (4 * Frame));

        using var log = new LogCapture();
        // The doubled completion must not start the following step twice, and the throw must count
        // as the end of its own step, or "last" and "done" would never be marked.
        SceneLoading.LoadScene(() => Mark("done"), null, new LoadingTaskDelegate[]
        {
            (_, done) =>
            {
                done();
                done();
            },
            (_, _) => throw new InvalidOperationException("broken step"),
            (_, done) =>
            {
                Mark("last");
                done();
            },
        });
        Assert.True(harness.Host.RunUntil(() => events.Count == 3, 600));
        Assert.Equal(["empty done", "last", "done"], events.Select(e => e.What));
        Assert.Contains(log.Errors, e => e.Contains("completed twice", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("broken step", StringComparison.Ordinal));
    }

    [Fact]
    public void Pictures_baked_for_the_old_screens_and_not_drawn_since_are_let_go_before_the_fade_in()
    {
        var old = new Engine.Sprites.Sprite("old-screen", Engine.Sprites.SpriteLoader.SolidTexture(8, 8, SkiaSharp.SKColors.Red));
        SkiaSharp.SKImage baked = Engine.Sprites.SpriteCache.Get(old, 20, 20, Engine.Sprites.SpriteBake.Simple, 1f, false, false);
        SceneLoading.LoadScene(() => Mark("done"), null, Array.Empty<ILoadingTask>());
        harness.Host.Step(3);
        Assert.True(World.FindFirst<SceneLoading>()!.Released >= 1);
        // A different image for the same arguments shows that the cache dropped the first one and
        // baked anew.
        Assert.NotSame(baked, Engine.Sprites.SpriteCache.Get(old, 20, 20, Engine.Sprites.SpriteBake.Simple, 1f, false, false));
        // The cache is static, so the picture baked again just above is removed before other tests
        // run.
        Engine.Sprites.SpriteCache.Forget(old);
    }

    [Fact]
    public void A_step_that_never_completes_keeps_the_loading_scene_up()
    {
        SceneLoading.LoadScene(() => Mark("done"), null, new ILoadingTask[] { new LoadingTaskAction(static (_, _) => { }) });
        harness.Host.Step(600);
        Assert.Empty(events);
        Assert.Equal(SceneLoading.SceneName, World.Scenes.ActiveScene.Name);
        // The pointer reads 1 while the first task is still open, so it moves on when a task
        // starts and not when it completes.
        Assert.Equal(1, World.FindFirst<SceneLoading>()!.TaskPointer);
    }

    [Fact]
    public void The_progress_form_follows_its_operation_and_ends_when_it_completes()
    {
        var operation = new LoadingOperation();
        SceneLoading.LoadScene(() => Mark("done"), null, true, operation);
        harness.Host.Step(40);
        operation.Report(0.25f);
        harness.Host.Step();
        UIWaiting bar = World.FindFirst<UIWaiting>()!;
        Assert.Equal(0.25f, bar._ProgressBar!.FillAmount);
        Assert.True(bar._ProgressBar.Owner.Parent!.ActiveSelf);
        operation.Complete(true, null);
        Assert.True(harness.Host.RunUntil(() => events.Count == 1, 120));
        Assert.False(bar._ProgressBar.Owner.Parent.ActiveSelf);
    }

    /// <summary>
    /// Marks and completes in one call, so the time between two marks is made up only of the waits
    /// between the tasks.
    /// </summary>
    private ILoadingTask Task(string name) => new LoadingTaskAction((_, done) =>
    {
        Mark(name);
        done();
    });

    /// <summary>
    /// Unscaled time is recorded because scaled time would hide how a lower time scale stretches
    /// the waits.
    /// </summary>
    private void Mark(string what) => events.Add((what, World.Time.UnscaledTime));
}
