/*
 * Signs a player in with an e-mail and password in a single request. Setup wires the fields to
 * Refresh, which allows Login only when both are filled and the page is not busy. Login sends the
 * values and either saves the token, closes and passes the login to Manager, or shows the failure
 * beside a field or passes it to Answer. The other buttons close this page and open the register,
 * reset or one-time-code page.
 */
using Engine;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>Login with e-mail and password.</summary>
public sealed class LoginWithPassword : Page
{
    public InputField? EmailField;
    public InputField? passwordField;
    public Button? LoginButton;
    public Button? LoginwithOTPBtn;
    public Button? RegisterButton;
    public Button? ForgetPasswordButton;
    public Button? XButton;
    public Toggle? ShowPwToggle;
    public UIText? EmailStatusText;
    public UIText? PasswordStatusText;
    public UIText? Title;
    public UIText? EmailPlaceHolder;
    public UIText? PasswordPlaceHolder;
    public UIText? LoginBtnText;
    public UIText? LoginWithOtpText;
    public UIText? RegisterText;
    public UIText? ResetText;

    public override void Setup()
    {
        Helper.SetStatusText(EmailStatusText, "");
        Helper.SetStatusText(PasswordStatusText, "");
        Wire(XButton, CancelDialog);
        // Closing comes first, which also empties the typed password before another page shows.
        // With no manager or no such menu, the page only closes.
        Wire(RegisterButton, () =>
        {
            Close();
            Manager?.RegisterMenu?.Open("");
        });
        Wire(ForgetPasswordButton, () =>
        {
            Close();
            Manager?.ResetIDMenu?.Open("");
        });
        Wire(LoginwithOTPBtn, () =>
        {
            Close();
            Manager?.LoginWithOTPMenu?.Open("");
        });
        Wire(LoginButton, Login);
        WireChange(EmailField, Refresh);
        WireChange(passwordField, Refresh);
        EmailRule(EmailField);
        WireMaskToggle(ShowPwToggle, passwordField);
        SetInteractable(LoginButton, false);
        Write(Title, M.SignInWithQuorvane);
        Write(EmailPlaceHolder, M.EmailPlaceHolder);
        Write(PasswordPlaceHolder, M.PasswordPlaceHolder);
        Write(RegisterText, M.RegisterText);
        Write(LoginWithOtpText, M.LoginWithOtpText);
        Write(ResetText, M.ForgetPassword);
        Write(LoginBtnText, M.LoginButtonText);
    }

    public void Open(string stat) => OpenWithStatus(PasswordStatusText, stat);

    /// <summary>
    /// Empties both fields unconditionally, unlike the one-time-code page, because no half-finished
    /// request has to survive a close.
    /// </summary>
    public override void Close()
    {
        base.Close();
        Helper.ClearInputField(EmailField);
        Helper.ClearInputField(passwordField);
        Helper.SetStatusText(EmailStatusText, "");
        Helper.SetStatusText(PasswordStatusText, "");
    }

    /// <summary>
    /// An e-mail with an empty password gives false, as does a filled form while Busy is set.
    /// </summary>
    public override void Refresh() =>
        SetInteractable(LoginButton, !Busy && TextOf(EmailField).Length > 0 && TextOf(passwordField).Length > 0);

    private void Login()
    {
        // Both values are copied before sending; the e-mail is needed again in the reply, where it
        // becomes part of the saved login.
        string email = TextOf(EmailField);
        string password = TextOf(passwordField);
        Send<API.LoginTokenResult>(cb => Api.LoginWithPassword(email, password, cb), r =>
        {
            Helper.SetStatusText(EmailStatusText, "");
            Helper.SetStatusText(PasswordStatusText, "");
            if (r.status == API.StatusOK)
            {
                var login = new QUORVANEID.LoginResult(API.StatusOK, r.accessToken, r.expiresIn, email);
                // Saved before Manager is answered, so whoever receives the answer finds the login
                // already stored. Close runs in between, and the e-mail survives it because it is
                // a local copy.
                Helper.SaveLoginData(login);
                Close();
                Manager?.Answer(login);
                return;
            }

            // Applies to every failure below: the button stays off until a Refresh, such as the
            // one an edit in either field triggers.
            SetInteractable(LoginButton, false);
            switch (r.status)
            {
                // An unknown address and a wrong password share one message, so the page does not
                // tell which of the two was wrong.
                case API.StatusEmailNotExists or API.StatusIncorrectPassword:
                    Helper.SetStatusText(PasswordStatusText, M.IncorrectEmailorPassword);
                    break;
                case API.StatusEmailRequired:
                    Helper.SetStatusText(EmailStatusText, M.EmailRequired);
                    break;
                case API.StatusPasswordRequired:
                    Helper.SetStatusText(PasswordStatusText, M.PasswordRequired);
                    break;
                case API.StatusAppIdRequired or API.StatusGameNotDefine:
                    Log.Warning("QuorvaneID: App id is incorrect");
                    Answer(r.status);
                    break;
                // Statuses with no text of their own here, such as "network error" when no usable
                // reply came, are passed on through Answer.
                default:
                    Answer(r.status);
                    break;
            }
        });
    }
}
