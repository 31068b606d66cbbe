/*
 * Follows the café info window's currency button in two languages: the info window must give way
 * to a list of currencies, which its host's close button then removes. The harness is built with
 * the language under test, since the names shown depend on it.
 */
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;
using Game.Tests.Data;
using Zop.Localization;

namespace Game.Tests.Cafe.UI;

public sealed class CurrencyInfoTests
{
    private readonly OwnServices services = new();

    [Theory]
    [InlineData(Database.Language.en)]
    [InlineData(Database.Language.th)]
    public void The_cafe_infos_currency_button_replaces_it_by_the_currencies_with_their_names(Database.Language language)
    {
        using var harness = new CafeSceneHarness(language: language);
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        view.CafeTop!.buttonCafeInfo!.OnClick.Invoke();
        Assert.True(harness.Host.RunUntil(() => view.CafeInfoWindow is not null, 60), "no café info window");
        harness.Host.Step(2);

        // Capturing starts only once the info window is up, so warnings from loading the scene
        // cannot affect the check on the currency icons.
        using var logs = new LogCapture();
        view.CafeInfoWindow!.currencyInfo!.OnClick.Invoke();
        Assert.True(harness.Host.RunUntil(() => harness.Host.World.FindFirst<UICurrencyInfo>() is not null, 60), "no currency info");
        harness.Host.Step(5);

        // The list replaces the info window and does not stack on it, so the view's reference must
        // be cleared.
        Assert.Null(view.CafeInfoWindow);
        List<UICurrencyInfo> rows = harness.Host.World.FindAll<UICurrencyInfo>();
        // Compares order as well as content: gold, silver, bell, café points.
        Assert.Equal(
            [GameType.CurrencyType.GOLD, GameType.CurrencyType.SILVER, GameType.CurrencyType.BELL, GameType.CurrencyType.CAFE_POINT],
            rows.Select(r => r.GetCurrencyType()));
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.localizedText!.Owner.GetComponent<Text>()!.Value)));
        Assert.DoesNotContain(logs.Warnings, w => w.Contains("currency data", StringComparison.Ordinal)); // each icon knows its currency from the start
        GoldenImage.AssertMatches(harness.Host, "cafe-currency-info-" + language);

        // Its close button takes it away.
        harness.Host.World.FindFirst<UIDialogHost>()!.buttonClose!.OnClick.Invoke();
        harness.Host.Step(30);
        Assert.Empty(harness.Host.World.FindAll<UICurrencyInfo>());
    }
}
