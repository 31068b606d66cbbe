using System.Globalization;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// The timers' tour, on a server whose clock runs a thousand times faster: the player waits where each countdown
/// shows until it runs out and the client asks the server again (the phone's key, the free silver draw, the shop's
/// stall, videos and deals, the missions' day, the staff at work), and sees what came back.
/// </summary>
internal sealed partial class PlayerJourney
{
    /// <summary>Every step of the timers' tour.</summary>
    public async Task TourTimersAsync()
    {
        // The deals' countdown starts with the first purchase and runs longest, so the shop comes first and last.
        await StepAsync("a deal bought, so its countdown runs", DealBoughtAsync);
        await StepAsync("the phone's key spent and given back while the player waits", KeyBackAsync, inPhone: true);
        await LeavePhoneAsync();
        await StepAsync("the free silver draw used and given back", FreeDrawBackAsync);
        await StepAsync("the daily missions' day ends in the missions window", MissionsDayAsync);
        await StepAsync("the staff cook, manage and rest on the café's clock", StaffTimersAsync);
        await StepAsync("the stall restocks, the videos refresh and the deals end in the shop", ShopTimersAsync);
    }

    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(300);

    private async Task OpenShopAsync()
    {
        await TapAsync("More");
        await client.ReadyAsync("Settings", 20);
        await TapAsync("Shop");
        await client.ReadyAsync("Deals", 30);
        await client.SendAsync("frames 20");
    }

    private async Task DealBoughtAsync()
    {
        await OpenShopAsync();
        if (!stored().Decided().Contains("starter_pack", StringComparison.Ordinal))
        {
            await TapAsync("50");
            await SpendAsync();
            await TapAsync("OK", 30);
        }

        await client.SendAsync("frames 30");
        await ScreenAsync("tt01-deal-bought");
        await ButtonsAsync("tt01-deal-bought");
        await CloseWindowAsync();
    }

    // A locked room opened with a key and read with a heart; back on the phone the key and the heart come back on the
    // server's clock, once the phone's countdowns have run out and asked.
    private async Task KeyBackAsync()
    {
        await DayOneAsync();
        if (stored().RoomStatus("r9001") is not GameType.RoomData.RoomStatus.Complete)
        {
            await EnterLockedRoomAsync("r9001");
            await client.SendAsync("frames 60");
            await TapAsync("Back");
            await TapAsync("OK");
            await client.WaitAsync("ChangePart", 60);
        }

        await client.SendAsync("frames 30");
        await ScreenAsync("tt02-key-spent");
        await ButtonsAsync("tt02-key-spent");
        await UntilAsync("the key back", static p => p.Currencies["key"] >= LocalServer.Game.Phone.PhoneServer.KeyMax);
        await UntilAsync("the heart back", static p => p.Currencies.GetValueOrDefault("heart") >= LocalServer.Game.Phone.PhoneServer.HeartMax);
        await client.SendAsync("frames 30");
        await ScreenAsync("tt03-key-back");
    }

