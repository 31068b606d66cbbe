/*
 * Compares the gacha shop, reward page and summary with stored images in several languages and at
 * two window sizes. Each case opens a GachaHarness, sends the sample list, uses GachaFlow to reach
 * the wanted screen and then renders it.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using L = Database.Language;

namespace Game.Tests.Shop.Gacha;

[RunsLong]
public sealed class GachaGoldenTests
{
    private readonly OwnServices services = new();

    public static TheoryData<string, L, int, int> Screens => new()
    {
        { "shop", L.en, 1280, 720 },
        { "shop", L.th, 1280, 720 },
        { "shop", L.vi, 960, 600 },
        { "reward", L.ja, 1280, 720 },
        { "reward", L.th, 1280, 720 },
        { "reward", L.id, 960, 600 },
        { "summary", L.en, 1280, 720 },
        { "summary", L.th, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_gacha_screen_matches_its_golden_image(string screen, L language, int width, int height)
    {
        using var h = new GachaHarness(language, width, height);
        h.SendList();
        // The "shop" case needs no branch, because the list sent above already shows that screen.
        switch (screen)
        {
            case "reward":
                GachaFlow.ToRewardPage(h, [GachaHarness.Result(203, 1, 3), GachaHarness.Result(201, 2, 1)]);
                break;
            case "summary":
                GachaFlow.ToSummary(h, [.. Enumerable.Range(0, 10).Select(i => GachaHarness.Result((uint)new[] { 203, 201, 301, 202, 302, 304, 201, 303, 203, 302 }[i], (uint)(i % 4), 0, 2, 50))]);
                break;
        }

        // The image is taken 90 frames later, so a change to the length of an opening animation
        // can alter what it shows.
        h.Host.Step(90);
        // The size is part of the name only when the width is not 1280: "gacha-shop-en", but
        // "gacha-shop-vi-960x600".
        GoldenImage.AssertMatches(h.Host, "gacha-" + screen + "-" + language + (width == 1280 ? string.Empty : "-" + width + "x" + height));
    }
}
