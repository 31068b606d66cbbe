namespace EndToEnd.Tests.Journey;

/// <summary>
/// The player's way through every screen that can be reached by taps, as steps that each start and end in the
/// café. A step whose screen goes away under it (a dropped connection brings the player back to the café) is
/// taken again from the café, and every step checks what is already done, so taking one again changes nothing
/// the first try committed.
/// </summary>
internal sealed class PlayerJourney(DrivenClient client, string shotPrefix, Func<StoredPlayer> stored)
{
    private const int Tries = 3;

    /// <summary>The screens marked so far, in order, for the frame figures.</summary>
    public List<string> Screens { get; } = [];

    /// <summary>From the first open (Thai, then English) through the terms and a new guest into the café.</summary>
    public async Task FirstOpenAsync()
    {
        await TapAsync("Language-th", 60);
        await client.SendAsync("frames 20");
        await ScreenAsync("01-first-open-th");
        await TapAsync("Language-en");
        await client.SendAsync("frames 20");
        await ScreenAsync("01-first-open");
        await TapAsync("Start");
        await client.ReadyAsync("Play as a guest");
        await ScreenAsync("02-terms");
        await TapAsync("Accept");
        await client.ReadyAsync("Play as a guest");
        await ScreenAsync("02-login");
        await TapAsync("Play as a guest");
        await TapAsync("New guest");
        await client.ReadyAsync("Start playing", 30);
        await ScreenAsync("02-new-guest");
        await TapAsync("Start playing", 30);
        await InCafeAsync();
        await ScreenAsync("03-cafe");
    }

    /// <summary>Every landed screen behind the café, each a step of its own.</summary>
    public async Task ThroughTheGameAsync()
    {
        await StepAsync("serve and bill a customer", ServeAsync);
        await StepAsync("missions", MissionsAsync);
        await StepAsync("inbox", InboxAsync);
        await StepAsync("the shop", ShopAsync);
        await StepAsync("a draw", DrawAsync);
        await StepAsync("settings", SettingsAsync);
        await StepAsync("language", LanguageAsync);

        // Last: the phone may keep the player once there (see PhoneAsync).
        await StepAsync("the phone: a chat room and a main-story room in the novel", PhoneAsync, inPhone: true);
    }

    /// <summary>The second start: logged in and back in the café without any login screen.</summary>
    public async Task ResumedAsync()
    {
        await InCafeAsync(90);
        Assert.False(await client.ShowsAsync("Play as a new guest"), "the second start asked for a login again");
        await ScreenAsync("14-resumed");
    }

    private async Task ServeAsync()
    {
        // Customers come in, are served and pay on the café's own clock; the tip balloon over a paid table is the player's to take.
        await TapAsync("Balloon-Tip", 90);
        await client.SendAsync("frames 30");
        await ScreenAsync("04-cafe-billed");
    }

    private async Task MissionsAsync()
    {
        await TapAsync("Mission");
        await client.ReadyAsync("OK", 20);
        await ScreenAsync("05-missions");
        await TapAsync("OK");
    }

