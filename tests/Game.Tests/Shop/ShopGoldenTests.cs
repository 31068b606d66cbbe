/*
 * Renders shop tabs in two languages and compares each picture with a stored golden image. Timers
 * and balances get fixed values before the window opens; then the sample content is sent and the
 * host is stepped before the comparison.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using L = Database.Language;

namespace Game.Tests.Shop;

public sealed class ShopGoldenTests
{
    private readonly OwnServices services = new();

    public static TheoryData<int, L, int, int> Tabs => new()
    {
        { 0, L.en, 1280, 720 },
        { 0, L.th, 1280, 720 },
        { 2, L.en, 1280, 720 },
        { 2, L.th, 1024, 768 },
        { 3, L.en, 1024, 768 },
        { 3, L.th, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Each_shop_tab_matches_its_golden_image(int tab, L language, int width, int height)
    {
        // Declared before the harness, so it is disposed after it and also covers the harness's
        // set-up.
        using var log = new LogCapture();
        using var h = new ShopHarness(language, width, height);
        h.Dialogs.State.SetVideoRegenTime(95);
        h.Dialogs.State.SetVideoResetTime(5 * 3600);
        h.Dialogs.State.SetStallShopRegenTime(2 * 3600 + 600);
        h.Dialogs.State.SetCurrency(GameType.CurrencyType.GOLD, 1250);
        h.Dialogs.State.SetCurrency(GameType.CurrencyType.SILVER, 48300);
        Assert.True(h.Open(tab) is not null, string.Join("\n", log.Errors));
        h.SendSample();
        h.Dialogs.Host.Step(40);
        Assert.Empty(log.Errors);
        // The case's values form the image name: tab 0 in English at 1280 by 720 gives
        // shop-tab0-en-1280x720.
        GoldenImage.AssertMatches(h.Dialogs.Host, $"shop-tab{tab}-{language}-{width}x{height}");
    }
}
