/*
 * Fills in the request page for registration with its widgets, title, API call and follow-up page.
 * Request uses Api.Register, the call RegisterConfirm repeats to send another code.
 */
using System.Collections;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>Registration: the e-mail to send the code to.</summary>
public sealed class RegisterID : OtpRequestPage
{
    public Button? GetOTPButton;
    public UIText? EmailStatusText;
    public UIText? CancelBtnText;

    protected override Button? RequestButton => GetOTPButton;

    protected override UIText? StatusLine => EmailStatusText;

    protected override UIText? CancelCaption => CancelBtnText;

    protected override string TitleText => M.SignUpWithQuorvane;

    /// <summary>
    /// An e-mail that already exists is refused here; ResetID refuses the opposite case.
    /// </summary>
    protected override (string Status, string Text) Refusal => (API.StatusEmailExists, M.EmailExists);

    protected override OtpConfirmPage? ConfirmPage => Manager?.RegisterConfirmMenu;

    protected override IEnumerator Request(string email, Action<API.OtpRequestResult> cb) => Api.Register(email, cb);
}
