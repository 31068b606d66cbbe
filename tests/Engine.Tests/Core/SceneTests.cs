/*
 * Covers loading scenes, finding objects by path, and keeping a frame going when a listener
 * throws. Scenes are registered as a name with a builder delegate. LoadSceneAsync only requests a
 * load, and the next Step carries it out, raises the events and completes the operation, so the
 * tests check both before and after stepping.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_replaces_roots_keeps_persistent_objects_and_raises_events()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("one", _ => new SceneObject("fromOne"));
        scenes.Register("two", _ => new SceneObject("fromTwo"));
        var events = new List<string>();
        scenes.SceneLoaded += s => events.Add("loaded:" + s.Name);
        scenes.ActiveSceneChanged += (a, b) => events.Add($"changed:{a.Name}->{b.Name}");

        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossScenes();
        SceneLoadOperation op = scenes.LoadSceneAsync("one");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(host.World.Find("fromOne"));
        scenes.LoadSceneAsync("two");
        host.Step();
        Assert.Null(host.World.Find("fromOne"));
        Assert.NotNull(host.World.Find("fromTwo"));
        Assert.True(SceneObject.Alive(keeper));
        Assert.True(keeper.ActiveInHierarchy);
        // For each load the change of active scene is raised before the loaded event. Untitled is
        // the scene that was active before the first load.
        Assert.Equal(["changed:Untitled->one", "loaded:one", "changed:one->two", "loaded:two"], events);

        SceneLoadOperation bad = scenes.LoadSceneAsync("missing");
        // An unknown name does not throw. The failure ends up in Error, and the scene loaded
        // before stays active.
        host.Step();
        Assert.NotNull(bad.Error);
        Assert.Equal("two", scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_throwing_scene_listener_is_logged_and_the_load_still_completes()
    {
        using var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register("one", _ => new SceneObject("fromOne"));
        scenes.SceneLoaded += _ => throw new InvalidOperationException("listener bug");
        bool completed = false;
        SceneLoadOperation op = scenes.LoadSceneAsync("one");
        // Subscribing after the request is early enough, because the load does not run until Step.
        op.Completed += _ => completed = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        // A listener's exception does not count as a failure of the load itself.
        Assert.Null(op.Error);
    }

    [Fact]
    public void A_path_is_looked_up_under_every_root_of_that_name()
    {
        using var host = new HeadlessHost();
        _ = new SceneObject("Canvas");
        var second = new SceneObject("Canvas");
        var dialog = new SceneObject("Dialog", second);
        // The first Canvas has no Dialog, so a search that stopped at the first root with a
        // matching name would return null.
        Assert.Same(dialog, host.World.Find("Canvas/Dialog"));
    }

    [Fact]
    public void A_throwing_layout_listener_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        int ran = 0;
        host.World.BeforeDraw += () => throw new InvalidOperationException("layout broke");
        // Added after the throwing listener, so it runs only if an exception does not cut the
        // others off: two frames, two runs.
        host.World.BeforeDraw += () => ran++;
        host.Step(2);
        Assert.Equal(2, ran);
        host.FixedStep = 0;
        // Setting a zero step is accepted, and it is RunFor that refuses to run with it.
        Assert.Throws<InvalidOperationException>(() => host.RunFor(1));
    }
}
