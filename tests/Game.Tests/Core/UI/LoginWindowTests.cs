/*
 * Checks the login windows as a user meets them: the menu, the guest choice and the guest login
 * form. Param supplies actions that only write to a list, so a test sees which login was asked for
 * and with what values. The windows open and close one another, and the tests look them up in the
 * world after stepping the host.
 */
using Engine.Input;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Core.UI;

public sealed class LoginWindowTests
{
    private readonly OwnServices services = new();

    /// <summary>Login parameters whose actions write what they were given into <paramref name="calls"/>.</summary>
    internal static SceneLogin2.LoginParam Param(DialogHarness h, List<string> calls) => new(false, true, h.Database, h.Builder,
        () => calls.Add("new"), t => calls.Add("apple " + t), (u, t) => calls.Add("line " + u), (u, p) => calls.Add("guest " + u + " " + p),
        (e, t) => calls.Add("quorvane " + e), (u, t) => calls.Add("google " + u));

    /// <summary>
    /// The id must fit a uint: 4294967296 is one above the largest, so it gets the same notice as
    /// letters or a minus sign. An empty id has its own notice, and a missing password is reported
    /// for an id that is valid.
    /// </summary>
    [Theory]
    [InlineData("12a", "x", "PleaseEnterUserIDWithNumber")]
    [InlineData("", "x", "PleaseEnterUserID")]
    [InlineData("4294967296", "x", "PleaseEnterUserIDWithNumber")]
    [InlineData("-5", "x", "PleaseEnterUserIDWithNumber")]
    [InlineData("100001", "", "PleaseEnterPassword")]
    [InlineData("100001", "secret", null)]
    public void A_guest_login_is_sent_only_with_a_number_id_and_a_password(string id, string password, string? notice)
    {
        Assert.Equal(notice, UILoginGuestNew.Check(id, password, out uint user));
        // The parsed number is checked only for the accepted row, as a refused id gives no number
        // to rely on.
        if (notice is null)
        {
            Assert.Equal(100001u, user);
        }
    }

    [Fact]
    public void The_menu_offers_what_this_desktop_supports_and_each_window_closes_back_to_the_one_before()
    {
        using var h = new DialogHarness();
        var calls = new List<string>();
        UILoginNew menu = UILoginNew.New()!;
        menu.Setup(Param(h, calls));
        h.Host.Step();
        // Apple sign-in is hidden here, while the other three buttons are shown.
        Assert.False(menu.appleButton!.Owner.ActiveSelf);
        Assert.True(menu.quorvaneidButton!.Owner.ActiveSelf && menu.lineButton!.Owner.ActiveSelf && menu.googleButton!.Owner.ActiveSelf);

        menu.otherWayButton!.OnClick.Invoke();
        // Opening the next window also closes the menu, and the step lets that take effect before
        // the search.
        h.Host.Step();
        Assert.Null(h.Host.World.FindFirst<UILoginNew>());
        h.Host.World.FindFirst<UILoginGuestDialog>()!.LoginGuest();
        h.Host.Step();
        Assert.NotNull(h.Host.World.FindFirst<UILoginGuestNew>());
        Assert.Null(h.Host.World.FindFirst<UILoginGuestDialog>());

        // The back key: the guest login goes back to the guest choice, which goes back to the menu.
        h.Host.TapKey(Key.Escape);
        h.Host.Step(2);
        Assert.Null(h.Host.World.FindFirst<UILoginGuestNew>());
        Assert.NotNull(h.Host.World.FindFirst<UILoginGuestDialog>());
        h.Host.TapKey(Key.Escape);
        h.Host.Step(2);
        Assert.NotNull(h.Host.World.FindFirst<UILoginNew>());

        // A new guest account closes the choice without reopening anything.
        h.Host.World.FindFirst<UILoginNew>()!.otherWayButton!.OnClick.Invoke();
        h.Host.Step();
        h.Host.World.FindFirst<UILoginGuestDialog>()!.CreateGuestID();
        h.Host.Step(2);
        // Moving through the windows and back called no action. Only creating the account did, and
        // just once.
        Assert.Equal(["new"], calls);
        Assert.Null(h.Host.World.FindFirst<UILoginNew>());
        Assert.Null(h.Host.World.FindFirst<UILoginGuestDialog>());
    }

    [Fact]
    public void A_valid_guest_login_hands_over_and_closes()
    {
        using var h = new DialogHarness();
        var calls = new List<string>();
        UILoginGuestNew login = UILoginGuestNew.New()!;
        login.Setup(Param(h, calls));
        // Fills in the fields as typing would, because DoLoginGuest takes the id and password from
        // them.
        login.username!.Text = "100001";
        login.password!.Text = "secret";
        login.DoLoginGuest();
        h.Host.Step(2);
        Assert.Equal(["guest 100001 secret"], calls);
        Assert.Null(h.Host.World.FindFirst<UILoginGuestNew>());
        // Unlike the back key, a successful login does not reopen the guest choice.
        Assert.Null(h.Host.World.FindFirst<UILoginGuestDialog>());
    }
}
