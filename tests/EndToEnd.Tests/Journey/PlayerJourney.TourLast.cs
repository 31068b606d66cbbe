using System.Globalization;

namespace EndToEnd.Tests.Journey;

internal sealed partial class PlayerJourney
{
    /// <summary>The last tour's café clock: a cat's bowl empties a drop every 15 s, so its gift balloon is made again.</summary>
    public const int LastTourClockSpeed = 10;

    /// <summary>The draws' seed under which the tutorial's free draw brings what it always does and the next premium draw a new cat.</summary>
    public const int LastTourGachaSeed = 76;

    /// <summary>The sample news published in the slider style, shown only when the server names it.</summary>
    public const string SliderNews = "2026-11-20";

    public static (string[] Server, string? SdkFile) LastTourSetUp(string folder) =>
        (["--clock-speed", LastTourClockSpeed.ToString(CultureInfo.InvariantCulture), "--gacha-seed", LastTourGachaSeed.ToString(CultureInfo.InvariantCulture), "--news", SliderNews], null);

    /// <summary>
    /// The last tour after the tutorial: the news board in its slider frame from the menu; a premium draw that brings a
    /// new cat, looked at in the cats' window; a cat's gift waited for until its balloon was seen on each side; a
    /// contest stage played with the bobber held down where it must rise, for the stars of the contest's first chest,
    /// then claimed, and the story pass it brings seen on the phone and waited out.
    /// </summary>
    public async Task TourLastAsync(Func<string> userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        await StepAsync("the news board's slider", SliderNewsAsync);
        await StepAsync("a draw that brings a new cat, looked at", NewCatAsync);
        await StepAsync("a contest stage played for its stars and the chest claimed", StarRewardAsync);
        await StepAsync("a cat's gift seen on each side", GiftSidesAsync);
        await StepAsync("the chest's story pass run out", PassEndsAsync);
    }

