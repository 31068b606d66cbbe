namespace EndToEnd.Tests.Journey;

/// <summary>
/// The touring player's way, after the tutorial: the phone's refills and items, a room undone, the staff tab's
/// collection and stories, the menu's download and account windows, and last the account deleted.
/// </summary>
internal sealed partial class PlayerJourney
{
    /// <summary>Every tour step; <paramref name="userId"/> is the id the account's windows show the player.</summary>
    public async Task TourAsync(Func<string> userId)
    {
        await StepAsync("the key and heart refills and a novel item", RefillsAsync, inPhone: true);
        await StepAsync("a finished room undone", UndoRoomAsync, inPhone: true);
        await LeavePhoneAsync();
        await StepAsync("a dish upgraded and one unlocked", DishesAsync);
        await StepAsync("the draws' rates", GachaRatesAsync);
        await StepAsync("the café's card and its currencies", CurrencyInfoAsync);
        await StepAsync("the staff tab's collection and a staff story", StaffStoriesAsync, inPhone: true);
        await StepAsync("download all", DownloadAllAsync, inPhone: true);
        await StepAsync("the bind-account question", BindAsync, inPhone: true);
        await DeleteAccountAsync(userId());
    }

    private async Task RefillsAsync()
    {
        await OpenPhoneAsync();
        await TapAsync("Key/Add");
        await client.ReadyAsync("Use item", 20);
        await ScreenAsync("t01-refill-key");
        await TapAsync("Refill");
        await SpendAsync();
        await client.SendAsync("frames 30");

        // A brass key from the bag: the list of items, then how many to use.
        await TapAsync("Key/Add");
        await TapAsync("Use item");
        await TapAsync("Use");
        await client.ReadyAsync("OK", 20);
        await ScreenAsync("t02-use-novel-item");
        await TapAsync("OK");
        await client.SendAsync("frames 30");
        await ClosePopupsAsync();

        await TapAsync("Heart/Add");
        await TapAsync("Refill");
        await SpendAsync();
        await client.SendAsync("frames 30");
        await ClosePopupsAsync();
    }

    private async Task UndoRoomAsync()
    {
        await DayOneAsync();
        // The tutorial's letter room, read to its end.
        await TapAsync("story-room-r0107/UndoButton");
        await client.SendAsync("frames 20");
        await ScreenAsync("t03-undo-room");

        // Paid with gold, the right of the two prices.
        await TapAsync("ButtonWithSpriteAndText(Clone)#2");
        await SpendAsync();
        await client.SendAsync("frames 30");
        await ClosePopupsAsync();
    }

    // The first chef's first dish, then the next one, still locked; each answered by what it became.
    private async Task DishesAsync()
    {
        await TapAsync("ButtonOpenStaffWindow");
        await client.ReadyAsync("Upgrade", 20);
        await TapAsync("Upgrade");
        await client.SendAsync("frames 20");
        await ScreenAsync("t03a-upgrade-dish");
        await TapAsync("Upgrade");
        await DishResultAsync("t03b-dish-upgraded");

        // The dishes are pictures: the second tile of the list.
        await TapAsync("Food/List/Item(Clone)#2");
        await TapAsync("Unlock");
        await client.SendAsync("frames 20");
        await ScreenAsync("t03c-unlock-dish");
        await TapAsync("Unlock");
        await DishResultAsync("t03d-dish-unlocked");
        await CloseWindowAsync();
    }

    // A dish paid for at once shows what it became; one the player lacks the means for asks to spend first.
    private async Task DishResultAsync(string screen)
    {
        if (await AppearsAsync("SpendResourceConfirmButton", 3))
        {
            await SpendAsync();
        }

        await client.ReadyAsync("OK", 20);
        await client.SendAsync("frames 30");
        await ScreenAsync(screen);
        await TapAsync("OK");
        await client.SendAsync("frames 20");
    }

    private async Task GachaRatesAsync()
    {
        await TapAsync("ButtonOpenShopWindow");
        await client.ReadyAsync("Draw", 30);
        await TapAsync("Rates");
        await client.ReadyAsync("Close", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("t03e-gacha-rates");
        await TapAsync("Close");
        await CloseWindowAsync();
    }

    // The avatar on the top bar opens the café's card; its button below opens what each currency is for.
    private async Task CurrencyInfoAsync()
    {
        await TapAsync("AvatarInfo");
        await TapAsync("CurrencyInfo");
        await client.ReadyAsync("Close", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("t03f-currency-info");
        await TapAsync("Close");
        await TapAsync("CloseWindowButton");
    }

    private async Task StaffStoriesAsync()
    {
        await OpenPhoneAsync();
        await client.ClickTextAsync("Staff");
        await client.ClickTextAsync("R");
        await client.ReadyAsync("staff-contact-1", 20);
        await TapAsync("Collection");
        await TapAsync("staff-collection-0");
        await client.ReadyAsync("Free reset", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("t04-staff-story-info");
        await TapAsync("Free reset");
        await TapAsync("ButtonWithText(Clone)");
        await client.SendAsync("frames 30");
        await LeavePhoneAsync();
    }

    private async Task DownloadAllAsync()
    {
        await OpenPhoneAsync();
        await client.ClickTextAsync("More");
        await TapAsync("Download");
        await TapAsync("Accept");
        await client.ReadyAsync("ButtonWithText(Clone)", 120);
        await ScreenAsync("t05-downloaded");
        await TapAsync("ButtonWithText(Clone)");
        await LeavePhoneAsync();
    }

    private async Task BindAsync()
    {
        await OpenPhoneAsync();
        await TapAsync("Bind");
        await client.ReadyAsync("DeleteAccount", 20);
        await ScreenAsync("t06-bind-account");
        await TapAsync("Close");
    }

    // Last: the account asked twice, the id typed, then the login screen and its guest sign-in.
    private async Task DeleteAccountAsync(string userId)
    {
        await OpenPhoneAsync();
        await TapAsync("Bind");
        await TapAsync("DeleteAccount");
        await client.SendAsync("frames 20");
        await ScreenAsync("t07-delete-account");
        await TapAsync("DialogDeleteAccount(Clone)/Panel/Confirm");
        await TapAsync("DialogConfirmDeleteAccount(Clone)/Panel/Input");
        await client.SendAsync("type " + userId);
        await client.SendAsync("frames 10");
        await ScreenAsync("t08-delete-account-id");
        await TapAsync("DialogConfirmDeleteAccount(Clone)/Panel/Confirm");

        // The server's word that the account is gone, then the login screen.
        for (int i = 0; i < 10 && !await AppearsAsync("Play as a guest", 3); i++)
        {
            await client.SendAsync("click OK 2");
        }

        await ScreenAsync("t09-deleted");
        await TapAsync("Play as a guest");
        await TapAsync("I have an ID");
        await client.ReadyAsync("Sign in", 20);
        await ScreenAsync("t10-guest-sign-in");
        await TapAsync("Close");
    }

    // What a step's last tap left up over the phone (a notice, an item list) is closed.
    private async Task ClosePopupsAsync()
    {
        for (int i = 0; i < 3 && !await AppearsAsync("ChangePart", 2); i++)
        {
            if (!await DismissAsync())
            {
                await client.SendAsync("click Close 2");
            }
        }
    }
}
