/*
 * Checks the bobber bench against a settings file whose name carries a fresh GUID, so runs do not
 * read each other's files. The bench is added to an inactive object so that its fields can be
 * filled first; activating the object and stepping the host then makes it read the file and play.
 */
using Dev;
using Engine.Core;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Competition.UI;

public sealed class DevMiniGameBobberTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly string file = Path.Combine(Path.GetTempPath(), "bobber-settings-" + Guid.NewGuid().ToString("N") + ".yaml");

    /// <summary>
    /// File.Delete does nothing when the file is absent, as after the test that writes none.
    /// </summary>
    public void Dispose() => File.Delete(file);

    [Fact]
    public void The_bench_plays_the_named_setting_and_falls_back_to_the_built_in_one_when_it_is_gone()
    {
        // The entry "broken" is a number instead of a mapping; it gets no key in Settings and does
        // not stop A and B from loading.
        File.WriteAllText(file, "A:\n  score: {time: 11, max: 100}\nB:\n  score: {time: 7, max: 50}\nbroken: 3\n");
        using var h = new DialogHarness();
        UIMiniGameBobberBar bar = MiniGameHarness.BobberBar(h);
        var holder = new SceneObject("Bench");
        holder.SetActive(false);
        DevMiniGameBobber bench = holder.AddComponent<DevMiniGameBobber>();
        bench.miniGame = bar;
        bench.settingPath = file;
        bench.setting = "B";
        holder.SetActive(true);
        h.Host.Step();
        Assert.Equal(["A", "B"], bench.Settings.Keys);
        Assert.Equal(7, bench.Playing!.Time);
        Assert.True(bar.IsStarted);

        // The setting still names B, which the file no longer has. The reload puts DefaultSetting
        // in its place, and 20 matches neither A's 11 nor B's 7.
        File.WriteAllText(file, "A:\n  score: {time: 11, max: 100}\n");
        bench.ReloadSetting();
        Assert.Equal(DevMiniGameBobber.DefaultSetting, bench.setting);
        Assert.Equal(20, bench.Playing!.Time);
    }

    [Fact]
    public void A_missing_settings_file_stops_the_bench_with_its_path()
    {
        using var h = new DialogHarness();
        var holder = new SceneObject("Bench");
        holder.SetActive(false);
        DevMiniGameBobber bench = holder.AddComponent<DevMiniGameBobber>();
        bench.settingPath = file;
        using var log = new LogCapture();
        holder.SetActive(true);
        h.Host.Step();
        Assert.Contains(log.Entries, e => e.Message.Contains(file, StringComparison.Ordinal));
        Assert.Empty(bench.Settings);
    }
}
