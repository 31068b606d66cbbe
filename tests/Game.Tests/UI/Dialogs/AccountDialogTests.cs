/*
 * Plays whole account flows through the dialog: registration, password login, code login, password
 * reset, a lost connection and closing. Each flow test builds its own AccountDialogHarness in a
 * chosen language, opens the dialog, and uses Type and Click from the harness to move from page to
 * page. Checks read the visible texts, the service's accounts and the answers handed to the
 * caller. The harness sets process-wide state, so it is held in a using declaration and cleaned up
 * even when an assertion fails.
 */
using Engine.UI.Widgets;
using Zop;
using Game.Tests.Platform;
using Zop.Auth.Quorvane;
using static Game.Tests.UI.Dialogs.AccountDialogHarness;

namespace Game.Tests.UI.Dialogs;

[RunsLong]
public sealed class AccountDialogTests
{
    private readonly OwnServices services = new();

    private const string Email = "mochi@example.com";
    private const string Password = "Purr-haven-7";

    /// <summary>
    /// Follows registration from the e-mail page to the confirm page and the completion alert.
    /// Registration alone reports nothing to the caller; the alert's button leads to the code
    /// login, where an answer can be earned.
    /// </summary>
    [Fact]
    public void Registering_ends_on_the_completion_alert_without_an_answer_and_leads_to_the_code_login()
    {
        using var h = new AccountDialogHarness(QUORVANEIDMessage.Messageja);
        h.Register();
        RegisterID page = h.Dialog.RegisterMenu!;
        Assert.True(Shown(page));
        Assert.Equal(h.Message.SignUpWithQuorvane, page.Title!.text);
        Assert.False(page.GetOTPButton!.IsInteractable());

        // Ending the edit trims the spaces and lowers the case, so the field holds the same
        // address as Email and the later account lookups match.
        Type(page.EmailField, "  Mochi@Example.COM ");
        Assert.Equal(Email, page.EmailField!.Text);
        h.Click(page.GetOTPButton);

        RegisterConfirm confirm = h.Dialog.RegisterConfirmMenu!;
        Assert.True(Shown(confirm));
        Assert.False(Shown(page));
        // The sentence contains the request id that the service returned, which the dialog keeps
        // in a static property.
        Assert.Equal(string.Format(h.Message.OTPSentDesc, Email, QUORVANEID.RegisterrequestId), confirm.EmailText!.text);

        // Lower-case letters turn upper case; a fifth character is refused.
        Type(confirm.OTPField, "ab");
        Assert.Equal("AB", confirm.OTPField!.Text);
        // The field must hold a full code before the next line, so that setting "42429" can show
        // the old four characters being kept.
        Type(confirm.OTPField, Code);
        confirm.OTPField.Text = Code + "9";
        Assert.Equal(Code, confirm.OTPField.Text);

        // Passwords that differ only in case are refused before anything is sent.
        Type(confirm.PasswordField, Password);
        Type(confirm.ConfirmPasswordField, Password.ToUpperInvariant());
        h.Click(confirm.ConfirmButton);
        Assert.Equal(h.Message.PasswordNotthesame, Line(confirm.StatusText[2]));
        // The mismatch must stop the flow before an account exists.
        Assert.False(h.Service.HasAccount(Email));

        Type(confirm.ConfirmPasswordField, Password);
        h.Click(confirm.ConfirmButton);
        Assert.True(h.Service.HasAccount(Email));
        ResultAlert done = h.Dialog.Registersuccessresult!;
        Assert.True(Shown(done));
        Assert.Equal((h.Message.RegistrationSuccess, h.Message.GotoLoginDesc, h.Message.GotoLoginText), (done.Title!.text, done.Desc!.text, done.BtnText!.text));
        Assert.Empty(h.Answers);

        h.Click(done.GotoLoginButton);
        Assert.True(Shown(h.Dialog.LoginWithOTPMenu));
    }

