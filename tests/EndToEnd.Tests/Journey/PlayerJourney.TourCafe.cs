using System.Globalization;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// The café touring player's way, on a café clock that runs faster (shifts and dishes end within a tour): the
/// staff window's dishes, cooks, shifts and breaks, the cats' snacks and gift, a mission claimed and customers called
/// in from the street.
/// </summary>
internal sealed partial class PlayerJourney
{
    /// <summary>How much faster than real time the café tour's server runs its café.</summary>
    public const int CafeTourClockSpeed = 10;

    /// <summary>Every step of the café tour.</summary>
    public async Task TourCafeAsync(Func<string> userId)
    {
        _ = userId;
        await StepAsync("a dish asked for with too few café points, and one unlocked", UnlockDishesAsync);
        await StepAsync("a shift run out of energy, and stopped", ShiftAsync);
        await StepAsync("a break filled with an energy drink, and called off", BreakAsync);
        await StepAsync("a finished dish delivered, and a cooking cancelled", DeliverAndCancelAsync);
        await StepAsync("three snacks for a cat, its gift, and the cat sent back to rest", CatAsync);
        await StepAsync("a daily mission claimed", MissionClaimAsync);
        await StepAsync("customers left waiting at a full café", LongWaitAsync);
        await StepAsync("customers called in from the street", CallCustomersAsync);
        await StepAsync("the contest played until the chef has no energy left for it", ContestUntilTiredAsync);
    }

    private async Task StaffWindowAsync(string tab)
    {
        await TapAsync("ButtonOpenStaffWindow");
        await client.ReadyAsync("TabItemStaff", 20);
        await TapAsync(tab);
        await client.SendAsync("frames 20");
    }

    // The first chef's second dish asks café points the player has not earned: the spend dialog says what is short.
    // The third asks silver only, and shows what it became.
    private async Task UnlockDishesAsync()
    {
        await StaffWindowAsync("TabItemStaff");
        await TapAsync("StaffWindow-StaffList-1");
        await TapAsync("StaffWindow-FoodList-2");
        await TapAsync("Food-Unlock-Button");
        await TapAsync("Unlock");
        await client.SendAsync("frames 30");
        await ScreenAsync("c01-unlock-short");
        await ButtonsAsync("c01-unlock-short");
        await client.ReadyAsync("SpendResourceConfirmButton", 10);
        await SpendAsync();

        if (await AppearsAsync("StaffWindow-FoodList-11", 5))
        {
            await TapAsync("StaffWindow-FoodList-11");
            if (await AppearsAsync("Food-Unlock-Button", 3))
            {
                await TapAsync("Food-Unlock-Button");
                await TapAsync("Unlock");
                await DishResultAsync("c02-dish-unlocked");
            }
        }

        await CloseWindowAsync();
    }

    // A dish done on the faster clock, delivered at once for its fee (no platinum: gold covers it); then a slower one
    // set cooking and called off before it is done. The chef is free once her shift is stopped.
    private async Task DeliverAndCancelAsync()
    {
        await StaffWindowAsync("TabItemStaff");
        await CookAsync("StaffWindow-FoodList-3");
        await TapAsync("TabItemCook");
        await TapAsync("Delivery", 30);
        await client.ReadyAsync("SpendResourceConfirmButton", 10);
        await client.SendAsync("frames 20");
        await ScreenAsync("c04-delivery");
        await ButtonsAsync("c04-delivery");
        await SpendAsync();
        await client.SendAsync("frames 30");
        await DismissAsync();

        await TapAsync("TabItemStaff");
        await CookAsync("StaffWindow-FoodList-11");
        await TapAsync("TabItemCook");
        await TapAsync("Cancel");
        await client.SendAsync("frames 10");
        await ScreenAsync("c05-cook-cancel");
        await TapAsync("OK");
        await client.SendAsync("frames 30");
        await DismissAsync();
        await CloseWindowAsync();
    }

    private async Task CookAsync(string dish)
    {
        await TapAsync("StaffWindow-StaffList-1");
        await TapAsync(dish);
        await TapAsync("=CookButton");
        await TapAsync(await AppearsAsync("SpendResourceConfirmButton", 3) ? "SpendResourceConfirmButton" : "OK");
        await client.SendAsync("frames 10");
    }

    // The tutorial's manager works on until her energy is gone; the tab's badge says so, and the shift is stopped.
    // A step taken again finds her free.
    private async Task ShiftAsync()
    {
        await StaffWindowAsync("TabItemManage");
        if (await AppearsAsync("Stop", 5))
        {
            await client.WaitAsync("TabItemManage/Badge", 300);
            await ScreenAsync("c06-shift-done");
            await TapAsync("Stop");
            await TapAsync("OK");
            await client.SendAsync("frames 20");
        }

        await CloseWindowAsync();
    }

    // Out of energy, she rests; an energy drink fills her up at once, the tab's badge says her break is done, and she
    // is called back.
    private async Task BreakAsync()
    {
        await StaffWindowAsync("TabItemStaff");
        await TapAsync("StaffWindow-StaffList-1");
        await TapAsync("=BreakButton");
        if (await AppearsAsync("OK", 3))
        {
            await TapAsync("OK");
        }

        await TapAsync("TabItemBreak");
        await TapAsync("RefillEnergy");
        await TapAsync("Item/Button");
        await client.SendAsync("frames 20");
        await ScreenAsync("c07-energy-drink");
        await TapAsync("Use");
        await client.WaitAsync("TabItemBreak/Badge", 30);
        await DismissAsync();
        await client.SendAsync("frames 20");
        await ScreenAsync("c08-break-done");
        await TapAsync("Stop");
        await TapAsync("OK");
        await client.SendAsync("frames 20");
        await CloseWindowAsync();
    }

