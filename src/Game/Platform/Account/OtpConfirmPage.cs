/*
 * Runs the second step of a registration or password reset, where a subclass supplies the two
 * service calls, the texts and the place where the request id is kept. The request page stores the
 * id first and then calls Open, which starts the resend countdown and shows the panel. Confirming
 * sends id, code and password together; the reply's status decides between the success alert, a
 * message beside a field, a return to the request page, or ending the dialog with that status.
 * Field edits and countdown ticks both lead to Refresh, which decides which buttons can be
 * pressed.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>The code and a new password, twice: confirms a registration or a password reset.</summary>
public abstract class OtpConfirmPage : Page
{
    public InputField? OTPField;
    public InputField? PasswordField;
    public InputField? ConfirmPasswordField;
    public Button? ConfirmButton;
    public Button? GetOTPButton;
    public Button? BackButton;
    public Button? XButton;
    public Toggle? PasswordToggle;
    public Toggle? PasswordConfirmToggle;

    /// <summary>The code line (0), the password line (1) and the confirmation line (2).</summary>
    public UIText?[] StatusText = [];
    public UIText? EmailText;
    public UIText? Title;
    public UIText? OTPPlaceHolder;
    public UIText? PasswordPlaceHolder;
    public UIText? ConfirmPWPlaceHolder;
    public UIText? CancelText;
    public UIText? OTPBtnText;
    /// <summary>
    /// False while the resend countdown runs. Refresh combines it with Busy, so the resend button
    /// needs both the wait to be over and no request pending.
    /// </summary>
    public bool OTPBtnIsReady;
    public string Email = "";
    public string otpfieldtext = "";
    public string passwordtext = "";
    public string passwordconfirmtext = "";

    /// <summary>
    /// The running countdown, kept so that a new start or a cancel can stop it.
    /// </summary>
    private TaskHandle? countdown;

    protected abstract string TitleText { get; }

    protected abstract UIText? ConfirmCaption { get; }

    protected abstract string ConfirmCaptionText { get; }

    protected abstract string SuccessTitle { get; }

    /// <summary>The statuses that send the player back to the request page.</summary>
    protected abstract string[] RestartStatuses { get; }

    protected abstract OtpRequestPage? RequestPage { get; }

    /// <summary>
    /// The id the service gave for the latest code. ConfirmCode sends it along with the code, and
    /// it is emptied once the service reports the code expired or the id missing.
    /// </summary>
    protected abstract string RequestId { get; set; }

    protected abstract IEnumerator Resend(string email, Action<API.OtpRequestResult> cb);

    protected abstract IEnumerator Confirm(string requestId, string otp, string password, Action<API.NullResult> cb);

    /// <summary>
    /// Must run before Open, which writes the id into the line that tells where the code was sent.
    /// A null id is stored as empty text.
    /// </summary>
    internal void StoreRequestId(string id) => RequestId = id ?? "";

    public override void Setup()
    {
        ClearStatus();
        Helper.ClearInputField(OTPField);
        Helper.ClearInputField(PasswordField);
        Helper.ClearInputField(ConfirmPasswordField);
        OTPBtnText ??= GetOTPButton?.GetComponentInChildren<UIText>(true);
        Wire(XButton, CancelDialog);
        Wire(BackButton, Back);
        Wire(GetOTPButton, ResendCode);
        Wire(ConfirmButton, ConfirmCode);
        // CodeRule attaches its own change listener and calls Refresh from it. Adding WireChange
        // on this field would remove that listener and with it the four-character limit.
        CodeRule(OTPField, Refresh);
        WireChange(PasswordField, Refresh);
        WireChange(ConfirmPasswordField, Refresh);
        WireMaskToggle(PasswordToggle, PasswordField);
        WireMaskToggle(PasswordConfirmToggle, ConfirmPasswordField);
        // The fields were just cleared, so there is nothing to confirm until an edit calls
        // Refresh.
        SetInteractable(ConfirmButton, false);
        OTPBtnIsReady = true;
        Write(OTPBtnText, M.RequestOTP);
        Write(Title, TitleText);
        Write(OTPPlaceHolder, M.OTPPlaceHolder);
        Write(PasswordPlaceHolder, M.PasswordPlaceHolder);
        Write(ConfirmPWPlaceHolder, M.ConfirmPWPlaceHolder);
        Write(ConfirmCaption, ConfirmCaptionText);
        Write(CancelText, M.CancelText);
    }

    public void Open(string email)
    {
        StartCountdown();
        ShowPanel(true);
        Email = email ?? "";
        Write(EmailText, string.Format(M.OTPSentDesc, Email, RequestId));
        Refresh();
        StartDeselect();
    }

    public override void Close()
    {
        base.Close();
        Helper.ClearInputField(OTPField);
        Helper.ClearInputField(PasswordField);
        Helper.ClearInputField(ConfirmPasswordField);
        ClearStatus();
    }

    /// <summary>
    /// Also runs on countdown ticks and around requests, so a button state set by hand lasts only
    /// until the next call.
    /// </summary>
    public override void Refresh()
    {
        bool filled = CheckingInputField();
        SetInteractable(ConfirmButton, !Busy && filled);
        SetInteractable(GetOTPButton, !Busy && OTPBtnIsReady);
    }

    /// <summary>Whether code, password and confirmation each hold a character that is not white space; remembers the three.</summary>
    public bool CheckingInputField()
    {
        otpfieldtext = TextOf(OTPField);
        passwordtext = TextOf(PasswordField);
        passwordconfirmtext = TextOf(ConfirmPasswordField);
        return !string.IsNullOrWhiteSpace(otpfieldtext) && !string.IsNullOrWhiteSpace(passwordtext) && !string.IsNullOrWhiteSpace(passwordconfirmtext);
    }

    /// <summary>
    /// Receives the whole seconds left. The countdown cuts fractions off, so 12.7 seconds shows 12,
    /// and 0.4 seconds arrives as 0 and already frees the button.
    /// </summary>
    public void DisplayCDOTPBtn(int time)
    {
        OTPBtnIsReady = time <= 0;
        Write(OTPBtnText, time > 0 ? string.Format(M.RequestOTPCD, time) : M.RequestOTPAgain);
        Refresh();
    }

    /// <summary>
    /// Stops the ticks and restores the first caption, but leaves OTPBtnIsReady as it is; Back sets
    /// that itself.
    /// </summary>
    public void CancelCooldownOTP()
    {
        StopTask(countdown);
        countdown = null;
        Write(OTPBtnText, M.RequestOTP);
    }

    private void StartCountdown()
    {
        // Without this stop, two countdowns would write different numbers to the same button after
        // a resend.
        StopTask(countdown);
        countdown = StartTask(OTPBtnCountDown(DisplayCDOTPBtn, 30));
    }

    private void ClearStatus()
    {
        foreach (UIText? line in StatusText)
        {
            Helper.SetStatusText(line, "");
        }
    }

    private void Line(int index, string text)
    {
        // StatusText is empty unless it has been filled, so a message for a line that does not
        // exist is dropped instead of throwing.
        if (index < StatusText.Length)
        {
            Helper.SetStatusText(StatusText[index], text);
        }
    }

    private void Back()
    {
        // Ends the countdown and any request still waiting, so a late reply cannot act on a page
        // the player has left.
        StopAllTasks();
        CancelCooldownOTP();
        // The stopped countdown no longer reaches its final 0, which would otherwise have set
        // this.
        OTPBtnIsReady = true;
        Close();
        Manager?.LoginWithOTPMenu?.Open("");
    }

    /// <summary>
    /// Goes back to the request page with a status text; closing first clears the typed code and
    /// passwords.
    /// </summary>
    private void Restart(string stat)
    {
        Close();
        RequestPage?.Open(stat);
    }

    private void ResendCode()
    {
        string email = Email;
        Send<API.OtpRequestResult>(cb => Resend(email, cb), r =>
        {
            if (r.status == API.StatusOK)
            {
                // The new id replaces the old one before anything else, so the next confirmation
                // matches the newly sent code. The wait starts again only on this path; a refused
                // resend does not restart it.
                RequestId = r.requestId;
                StartCountdown();
                Write(EmailText, string.Format(M.OTPSentDesc, Email, RequestId));
            }
            else if (Array.IndexOf(RestartStatuses, r.status) >= 0)
            {
                Restart(M.Tryagain);
            }
            else
            {
                Answer(r.status);
            }
        });
    }

    private void ConfirmCode()
    {
        ClearStatus();
        CheckingInputField();
        // A mismatch is caught here and no request is sent. The comparison is exact, so "Abc1" and
        // "abc1" differ.
        if (!string.Equals(passwordtext, passwordconfirmtext, StringComparison.Ordinal))
        {
            Line(2, M.PasswordNotthesame);
            SetInteractable(ConfirmButton, false);
            return;
        }

        // The values are copied now so that the request carries what was checked above, whatever
        // the fields hold later.
        string id = RequestId;
        string otp = otpfieldtext;
        string password = passwordtext;
        Send<API.NullResult>(cb => Confirm(id, otp, password, cb), r =>
        {
            if (r.status != API.StatusOK)
            {
                // Send has already called Refresh before this handler, which turned the button on
                // again for the filled fields. This turns it off until the next Refresh, from an
                // edit or a countdown tick.
                SetInteractable(ConfirmButton, false);
            }

            switch (r.status)
            {
                case API.StatusOK:
                    Manager?.Registersuccessresult?.Open(SuccessTitle, M.GotoLoginDesc, M.GotoLoginText);
                    Close();
                    break;
                case API.StatusIncorrectOtp:
                    // RequestId is kept, so the player can correct the code and confirm again
                    // under the same request.
                    Line(0, M.IncorrectOTP);
                    break;
                case API.StatusOtpRequired:
                    Line(0, M.OTPRequired);
                    break;
                case API.StatusOtpExpired:
                    // The id is of no more use; a new one comes with the next code from the
                    // request page.
                    RequestId = "";
                    Restart(M.ExpiredOTP);
                    break;
                case API.StatusRequestIdRequired:
                    RequestId = "";
                    Restart(M.Tryagain);
                    break;
                case API.StatusPasswordRequired:
                    Line(1, M.PasswordRequired);
                    break;
                case API.StatusSimplePassword:
                    Line(1, M.SimplePassword);
                    break;
                case API.StatusShortPassword:
                    Line(1, M.ShortPassword);
                    break;
                default:
                    // A status without a text on this page goes to the dialog's caller and ends
                    // the dialog. Network errors do not get here, as Send handles them first.
                    Answer(r.status);
                    break;
            }
        });
    }
}