    // The chest's story pass gives the phone its pass look while it lasts; the client asks again when it ends.
    private async Task PassEndsAsync()
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!await ReachedAllAsync("request UpdateStoryPassActiveTime"))
        {
            Assert.True(limit.Elapsed < TimeSpan.FromMinutes(6), "the story pass's end was never asked about in six minutes");
            await client.SendAsync("frames 60");
            await DismissAsync();
        }

        await client.SendAsync("frames 30");
        await ScreenAsync("l12-pass-over");
    }

    // The board's close button sits in its frame, outside the pages.
    private async Task SliderNewsAsync()
    {
        await TapAsync("More");
        await TapAsync("Panel/News");
        await client.WaitAsync("UINotice", 30);
        await client.SendAsync("frames 40");
        await ScreenAsync("l01-news-slider");
        await TapAsync("button0");
        await client.SendAsync("frames 20");
        if (await client.ShowsAsync("UINotice"))
        {
            await ScreenAsync("l01-news-slider-left-up");
            await client.KeyAsync("Escape");
        }
    }

    private async Task NewCatAsync()
    {
        // The seed's premium draw brings the new cat; a draw that brought something else (a step taken again draws
        // anew) is followed by another, a few at most.
        for (int draw = 0; !OwnsCat(3); draw++)
        {
            Assert.True(draw < 3, "three premium draws brought no new cat");
            await TapAsync("ButtonOpenShopWindow");
            await client.ReadyAsync("Draw", 30);
            await TapAsync("GachaItem-premium_gold/Draw");
            await TapAsync("Gacha-Button-0");
            await SpendAsync();
            await RevealAsync("l02-new-cat");
            await CloseWindowAsync();
            await InCafeAsync();
        }

        // The cats' window opened after the draw lists her the first time it opens. Not a fault a step taken again
        // may hide (its second opening would list her): the tour ends here.
        await TapAsync("ButtonOpenCatWindow");
        await client.ReadyAsync("Preview", 20);
        if (!await AppearsAsync("CatWindow-CatList-3", 20))
        {
            await ScreenAsync("l03-cat-window-without-the-new-cat");
            throw new InvalidOperationException("the cats' window opened after the draw does not list the drawn cat");
        }

        await TapAsync("CatWindow-CatList-3", 20);
        await client.SendAsync("frames 30");
        await ScreenAsync("l03-new-cat-window");
        await CloseWindowAsync();
    }

    private bool OwnsCat(int catId) => stored().Decided().Split('\n').Any(l => l.StartsWith("cats=", StringComparison.Ordinal)
        && l["cats=".Length..].Split(';').Any(c => c.StartsWith(catId.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal)));

    // A gift balloon faces the way its cat stands when it is made: each time the bowl empties a drop the server says
    // so and the floor's balloon is made again, so the player leaves the gift and watches until it stood both ways.
    private async Task GiftSidesAsync()
    {
        await TapAsync("ButtonOpenCatWindow");
        await client.ReadyAsync("Preview", 20);
        await TapAsync("CatWindow-CatList-1", 20);
        if (!await AppearsAsync("=ButtonFeed", 2))
        {
            await TapAsync("=PutOn");
            await client.ReadyAsync("=ButtonFeed", 30);
        }

        for (int i = 0; i < 3 && !await AppearsAsync("Balloon-CatGift", 2); i++)
        {
            await TapAsync("=ButtonFeed");
            await TapAsync("Use");
            await client.SendAsync("frames 30");
            await DismissAsync();
        }

        await ScreenAsync("l04-cat-fed");
        await CloseWindowAsync();
        await InCafeAsync();
        string[] sides = ["template CafeCharacter/Balloon/CatGiftLeft", "template CafeCharacter/Balloon/CatGiftRight"];
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!await ReachedAllAsync(sides))
        {
            if (limit.Elapsed > TimeSpan.FromMinutes(5))
            {
                await ScreenAsync("l05-gift-one-side");
                var seen = new List<string>();
                foreach (string side in sides)
                {
                    seen.Add(side + "=" + await client.SendAsync("census " + side));
                }

                Assert.Fail("in five minutes the cat's gift balloon was made only on one side (or none): " + string.Join(", ", seen));
            }

            await client.SendAsync("frames 60");
            await DismissAsync();
        }

        await ScreenAsync("l05-gift-both-sides");
        await TapAsync("Balloon-CatGift", 20);
        await client.ReadyAsync("OK", 20);
        await TapAsync("OK");
    }

    // The one-dish stage for the one chef: her shift ends first, as a chef at work cannot cook. A bobber kept in the
    // bar's zone for half its time earns two stars, the first chest's; back in the café the contest says a chest waits.
    private async Task StarRewardAsync()
    {
        await EndChefShiftAsync();
        for (int play = 0; play < 2 && !stored().Progress.GetValueOrDefault("masterchef", string.Empty).Contains("\"Star\":2", StringComparison.Ordinal); play++)
        {
            await TapAsync("ButtonModeMenu");
            await TapAsync("DiamondChef");
            await TapAsync("Fluffy Pancakes", 60);
            await client.ReadyAsync("Start cooking!", 20);
            await TapAsync("Slots/Chef#1");
            await client.ReadyAsync("Select", 20);
            await TapAsync("List/Item(Clone)#2");
            await TapAsync("Select");
            await client.SendAsync("frames 20");
            await TapAsync("Play");
            await TapAsync("Energy");
            await client.ReadyAsync("Get ready!", 60);
            await TapAsync("Get ready!");
            await SteerBobberAsync("l06-bobber-held-" + play.ToString(CultureInfo.InvariantCulture));
            await client.ReadyAsync("OK", 90);
            await client.SendAsync("frames 180");
            await ScreenAsync("l07-stage-result-" + play.ToString(CultureInfo.InvariantCulture));
            await TapAsync("OK");
            await client.ReadyAsync("Mode", 60);
            await BackToCafeAsync("Mode");
        }

        await TapAsync("ButtonModeMenu");
        await client.SendAsync("frames 20");
        await ScreenAsync("l08-mode-menu-chest-waits");
        await TapAsync("DiamondChef");
        await client.ReadyAsync("SelectCompetition", 60);
        await TapAsync("Point1");
        await client.ReadyAsync("Claim", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("l09-star-reward");
        Assert.Contains("\"Star\":2", stored().Progress.GetValueOrDefault("masterchef", string.Empty), StringComparison.Ordinal);
        await TapAsync("Claim");
        await client.SendAsync("frames 40");
        await ScreenAsync("l10-star-reward-claimed");
        await DismissAsync();
        await client.SendAsync("click OK 3");
        await client.SendAsync("click Close 3");
        await BackToCafeAsync("Mode");
        await OpenPhoneAsync();
        await client.SendAsync("frames 30");
        await ScreenAsync("l11-phone-with-pass");
        await LeavePhoneAsync();
    }

    // As a player steers: the finger is held down while the bobber sits below the zone or falls towards its lower
    // edge, and lifted while it is above or rising past the middle; the screen's positions are read between presses.
    private async Task SteerBobberAsync(string screen)
    {
        await client.WaitAsync("Track/Zone/Bobber", 30);
        double? lastY = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double lastAt = 0;
        bool shot = false;
        int holds = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (await client.ShowsAsync("game_end(Clone)"))
            {
                break;
            }

            if (Centre(await client.SendAsync("find Track/Zone/Bobber")) is not { } bobber || Centre(await client.SendAsync("find Track/Zone/Perfect")) is not { } zone)
            {
                await client.SendAsync("frames 2");
                continue;
            }

            double now = clock.Elapsed.TotalSeconds;
            // Screen y grows downwards: a positive speed falls.
            double speed = lastY is { } y && now > lastAt ? (bobber - y) / (now - lastAt) : 0;
            (lastY, lastAt) = (bobber, now);
            double ahead = bobber + (speed * 0.2) - zone;
            if (ahead > 0)
            {
                // The whole game takes the finger: its track and bobber take no taps of their own.
                string held = await client.SendAsync("hold BobberBar(Clone) 0.1");
                Assert.True(held.StartsWith("ok", StringComparison.Ordinal), "the bobber bar could not be held: " + held);
                holds++;
            }
            else
            {
                await client.SendAsync("frames 3");
            }

            if (!shot && clock.Elapsed > TimeSpan.FromSeconds(6))
            {
                shot = true;
                await ScreenAsync(screen);
            }
        }

        Assert.True(holds > 0, "the bobber was never seen below its zone: " + await client.SendAsync("find Track/Zone/Bobber") + " / " + await client.SendAsync("find Track/Zone/Perfect"));
        await GameOverAsync();
    }

    /// <summary>Whether the run has reached each census entry ("template NAME") yet: for what only chance or time brings.</summary>
    private async Task<bool> ReachedAllAsync(params string[] entries)
    {
        foreach (string entry in entries)
        {
            if (!(await client.SendAsync("census " + GameCensus.InRun(entry))).StartsWith("ok", StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    // The middle height of an answer "ok X Y W H".
    private static double? Centre(string found) =>
        found.Split(' ') is ["ok", _, string y, _, _] && double.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out double at) ? at : null;
}
