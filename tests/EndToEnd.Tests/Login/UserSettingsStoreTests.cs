/*
 * Sends one settings message per case to the handler, with no network between, and reads back what
 * the next login would get. A single bad value rejects the whole message, so the good values
 * beside it are dropped too.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Login;
using LocalServer.Store;

namespace EndToEnd.Tests.Login;

/// <summary>LocalServer keeps the settings a client sends only when every value is in its range.</summary>
public sealed class UserSettingsStoreTests
{
    /// <summary>
    /// The flags take 0 or 1 and the levels stop at 100: 101 or a flag of 2 leaves the defaults 0,
    /// 100, 0, 100, 0, and so does the largest ulong.
    /// </summary>
    [Theory]
    [InlineData(new ulong[] { 1, 37, 0, 60, 1 }, new ulong[] { 1, 37, 0, 60, 1 })]
    [InlineData(new ulong[] { 0, 101, 0, 60, 0 }, new ulong[] { 0, 100, 0, 100, 0 })]
    [InlineData(new ulong[] { 2, 37, 0, 60, 0 }, new ulong[] { 0, 100, 0, 100, 0 })]
    [InlineData(new ulong[] { 0, 37, 0, 60, 18446744073709551615 }, new ulong[] { 0, 100, 0, 100, 0 })]
    public void Settings_in_range_are_kept_for_the_next_login_and_others_leave_the_defaults(ulong[] sent, ulong[] next)
    {
        using var folder = new TempFolder("purrhaven-settings-");
        using var store = new PlayerStore(folder.Path);
        uint user = store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
        WireRecord setting = new("UserSetting", [.. sent.Select(static v => (object?)v)]);

        // True means the message was a settings message, even when its values are refused; Ping
        // gives false.
        Assert.True(UserSettings.Handle(store, user, Catalogue.Default.ClientMessage("Setting", setting)));
        Assert.Equal(next, UserSettings.Stored(store, user).Values.Cast<ulong>());
        Assert.False(UserSettings.Handle(store, user, Catalogue.Default.ClientMessage("Ping")));
    }
}