    private async Task InboxAsync()
    {
        await TapAsync("Inbox");
        await client.ReadyAsync("Close", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("06-inbox");
        await TapAsync("Close");
    }

    private async Task ShopAsync()
    {
        await TapAsync("More");
        await client.ReadyAsync("Settings", 20);
        await ScreenAsync("07-menu");
        await TapAsync("Shop");
        await client.ReadyAsync("Deals", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("08-shop");

        // A step taken again does not buy twice: the store tells whether the first try's purchase went through.
        if (!stored().Decided().Contains("starter_pack", StringComparison.Ordinal))
        {
            await TapAsync("50");
            await client.ReadyAsync("SpendResourceConfirmButton", 20);
            await ScreenAsync("09-shop-confirm");
            await TapAsync("SpendResourceConfirmButton");
            await TapAsync("OK", 30);
        }

        await TapAsync("Close");
    }

    private async Task DrawAsync()
    {
        await TapAsync("Shop");
        await client.ReadyAsync("Draw", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("09-gacha");
        if (!stored().Progress.ContainsKey("gacha_free_draw_used"))
        {
            await TapAsync("Draw");
            await TapAsync("Gacha-Button-0");
            await TapAsync("SpendResourceConfirmButton");

            // The reveal: a tap opens the capsule, then the card shows what came out.
            for (int i = 0; i < 6 && !await AppearsAsync("OK", 3); i++)
            {
                await client.SendAsync("click Open 2");
            }

            await ScreenAsync("09-gacha-got");
            await TapAsync("OK");
        }

        await TapAsync("CloseWindowButton");
    }

    private async Task SettingsAsync()
    {
        await TapAsync("More");
        await TapAsync("Setting");
        await client.ReadyAsync("Sound/Toggle", 20);
        await TapAsync("Sound/Toggle");
        await client.SendAsync("frames 20");
        await ScreenAsync("15-settings");
        await TapAsync("Close");
    }

    private async Task LanguageAsync()
    {
        await TapAsync("More");
        await TapAsync("SwitchLanguage");
        await TapAsync("Thai");
        await InCafeAsync();
        await TapAsync("More");
        await client.ReadyAsync("SwitchLanguage", 20);
        await ScreenAsync("16-menu-th");
        await TapAsync("SwitchLanguage");
        await TapAsync("English");
        await InCafeAsync();
    }

    private async Task OpenPhoneAsync()
    {
        await TapAsync("Phone");
        await client.WaitAsync("ChangePart", 60);

        // The terms card shows on the phone's first opening only.
        if (await client.ShowsAsync("Accept"))
        {
            await TapAsync("Accept", 20);
        }
    }

    // Leaving a room brings the player back to the phone or the café, and the phone's café tab stays shut while
    // the café feature is off (LocalServer never turns it on), so the phone is the journey's last place.
    private async Task PhoneAsync()
    {
        if (!await client.ShowsAsync("ChangePart"))
        {
            await OpenPhoneAsync();
        }

        await TapAsync("MainStory", 20);
        await TapAsync("Day 1", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("10-phone");
        if (!stored().Progress.ContainsKey("chat:c9001"))
        {
            await TapAsync("story-room-c9001");
            await client.ReadyAsync("Exit", 60);
            await client.SendAsync("frames 120");
            await ScreenAsync("11-chat");
            await TapAsync("Exit");
            await TapAsync("OK");

            // The room's end may bring the café up after the phone.
            await client.SendAsync("frames 120");
            if (!await AppearsAsync("ChangePart", 10))
            {
                await InCafeAsync();
                await OpenPhoneAsync();
            }

            await TapAsync("MainStory", 20);
            await TapAsync("Day 1", 20);
        }

        await TapAsync("story-room-r9001");

        // A locked room opens with a key once; reading asks for a heart the first time only.
        if (await AppearsAsync("Unlock", 5))
        {
            await TapAsync("Unlock");
            await client.ReadyAsync("story-room-r9001", 20);
            await TapAsync("story-room-r9001");
        }

        if (await AppearsAsync("OK", 5))
        {
            await TapAsync("OK");
        }

        await client.ReadyAsync("Skip", 60);
        await client.SendAsync("frames 120");
        await ScreenAsync("13-novel");
        await TapAsync("Back");
        await TapAsync("OK");
        await client.SendAsync("frames 120");
    }

    private async Task StepAsync(string what, Func<Task> step, bool inPhone = false)
    {
        for (int attempt = 1; ; attempt++)
        {
            if (!(inPhone && await client.ShowsAsync("ChangePart")))
            {
                await InCafeAsync();
            }

            try
            {
                await step();
                if (!inPhone)
                {
                    await InCafeAsync();
                }

                return;
            }
            catch (Xunit.Sdk.XunitException) when (attempt < Tries)
            {
                // The screen went away under the step (a reconnect shows the café again); take it again from there.
                Console.WriteLine($"journey: '{what}' taken again (try {attempt + 1})");
            }
        }
    }

    /// <summary>Back in the café with nothing over it, closing the level-up window wherever it pops up.</summary>
    private async Task InCafeAsync(double seconds = 60)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!(await client.SendAsync("ready Mission 2")).StartsWith("ok", StringComparison.Ordinal))
        {
            await DismissAsync();
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                await client.ReadyAsync("Mission", 1);
            }
        }
    }

    // The window that comes up by itself: the level-up window.
    private async Task<bool> DismissAsync()
    {
        if (await client.ShowsAsync("CafeLevelUP") || await client.ShowsAsync("CafeLevelUP(Clone)"))
        {
            await client.SendAsync("click Confirm 5");
            return true;
        }

        return false;
    }

    /// <summary>A tap on the named object (or caption); a level-up window over it is closed first.</summary>
    private async Task TapAsync(string target, double seconds = 15)
    {
        for (int i = 0; ; i++)
        {
            string answer = await client.SendAsync("click " + target + " " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), seconds + 30);
            if (answer.StartsWith("ok", StringComparison.Ordinal))
            {
                return;
            }

            if (i > 2 || !await DismissAsync())
            {
                throw new Xunit.Sdk.XunitException("tap on " + target + ": " + answer);
            }
        }
    }

    private async Task<bool> AppearsAsync(string name, double seconds) =>
        (await client.SendAsync("ready " + name + " " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), seconds + 30)).StartsWith("ok", StringComparison.Ordinal);

    private async Task ScreenAsync(string screen)
    {
        Screens.Add(screen);
        await client.ScreenAsync(shotPrefix + screen);
    }
}
