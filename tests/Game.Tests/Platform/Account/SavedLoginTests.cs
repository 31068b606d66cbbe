/*
 * Checks how a login is stored, how long it counts as valid, and where older records are looked
 * for. The tests replace the login class's static clock with a field they can move, save records
 * through the helper, and read them back by the public login calls. The credential store is the
 * home of a saved login, while the preferences are still read for a record kept there under the
 * same key. Because the clock is static, Dispose must put the real one back.
 */
using Engine.Platform;
using Zop;
using Zop.Auth.Quorvane;

namespace Game.Tests.Platform;

public sealed class SavedLoginTests : IDisposable
{
    private readonly OwnServices services = new();

    private static readonly DateTime Start = new(2026, 12, 26, 3, 0, 0, DateTimeKind.Utc);
    private readonly PlatformWorld world = new();
    private DateTime now = Start;

    /// <summary>
    /// The lambda reads the field at call time, so moving now ages a login that is already saved.
    /// </summary>
    public SavedLoginTests() => QUORVANEID.UtcNow = () => now;

    public void Dispose()
    {
        QUORVANEID.UtcNow = () => DateTime.UtcNow;
        world.Dispose();
    }

    [Theory]
    [InlineData(90000, 0, false)]
    [InlineData(90001, 0, true)]
    [InlineData(2592000, 0, true)]
    [InlineData(2592000, 2592000 - 90001, true)]
    [InlineData(2592000, 2592000 - 90000, false)]
    [InlineData(0, 0, false)]
    [InlineData(-5, 0, false)]
    public void A_saved_login_counts_while_more_than_25_hours_remain(long expiresIn, long later, bool loggedIn)
    {
        // 25 hours are 90000 seconds, and exactly that much is not enough. A 30-day login
        // (2592000) read 2592000 - 90001 seconds later has 90001 left and counts; one second later
        // it has 90000 and does not.
        Zop.Auth.Quorvane.Helper.SaveLoginData(new QUORVANEID.LoginResult("ok", "token-abc", expiresIn, "a@b.c"));
        now = Start.AddSeconds(later);
        Assert.Equal(loggedIn, QUORVANEID.IsLoggedIn());
        // Too little time left does not erase the record; the token can still be read.
        Assert.Equal("token-abc", QUORVANEID.GetCurrentUserLogin()!.accessToken);
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void An_absurd_lifetime_from_the_service_does_not_throw(long expiresIn)
    {
        // Adding this many seconds to a DateTime directly would throw, as the result is outside
        // its range. A huge positive lifetime must end up logged in and a huge negative one logged
        // out.
        var login = new QUORVANEID.LoginResult("ok", "t", expiresIn, null);
        Zop.Auth.Quorvane.Helper.SaveLoginData(login);
        Assert.Equal(expiresIn > 0, QUORVANEID.IsLoggedIn());
    }

    [Fact]
    public void The_login_lives_in_the_credential_store_not_the_preferences()
    {
        Zop.Auth.Quorvane.Helper.SaveLoginData(new QUORVANEID.LoginResult("ok", "secret-token-1", 2592000, "a@b.c"));
        Assert.False(Preferences.HasKey(QUORVANEID.USER_LOGIN));
        Assert.NotNull(CredentialStore.Current.Get(QUORVANEID.USER_LOGIN));
        // The preferences file may not exist if nothing was written, so a missing file is treated
        // as empty text.
        Assert.DoesNotContain("secret-token-1", File.Exists(world.Host.PreferenceStore.FilePath) ? File.ReadAllText(world.Host.PreferenceStore.FilePath) : "");
        Assert.DoesNotContain("secret-token-1", QUORVANEID.GetCurrentUserLogin()!.ToString());

        // A new store opened on the same file holds nothing from the first one's memory, so the
        // login must have reached the disk.
        var reopened = new CredentialStore(world.Host.Credentials.FilePath);
        CredentialStore.Current = reopened;
        QUORVANEID.LoginResult back = QUORVANEID.GetCurrentUserLogin()!;
        // The record is built from a lifetime in seconds, but its expiresIn gives a point in time:
        // the clock at creation plus 2592000 seconds.
        Assert.Equal(("ok", "secret-token-1", "a@b.c", Start.AddSeconds(2592000)), (back.status, back.accessToken, back.email, back.expiresIn));
    }

    [Fact]
    public void A_login_an_earlier_version_left_in_the_preferences_is_read_and_removed_by_logout()
    {
        // Writes an encoded record straight to the preferences, with nothing in the credential
        // store, so the read has to fall back to it.
        Preferences.SetString(QUORVANEID.USER_LOGIN, Serialize.Encode(new QUORVANEID.LoginResult("ok", "old", 2592000, "old@b.c"), true));
        Assert.True(QUORVANEID.IsLoggedIn());
        Assert.Equal("old@b.c", QUORVANEID.GetCurrentUserLogin()!.email);

        Zop.Auth.Quorvane.Helper.SaveLoginData(new QUORVANEID.LoginResult("ok", "new", 2592000, "new@b.c"));
        // Saving a new login also removes the preference key, so the old record cannot come back
        // later.
        Assert.False(Preferences.HasKey(QUORVANEID.USER_LOGIN));
        Assert.Equal("new@b.c", QUORVANEID.GetCurrentUserLogin()!.email);

        // Puts a value under the preference key again, so that logout has to clear both places.
        Preferences.SetString(QUORVANEID.USER_LOGIN, "left over");
        QUORVANEID.Logout();
        Assert.False(Preferences.HasKey(QUORVANEID.USER_LOGIN));
        Assert.Null(CredentialStore.Current.Get(QUORVANEID.USER_LOGIN));
    }

    [Fact]
    public void Without_a_record_the_current_login_is_a_token_less_ok_that_expires_now()
    {
        QUORVANEID.Logout();
        QUORVANEID.LoginResult none = QUORVANEID.GetCurrentUserLogin()!;
        // With no record the result is an object, not null, and its expiry equals the current
        // clock, so callers cannot tell a login from status "ok" alone.
        Assert.Equal(("ok", null, null, Start), (none.status, none.accessToken, none.email, none.expiresIn));
        Assert.False(QUORVANEID.IsLoggedIn());
    }

    [Theory]
    [InlineData("not base64 !")]
    [InlineData("AAAA")]
    public void A_text_that_is_no_login_record_counts_as_logged_out(string stored)
    {
        // The first text has a character base64 does not allow; the second is well-formed base64
        // but no login record. Both give null, unlike a missing record.
        CredentialStore.Current.Set(QUORVANEID.USER_LOGIN, stored);
        Assert.False(QUORVANEID.IsLoggedIn());
        Assert.Null(QUORVANEID.GetCurrentUserLogin());
    }
}
