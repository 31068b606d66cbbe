namespace EndToEnd.Tests.Journey;

internal sealed partial class PlayerJourney
{
    /// <summary>
    /// The shop tour's player is one the server shows interstitials to once past the first level (the sample
    /// progression opens them later), and whose ads load: the desktop stand-in fills, and the remote config spaces
    /// interstitials five seconds apart.
    /// </summary>
    public static (string[] Server, string? SdkFile) ShopTourSetUp(string folder)
    {
        string content = Path.Combine(CafeCoreRoot(), "content");
        string features = File.ReadAllText(Path.Combine(content, "progression", "features.yaml"));
        string early = features.Replace("name: InterstitialAds, opens: level 5", "name: InterstitialAds, opens: level 2", StringComparison.Ordinal);
        Assert.NotEqual(features, early);
        string progression = Path.Combine(folder, "features.yaml");
        File.WriteAllText(progression, early);
        // Interstitials a few seconds apart, not a minute: the level-ups just before the silver draw show theirs.
        string sdkFile = JourneyTests.AdsFilledSdk(folder, "{video_adinterstitial_time: \"5\"}");
        return (["--progression", progression], sdkFile);
    }

    private static string CafeCoreRoot() => Net.CafeHarness.RepoRoot();

    /// <summary>
    /// The shop tour after the tutorial: goods bought with gold, a video watched for its reward and the stall
    /// restocked; ten premium draws and their summary, then a silver draw and the interstitial after it;
    /// the contest's star reward, another competition, an ingredient chosen and a play paid in platinum; last the
    /// Thai phone's promotion of the maker's other game.
    /// </summary>
    public async Task TourShopAsync(Func<string> userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        await StepAsync("the shop's goods, a video and the stall restocked", ShopGoodsAsync);
        await StepAsync("ten premium draws and their summary", TenDrawsAsync);
        await StepAsync("a silver draw and the interstitial after it", SilverDrawAsync);
        await StepAsync("the contest's star reward, another competition, an ingredient and a platinum play", ContestAsync);
        await StepAsync("the Thai phone's promotion", PromotionAsync);
    }

    // Each purchase answers with what it brought; its OK sends the reward to its counter.
    private async Task PurchasedAsync(string screen)
    {
        await client.WaitAsync(PurchaseNotice, 60);
        await client.ReadyAsync("OK", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync(screen);
        await TapAsync("OK");
        await client.SendAsync("frames 10");
        await ScreenAsync(screen + "-counter");
    }

    private async Task ShopGoodsAsync()
    {
        await TapAsync("More");
        await TapAsync("Shop");
        await client.ReadyAsync("Deals", 30);
        await TapAsync("Goods");
        await client.ReadyAsync("VideoGoods(Clone)", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("s01-goods");

        // The first of the goods, an energy drink for gold.
        await TapAsync("ItemGoods(Clone)");
        await SpendAsync();
        await PurchasedAsync("s02-goods-bought");

        // A video of the video goods: the game's video layer plays it, and only its end pays.
        await TapAsync("VideoGoods(Clone)");
        if (await AdShownAsync(10))
        {
            await ScreenAsync("s03-video");
        }

        await PurchasedAsync("s04-video-paid");

        await TapAsync("Market stall");
        await client.ReadyAsync("Restock", 20);
        await TapAsync("StallGoods(Clone)");
        await SpendAsync();
        await PurchasedAsync("s05-stall-bought");
        await TapAsync("Restock");
        await client.SendAsync("frames 20");
        await ScreenAsync("s06-restock");
        await SpendAsync();
        await client.SendAsync("frames 30");
        await ScreenAsync("s07-restocked");
        await CloseWindowAsync();
    }

    // Ten draws and a bonus: each card in turn or all at once; the summary waits until the draws' window closes
    // and the new staff have greeted the player.
    private async Task TenDrawsAsync()
    {
        await TapAsync("ButtonOpenShopWindow");
        await client.ReadyAsync("Draw", 30);
        await TapAsync("GachaItem-premium_gold/Draw");
        await TapAsync("Gacha-Button-1");
        await client.SendAsync("frames 10");
        await ScreenAsync("s08-ten-draws");
        await SpendAsync();
        for (int i = 0; i < 10 && !await AppearsAsync("Open all", 3); i++)
        {
            await client.SendAsync("click OpenGacha/Open 2");
        }

        await ScreenAsync("s09-first-card");
        await TapAsync("Open all");
        await CloseWindowAsync();
        for (int i = 0; i < 30 && !await AppearsAsync("Confirm", 2); i++)
        {
            await client.SendAsync("click TapArea 2");
        }

        await client.SendAsync("frames 30");
        await ScreenAsync("s10-draws-summary");
        await TapAsync("Confirm");
    }

    // A draw paid in silver ends in an interstitial, which the server shows from the café's second level on: the
    // player serves customers until the café gets there.
    private async Task SilverDrawAsync()
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (CafeLevel() < 2 && limit.Elapsed < TimeSpan.FromMinutes(4))
        {
            if (await AppearsAsync("Balloon-Finish", 5))
            {
                await TapAsync("Balloon-Finish");
            }

            await DismissAsync();
        }

        await InCafeAsync();
        await TapAsync("ButtonOpenShopWindow");
        await client.ReadyAsync("Draw", 30);
        await TapAsync("GachaItem-normal_silver/Draw");
        await TapAsync("Gacha-Button-0");
        await SpendAsync();
        for (int i = 0; i < 10 && !await AppearsAsync("OK", 3); i++)
        {
            await client.SendAsync("click OpenGacha/Open 2");
        }

        await ScreenAsync("s11-silver-card");
        await TapAsync("OK");
        Assert.True(await AdShownAsync(15), "no interstitial after the silver draw; the café is at level " + CafeLevel());
        await ScreenAsync("s12-interstitial");
        for (int i = 0; i < 30 && await client.ShowsAsync(Sdk.Ads.VideoPanel.ObjectName); i++)
        {
            await client.SendAsync("frames 30");
        }

        await CloseWindowAsync();
    }

    // The video layer's full-screen panel, up over everything while an advert plays.
    private async Task<bool> AdShownAsync(double seconds)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!await client.ShowsAsync(Sdk.Ads.VideoPanel.ObjectName))
        {
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            await client.SendAsync("frames 5");
        }

