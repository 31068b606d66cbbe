/*
 * Takes the engine from the logo scene to a second scene through SceneLoader, and checks that the
 * state object handed over is the very one the new scene receives.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Templates;

namespace EndToEnd.Tests;

/// <summary>The logo scene, opened by the engine, is left for another scene through the scene loader.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class SceneLoaderLogoTests
{
    [Fact]
    public void The_scene_loader_carries_the_logo_scene_to_the_next_scene_with_its_state()
    {
        // CurrentScene is static, so a state left by an earlier run is cleared before the world is
        // built.
        SceneLoader.Reset();
        Desktop.Program.RegisterTemplateTypes();
        using var host = new HeadlessHost();
        TemplateLibrary.Current = new TemplateLibrary(host.World, Engine.Resources.ResourceFolder.FindDefault());
        Desktop.Program.RegisterScenes(host.World, static () => new GameOptions());
        host.World.Scenes.Register("Next", _ => host.World.CreateObject("Main Camera").AddComponent<Camera>().Owner.AddComponent<NextView>());
        host.World.Scenes.LoadSceneAsync(Desktop.Program.LogoScene);
        host.Step(10);
        Assert.NotNull(host.World.FindFirst<UILogo2>());

        var state = new NextState();
        Utility.NewSceneFadeDown(() => SceneLoader.LoadScene("Next", state));
        // State is set by OnRecvState alone, so a non-null value shows both that the scene was
        // built and that its state was delivered.
        Assert.True(host.RunUntil(() => host.World.FindFirst<NextView>()?.State is not null, 120));

        Assert.Same(state, host.World.FindFirst<NextView>()!.State);
        Assert.Null(host.World.FindFirst<UILogo2>());
        Assert.Same(state, SceneLoader.CurrentScene);
        SceneLoader.Reset();
    }

    private sealed class NextState : ISceneState
    {
        /// <summary>
        /// Calls back at once, so the cleanup is finished before the call returns.
        /// </summary>
        public void OnCleanup(Action callback) => callback();
    }

    private sealed class NextView : Component, ISceneStateReceiver<NextState>
    {
        public NextState? State { get; private set; }

        public void OnRecvState(NextState state) => State = state;
    }
}
