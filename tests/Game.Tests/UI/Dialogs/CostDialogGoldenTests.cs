/*
 * Compares the dialogs for spending, rewards, the inbox, refills and item use with stored golden
 * images. The theory builds a DialogHarness, and Open sets one common set of balances and items
 * before opening the dialog named by the case. The host then runs 40 steps and GoldenImage checks
 * the picture. The amounts are chosen against those shared balances, so changing one balance can
 * move several images.
 */
using System.Collections.ObjectModel;
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;
using Zop.Localization;
using C = GameType.CurrencyType;
using L = Database.Language;
using T = UIDialog.Theme;

namespace Game.Tests.UI.Dialogs;

[RunsLong]
public sealed class CostDialogGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Name and language together make the image name, so each pair has to be unique, and each name
    /// needs a case in Open.
    /// </summary>
    public static TheoryData<string, L> Dialogs => new()
    {
        { "spend", L.th },
        { "spend-short", L.en },
        { "spend-draw", L.th },
        { "use-enough", L.ja },
        { "use-not-enough", L.vi },
        { "select-reward", L.en },
        { "show-reward-empty", L.id },
        { "masterchef-select-reward", L.th },
        { "inbox", L.en },
        { "inbox-empty", L.ja },
        { "refill-energy", L.ja },
        { "refill-story", L.vi },
        { "use-item", L.th },
        { "novel-item-list", L.en },
        { "use-novel-item", L.id },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Each_dialog_matches_its_golden_image(string dialog, L language)
    {
        using var h = new DialogHarness(language);
        Open(h, dialog);
        h.Host.Step(40);
        GoldenImage.AssertMatches(h.Host, "costdialog-" + dialog + "-" + language);
    }

    /// <summary>
    /// Brings a fresh harness into the state called for by the name. The balances are set before
    /// the switch, because the dialogs compare their costs with them. An unknown name opens nothing
    /// and raises no error.
    /// </summary>
    internal static void Open(DialogHarness h, string dialog)
    {
        DialogBuilder b = h.Builder;
        h.State.SetCurrency(C.GOLD, 1250);
        h.State.SetCurrency(C.SILVER, 300);
        h.State.SetCurrency(C.PLATINUM, 20);
        h.State.SetCurrency(C.KEY, 2);
        // With 2 keys of 5 there is still room, so the key refill is drawn in its open state and
        // not as full.
        h.State.SetCurrencyLimit(C.KEY, 5);
        // The quantities run from 1 to 120. The last is above 99, where the reward picker cuts the
        // displayed number off and adds a plus sign.
        var items = new Inventory(new Dictionary<int, int> { [301] = 3, [302] = 12, [304] = 120, [305] = 7, [306] = 1 });
        switch (dialog)
        {
            case "spend":
                // The gold row is covered, 500 of 1,250, while the platinum row asks for 50 with
                // 20 held.
                b.NewDialogSpendResource("DialogUseCurrencyContent", [new(1, 500, null), new(6, 50, null)], items, null, null);
                break;
            case "spend-draw":
                b.NewDialogSpendResource(new LocalizedString("open_gacha_confirm", [new LocalizedString("gacha_premium_title")]), [new(1, 30, null)], items, null, null);
                break;
            case "spend-short":
                // Each of the three rows is short: 900 silver with 300 held, 40 of reward 3, for
                // which no balance is set, and two of item 306 with one held.
                b.NewDialogSpendResource("DialogUseCurrencyContent", [new(2, 900, null), new(3, 40, null), new(306, 2, null)], items, null, null);
                break;
            case "use-enough":
                // 300 of 1,250 gold is affordable and leaves 950, so this draws the
                // remaining-amount form.
                b.NewDialogUseCurrency(T.Cafe, C.GOLD, "DialogNoticeTitle", "refill_energy", 300, null, null);
                break;
            case "use-not-enough":
                // 3,000 is more than the 1,250 gold held, so the same call draws the shortage
                // notice, here in the novel theme.
                b.NewDialogUseCurrency(T.Novel, C.GOLD, "DialogNoticeTitle", "refill_energy", 3000, null, null);
                break;
            case "select-reward":
                b.NewDialogSelectReward("DialogUseItemTitle", items, null, 302, null);
                break;
            case "show-reward-empty":
                b.NewDialogShowReward("DialogRewardTitle", new Inventory(), null, null);
                break;
            case "masterchef-select-reward":
                b.NewDialogMasterChefSelectReward("DialogUseItemTitle", "item_name_4", [1, 2], items, null, 304, [GameType.RewardType.FOOD_MATERIAL, GameType.RewardType.STAFF_CONSUMABLE]);
                break;
            case "inbox" or "inbox-empty":
                // Both hooks are replaced so that opening the inbox passes its connection check
                // and sends nothing. The mails are then raised on the receiver by hand, after the
                // dialog has opened and can take them.
                b.IsConnected = static () => true;
                b.SendInboxRequest = static () => { };
                b.OpenInbox(null);
                h.Receiver.RaiseInboxContent(2, dialog == "inbox-empty" ? [] : SampleMails);
                break;
            case "refill-energy":
                b.NewDialogRefillStaffEnergy(1, [], null, false);
                break;
            case "refill-story":
                // Both times are counted from the present moment, so the countdown and the offer
                // are still running on whatever day the test is run.
                b.NewDialogRefillStoryResource(C.KEY, Database.SpendResource.SpendResourceKey.RefillKey, true, DateTime.UtcNow.AddMinutes(42), DateTime.UtcNow.AddHours(30), [], [3, 0, 0], null, null, null, null, null, null);
                break;
            case "use-item":
                // Item 301 comes in two separate stacks, of 4 and 2, with another item between
                // them.
                b.NewDialogUseCafeItem(Database.ItemData.ItemType.staff, 1, new ObservableCollection<GameType.ItemGridData>([Cafe(301, 4), Cafe(302, 9), Cafe(301, 2)]));
                break;
            case "novel-item-list":
                // Held and accepted items differ on purpose: item 1 is held but not accepted, and
                // 309 is accepted but not held.
                b.OpenUseItemDialog(C.KEY, [new ItemData { item_id = 303, quantity = 5 }, new ItemData { item_id = 306, quantity = 2 }, new ItemData { item_id = 1, quantity = 9 }], [303, 306, 309]);
                break;
            case "use-novel-item":
                b.OpenUseItemDialog(C.KEY, [new ItemData { item_id = 303, quantity = 5 }], [303, 0, 0]);
                // The step lets the list finish building before the button of item 303 is pressed,
                // which opens the dialog that is captured.
                h.Host.Step();
                DialogHarness.ButtonAt(h.Host.World.Find("NovelItemList")!, "Panel/Rows/Item-item_name_3/Button").OnClick.Invoke();
                break;
        }
    }

    /// <summary>
    /// The mails are not in time order and each has another type and content layout, so one picture
    /// covers sorting and several forms of reward text. Times are fixed numbers, and each read
    /// builds new entries, so no test can alter another's mails.
    /// </summary>
    internal static InboxEntry[] SampleMails =>
    [
        new() { msg_id = 3, type = 3, time = 1_767_000_000, content = "from: Chef Mochi\nsilver: 1500" },
        new() { msg_id = 1, type = 1, time = 1_766_000_000, content = "- {reward_id: 1, quantity: 20}\n- {reward_id: 302, quantity: 3}" },
        new() { msg_id = 2, type = 5, time = 1_766_500_000, content = "from: Lucky draw\nreward: {reward_id: 306, quantity: 1}" },
        new() { msg_id = 4, type = 2, time = 1_767_100_000, content = "cafe_point: 250" },
    ];

    /// <summary>
    /// The icon callback looks up the loader only when it runs, so an item can be made before its
    /// dialog exists. With no dialog in scope at that moment the image is left as it is.
    /// </summary>
    private static GameType.ItemGridData Cafe(int id, int quantity) => new(id, quantity, "N", GameType.ItemGridData.ItemType.Staff, image =>
    {
        if (UIDialog.InScope?.ResourceLoader is { } loader)
        {
            loader.LoadReward(id, s => image.Sprite = s, image.Owner);
        }
    });
}