    /// <summary>
    /// Covers a refused password, a successful login and the reuse of the saved login. The account
    /// is made directly through the service, so the registration pages play no part.
    /// </summary>
    [Fact]
    public void Password_login_shows_its_refusals_in_the_chosen_language_then_answers_ok_and_saves_the_login()
    {
        using var h = new AccountDialogHarness(Dialogue.MessageTh);
        h.AddAccount(Email, Password);
        h.Login();
        h.Click(h.Dialog.LoginWithOTPMenu!.LoginPasswordButton);
        LoginWithPassword page = h.Dialog.LoginPasswordMenu!;
        Assert.True(Shown(page));

        Type(page.EmailField, Email);
        Type(page.passwordField, "Wrong-pass-1");
        h.Click(page.LoginButton);
        Assert.Equal(Dialogue.MessageTh.IncorrectEmailorPassword, Line(page.PasswordStatusText));
        // After a refusal the button stays off until something is typed. Typing the right password
        // below turns it on again, which Click checks before pressing.
        Assert.False(page.LoginButton!.IsInteractable());

        Type(page.passwordField, Password);
        h.Click(page.LoginButton);
        QUORVANEID.LoginResult answer = Assert.Single(h.Answers);
        Assert.Equal((API.StatusOK, Email), (answer.status, answer.email));
        Assert.False(string.IsNullOrEmpty(answer.accessToken));
        // A successful login closes the dialog by itself, so Instance is null and the later checks
        // must not go through h.Dialog.
        Assert.Null(QUORVANEID.Instance);
        Assert.True(QUORVANEID.IsLoggedIn());

        // A valid saved login answers the next opening at once and leaves no dialog.
        h.Login();
        h.Host.Step();
        Assert.Equal(2, h.Answers.Count);
        // The same token in both answers shows that the saved login was reused and no new one was
        // made.
        Assert.Equal(answer.accessToken, h.Answers[1].accessToken);
        Assert.Null(QUORVANEID.Instance);
    }

    /// <summary>
    /// Walks one page through its refusals in order: used-up attempts, the end of the resend
    /// countdown, a code past its lifetime, and finally a good login. The order matters, since each
    /// part starts from the state the one before it left behind.
    /// </summary>
    [Fact]
    public void Code_login_counts_down_the_resend_refuses_wrong_codes_and_an_expired_code_clears_the_page()
    {
        using var h = new AccountDialogHarness(QUORVANEIDMessage.Messagevi);
        h.AddAccount(Email, Password);
        h.Login();
        LoginWithOTP page = h.Dialog.LoginWithOTPMenu!;
        Assert.Equal(h.Message.RequestOTP, page.OTPBtnText!.text);
        Type(page.EmailField, Email);
        h.Click(page.RequestOTPButton);
        Assert.NotEmpty(QUORVANEID.LoginrequestId);
        // When Click returns, the caption already reads 29 seconds and the button is off, so no
        // second code can be requested yet.
        Assert.Equal(string.Format(h.Message.RequestOTPCD, 29), page.OTPBtnText.text);
        Assert.False(page.RequestOTPButton!.IsInteractable());

        // Five wrong codes use the request up; the service then calls it expired.
        for (int i = 0; i < AccountServiceEndpointMax; i++)
        {
            Type(page.OTPField, "0000");
            h.Click(page.LoginButton);
            Assert.Equal(h.Message.IncorrectOTP, Line(page.PasswordStatusText));
        }

        // Even the right code is now refused. The refusal also empties both fields and the stored
        // request id, so the login button goes off and the player has to begin with a new request.
        Type(page.OTPField, Code);
        h.Click(page.LoginButton);
        Assert.Equal(h.Message.ExpiredOTP, Line(page.PasswordStatusText));
        Assert.Equal(("", ""), (page.EmailField!.Text, page.OTPField!.Text));
        Assert.Empty(QUORVANEID.LoginrequestId);
        Assert.False(page.LoginButton!.IsInteractable());

        // The countdown ends with the again caption, and the button waits for an e-mail.
        var shown = new List<string>();
        // 130 steps of 0.25 seconds make 32.5 seconds, more than the 29 left on the countdown. The
        // caption is recorded after every step so that each second shown can be checked.
        for (int i = 0; i < 130; i++)
        {
            h.Host.StepBy(0.25);
            shown.Add(page.OTPBtnText.text);
        }

        // The last number shown is 1; the caption then changes straight to the again text and
        // never shows 0.
        Assert.Contains(string.Format(h.Message.RequestOTPCD, 1), shown);
        Assert.DoesNotContain(string.Format(h.Message.RequestOTPCD, 0), shown);
        Assert.Equal(h.Message.RequestOTPAgain, page.OTPBtnText.text);
        Assert.False(page.RequestOTPButton.IsInteractable());

        // A code past its lifetime.
        Type(page.EmailField, Email);
        h.Click(page.RequestOTPButton);
        // Moves only the service's clock, one second beyond the code's lifetime. The dialog's
        // countdown runs on host steps and is not shortened by this, which is why it is run out
        // separately below.
        h.Now += h.Service.CodeLifetime + TimeSpan.FromSeconds(1);
        Type(page.OTPField, Code);
        h.Click(page.LoginButton);
        Assert.Equal(h.Message.ExpiredOTP, Line(page.PasswordStatusText));
        Assert.Empty(h.Answers);

        RunOutCountdown(h);
        // The expired code cleared the page again, so the address has to be entered anew before a
        // code can be requested.
        Type(page.EmailField, Email);
        h.Click(page.RequestOTPButton);
        Type(page.OTPField, Code);
        h.Click(page.LoginButton);
        // Single also proves that none of the refusals above produced an answer of its own.
        Assert.Equal((API.StatusOK, Email), (h.Answers.Single().status, h.Answers.Single().email));
    }

