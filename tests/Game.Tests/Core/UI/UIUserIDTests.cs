using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Core.UI;

[Collection(DataCollection.Name)]
public sealed class UIUserIDTests
{
    [Fact]
    public void The_picture_of_a_new_guest_account_is_taken_without_its_password_and_the_login_closes_the_window()
    {
        using var h = new DialogHarness();
        int logins = 0;
        UIUserID window = UIUserID.New()!.GetComponent<UIUserID>()!;
        window.Setup("1234", "s3cret-pass", h.Database, h.Builder, () => logins++);
        h.Host.Step();
        Assert.Equal("PURRHAVEN_guest_1234.png", Zop.CaptureScreenshot.GuestFileName("1234"));

        window.DoScreenshot();
        Assert.False(window.password!.Owner.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => window.password.Owner.ActiveSelf, TimeSpan.FromSeconds(10)), "the password came back after the picture");
        Assert.DoesNotContain(Directory.EnumerateFiles(h.Host.DataFolder, "*", SearchOption.AllDirectories), f => f.Contains("s3cret", StringComparison.Ordinal));

        window.DoLoginWithCurrentUser();
        h.Host.Step();
        Assert.Equal(1, logins);
        Assert.Null(h.Host.World.FindFirst<UIUserID>());
    }
}
