/*
 * Shows a message with its own title, text and button caption, or the connection alert where these
 * are left empty. Setup wires the buttons; OK and X hide the panel and close the dialog through
 * the manager, while the login button moves on to LoginWithOTPMenu.
 */
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>An alert of the account dialog: the connection alert, or the completion of a registration or reset.</summary>
public sealed class ResultAlert : Page
{
    public Button? OKButton;
    public Button? GotoLoginButton;
    public Button? XButton;
    public UIText? Title;
    public UIText? Desc;
    public UIText? BtnText;

    public override void Setup()
    {
        Wire(OKButton, Quit);
        Wire(XButton, Quit);
        Wire(GotoLoginButton, () =>
        {
            ShowPanel(false);
            Manager?.LoginWithOTPMenu?.Open("");
        });
        Defaults();
    }

    public void Open(string title, string desc, string btnText)
    {
        ShowPanel(true);
        // The panel is reused, so without this an empty argument would leave the previous
        // message's text standing.
        Defaults();
        if (!string.IsNullOrEmpty(title))
        {
            Write(Title, title);
        }

        if (!string.IsNullOrEmpty(desc))
        {
            Write(Desc, desc);
        }

        if (!string.IsNullOrEmpty(btnText))
        {
            Write(BtnText, btnText);
        }
    }

    private void Defaults()
    {
        Write(Title, M.CannotConnect);
        Write(Desc, M.ConnectWarning);
        Write(BtnText, M.Tryagain);
    }

    private void Quit()
    {
        ShowPanel(false);
        Manager?.CloseQuietly();
    }
}
