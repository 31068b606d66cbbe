/*
 * Runs the first step of a registration or password reset: it takes an e-mail, asks the service
 * for a code and passes the returned request id and the address to the confirmation page. A
 * subclass supplies the request, the widgets and the one refusal status particular to its flow.
 * The confirmation page comes back here through Open, with a status text, when its code or id can
 * no longer be used.
 */
using System.Collections;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>A page that asks for a code to the typed e-mail (registration, password reset) and hands on to its confirmation page.</summary>
public abstract class OtpRequestPage : Page
{
    public InputField? EmailField;
    public Button? BackButton;
    public Button? XButton;
    public UIText? Title;
    public UIText? EmailPlaceHolder;
    public UIText? OTPReqBtnText;

    protected abstract Button? RequestButton { get; }

    protected abstract UIText? StatusLine { get; }

    protected abstract UIText? CancelCaption { get; }

    protected abstract string TitleText { get; }

    /// <summary>The status that means the e-mail cannot be used for this page, and its text.</summary>
    protected abstract (string Status, string Text) Refusal { get; }

    protected abstract OtpConfirmPage? ConfirmPage { get; }

    protected abstract IEnumerator Request(string email, Action<API.OtpRequestResult> cb);

    public override void Setup()
    {
        Helper.SetStatusText(StatusLine, "");
        Helper.ClearInputField(EmailField);
        Wire(XButton, CancelDialog);
        Wire(BackButton, () =>
        {
            Close();
            Manager?.LoginWithOTPMenu?.Open("");
        });
        Wire(RequestButton, RequestCode);
        WireChange(EmailField, Refresh);
        // This listens to the end of editing while WireChange listens to changes, so neither
        // removes the other's listener.
        EmailRule(EmailField);
        SetInteractable(RequestButton, false);
        Write(Title, TitleText);
        Write(EmailPlaceHolder, M.EmailPlaceHolder);
        Write(OTPReqBtnText, M.RequestOTP);
        Write(CancelCaption, M.CancelText);
    }

    /// <summary>
    /// An empty or null status leaves the status line untouched; Close has emptied it before.
    /// </summary>
    public void Open(string stat) => OpenWithStatus(StatusLine, stat);

    public override void Close()
    {
        base.Close();
        Helper.ClearInputField(EmailField);
        Helper.SetStatusText(StatusLine, "");
    }

    /// <summary>
    /// Checks just that something was typed; whether the address can be used is left to the
    /// service's reply.
    /// </summary>
    public override void Refresh() => SetInteractable(RequestButton, !Busy && TextOf(EmailField).Length > 0);

    private void RequestCode()
    {
        string email = TextOf(EmailField);
        Send<API.OtpRequestResult>(cb => Request(email, cb), r =>
        {
            Helper.SetStatusText(StatusLine, "");
            if (r.status == API.StatusOK)
            {
                // The id must be stored before Open, which formats it into the text shown to the
                // player.
                ConfirmPage?.StoreRequestId(r.requestId);
                ConfirmPage?.Open(email);
                // Clears the e-mail field, which does no harm to the confirmation page because it
                // received the local copy.
                Close();
            }
            else if (r.status == API.StatusEmailRequired)
            {
                Helper.SetStatusText(StatusLine, M.EmailRequired);
            }
            else if (r.status == Refusal.Status)
            {
                Helper.SetStatusText(StatusLine, Refusal.Text);
            }
            else
            {
                // Statuses without a text here end the dialog and go to its caller.
                Answer(r.status);
            }
        });
    }
}
