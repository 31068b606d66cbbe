/*
 * Supplies the wording of the account dialog as init-only strings. QUORVANEID.SetMessage swaps the
 * whole value, and pages read the current one through Page.M at the moment they write a caption or
 * status. A default value leaves the strings null: Page.Write turns a null into empty text, but
 * the texts passed to string.Format must be set, because a null format throws.
 */
namespace Zop.Auth.Quorvane;

/// <summary>Every text of the account dialog in one language; a set is copied as a whole.</summary>
public record struct Message
{
    public string EmailRequired { get; init; }

    public string PasswordRequired { get; init; }

    public string SimplePassword { get; init; }

    public string ShortPassword { get; init; }

    public string EmailExists { get; init; }

    public string EmailNotExists { get; init; }

    public string IncorrectEmailorPassword { get; init; }

    public string OTPRequired { get; init; }

    public string IncorrectOTP { get; init; }

    public string ExpiredOTP { get; init; }

    public string Tryagain { get; init; }

    public string RegistrationSuccess { get; init; }

    public string LoginSuccess { get; init; }

    public string InternetProblem { get; init; }

    public string PasswordNotthesame { get; init; }

    public string ResetSuccess { get; init; }

    public string GotoLoginDesc { get; init; }

    public string RequestOTP { get; init; }

    public string RequestOTPAgain { get; init; }

    /// <summary>
    /// Format text: {0} receives the whole seconds left of the wait, from
    /// OtpConfirmPage.DisplayCDOTPBtn.
    /// </summary>
    public string RequestOTPCD { get; init; }

    /// <summary>
    /// Format text: OtpConfirmPage passes the e-mail as {0} and the request id as {1}; a
    /// placeholder with a higher number would make string.Format throw.
    /// </summary>
    public string OTPSentDesc { get; init; }

    public string SignInWithQuorvane { get; init; }

    public string SignUpWithQuorvane { get; init; }

    public string EmailPlaceHolder { get; init; }

    public string OTPPlaceHolder { get; init; }

    public string PasswordPlaceHolder { get; init; }

    public string LoginButtonText { get; init; }

    public string LoginWithPWText { get; init; }

    public string RegisterText { get; init; }

    public string LoginWithOtpText { get; init; }

    public string ResetText { get; init; }

    public string CancelText { get; init; }

    public string ConfirmPWPlaceHolder { get; init; }

    public string ConfirmRegisterText { get; init; }

    public string ConfirmResetText { get; init; }

    public string GotoLoginText { get; init; }

    public string CannotConnect { get; init; }

    public string ConnectWarning { get; init; }

    public string ForgetPassword { get; init; }
}
