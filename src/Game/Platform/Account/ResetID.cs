/*
 * Fills in the request page for a password reset with its widgets, title, API call and follow-up
 * page. Request uses Api.ResetPasswordWithOtp, which ResetIDConfirm calls again to resend.
 */
using System.Collections;
using Engine.UI.Widgets;

namespace Zop.Auth.Quorvane;

/// <summary>Password reset: the e-mail to send the code to.</summary>
public sealed class ResetID : OtpRequestPage
{
    public Button? GetotpButton;
    public UIText? StatusText;
    public UIText? Cancel;

    protected override Button? RequestButton => GetotpButton;

    protected override UIText? StatusLine => StatusText;

    protected override UIText? CancelCaption => Cancel;

    protected override string TitleText => M.ResetText;

    /// <summary>
    /// An unknown e-mail is refused here, where RegisterID refuses a known one.
    /// </summary>
    protected override (string Status, string Text) Refusal => (API.StatusEmailNotExists, M.EmailNotExists);

    protected override OtpConfirmPage? ConfirmPage => Manager?.ResetIDConfirmMenu;

    protected override IEnumerator Request(string email, Action<API.OtpRequestResult> cb) => Api.ResetPasswordWithOtp(email, cb);
}