    // Three snacks fill the daily mission and make the cat happy enough to bring its gift, taken where it shows.
    private async Task CatAsync()
    {
        await TapAsync("ButtonOpenCatWindow");
        await client.ReadyAsync("Preview", 20);
        if (!await AppearsAsync("=ButtonFeed", 2))
        {
            await TapAsync("=PutOn");
            await client.ReadyAsync("=ButtonFeed", 30);
        }

        for (int i = 0; i < 3; i++)
        {
            await TapAsync("=ButtonFeed");
            await TapAsync("Use");
            await client.SendAsync("frames 30");
            await DismissAsync();
        }

        await ScreenAsync("c09-cat-fed");
        await ButtonsAsync("c09-cat-fed");
        await TapAsync("Balloon-CatGift", 60);
        await client.ReadyAsync("OK", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("c10-cat-gift");
        await TapAsync("OK");
        await client.SendAsync("frames 20");
        await TapAsync("=PutOff");
        await client.ReadyAsync("=PutOn", 20);
        await ScreenAsync("c11-cat-resting");
        await CloseWindowAsync();
    }

    private async Task MissionClaimAsync()
    {
        await TapAsync("ButtonMission");
        await client.ReadyAsync("CloseWindowButton", 20);
        await client.SendAsync("frames 20");
        await ButtonsAsync("c12-missions");
        // The cats' mission is the list's second row; the others are still under way, their buttons greyed.
        await TapAsync("Claim#2", 20);
        await client.ReadyAsync("OK", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("c12-mission-claimed");
        await TapAsync("OK");
        await ClosePopupsAsync("CloseWindowButton");
        await TapAsync("CloseWindowButton");
    }

    // Customers come quickly on the faster clock; with no bill taken the tables stay full, and one who finds no seat
    // in time leaves, saying so.
    private async Task LongWaitAsync()
    {
        if (!(await client.SendAsync("wait Balloon-LongWait 120", 150)).StartsWith("ok", StringComparison.Ordinal))
        {
            Console.WriteLine("journey " + shotPrefix + ": no customer left a full café for want of a seat in two minutes");
            return;
        }

        await ScreenAsync("c13-long-wait");

        // The balloon stands on the side the customer faces as they go: the player watches until both have shown.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!(await SeenAsync("template CafeCharacter/Balloon/LongWaitLeft") && await SeenAsync("template CafeCharacter/Balloon/LongWaitRight")) && limit.Elapsed < TimeSpan.FromMinutes(3))
        {
            await client.SendAsync("frames 60");
        }
    }

    private async Task<bool> SeenAsync(string what) => (await client.SendAsync("census " + what)).StartsWith("ok", StringComparison.Ordinal);

    // A passer-by tapped in the street comes in; a full café leaves the rest waiting.
    private async Task CallCustomersAsync()
    {
        await ButtonsAsync("c13-street");
        for (int round = 0; round < 20; round++)
        {
            for (int i = 1; i <= 6; i++)
            {
                await client.SendAsync("click CustomerButton#" + i.ToString(CultureInfo.InvariantCulture) + " 0.5");
                await client.SendAsync("click CustomerButton(Clone)#" + i.ToString(CultureInfo.InvariantCulture) + " 0.5");
            }

            await client.SendAsync("frames 30");
        }

        await ScreenAsync("c13-street");
    }

    // The one-dish stage played with the only chef until her contest energy is gone; the next try asks her to rest and
    // offers the way to the café's staff window. A step taken again plays only what is still to play.
    private async Task ContestUntilTiredAsync()
    {
        for (int play = 0; ; play++)
        {
            await TapAsync("ButtonModeMenu");
            await TapAsync("DiamondChef");
            await client.ReadyAsync("Noodle Night", 60);
            await TapAsync("Fluffy Pancakes");
            await client.ReadyAsync("Start cooking!", 20);
            await TapAsync("Slots/Chef#1");
            await client.ReadyAsync("Select", 20);
            await TapAsync("List/Item(Clone)#2");
            await TapAsync("Select");
            await client.SendAsync("frames 20");
            await TapAsync("Play");
            if (await AppearsAsync("Panel/Cafe", 5))
            {
                break;
            }

            if (play == 2)
            {
                await ScreenAsync("c15-chef-not-tired");
                Console.WriteLine("journey " + shotPrefix + ": the contest's third play did not say the chef had no energy left");
                await LeaveToCafeAsync();
                return;
            }

            await TapAsync("Energy");
            await client.ReadyAsync("Get ready!", 60);
            await TapAsync("Get ready!");
            await GameOverAsync();
            await client.ReadyAsync("OK", 90);
            await TapAsync("OK");
            await client.ReadyAsync("Mode", 60);
            await BackToCafeAsync("Mode");
        }

        await client.SendAsync("frames 20");
        await ScreenAsync("c15-chef-tired");
        await ButtonsAsync("c15-chef-tired");
        await TapAsync("Panel/Cafe");
        await client.ReadyAsync("TabItemStaff", 90);
        await ScreenAsync("c16-staff-from-contest");
        await CloseWindowAsync();
    }
}
