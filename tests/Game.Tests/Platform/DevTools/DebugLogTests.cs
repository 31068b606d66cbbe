/*
 * Checks a debug log that is controlled by one global switch and one switch per log type, both
 * kept in the preferences. The test uses the headless host's preference store, so the stored keys
 * can be inspected directly, and listens to the static log event to see what was written.
 */
using Engine;
using Engine.Hosts;
using Engine.Platform;

namespace Game.Tests.Platform;

public sealed class DebugLogTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();
    private readonly List<(string Message, LogType Type)> logged = [];

    public DebugLogTests()
    {
        // Points the static preferences at this host's store, so that the switches and the
        // assertions work on the same data.
        Preferences.Store = host.PreferenceStore;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type) => logged.Add((message, type));

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void The_log_writes_only_with_both_switches_on(bool global, bool type, bool written)
    {
        DebugLog.SetEnableLog(global);
        DebugLog.SetEnableLogType(DebugLog.LogType.SEND_CHOICE, type);
        DebugLog.Log(DebugLog.LogType.SEND_CHOICE, "chat send choice 2", null);
        // With either switch off the message is dropped, so the expected list is empty in three of
        // the four cases.
        Assert.Equal(written ? [("chat send choice 2", LogType.Log)] : [], logged);
    }

    [Fact]
    public void The_switches_are_preference_keys_holding_zero()
    {
        DebugLog.SetEnableLog(true);
        DebugLog.SetEnableLogType(DebugLog.LogType.BUY_GACHA, true);
        // A switch is on because its key exists, not because of its value, which is 0. The default
        // of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, host.PreferenceStore.GetInt("DEBUG_LOGGOLBAL", -1));
        Assert.True(host.PreferenceStore.HasKey("DEBUG_LOG_BUY_GACHA"));
        // Switching one type on must leave the others off.
        Assert.False(DebugLog.IsEnableLogType(DebugLog.LogType.SEND_CHOICE));
        DebugLog.SetEnableLog(false);
        // Switching off deletes the key; writing some other value would still leave it present,
        // and so on.
        Assert.False(host.PreferenceStore.HasKey("DEBUG_LOGGOLBAL"));
    }
}
