/*
 * Compares the account and system dialogs with stored golden images in several languages and
 * window sizes. The theory gets a dialog name, builds a DialogHarness for the language and size,
 * and opens the dialog through the builder, the loader or the dialog's own template. After a few
 * host steps the picture goes to GoldenImage. Whatever a dialog displays is given fixed values
 * here, so the images repeat from run to run.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using L = Database.Language;

namespace Game.Tests.UI.Dialogs;

[RunsLong]
public sealed class AccountSystemGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each row needs a case of the same name in the switch below; a name without one would open
    /// nothing and capture the bare scene. Language and size are both part of the image name, so a
    /// dialog may be listed again with either of them changed.
    /// </summary>
    public static TheoryData<string, L, int, int> Dialogs => new()
    {
        { "first-open", L.th, 1280, 720 },
        { "first-open", L.ja, 1280, 720 },
        { "first-open", L.en, 960, 600 },
        { "first-open", L.id, 1280, 720 },
        { "first-open", L.vi, 1280, 720 },
        { "bind-account", L.en, 1280, 720 },
        { "bind-account", L.th, 800, 600 },
        { "terms", L.vi, 1280, 720 },
        { "create-name", L.ja, 1280, 720 },
        { "confirm-delete", L.th, 1280, 720 },
        { "delete", L.id, 1280, 720 },
        { "menu", L.id, 1280, 720 },
        { "menu", L.ja, 960, 600 },
        { "menu", L.th, 1280, 720 },
        { "ask-load-all", L.en, 1280, 720 },
        { "select-language", L.vi, 1280, 720 },
        { "select-server", L.th, 1280, 720 },
        { "report", L.en, 1280, 720 },
        { "choice", L.ja, 1280, 720 },
        { "promote", L.vi, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Account_and_system_dialogs_match_their_golden_images(string dialog, L language, int width, int height)
    {
        // Bundle sprites are turned on just for the language dialog, whose flag images have to be
        // loaded before the capture.
        using var harness = new DialogHarness(language, width, height, bundleSprites: dialog == "select-language");
        DialogBuilder b = harness.Builder;
        // A fixed user id, set before any dialog is built, so a dialog that shows it looks the
        // same each time.
        harness.State.SetUserId(402817);
        switch (dialog)
        {
            case "first-open":
                b.NewDialogFirstOpen("thai_server", language, null, null);
                break;
            case "bind-account":
                // The link has to be set before the dialog is built, so the picture shows one
                // account already bound.
                harness.State.SetBindAccount((int)GameType.BindAccounts.Line, true);
                b.NewBindAccountDialog();
                break;
            case "terms":
                b.NewDialogTermOfService();
                break;
            case "create-name":
                UICreateNameNew.New().GetComponent<UICreateNameNew>()!.Setup(harness.Database, b);
                break;
            case "confirm-delete":
                b.NewDialogConfirmDeleteAccount();
                break;
            case "delete":
                b.NewDialogDeleteAccount();
                break;
            case "menu":
                b.NewAdditionalMenuDialog(harness.Loader, harness.Database, harness.Receiver, harness.State, null, null);
                break;
            case "ask-load-all":
                // The byte count goes through the dialog's own unit formatter, so the image covers
                // that text as well as the layout.
                harness.Loader.LoadAndNewUI(UIAskLoadAllBundle.TemplateName, o => o!.GetComponent<UIAskLoadAllBundle>()!.SetSizeTxt(harness.Database, UIAskLoadAllBundle.NumberToByteUnitString(123_456_789)), null);
                break;
            case "select-language":
                harness.Loader.LoadAndNewUI(DialogBuilder.SelectLanguageName, null, null);
                break;
            case "select-server":
                // Two servers with different language lists, two for the first and four for the
                // second, with the first as the current one.
                harness.Loader.LoadAndNewUI(DialogBuilder.SelectServerName, o => o!.GetComponent<UIDialogSelectServer>()!.Setup(
                    new() { ["thai_server"] = [L.th, L.en], ["asia_server"] = [L.en, L.ja, L.id, L.vi] }, "thai_server", language, null, null), null);
                break;
            case "report":
                // The text is a literal, so the image does not change with the version or the
                // machine that runs the test.
                harness.Loader.LoadAndNewUI(DialogBuilder.ReportName, o => o!.GetComponent<UIReport>()!.Setup("User ID: 402817\nVersion: 1.0.0 (100)\nDevice: Linux x64", null, null), null);
                break;
            case "choice":
                b.NewFacebookTransferDialog(null, null, null);
                break;
            case "promote":
                b.NewDialogPromoteKelpora();
                break;
        }

        harness.Host.Step(3);
        if (dialog == "select-language")
        {
            // The flags decode off the main thread, then fade in.
            Assert.True(harness.Host.RunUntil(() =>
            {
                // Loaded bundles are handed over here, on the thread that steps the host. Without
                // draining in every round the sprites would not reach the flags, and the wait
                // would end in the failure message after 10 seconds.
                harness.BundleQueue.Drain();
                return harness.Host.World.FindAll<LanguageImage>().All(f => f.GetComponent<Engine.UI.Image>()!.Sprite is not null);
            }, TimeSpan.FromSeconds(10)), "the flags did not arrive");
            // The sprites have just been assigned at this point; the extra steps let the fade
            // finish, so the image does not catch it halfway.
            harness.Host.Step(70);
        }

        // Gives names such as "account-first-open-en-960x600", lowered as a whole so that they do
        // not depend on the casing of the enum.
        GoldenImage.AssertMatches(harness.Host, $"account-{dialog}-{language}-{width}x{height}".ToLowerInvariant());
    }
}
