/*
 * Checks the bobber-bar bench scene from both kinds of build. The release case runs the client as
 * a command and reads its exit code and error text; the developer case builds a headless host
 * in-process, registers the scenes and drives the bench directly. The developer case replaces the
 * static BuildSettings.Current, so the class joins the shared-statics collection, whose tests
 * xUnit does not run in parallel.
 */
using Dev;
using EndToEnd.Tests.Startup;
using Engine.Resources;
using Engine.Templates;
using Engine.Hosts;
using Engine.UI;

namespace EndToEnd.Tests.Competition;

/// <summary>
/// The bobber-bar tuning bench opens as a scene of its own in a developer build (what <c>--scene</c> starts), plays
/// the sample settings file's named setting and replays on its button; a release build does not know the scene.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class DevMiniGameBobberSceneTests
{
    [Fact]
    public async Task A_release_build_refuses_the_bench_scene()
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("purrhaven-bench-");
        try
        {
            (int code, string err) = await HeadlessClientTests.RunClient("--headless", "--scene", DevMiniGameBobber.SceneName, "--frames", "1", "--data-dir", data.FullName);

            Assert.Equal(2, code);
            Assert.Contains("unknown scene '" + DevMiniGameBobber.SceneName + "'", err, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_developer_build_opens_the_bench_which_plays_the_files_setting_and_replays_it()
    {
        BuildSettings before = BuildSettings.Current;
        // The developer setting has to be in place before RegisterScenes runs, since the bench is
        // expected among the registered scenes only with it.
        BuildSettings.Current = BuildSettings.Parse("DeveloperTools: \"true\"");
        try
        {
            using var host = new HeadlessHost(1280, 720);
            Desktop.Program.RegisterTemplateTypes();
            Utility.ConfigureSortingLayers();
            TemplateLibrary.Current = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
            Desktop.Program.RegisterScenes(host.World, (LocalServerInfo?)null);
            Assert.True(host.World.Scenes.IsRegistered(DevMiniGameBobber.SceneName));

            host.World.Scenes.LoadSceneAsync(DevMiniGameBobber.SceneName);
            host.RunFor(1);
            DevMiniGameBobber bench = host.World.FindFirst<DevMiniGameBobber>()!;
            Assert.Equal(["gentle", "tight"], bench.Settings.Keys);
            // The two settings are told apart by their time: 20 for the one playing at the start,
            // 15 for "tight" after the replay.
            Assert.Equal(20, bench.Playing!.Time);
            UIMiniGameBobberBar bar = host.World.FindFirst<UIMiniGameBobberBar>()!;
            Assert.True(bar.IsStarted);
            host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "dev-bobber-bench.png"));

            bench.setting = "tight";
            // The click goes to the centre of the button's screen bounds, so it also proves that
            // the button is reachable by pointer, which invoking OnClick would not.
            Engine.Core.Rect replay = RectTransformUtility.ScreenBounds(RectTransform.Of(bench.update!.Owner));
            host.Click(replay.X + (replay.Width / 2), replay.Y + (replay.Height / 2));
            host.RunFor(0.2);
            Assert.Equal(15, bench.Playing!.Time);
        }
        finally
        {
            // Restored even when an assertion fails, or later tests in the process would run as a
            // developer build.
            BuildSettings.Current = before;
        }
    }
}
