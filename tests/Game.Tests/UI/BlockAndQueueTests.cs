/*
 * Checks the shared input block and the queue that shows popups one at a time, along with the dim
 * background behind a window. UIGlobalBlock is reached through static members, so blocks taken by
 * a test and by a loader add up in one place, and input is free again when the last is released or
 * the scene changes. QueueUIShow holds factories and calls the next one after the object on show
 * has been destroyed, which takes a host step to be noticed.
 */
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Tests.Data;

namespace Game.Tests.UI;

public sealed class BlockAndQueueTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly WindowHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void Overlapping_blocks_keep_input_blocked_until_the_last_release_in_any_order()
    {
        UIGlobalBlock blocker = UIGlobalBlock.New()!;
        harness.Host.Step();
        IDisposable first = UIGlobalBlock.Block();
        IDisposable second = UIGlobalBlock.Block();
        IDisposable third = UIGlobalBlock.Block();

        // Three blocks are held. If the repeated release counted, three would drop to one here and
        // to none after first.Dispose(), and IsBlocking would turn false while the third is still
        // held.
        second.Dispose();
        second.Dispose(); // a release counts once
        Assert.True(blocker.canvasGroup!.BlocksRaycasts);
        first.Dispose();
        Assert.True(UIGlobalBlock.IsBlocking);
        third.Dispose();
        Assert.False(UIGlobalBlock.IsBlocking);
        Assert.False(blocker.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void A_failed_window_load_releases_its_block_while_another_load_keeps_its_own()
    {
        UIGlobalBlock.New();
        IDisposable other = UIGlobalBlock.Block();
        var bundle = new Data.Resources.FakeAssetBundle(harness.World.MainThread, TemplateLibrary.Current!);
        var database = new Database(bundle, harness.World.MainThread);
        var loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), database) { MainThread = harness.World.MainThread };
        // Starts as a real object so that null can only mean the callback ran and reported the
        // failure.
        SceneObject? delivered = new("not yet");
        loader.LoadAndNewUI("NoSuchWindow", obj => delivered = obj, null);
        Assert.True(UIGlobalBlock.IsBlocking);
        Assert.True(harness.Host.RunUntil(() => delivered is null, maxFrames: 60));
        // The failed load has let go, and the block taken by the test still holds. Once that is
        // released nothing remains, which shows that the load did not leave its own behind.
        Assert.True(UIGlobalBlock.IsBlocking);
        other.Dispose();
        Assert.False(UIGlobalBlock.IsBlocking);
    }

    [Fact]
    public void A_scene_change_lifts_every_block()
    {
        UIGlobalBlock.New();
        harness.World.Scenes.Register("next", _ => { });
        // The handles are dropped on purpose: with nobody to release them, only the scene change
        // can end the blocking.
        UIGlobalBlock.Block();
        UIGlobalBlock.Block();
        harness.World.Scenes.LoadSceneAsync("next");
        harness.Host.Step(2);
        Assert.False(UIGlobalBlock.IsBlocking);
    }

    [Fact]
    public void Queued_popups_show_one_after_another_as_each_is_destroyed()
    {
        var queue = new QueueUIShow();
        var shown = new List<SceneObject>();
        // Wraps a name in a factory that records what it makes, so shown lists the popups in the
        // order the queue really called for them.
        Func<SceneObject?> Popup(string name) => () =>
        {
            var obj = new SceneObject(name);
            shown.Add(obj);
            return obj;
        };

        queue.Add(Popup("A"));
        queue.Add(Popup("B"));
        queue.Add(Popup("C"));
        // The first factory runs inside Add because nothing is on show; the other two wait.
        Assert.Equal(["A"], shown.Select(o => o.Name));
        for (int i = 0; i < 3; i++)
        {
            // In the last round no factory is waiting and only C is on show, so an open popup
            // alone keeps the queue from being empty.
            Assert.False(queue.Empty);
            shown[i].Destroy();
            harness.Host.Step();
        }

        Assert.Equal(["A", "B", "C"], shown.Select(o => o.Name));
        Assert.True(queue.Empty);
        // A null factory is ignored and does not occupy the queue.
        queue.Add(null);
        Assert.True(queue.Empty);
    }

    [Fact]
    public void A_queued_factory_that_shows_nothing_hands_on_to_the_next()
    {
        var queue = new QueueUIShow();
        var first = new SceneObject("First");
        var names = new List<string>();
        queue.Add(() => first);
        queue.Add(() =>
        {
            names.Add("nothing");
            return null;
        });
        queue.Add(() =>
        {
            names.Add("Last");
            return new SceneObject("Last");
        });
        // One step runs both waiting factories: the first returns null, leaving nothing whose
        // destruction could move the queue on, so the next must be called straight away.
        first.Destroy();
        harness.Host.Step();
        Assert.Equal(["nothing", "Last"], names);
        Assert.False(queue.Empty);
    }

    [Fact]
    public void A_cleared_queue_shows_nothing_more_when_its_window_goes_with_the_scene()
    {
        var queue = new QueueUIShow();
        var first = new SceneObject("First");
        int later = 0;
        queue.Add(() => first);
        queue.Add(() =>
        {
            later++;
            return new SceneObject("Later");
        });
        // Clear drops the waiting factory but leaves the popup on show alive; its destruction
        // afterwards must not bring up another.
        queue.Clear();
        first.Destroy();
        harness.Host.Step();
        Assert.Equal(0, later);
    }

    [Fact]
    public void The_dim_background_lies_under_the_window_fades_in_and_goes_with_it()
    {
        WindowHarness.TestWindow window = WindowHarness.NewWindow("Dimmed");
        // The content is there before SetFreeze, so finding the dim image at index 0 proves that
        // it was put underneath and not appended.
        new SceneObject("Content", window.Owner).AddComponent<Image>();
        Utility.SetFreeze(window);
        SceneObject freeze = window.Owner.Children[0];
        Assert.Equal("FreezeGround", freeze.Name);
        Image image = freeze.GetComponent<Image>()!;
        // The full strength is read before the first step, while the fade has not yet touched the
        // colour.
        float full = image.Color.A;

        // Steps of 0.2 s give 0.4, then 0.8, so the fade takes 0.5 s. The third step would reach
        // 1.2 and is held at 1.
        harness.Host.FixedStep = 0.2;
        var alphas = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            harness.Host.Step();
            alphas.Add(image.Color.A / full);
        }

        Assert.Equal([0.4f, 0.8f, 1f, 1f], alphas.Select(a => MathF.Round(a, 2)));
        window.DoClose();
        harness.Host.Step();
        Assert.False(freeze.IsAlive);
    }
}
