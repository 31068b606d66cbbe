/*
 * Takes the window of a new guest account from setup through the screenshot to the login. The host
 * is stepped until a notice naming the picture appears, and the path is cut from that notice, so
 * the file checked is the one the player is told about.
 */
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Core.UI;

public sealed class UIUserIDTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void The_picture_of_a_new_guest_account_shows_its_password_the_player_is_told_where_it_went_and_the_login_closes_the_window()
    {
        using var h = new DialogHarness();
        int logins = 0;
        UIUserID window = UIUserID.New()!.GetComponent<UIUserID>()!;
        window.Setup("1234", "s3cret-pass", h.Database, h.Builder, () => logins++);
        h.Host.Step();
        Assert.Equal("PURRHAVEN_guest_1234.png", Zop.CaptureScreenshot.GuestFileName("1234"));

        // The picture is the guest's way back in: the password stays on it.
        window.DoScreenshot();
        Assert.True(window.password!.Owner.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => h.Host.World.FindAll<Engine.UI.Text>().Any(t => t.Value.Contains("PURRHAVEN_guest_1234.png", StringComparison.Ordinal)),
            TimeSpan.FromSeconds(10)), "a notice naming where the picture went");
        Engine.UI.Text notice = h.Host.World.FindAll<Engine.UI.Text>().First(t => t.Value.Contains("PURRHAVEN_guest_1234.png", StringComparison.Ordinal));
        // The path follows the first line break. Without a break IndexOf gives -1, the whole text
        // is taken as the path and the existence check fails.
        string saved = notice.Value[(notice.Value.IndexOf('\n', StringComparison.Ordinal) + 1)..];
        Assert.True(File.Exists(saved), "the notice names the saved file: " + saved);
        Assert.True(window.password.Owner.ActiveSelf);

        window.DoLoginWithCurrentUser();
        h.Host.Step();
        Assert.Equal(1, logins);
        Assert.Null(h.Host.World.FindFirst<UIUserID>());
    }
}
