/*
 * Plays a two-game run through the mini-game scene, with the server's messages raised on the
 * receiver. Each start message brings up a get-ready card, and the game begins once
 * StartBehindReady has clicked its button. What matters is when a message arrives: during the end
 * banner it is held as a pending step, and after the banner it runs at once.
 */
using Engine.Core;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Competition.UI;

public sealed class SceneMasterChefMiniGameTests
{
    private readonly OwnServices services = new();

    private const string Bobber = "theme: default\nbg: kitchen_2\nsetting:\n  physic: {max-height: 10, start-position: 2, gravity-force: 8, move-force: 8, jump-force: 40}\n  score: {time: 5, max: 100, normal-speed: 15, perfect-speed: 28}\n  gauge: {center: 50, range: 0, perfect-size-min: 5, perfect-size-max: 5, normal-size-min: 2, normal-size-max: 2}";
    private const string Simon = "button_count: 4\nstart_sequence: 2\ncountdown: 3\ntheme: fruit\nscore: [20, 40]";

    [Fact]
    public void A_next_step_waits_for_the_end_banner_and_one_arriving_after_it_runs_at_once()
    {
        using var h = new DialogHarness();

        // Bundle loads complete on the world's own queue, so themes, backgrounds and banners arrive while frames run.
        var bundle = new MemoryBundle(h.Host.World.MainThread, DataTest.SampleFiles) { SpriteFolder = DataTest.Bundles };
        var loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => h.Builder), h.Database) { MainThread = h.Host.World.MainThread };
        var services = new SceneServices(h.Host.World, h.State, h.Receiver, h.Database, loader) { DialogBuilder = h.Builder };
        SceneMasterChefMiniGame scene = new SceneObject("Scene").AddComponent<SceneMasterChefMiniGame>();
        scene.OnRecvState(new SceneMasterChefMiniGameState(services));

        h.Receiver.RaiseMasterChefMiniGameStart(0, 2, 0, Bobber);
        StartBehindReady(h, scene);
        Assert.Equal("1/2", scene.Frame!.textMiniGame!.Value);
        // Stopping the model ends the game without playing out its time, and the banner is up
        // before another step runs.
        scene.CurrentGame!.GetComponent<UIMiniGameBobberBar>()!.Model.Stop();
        Assert.True(scene.EndBannerPlaying);

        // The server's answer arrives while the banner is up: it waits for the banner.
        h.Receiver.RaiseMasterChefMiniGameStart(1, 2, 1, Simon);
        Assert.True(scene.HasPendingStep);
        // The finished bobber game stays current while the Simon start is pending, so the banner
        // does not lose the game beneath it.
        Assert.NotNull(scene.CurrentGame!.GetComponent<UIMiniGameBobberBar>());
        StartBehindReady(h, scene);
        Assert.NotNull(scene.CurrentGame!.GetComponent<MiniGameSimon>());
        // The mute count is 1 while Simon is played and must be back at 0 once its end banner
        // plays; an unbalanced count would keep the music off.
        Assert.Equal(1, h.State.GetMusicMute());

        // The Simon game runs out; the stage end comes only after its banner is gone, and is shown at once.
        Assert.True(h.Host.RunUntil(() => scene.EndBannerPlaying, 600));
        Assert.Equal(0, h.State.GetMusicMute());
        Assert.True(h.Host.RunUntil(() => !scene.EndBannerPlaying, 600));
        h.Receiver.RaiseMasterChefStageEnd(9, [60, 100, 150], 150, 90, []);
        Assert.False(scene.HasPendingStep);
        h.Host.Step(2);
        Assert.NotNull(scene.Result);
    }

    private static void StartBehindReady(DialogHarness h, SceneMasterChefMiniGame scene)
    {
        // The card arrives through queued loads, so the host runs until it is found instead of for
        // a fixed number of steps.
        Assert.True(h.Host.RunUntil(() => h.Host.World.FindFirst<UIMasterChefMiniGameReady>() is not null, 600), "the get-ready card");
        h.Host.World.FindFirst<UIMasterChefMiniGameReady>()!.button!.OnClick.Invoke();
        h.Host.Step();
        Assert.NotNull(scene.CurrentGame);
    }
}