    /// <summary>
    /// Steps 32.5 seconds of game time so the resend button can be used again. Without it, the next
    /// Click on that button would fail its clickable check.
    /// </summary>
    private static void RunOutCountdown(AccountDialogHarness h)
    {
        for (int i = 0; i < 130; i++)
        {
            h.Host.StepBy(0.25);
        }
    }

    /// <summary>
    /// Taken from the service, so the loop of wrong codes uses up exactly as many attempts as the
    /// service allows.
    /// </summary>
    private const int AccountServiceEndpointMax = LocalServer.Account.AccountServiceEndpoint.MaxCodeAttempts;

    /// <summary>
    /// Goes from the code login through the password page to the reset pages and back, then logs in
    /// with the new password to prove that the service took the change.
    /// </summary>
    [Fact]
    public void Resetting_the_password_lets_the_new_one_log_in_and_back_returns_to_the_code_login()
    {
        using var h = new AccountDialogHarness(QUORVANEIDMessage.Messageid);
        h.AddAccount(Email, Password);
        h.Login();
        h.Click(h.Dialog.LoginWithOTPMenu!.LoginPasswordButton);
        h.Click(h.Dialog.LoginPasswordMenu!.ForgetPasswordButton);
        ResetID reset = h.Dialog.ResetIDMenu!;
        // An address without an account is refused on the same page, which then takes the real
        // address without being reopened.
        Type(reset.EmailField, "nobody@example.com");
        h.Click(reset.GetotpButton);
        Assert.Equal(h.Message.EmailNotExists, Line(reset.StatusText));

        Type(reset.EmailField, Email);
        h.Click(reset.GetotpButton);
        ResetIDConfirm confirm = h.Dialog.ResetIDConfirmMenu!;
        Assert.True(Shown(confirm));
        Type(confirm.OTPField, Code);
        // Both fields get the same short text, so the refusal comes from the length rule and not
        // from a mismatch.
        Type(confirm.PasswordField, "short");
        Type(confirm.ConfirmPasswordField, "short");
        h.Click(confirm.ConfirmButton);
        Assert.Equal(h.Message.ShortPassword, Line(confirm.StatusText[1]));

        // Only the passwords are typed again. The code entered earlier is still in its field and
        // still accepted after the refusal.
        Type(confirm.PasswordField, "New-purr-88");
        Type(confirm.ConfirmPasswordField, "New-purr-88");
        h.Click(confirm.ConfirmButton);
        Assert.Equal(h.Message.ResetSuccess, h.Dialog.Registersuccessresult!.Title!.text);
        h.Click(h.Dialog.Registersuccessresult.GotoLoginButton);

        h.Click(h.Dialog.LoginWithOTPMenu!.LoginPasswordButton);
        LoginWithPassword login = h.Dialog.LoginPasswordMenu!;
        Type(login.EmailField, Email);
        Type(login.passwordField, "New-purr-88");
        h.Click(login.LoginButton);
        Assert.Equal(API.StatusOK, Assert.Single(h.Answers).status);
    }