        return true;
    }

    private int CafeLevel()
    {
        using var cafe = System.Text.Json.JsonDocument.Parse(stored().CafeJson);
        return cafe.RootElement.TryGetProperty("Level", out System.Text.Json.JsonElement level) ? level.GetInt32() : 1;
    }

    // The progress bar's chests say what stars bring; another competition's one-dish stage is cooked with the
    // stall's flour offered, paid in platinum (gold makes up what the player lacks) by a chef whatever the energy.
    private async Task ContestAsync()
    {
        await TapAsync("ButtonModeMenu");
        await TapAsync("DiamondChef");
        await client.ReadyAsync("SelectCompetition", 60);
        await TapAsync("Point1");
        await client.ReadyAsync("Claim", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("s13-star-reward");
        await TapAsync("Close");
        await TapAsync("SelectCompetition");
        await TapAsync("Summer Grill Fest", 20);
        await client.ReadyAsync("Ice Cream Stand", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("s14-summer-cup");
        await TapAsync("Ice Cream Stand");
        await client.ReadyAsync("Start cooking!", 20);
        await TapAsync("Item");
        await client.ReadyAsync("Select", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("s15-ingredient");
        await TapAsync("Select");
        await TapAsync("Chef");
        await client.ReadyAsync("Select", 20);
        await TapAsync("List/Item(Clone)#2");
        await TapAsync("Select");
        await TapAsync("Play");
        await TapAsync("Platinum");
        await client.SendAsync("frames 20");
        await ScreenAsync("s16-platinum");
        await SpendAsync();
        await client.ReadyAsync("Get ready!", 60);
        await TapAsync("Get ready!");
        await GameOverAsync();
        await client.ReadyAsync("OK", 90);
        await client.SendAsync("frames 120");
        await ScreenAsync("s17-platinum-result");
        await TapAsync("OK");
        await client.ReadyAsync("Mode", 60);
        await BackToCafeAsync("Mode");
    }

    // The promotion shows on the phone in Thai only.
    private async Task PromotionAsync()
    {
        await TapAsync("More");
        await TapAsync("SwitchLanguage");
        await TapAsync("Thai");
        await InCafeAsync();
        try
        {
            await OpenPhoneAsync();
            await TapAsync("Body/Promote", 20);
            await client.ReadyAsync("KelporaPromoteDialog(Clone)/Panel/Close", 20);
            await client.SendAsync("frames 20");
            await ScreenAsync("s18-promotion-th");
            await TapAsync("KelporaPromoteDialog(Clone)/Panel/Close");

            // The captions read Thai: the phone's way to the café goes by the buttons' names.
            await BackToCafeAsync("Mode");
        }
        finally
        {
            await InCafeAsync();
            await TapAsync("More");
            await TapAsync("SwitchLanguage");
            await TapAsync("English");
            await InCafeAsync();
        }
    }
}
