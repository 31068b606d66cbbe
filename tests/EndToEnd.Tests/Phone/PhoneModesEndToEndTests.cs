using Engine.Core;
using Engine.UI.Widgets;
using EndToEnd.Tests.Startup;

namespace EndToEnd.Tests.Phone;

/// <summary>
/// The phone as a player meets it from the café against LocalServer: each row is a tap and the window or change
/// the player then sees, with what the server keeps.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class PhoneModesEndToEndTests
{
    public static TheoryData<string> Rows => ["story item used"];

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_tap_in_the_phone_opens_what_it_names(string row)
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        SceneCafeState cafe = client.EnterCafeAsNewGuest();
        client.Host.RunFor(3);
        // The café menu's mode menu leads to the phone.
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<SceneCafe2>()!.CafeMenu!.ButtonModeMenu!);
        UIModeMenu? modes = null;
        client.RunUntil(() => (modes = client.Host.World.FindFirst<UIModeMenu>()) is { phoneButton.Owner.ActiveInHierarchy: true }, "the mode menu");
        CafeModesEndToEndTests.Tap(client, modes!.phoneButton!);
        ScenePhone? phone = null;
        client.RunUntil(() => (phone = client.Host.World.FindFirst<ScenePhone>()) is { Phone: not null, State: not null }, "the phone");
        client.RunUntil(() => UILoadingNew.Current is null, "the phone's loading overlay to close");
        client.Host.RunFor(3);
        switch (row)
        {
            case "story item used":
                StoryItem(client, phone!, cafe.GameState);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(row), row, null);
        }
    }

    // The hearts' add button, its refill with an item, the item's row and the count confirmed: the hearts rise by
    // the item's effect and the item is spent on the server.
    private static void StoryItem(StartupRig.Client client, ScenePhone phone, GameState player)
    {
        ScenePhoneState state = phone.State!;
        int items = state.InvNovels.Where(i => i.item_id == 6001).Select(i => (int)i.quantity).Single();
        uint hearts = player.GetCurrency(GameType.CurrencyType.HEART);
        CafeModesEndToEndTests.Tap(client, phone.Phone!.uiCurrencyHeart!.buttonAdd!);
        UIRefillResource? refill = null;
        client.RunUntil(() => (refill = client.Host.World.FindFirst<UIRefillResource>()) is { refillEnergyWithItem.Owner.ActiveInHierarchy: true }, "the heart refill");
        CafeModesEndToEndTests.Tap(client, refill!.refillEnergyWithItem!);
        UINovelItemList? list = null;
        client.RunUntil(() => (list = client.Host.World.FindFirst<UINovelItemList>()) is { container.Children.Count: > 0 }, "the story items");
        Button use = list!.container!.Children.Where(r => r.ActiveInHierarchy).Select(r => r.Find("Button")?.GetComponent<Button>()).First(b => b is not null)!;
        CafeModesEndToEndTests.Tap(client, use);
        UIUseNovelItem? count = null;
        client.RunUntil(() => (count = client.Host.World.FindFirst<UIUseNovelItem>()) is { confirm.Owner.ActiveInHierarchy: true }, "the count of items to use");
        CafeModesEndToEndTests.Tap(client, count!.confirm!);
        client.RunUntil(() => player.GetCurrency(GameType.CurrencyType.HEART) > hearts, "the hearts the item adds");
        client.RunUntil(() => state.InvNovels.Where(i => i.item_id == 6001).Select(i => (int)i.quantity).SingleOrDefault() == items - 1, "one item spent");
    }
}
