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
        await StepAsync("a finished room read again, with its log", NovelLogAsync, inPhone: true);
        await StepAsync("a chat's choice", ChatChoiceAsync, inPhone: true);
        await LeavePhoneAsync();
        await StepAsync("a dish upgraded and one unlocked", DishesAsync);
        await StepAsync("the draws' rates", GachaRatesAsync);
        await StepAsync("a chef's story from the staff window, and its locked room's go button back", StaffStoryGoAsync);
        await StepAsync("the café's card and its currencies", CurrencyInfoAsync);
        await StepAsync("the daily missions reset with gold", MissionResetAsync);
        await StepAsync("the staff tab's collection and a staff story", StaffStoriesAsync, inPhone: true);
        await StepAsync("download all", DownloadAllAsync, inPhone: true);
        await StepAsync("the bind-account question", BindAsync, inPhone: true);
        await LeavePhoneAsync();
        await StepAsync("tips taken on both sides of the café", TipsAsync);
        await StepAsync("the account switched and signed in again as the same guest", SwitchAccountAsync);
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

    // A tip's balloon faces the way its customer stands, and whether a customer tips is their own roll: the player
    // bills and takes tips as they come until one was taken on each side.
    private async Task TipsAsync()
    {
        string[] sides = ["template CafeCharacter/Balloon/TipLeft", "template CafeCharacter/Balloon/TipRight"];
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!await ReachedAllAsync(sides))
        {
            Assert.True(limit.Elapsed < TimeSpan.FromMinutes(6), "no tip on one side of the café in six minutes");
            if (await AppearsAsync("Balloon-Tip", 1))
            {
                await TapAsync("Balloon-Tip");
            }
            else if (await AppearsAsync("Balloon-Finish", 1))
            {
                await TapAsync("Balloon-Finish");
            }
            else
            {
                await client.SendAsync("frames 30");
            }
        }
    }

    // A room the tutorial had read, read again a few lines in; then what was said so far.
    private async Task NovelLogAsync()
    {
        await DayOneAsync();
        await TapAsync("Part 3: Kenji's first shift");
        if (await AppearsAsync("OK", 5))
        {
            await TapAsync("OK");
        }

        await client.ReadyAsync("Skip", 60);
        for (int i = 0; i < 4; i++)
        {
            await client.SendAsync("click TapArea 2");
            await client.SendAsync("frames 40");
        }

        await TapAsync("Log");
        await client.ReadyAsync("Close", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("t03g-novel-log");
        await TapAsync("Close");
        await TapAsync("Back");
        await TapAsync("OK");
        await client.SendAsync("frames 60");
        await OpenPhoneAsync();
    }

    // The chat room's messages come in one by one until the player is asked; the answer is tapped where it reads.
    private async Task ChatChoiceAsync()
    {
        await DayOneAsync();
        await TapAsync("Kenji's message");
        await client.ReadyAsync("Exit", 30);
        await TapAsync("Let it in, it's pouring out there!", 90);

        // The answer chosen goes in the input line; its send button says it.
        await TapAsync("Input/Send");
        await client.SendAsync("frames 120");
        await ScreenAsync("t03h-chat-choice");
        await TapAsync("Exit");
        await TapAsync("OK");
        await client.SendAsync("frames 60");
        await OpenPhoneAsync();
    }

    // The first chef's first dish raised a level, answered by what it became. A step taken again finds the upgrade's
    // button locked (one level at this café level). The next dish's unlock asks 15 café points, more than the
    // tour's player has earned.
    private async Task DishesAsync()
    {
        await TapAsync("ButtonOpenStaffWindow");
        await client.ReadyAsync("Upgrade", 20);
        await TapAsync("Upgrade");
        if (await AppearsAsync("Better dish", 20))
        {
            await client.SendAsync("frames 20");
            await ScreenAsync("t03a-upgrade-dish");
            await TapAsync("Upgrade");
            await DishResultAsync("t03b-dish-upgraded");
        }

        await CloseWindowAsync();
    }

    // A dish paid for shows what it became.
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

    private async Task MissionResetAsync()
    {
        await TapAsync("ButtonMission");
        await TapAsync("Reset", 20);
        await SpendAsync();
        await client.SendAsync("frames 30");
        await ScreenAsync("t03l-missions-reset");
        await ClosePopupsAsync("CloseWindowButton");
        await TapAsync("CloseWindowButton");
    }

    // The staff window's story button opens the chef's stories in the phone; a locked one lists what it waits for,
    // each with a button that goes where that is done.
    private async Task StaffStoryGoAsync()
    {
        await TapAsync("ButtonOpenStaffWindow");
        await TapAsync("Story", 20);
        await client.ReadyAsync("A note on the counter", 60);
        await client.SendAsync("frames 20");
        await ScreenAsync("t03i-staff-story");
        await TapAsync("A note on the counter");
        await client.ReadyAsync("Go", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("t03j-story-conditions");
        await TapAsync("Go");

        // Where the condition is met: the staff window in the café for a dish, else the phone's own tab.
        bool staffWindow = await AppearsAsync("Managing", 60);
        await client.SendAsync("frames 20");
        await ScreenAsync("t03k-gone-to-condition");
        if (staffWindow)
        {
            // The go to a locked dish opens its unlock over the staff window.
            await CloseWindowAsync();
            if (await AppearsAsync("Managing", 3))
            {
                await CloseWindowAsync();
            }
        }
        else if (await InPhoneAsync())
        {
            await LeavePhoneAsync();
        }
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
        if (await AppearsAsync("CloseWindowButton", 3))
        {
            await TapAsync("CloseWindowButton");
        }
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

    // The menu's switch leads to the login screen; the guest signs in again with the id and password the new-guest
    // window gave to keep. A step taken again on the login screen goes on from there.
    private async Task SwitchAccountAsync()
    {
        if (!await client.ShowsAsync("Play as a guest"))
        {
            await TapAsync("More");
            await TapAsync("Switch account");
            await client.ReadyAsync("OK", 20);
            await ScreenAsync("t05a-switch-account");
            await TapAsync("OK");
        }

        (string id, string password) = Guest ?? throw new Xunit.Sdk.XunitException("the new-guest window's id and password were not read");
        await TapAsync("Play as a guest", 60);
        await TapAsync("I have an ID");
        await TapAsync("Panel/UserName");
        await client.SendAsync("type " + id);
        await TapAsync("Panel/Password");
        await client.SendAsync("type " + password);
        await client.SendAsync("frames 10");
        await ScreenAsync("t05b-guest-sign-in");
        await TapAsync("Sign in");
        await InCafeAsync(90);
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

    // What a step's last tap left up over the phone, or over the window with that control (a notice, an item list), is closed.
    private async Task ClosePopupsAsync(string under = "ChangePart")
    {
        for (int i = 0; i < 3 && !await AppearsAsync(under, 2); i++)
        {
            if (!await DismissAsync())
            {
                await client.SendAsync("click Close 2");
            }
        }
    }
}
