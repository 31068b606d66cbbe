/*
 * Checks that UserLoginStore splits a login between two places: the record goes to the preferences
 * with its secrets blanked, and the secrets go to the credential store. Reading joins the two
 * again, and also moves a password found in the preferences. The host supplies both stores.
 */
using Engine.Hosts;
using Zop;

namespace Game.Tests.Core.Network;

public sealed class SavedLoginTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a new store on each use, so a read cannot be answered from the memory of the object
    /// that saved.
    /// </summary>
    private UserLoginStore Store => new(host.PreferenceStore, host.Credentials);

    /// <summary>
    /// In the "ap" row the user name itself is the secret, so it too is blank in the preferences.
    /// </summary>
    [Theory]
    [InlineData("gt", "100001", "guest-secret", "100001", "guest-secret")]
    [InlineData("ap", "apple-token", "", "", "apple-token")]
    [InlineData("fb", "fb-id", "fb-token", "fb-id", "fb-token")]
    public void The_preferences_hold_no_secret_of_a_saved_login(string type, string user, string password, string inPrefs, string secret)
    {
        Store.Save("USER_LOGIN_3", new UserLogin(type, user, password));

        var stored = Serialize.Decode<UserLogin>(host.PreferenceStore.GetString("USER_LOGIN_3"), true);
        Assert.Equal((inPrefs, ""), (stored.username, stored.password));
        // Decoding covers the record's own fields, while searching the file text would also find a
        // plain copy under another key.
        Assert.DoesNotContain(secret, File.ReadAllText(host.PreferenceStore.FilePath));
        UserLogin read = Store.Read("USER_LOGIN_3")!;
        Assert.Equal((user, password), (read.username, read.password));
    }

    [Fact]
    public void A_record_left_with_its_password_in_the_preferences_is_read_and_moved_to_the_credential_store()
    {
        // Written past the store, so the password really sits in the preferences before the first
        // read.
        host.PreferenceStore.SetString("USER_LOGIN_3", Serialize.Encode(new UserLogin("gt", "100001", "old-secret"), true));

        // This read triggers the move, so it must come before the checks on the two stores.
        Assert.Equal("old-secret", Store.Read("USER_LOGIN_3")!.password);
        Assert.Equal("old-secret", host.Credentials.Get("USER_LOGIN_3"));
        Assert.Equal("", Serialize.Decode<UserLogin>(host.PreferenceStore.GetString("USER_LOGIN_3"), true).password);
        Assert.DoesNotContain("old-secret", UserLoginStoreText());
    }

    [Fact]
    public void The_new_account_window_and_the_record_text_never_show_the_password()
    {
        // The capture has to start before the window is shown, or its log entries would be missed.
        using var log = new LogCapture();
        new LoggingGameUI().ShowUserId("100001", "shown-nowhere", () => { });

        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("shown-nowhere"));
        Assert.DoesNotContain("shown-nowhere", new UserLogin("gt", "1", "shown-nowhere").ToString());
    }

    private string UserLoginStoreText() => File.ReadAllText(host.PreferenceStore.FilePath);
}
