namespace EndToEnd.Tests.Journey;

/// <summary>
/// The player's way through every screen that can be reached by taps, as steps that each start and end in the
/// café. A step whose screen goes away under it (a dropped connection brings the player back to the café) is
/// taken again from the café, and every step checks what is already done, so taking one again changes nothing
/// the first try committed.
/// </summary>
internal sealed class PlayerJourney(DrivenClient client, string shotPrefix)
{
    private const int Tries = 4;

    /// <summary>The screens marked so far, in order, for the frame figures.</summary>
    public List<string> Screens { get; } = [];

    /// <summary>From the first open through the login into the café.</summary>
    public async Task FirstOpenAsync()
    {
        await client.ReadyAsync("Start", 60);
        await ScreenAsync("01-first-open");
        await client.ClickTextAsync("Start", 30);
        await client.ReadyAsync("Play as a new guest");
        await ScreenAsync("02-login");
        await client.ClickTextAsync("Play as a new guest");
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
        await StepAsync("the phone and a chat room", ChatAsync);
        await StepAsync("a main-story room in the novel", NovelAsync);
        await StepAsync("the gallery", GalleryAsync);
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

        // Once bought, the starter pack leaves the deals: a step taken again does not buy twice.
        if (await client.ShowsAsync("Starter pack"))
        {
            await TapAsync("50");
            await client.ReadyAsync("Confirm", 20);
            await ScreenAsync("09-shop-confirm");
            await TapAsync("Confirm");
            await TapAsync("OK", 30);
        }

        await TapAsync("Close");
    }

    private async Task ToPhoneDayOneAsync()
    {
        await TapAsync("Phone");
        await client.WaitAsync("ChangePart", 60);

        // The terms card shows on the phone's first opening only.
        if (await client.ShowsAsync("Accept"))
        {
            await TapAsync("Accept", 20);
        }

        await TapAsync("Day 1", 20);
    }

    private async Task ChatAsync()
    {
        await ToPhoneDayOneAsync();
        await ScreenAsync("10-phone");
        await TapAsync("story-room-c9001");
        await client.ReadyAsync("Exit", 60);
        await client.SendAsync("frames 120");
        await ScreenAsync("11-chat");
        await TapAsync("Exit");
        await TapAsync("OK");
        await client.ReadyAsync("ChangePart", 60);
        await TapAsync("Café");
    }

    private async Task NovelAsync()
    {
        await ToPhoneDayOneAsync();
        await TapAsync("story-room-r9001");

        // A locked room opens with a key once; reading asks for a heart.
        if (await AppearsAsync("Unlock", 5))
        {
            await TapAsync("Unlock");
            await client.ReadyAsync("story-room-r9001", 20);
            await TapAsync("story-room-r9001");
        }

        await TapAsync("OK", 20);
        await client.ReadyAsync("Skip", 60);
        await client.SendAsync("frames 120");
        await ScreenAsync("12-novel");
        await TapAsync("Back");
        await TapAsync("OK");
        await InCafeAsync();
    }

    private async Task GalleryAsync()
    {
        await TapAsync("Phone");
        await client.WaitAsync("ChangePart", 60);
        await TapAsync("Gallery", 20);
        await client.SendAsync("frames 60");
        await ScreenAsync("13-gallery");
        await TapAsync("Café", 20);
    }

    private async Task StepAsync(string what, Func<Task> step)
    {
        for (int attempt = 1; ; attempt++)
        {
            await InCafeAsync();
            try
            {
                await step();
                await InCafeAsync();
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

    // The windows that come up by themselves: the level-up window and the notice of a lost connection.
    private async Task<bool> DismissAsync()
    {
        if (await client.ShowsAsync("CafeLevelUP(Clone)"))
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
