/*
 * Renders dialogs and compares them with stored golden images. One theory assembles a frame from
 * the separate UIDialog building blocks; the other opens complete dialogs by name. Each case
 * creates its own DialogHarness, because language and screen size are fixed when the harness is
 * constructed, and its parameters form the image name, so every row needs its own golden image.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Game.Tests.Data;
using Zop.Localization;
using C = GameType.CurrencyType;
using L = Database.Language;
using T = UIDialog.Theme;

namespace Game.Tests.UI.Dialogs;

[RunsLong]
public sealed class DialogGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Theme, language, width and height all go into the image name, so changing a value here
    /// points the case at another image.
    /// </summary>
    public static TheoryData<T, L, int, int> Frames => new()
    {
        { T.Cafe, L.th, 1280, 720 },
        { T.Novel, L.th, 1280, 720 },
        { T.Cafe, L.ja, 1280, 720 },
        { T.Novel, L.ja, 1280, 720 },
        { T.Cafe, L.vi, 1280, 720 },
        { T.Novel, L.vi, 960, 600 },
        { T.Cafe, L.en, 800, 600 },
    };

    // One frame holding each kind of block: a text, a reward row and two cost rows, one short with a gold offer.
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_with_text_reward_and_cost_blocks_matches_its_golden_image(T theme, L language, int width, int height)
    {
        using var harness = new DialogHarness(language, width, height);
        // These are factories, not buttons: each one creates its button only when it is called
        // with a theme and a dialog.
        UIDialog.ButtonFactory[] buttons = [UIDialog.NewButtonWithText("DialogButtonCancel", null, true, true, true), UIDialog.NewButtonWithText("DialogButtonConfirm", null, true, true, true)];
        DialogObject obj = UIDialog.NewDialog(theme, "DialogRewardTitle", buttons, false);
        UIDialog.InsertTextContent(theme, "DialogUseCurrencyContent", obj, false);
        UIDialog.InsertRewardContent(theme, new UIDialog.RewardData("currency_gold", "gold_icon", Utility.CurrencyFormat(1500), harness.Database.GetCurrencyUnit(C.GOLD)), obj);
        // The amount held comes before the cost: 1200 gold covers 500, while 300 silver does not
        // cover 1000 and brings up the gold offer.
        UIDialog.InsertUseCurrencyContent(theme, obj, [new UIDialog.UseCurrencyData(C.GOLD, "gold_icon", 1200, 500), new UIDialog.UseCurrencyData(C.SILVER, "silver_icon", 300, 1000)], null, null, null);
        // Runs the factories once the content is in place, in array order, so cancel comes before
        // confirm.
        foreach (UIDialog.ButtonFactory button in buttons)
        {
            button(theme, obj);
        }

        // Lower-casing turns the enum names into file-style names, for example
        // "dialog-cafe-th-1280x720".
        GoldenImage.AssertMatches(harness.Host, $"dialog-{theme}-{language}-{width}x{height}".ToLowerInvariant());
    }

    /// <summary>
    /// The name selects a case in the switch below and is also part of the image name.
    /// </summary>
    public static TheoryData<string, L> Dialogs => new()
    {
        { "use-currency", L.th },
        { "notice", L.ja },
        { "end-shift", L.th },
        { "reward", L.vi },
        { "text-content", L.th },
        { "mode-menu", L.ja },
        { "loading-all-bundle", L.vi },
        { "protocol-error", L.en },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Each_dialog_matches_its_golden_image(string dialog, L language)
    {
        using var harness = new DialogHarness(language);
        DialogBuilder b = harness.Builder;
        // Set before any dialog is built, because the use-currency case passes only the cost of
        // 120. The holding comes from the player state, and 40 gold leaves it 80 short.
        harness.State.SetCurrency(C.GOLD, 40);
        // There is no default branch, so a new row in Dialogs needs a case here to open anything.
        switch (dialog)
        {
            case "use-currency":
                UIDialog.NewDialogContentUseOneCurrency(T.Cafe, "DialogNoticeTitle", "DialogUseCurrencyContent", 120, C.GOLD, null, null, null);
                break;
            case "notice":
                b.NewDialogNotice(T.Novel, "DialogNoticeTitle", "ask_bind_account", [new DialogBuilder.ButtonData("DialogButtonCancel"), new DialogBuilder.ButtonData("DialogButtonConfirm")], false, false);
                break;
            case "end-shift":
                // The argument is put into the translated sentence, so the image also covers a
                // text with a filled placeholder.
                b.NewDialogNotice(T.Cafe, "DialogNoticeTitle", new LocalizedString("CancelManaging", ["มะลิ"]), "DialogButtonConfirm", null, false);
                break;
            case "reward":
                b.NewDialogReward(T.Cafe, "DialogRewardTitle", "DialogRewardContent", [new UIDialog.RewardData("currency_heart", "heart_icon", "5", harness.Database.GetCurrencyUnit(C.HEART)), new UIDialog.RewardData("currency_key", "key_icon", "2", harness.Database.GetCurrencyUnit(C.KEY))], null);
                break;
            case "text-content":
                b.NewDialogTextContent("download_data", "all_data_have_been_loaded", "DialogButtonConfirm", null, false, null);
                break;
            case "mode-menu":
                b.NewDialogModeMenu(true, false, true, null);
                break;
            case "loading-all-bundle":
                // This dialog has no builder call here; the loader instantiates it straight from
                // its template path.
                harness.Loader.LoadAndNewUI("Dialog/DialogLoadingAllBundle", null, null);
                break;
            case "protocol-error":
                UIDialog.NewDialogProtocolError(T.Novel, static url => Utility.OpenLink(url));
                break;
        }

        // Gives the dialogs three frames to load and lay out before the picture is taken.
        harness.Host.Step(3);
        GoldenImage.AssertMatches(harness.Host, "dialog-" + dialog + "-" + language);
    }
}