    /// <summary>
    /// Points the dialog at a port that accepts but never answers, so the request can end only by
    /// its timeout. The page must come back usable after the alert, and closing it must give the
    /// caller one answer.
    /// </summary>
    [Fact]
    public void A_request_without_an_answer_shows_the_connection_alert_and_try_again_gives_a_usable_page()
    {
        using var h = new AccountDialogHarness(Dialogue.MessageEn);
        (System.Net.Sockets.TcpListener silent, string url) = Silent();
        // The timeout is shared by the whole process. It is lowered to one second to keep the test
        // short and put back in the finally block, or later tests would inherit it.
        TimeSpan timeout = HttpRequest.DefaultTimeout;
        HttpRequest.DefaultTimeout = TimeSpan.FromSeconds(1);
        try
        {
            // Replaces the harness's own address, so it has to come after the harness is built and
            // before the dialog sends anything.
            QUORVANEID.ServiceUrl = url;
            h.Login();
            LoginWithOTP page = h.Dialog.LoginWithOTPMenu!;
            Type(page.EmailField, Email);
            // Pressed directly because Click would wait for the request to end, and the disabled
            // button during the request could then not be seen.
            page.RequestOTPButton!.OnClick.Invoke();
            h.Host.Step();
            Assert.False(page.RequestOTPButton.IsInteractable());
            // Waits up to 10 seconds, well past the one-second timeout, so the alert is up when
            // this returns.
            h.Settle();

            ResultAlert alert = h.Dialog.Internetresult!;
            Assert.True(Shown(alert));
            Assert.False(Shown(page));
            Assert.Equal((Dialogue.MessageEn.CannotConnect, Dialogue.MessageEn.Tryagain), (alert.Title!.text, alert.BtnText!.text));
            h.Click(alert.GotoLoginButton);
            Assert.True(Shown(page));
            Type(page.EmailField, Email);
            Assert.True(page.RequestOTPButton.IsInteractable());
            Assert.Empty(h.Answers);

            // Closing the alert's page with X answers "cancel" once.
            h.Click(page.XButton);
            Assert.Equal("cancel", Assert.Single(h.Answers).status);
            Assert.Null(QUORVANEID.Instance);
        }
        finally
        {
            HttpRequest.DefaultTimeout = timeout;
            silent.Stop();
        }
    }

    /// <summary>
    /// Requests a code, closes the dialog and opens another. The request id must not outlive the
    /// dialog it was made in.
    /// </summary>
    [Fact]
    public void A_code_requested_in_a_closed_dialog_is_not_sent_by_the_next_one()
    {
        using var h = new AccountDialogHarness(Dialogue.MessageEn);
        h.AddAccount(Email, Password);
        h.Login();
        Type(h.Dialog.LoginWithOTPMenu!.EmailField, Email);
        h.Click(h.Dialog.LoginWithOTPMenu.RequestOTPButton);
        h.Click(h.Dialog.LoginWithOTPMenu.XButton);

        h.Login();
        LoginWithOTP page = h.Dialog.LoginWithOTPMenu!;
        Type(page.EmailField, Email);
        Type(page.OTPField, Code);
        // Address and code are both filled in, so what keeps the button off is that this dialog
        // has not requested a code.
        Assert.False(page.LoginButton!.IsInteractable());
    }

    /// <summary>
    /// Uses the login caption to recognise each text set. The cast value 9 has to give the same
    /// caption as English, so an unexpected language still gets readable text.
    /// </summary>
    [Theory]
    [InlineData(Database.Language.th, "เข้าสู่ระบบ")]
    [InlineData(Database.Language.en, "Login")]
    [InlineData(Database.Language.ja, "ログイン")]
    [InlineData(Database.Language.id, "Masuk")]
    [InlineData((Database.Language)9, "Login")]
    public void Each_game_language_picks_its_text_set(Database.Language language, string login) =>
        Assert.Equal(login, QUORVANEIDMessage.GetMessageByLanguage(language).LoginButtonText);

    /// <summary>
    /// The toggle starts on, with the password hidden. Switching it off must change the field at
    /// once, without a host step in between.
    /// </summary>
    [Fact]
    public void The_password_toggle_masks_the_field_while_it_is_on()
    {
        using var h = new AccountDialogHarness(Dialogue.MessageEn);
        h.Login();
        LoginWithPassword page = h.Dialog.LoginPasswordMenu!;
        Assert.True(page.ShowPwToggle!.IsOn);
        Assert.Equal(InputField.ContentType.Password, page.passwordField!.ContentTypeMode);
        page.ShowPwToggle.IsOn = false;
        Assert.Equal(InputField.ContentType.Standard, page.passwordField.ContentTypeMode);
    }
}
