/*
 * Signs a player in by a mailed code, in two requests tied together by QUORVANEID.LoginrequestId.
 * RequestCode asks for the code, stores the id from the reply and starts the countdown that holds
 * back a second request; Confirm sends that id with the typed code, saves the token and hands the
 * login to Manager. Refresh derives both buttons' states from the fields, Busy, OTPBtnIsReady and
 * the id, so it has to run after a change to one of them. Setup wires the controls before the page
 * can be used.
 */
using Engine;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>Login with a one-time code mailed to the player.</summary>
public sealed class LoginWithOTP : Page
{
    public InputField? EmailField;
    public InputField? OTPField;
    public Button? RequestOTPButton;
    public Button? LoginButton;
    public Button? RegisterButton;
    public Button? LoginPasswordButton;
    public Button? XButton;
    public UIText? EmailStatusText;
    public UIText? PasswordStatusText;
    public UIText? EmailText;
    public UIText? Title;
    public UIText? EmailPlaceHolder;
    public UIText? OTPPlaceHolder;
    public UIText? LoginButtonText;
    public UIText? LoginWithPWText;
    public UIText? RegisterText;
    public UIText? OTPBtnText;
    /// <summary>
    /// False while the countdown still reports time left; Refresh then keeps the request button off
    /// even with an e-mail typed.
    /// </summary>
    public bool OTPBtnIsReady;

    public override void Setup()
    {
        Helper.SetStatusText(EmailStatusText, "");
        Helper.SetStatusText(PasswordStatusText, "");
        // An assigned label wins; otherwise the first text under the request button is used, and
        // with no button it stays null.
        OTPBtnText ??= RequestOTPButton?.GetComponentInChildren<UIText>(true);
        Wire(XButton, CancelDialog);
        Wire(RegisterButton, () => Go(Manager?.RegisterMenu));
        Wire(LoginPasswordButton, () => Go(Manager?.LoginPasswordMenu));
        Wire(RequestOTPButton, RequestCode);
        Wire(LoginButton, Confirm);
        WireChange(EmailField, Refresh);
        EmailRule(EmailField);
        CodeRule(OTPField, Refresh);
        SetInteractable(RequestOTPButton, false);
        SetInteractable(LoginButton, false);
        OTPBtnIsReady = true;
        Write(Title, M.SignInWithQuorvane);
        Write(EmailPlaceHolder, M.EmailPlaceHolder);
        Write(OTPPlaceHolder, M.OTPPlaceHolder);
        Write(LoginButtonText, M.LoginButtonText);
        Write(LoginWithPWText, M.LoginWithPWText);
        Write(RegisterText, M.RegisterText);
        Write(OTPBtnText, M.RequestOTP);
        // The line naming the address stays hidden until RequestCode has had a code sent.
        EmailText?.Owner.Parent?.SetActive(false);
    }

    public void Open(string stat) => OpenWithStatus(PasswordStatusText, stat);

    /// <summary>
    /// Keeps the e-mail and code fields while a request id is pending, so a player who leaves to
    /// fetch the code finds the address still there. With no pending id both fields are emptied.
    /// </summary>
    public override void Close()
    {
        base.Close();
        Helper.SetStatusText(EmailStatusText, "");
        Helper.SetStatusText(PasswordStatusText, "");
        if (QUORVANEID.LoginrequestId.Length == 0)
        {
            Helper.ClearInputField(EmailField);
            Helper.ClearInputField(OTPField);
        }
    }

    /// <summary>
    /// Login needs a stored request id as well as both fields: a code typed before one was
    /// requested leaves the button off, since Confirm would have no id to send.
    /// </summary>
    public override void Refresh()
    {
        bool email = TextOf(EmailField).Length > 0;
        SetInteractable(RequestOTPButton, !Busy && email && OTPBtnIsReady);
        SetInteractable(LoginButton, !Busy && email && TextOf(OTPField).Length > 0 && QUORVANEID.LoginrequestId.Length > 0);
    }

    /// <summary>
    /// Receives the countdown's remaining time: 12 writes 12 into the label and blocks the button,
    /// while 0 or less offers another request. The flag is set before Refresh because Refresh reads
    /// it.
    /// </summary>
    public void DisplayCDOTPBtn(int time)
    {
        if (time > 0)
        {
            Write(OTPBtnText, string.Format(M.RequestOTPCD, time));
            OTPBtnIsReady = false;
        }
        else
        {
            Write(OTPBtnText, M.RequestOTPAgain);
            OTPBtnIsReady = true;
        }

        Refresh();
    }

