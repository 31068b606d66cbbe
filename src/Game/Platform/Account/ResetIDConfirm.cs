/*
 * Supplies the password-reset side of the confirm page: the texts, the caption and the two API
 * calls that the inherited flow asks for. Resend repeats the Api.ResetPasswordWithOtp call of
 * ResetID, while Confirm sends the code and new password to a separate call under a request id.
 */
using System.Collections;

namespace Zop.Auth.Quorvane;

/// <summary>Confirms a password reset with the mailed code and the new password.</summary>
public sealed class ResetIDConfirm : OtpConfirmPage
{
    private static readonly string[] Restarts = [API.StatusEmailRequired, API.StatusEmailNotExists];

    public UIText? ResetrBtnText;

    protected override string TitleText => M.ResetText;

    protected override UIText? ConfirmCaption => ResetrBtnText;

    protected override string ConfirmCaptionText => M.ConfirmResetText;

    protected override string SuccessTitle => M.ResetSuccess;

    protected override string[] RestartStatuses => Restarts;

    protected override OtpRequestPage? RequestPage => Manager?.ResetIDMenu;

    /// <summary>
    /// Kept in the static QUORVANEID apart from the registration id, so a reset and a registration
    /// do not overwrite each other's request.
    /// </summary>
    protected override string RequestId
    {
        get => QUORVANEID.ResetrequestId;
        set => QUORVANEID.ResetrequestId = value;
    }

    protected override IEnumerator Resend(string email, Action<API.OtpRequestResult> cb) => Api.ResetPasswordWithOtp(email, cb);

    protected override IEnumerator Confirm(string requestId, string otp, string password, Action<API.NullResult> cb) => Api.ResetPasswordWithOtpConfirm(requestId, otp, password, cb);
}