    // The free draw the tutorial used is back; drawn again, its countdown shows on the silver draw until it ends.
    private async Task FreeDrawBackAsync()
    {
        await TapAsync("ButtonOpenShopWindow");
        await client.ReadyAsync("Draw", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("tt04-gacha");
        await ButtonsAsync("tt04-gacha");
        if (!stored().Progress.ContainsKey("gacha_free_draw_at"))
        {
            await TapAsync("GachaItem-normal_silver/Draw");
            await TapAsync("Gacha-Button-0");
            if (await AppearsAsync("SpendResourceConfirmButton", 5))
            {
                await SpendAsync();
            }

            await RevealAsync("tt04a-free-draw-got");
        }

        await client.ReadyAsync("Draw", 30);
        await client.SendAsync("frames 60");
        await ScreenAsync("tt05-free-draw-counting");
        await UntilAsync("the free draw back", static p => !p.Progress.ContainsKey("gacha_free_draw_at"));
        await client.SendAsync("frames 30");
        await ScreenAsync("tt06-free-draw-back");
        await CloseWindowAsync();
    }

    // The missions window counts down to the day's end; then the server starts a new day's list.
    private async Task MissionsDayAsync()
    {
        await TapAsync("ButtonMission");
        await client.ReadyAsync("CloseWindowButton", 20);
        await client.SendAsync("frames 30");
        await ScreenAsync("tt07-missions-counting");
        await ButtonsAsync("tt07-missions-counting");
        string ends = MissionEnds(stored());
        await UntilAsync("the missions' new day", p => MissionEnds(p) != ends);
        await client.SendAsync("frames 60");
        await ScreenAsync("tt08-missions-new-day");
        await TapAsync("CloseWindowButton");
    }

    private static string MissionEnds(StoredPlayer p)
    {
        int at = p.CafeJson.IndexOf("\"MissionPeriodEnds\"", StringComparison.Ordinal);
        return at < 0 ? string.Empty : p.CafeJson[at..p.CafeJson.IndexOf('}', at)];
    }

    // The chef rests until her energy is full, runs the café until it is spent, and cooks a dish that is done at once
    // on this clock: each countdown in the staff window asks the server when it ends.
    private async Task StaffTimersAsync()
    {
        await TapAsync("ButtonOpenStaffWindow");
        await client.ReadyAsync("TabItemStaff", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("tt09-staff");
        await ButtonsAsync("tt09-staff");
        if (stored().CafeJson.Contains("\"Manages\":[{", StringComparison.Ordinal))
        {
            await TapAsync("TabItemManage");
            await TapAsync("Managing-1/Stop");
            await TapAsync("OK");
            await client.SendAsync("frames 20");
            await TapAsync("TabItemStaff");
        }

        foreach ((string button, string tab, string screen) in Shifts)
        {
            if (!await AppearsAsync(button, 5))
            {
                continue;
            }

            await TapAsync(button);
            if (await AppearsAsync("OK", 5))
            {
                await TapAsync("OK");
            }

            await client.SendAsync("frames 20");
            await TapAsync(tab);
            await client.SendAsync("frames 20");
            await ScreenAsync(screen);
            await ButtonsAsync(screen);

            // Energy comes and goes a point every fraction of a second here: a few seconds see the shift through.
            await client.SendAsync("frames 300");
            await ScreenAsync(screen + "-later");
            await TapAsync("TabItemStaff");
            if (stored().CafeJson.Contains(tab == "TabItemBreak" ? "\"Breaks\":[{" : "\"Manages\":[{", StringComparison.Ordinal))
            {
                await TapAsync(tab);
                await TapAsync(tab == "TabItemBreak" ? "Breaking-1/Stop" : "Managing-1/Stop");
                await TapAsync("OK");
                await client.SendAsync("frames 20");
                await TapAsync("TabItemStaff");
            }
        }

        await StartCookingAsync();
        await TapAsync("TabItemCook");
        await client.SendAsync("frames 180");
        await ScreenAsync("tt12-staff-cooked");
        await ButtonsAsync("tt12-staff-cooked");
        await CloseWindowAsync();
    }

    private static readonly (string Button, string Tab, string Screen)[] Shifts = [("BreakButton", "TabItemBreak", "tt10-staff-resting"), ("ManageButton", "TabItemManage", "tt11-staff-managing")];

    // Back in the shop: a stall good bought comes back with the restock, the videos' day turns, and the deals end.
    private async Task ShopTimersAsync()
    {
        await OpenShopAsync();
        await TapAsync("Goods");
        await client.SendAsync("frames 30");
        await ScreenAsync("tt13-goods");
        await ButtonsAsync("tt13-goods");

        // A video watched to its end pays, and the next one waits out its cool-down.
        if (!stored().ShopJson.Contains("\"VideoViews\":{\"", StringComparison.Ordinal))
        {
            await TapAsync("VideoGoods(Clone)");
            await client.SendAsync("frames 30");
            await ScreenAsync("tt13a-video-playing");
            if (await AppearsAsync("OK", 60))
            {
                await TapAsync("OK");
            }
        }

        await client.SendAsync("frames 120");
        await ScreenAsync("tt13b-video-watched");
        await TapAsync("Market stall");
        await client.ReadyAsync("Restock", 20);
        if (!stored().ShopJson.Contains("\"StallSold\":[0", StringComparison.Ordinal))
        {
            await TapAsync("StallGoods(Clone)");
            await SpendAsync();
            await TapAsync("OK", 30);
        }

        await client.SendAsync("frames 20");
        await ScreenAsync("tt14-stall-sold");
        await UntilAsync("the stall restocked", static p => !p.ShopJson.Contains("\"StallSold\":[0", StringComparison.Ordinal));
        await client.SendAsync("frames 30");
        await ScreenAsync("tt15-stall-restocked");

        await TapAsync("Deals");
        await client.SendAsync("frames 30");
        await ScreenAsync("tt16-deals-counting");
        await UntilAsync("the deals over", static p => p.ShopJson.Contains("\"PromotionsEndAt\":", StringComparison.Ordinal)
            && long.Parse(p.ShopJson.Split("\"PromotionsEndAt\":")[1].Split(',', '}')[0], CultureInfo.InvariantCulture) <= DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - 3000);
        await client.SendAsync("frames 120");
        await ScreenAsync("tt17-deals-over");
        await ButtonsAsync("tt17-deals-over");
        await CloseWindowAsync();
    }

    // Waits, the client drawing all along, until what the server stored shows the countdown's answer.
    private async Task UntilAsync(string what, Func<StoredPlayer, bool> done)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!done(stored()))
        {
            if (limit.Elapsed > LongestWait)
            {
                await client.ScreenAsync(shotPrefix + "waited-" + what.Replace(' ', '-'));
                throw new Xunit.Sdk.XunitException("waited " + LongestWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s for " + what);
            }

            await client.SendAsync("frames 60");
            await DismissLevelUpAsync();
        }
    }
}