    /// <summary>
    /// Closes this page before opening the next; when the manager or the target menu is null, the
    /// page just closes.
    /// </summary>
    private void Go(RegisterID? page)
    {
        Close();
        page?.Open("");
    }

    private void Go(LoginWithPassword? page)
    {
        Close();
        page?.Open("");
    }

    private void RequestCode()
    {
        Helper.SetStatusText(EmailStatusText, "");
        Helper.SetStatusText(PasswordStatusText, "");
        // Read once here, so the sent message names the address that was asked for even if the
        // field changes before the reply.
        string email = TextOf(EmailField);
        Send<API.OtpRequestResult>(cb => Api.LoginWithOtp(email, cb), r =>
        {
            switch (r.status)
            {
                case API.StatusOK:
                    EmailText?.Owner.Parent?.SetActive(true);
                    Write(EmailText, string.Format(M.OTPSentDesc, email, r.requestId));
                    // Stored before the countdown starts, so that a Refresh made by the countdown
                    // can already enable Login.
                    QUORVANEID.LoginrequestId = r.requestId;
                    StartTask(OTPBtnCountDown(DisplayCDOTPBtn, 30));
                    break;
                case API.StatusEmailRequired:
                    Helper.SetStatusText(EmailStatusText, M.EmailRequired);
                    break;
                case API.StatusEmailNotExists:
                    Helper.SetStatusText(EmailStatusText, M.EmailNotExists);
                    break;
                case API.StatusAppIdRequired or API.StatusGameNotDefine:
                    Log.Warning("QuorvaneID: App id is incorrect");
                    Answer(r.status);
                    break;
                // The other cases compare the whole status; this one finds the phrase,
                // case-sensitively, anywhere in a longer server message.
                case { } s when s.Contains("invalid address", StringComparison.Ordinal):
                    Helper.SetStatusText(EmailStatusText, M.EmailRequired);
                    break;
                default:
                    Answer(r.status);
                    break;
            }
        });
    }

    private void Confirm()
    {
        // The confirm request carries just the id and the code; the e-mail goes into the saved
        // login.
        string email = TextOf(EmailField);
        string requestId = QUORVANEID.LoginrequestId;
        string code = TextOf(OTPField);
        Send<API.LoginTokenResult>(cb => Api.LoginWithOtpConfirm(requestId, code, cb), r =>
        {
            switch (r.status)
            {
                case API.StatusOK:
                    var login = new QUORVANEID.LoginResult(API.StatusOK, r.accessToken, r.expiresIn, email);
                    Helper.SaveLoginData(login);
                    // The id is spent. Emptying it before Close also makes Close treat the page as
                    // having no pending request.
                    QUORVANEID.LoginrequestId = "";
                    Helper.ClearInputField(EmailField);
                    Helper.ClearInputField(OTPField);
                    Close();
                    Manager?.Answer(login);
                    break;
                // The request id is kept, so another code can be tried against the same request.
                // Login stays off until a Refresh recomputes it.
                case API.StatusIncorrectOtp:
                    SetInteractable(LoginButton, false);
                    Helper.SetStatusText(PasswordStatusText, M.IncorrectOTP);
                    break;
                case API.StatusOtpRequired:
                    SetInteractable(LoginButton, false);
                    Helper.SetStatusText(PasswordStatusText, M.OTPRequired);
                    break;
                case API.StatusOtpExpired or API.StatusRequestIdRequired:
                    // This request can no longer be confirmed. Without its id Refresh keeps Login
                    // off, so the player has to request a new code first.
                    QUORVANEID.LoginrequestId = "";
                    Helper.ClearInputField(EmailField);
                    Helper.ClearInputField(OTPField);
                    Helper.SetStatusText(EmailStatusText, "");
                    Helper.SetStatusText(PasswordStatusText, r.status == API.StatusOtpExpired ? M.ExpiredOTP : M.Tryagain);
                    SetInteractable(LoginButton, false);
                    break;
                default:
                    Answer(r.status);
                    break;
            }
        });
    }
}
