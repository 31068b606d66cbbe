/*
 * Runs the download window against a fake bundle whose result the test sets, first a failure and
 * then a success. The dialogs land in a logging UI, and the retry is started by pressing the
 * failure dialog's own button.
 */
using Engine.Templates;
using Engine.UI;
using Game.Tests.Data;
using Game.Tests.Data.Resources;
using Game.Tests.UI;

namespace Game.Tests.Core.UI;

public sealed class UILoadingAllBundleTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly WindowHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void A_failed_download_says_so_and_offers_a_retry_and_a_completed_one_says_all_data_is_in()
    {
        var bundle = new FakeAssetBundle(harness.World.MainThread, TemplateLibrary.Current!) { DownloadResult = (false, "disk full") };
        var database = new Database(bundle, harness.World.MainThread);
        var loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => null!), database);
        var ui = new LoggingGameUI();

        UILoadingAllBundle.New(["story"], loader, ui);
        harness.Host.Step(3);
        LoggingGameUI.Dialog failed = Assert.Single(ui.Open);
        Assert.Equal("download_all_failed", failed.Shown.TextKey);
        Assert.Null(harness.World.FindFirst<UILoadingAllBundle>());

        // The result has to change before the press, or the second attempt would fail like the
        // first.
        bundle.DownloadResult = (true, null);
        failed.Press(0);
        harness.Host.Step();
        UILoadingAllBundle window = harness.World.FindFirst<UILoadingAllBundle>()!;
        // The close button must be hidden while the download runs.
        Assert.False(window.Owner.Find("Panel/Close")!.ActiveSelf);
        harness.Host.Step(3);
        LoggingGameUI.Dialog done = Assert.Single(ui.Open);
        Assert.Equal("all_data_have_been_loaded", done.Shown.TextKey);
        // The window has left the world by now; the reference taken earlier still gives the last
        // values it showed.
        Assert.Equal("100%", window.ProgressPercent!.Value);
        Assert.Equal(1f, window.ProgressBar!.FillAmount);
        Assert.Null(harness.World.FindFirst<UILoadingAllBundle>());
    }
}
