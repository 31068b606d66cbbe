/*
 * Compares opening a notice through the dialog builder with instantiating its bare template. Setup
 * wires up the database, loader and builder, and both benchmarks pass their dialog to
 * DrawAndClose, so they differ only in how the dialog is made.
 */
using BenchmarkDotNet.Attributes;
using Bench.Data;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using SkiaSharp;
using Zop.Localization;

namespace Bench.UI;

/// <summary>
/// Opening a notice through the dialog builder from a warm template cache up to its first drawn 1280x720 frame,
/// beside instantiating the bare frame template and drawing it the same way.
/// </summary>
[MemoryDiagnoser]
public class DialogOpenBench
{
    private HeadlessHost host = null!;
    private DialogBuilder builder = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameBenchHost.Start();
        var database = new Database(new BenchBundle(host.World.MainThread, MasterDataSets.Sample()), host.World.MainThread) { LanguageConfig = Database.Language.en };
        database.LoadLocalization(Database.Language.en);
        LocalizedTextCenter.Setup(database.GetText, null);
        // The failure handler takes a delegate because the builder doesn't exist yet: it needs
        // this loader and is assigned a few lines below.
        var loader = new ResourceLoader(new BenchBundle(host.World.MainThread, MasterDataSets.Sample()), new AddressableLoadFailHandle(() => builder!), database) { MainThread = host.World.MainThread };
        var state = new GameState();
        var receiver = new DelegateReceiver();
        builder = new DialogBuilder(database, state, loader, receiver);
        UIDialog.SetupData(state, database, receiver, loader, builder);
        // Running both once here loads their templates before anything is measured.
        Notice();
        Bare();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Notice() => DrawAndClose(builder.NewDialogNoticeWithKey(UIDialog.Theme.Cafe, "DialogNoticeTitle", "exit_game", null, false));

    [Benchmark(Baseline = true)]
    public int Bare() => DrawAndClose(TemplateLibrary.Current!.Instantiate(UIDialog.CafeDialogPath));

    private int DrawAndClose(SceneObject dialog)
    {
        host.Step();
        using SKBitmap frame = host.Render();
        dialog.Destroy();
        // Steps once more after Destroy so the next call doesn't start with this dialog's removal
        // pending. Both benchmarks include that cost.
        host.Step();
        return frame.Width;
    }
}
