/*
 * Compares four pages of the account dialog with stored golden images. Each case opens the dialog
 * through AccountDialogHarness in its own language and size, brings one page into a fixed state,
 * lets the host draw, and hands the picture to GoldenImage. Some states are set directly on the
 * widgets, because reaching them through the service would take longer or give changing text.
 */
using Engine.Tests.Rendering;
using Game.Tests.Platform;
using Zop.Auth.Quorvane;
using static Game.Tests.UI.Dialogs.AccountDialogHarness;

namespace Game.Tests.UI.Dialogs;

public sealed class AccountGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The name picks the switch branch and, with the language, the image name. The size is not
    /// part of that name, so a page and language pair may appear here only once.
    /// </summary>
    public static TheoryData<string, Database.Language, int, int> Pages => new()
    {
        { "login-code", Database.Language.th, 1280, 720 },
        { "login-password", Database.Language.vi, 1280, 720 },
        { "register-confirm", Database.Language.ja, 960, 600 },
        { "connection-alert", Database.Language.id, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Account_dialog_pages_match_their_golden_images(string page, Database.Language language, int width, int height)
    {
        using var h = new AccountDialogHarness(QUORVANEIDMessage.GetMessageByLanguage(language), width, height);
        h.Login();
        QUORVANEID d = h.Dialog;
        switch (page)
        {
            case "login-code":
                Type(d.LoginWithOTPMenu!.EmailField, "mochi@example.com");
                // Writes the refusal straight into the status line, so no code has to be requested
                // and no countdown appears in the picture.
                Zop.Auth.Quorvane.Helper.SetStatusText(d.LoginWithOTPMenu.PasswordStatusText, h.Message.IncorrectOTP);
                break;
            case "login-password":
                h.Click(d.LoginWithOTPMenu!.LoginPasswordButton);
                Type(d.LoginPasswordMenu!.EmailField, "mochi@example.com");
                Type(d.LoginPasswordMenu.passwordField, "Purr-haven-7");
                break;
            case "register-confirm":
                h.Click(d.LoginWithOTPMenu!.RegisterButton);
                Type(d.RegisterMenu!.EmailField, "mochi@example.com");
                h.Click(d.RegisterMenu.GetOTPButton);
                Zop.Auth.Quorvane.Helper.SetStatusText(d.RegisterConfirmMenu!.StatusText[1], h.Message.SimplePassword);
                // The service hands out the real request id, so the sentence is rewritten with a
                // fixed one to keep the image the same on every run.
                d.RegisterConfirmMenu.EmailText!.text = string.Format(h.Message.OTPSentDesc, "mochi@example.com", "5d41402abc4b2a76b9719d911017c592");
                break;
            case "connection-alert":
                // Closes the page and opens the alert by hand, which gives the look of a failed
                // connection without waiting for a timeout.
                d.LoginWithOTPMenu!.Close();
                d.Internetresult!.Open("", "", "");
                break;
        }

        h.Host.Step(3);
        GoldenImage.AssertMatches(h.Host, "account-" + page + "-" + language);
    }
}
