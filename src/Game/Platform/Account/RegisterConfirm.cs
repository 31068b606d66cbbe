/*
 * Supplies the registration side of the confirm page: the texts, the caption and the two API calls
 * that the inherited flow asks for. Resend goes through the same Api.Register call as the first
 * request on RegisterID, and Confirm sends the code and password under a request id.
 */
using System.Collections;

namespace Zop.Auth.Quorvane;

/// <summary>Confirms a registration with the mailed code and the new password.</summary>
public sealed class RegisterConfirm : OtpConfirmPage
{
    private static readonly string[] Restarts = [API.StatusEmailRequired, API.StatusEmailExists];

    public UIText? RegisterBtnText;

    protected override string TitleText => M.SignUpWithQuorvane;

    protected override UIText? ConfirmCaption => RegisterBtnText;

    protected override string ConfirmCaptionText => M.ConfirmRegisterText;

    protected override string SuccessTitle => M.RegistrationSuccess;

    protected override string[] RestartStatuses => Restarts;

    protected override OtpRequestPage? RequestPage => Manager?.RegisterMenu;

    /// <summary>
    /// Stored in the static QUORVANEID and not in the page, so the id outlives this object; the
    /// reset flow has its own slot there.
    /// </summary>
    protected override string RequestId
    {
        get => QUORVANEID.RegisterrequestId;
        set => QUORVANEID.RegisterrequestId = value;
    }

    protected override IEnumerator Resend(string email, Action<API.OtpRequestResult> cb) => Api.Register(email, cb);

    protected override IEnumerator Confirm(string requestId, string otp, string password, Action<API.NullResult> cb) => Api.RegisterConfirm(requestId, otp, password, cb);
}
