/*
 * Draws five text-heavy screens in two languages and compares each with a stored image. Each test
 * builds a harness in the given language, feeds it fixed sample data, opens the screen by a click
 * or a script, and lets the host run on before comparing. The data, the waiting times and the
 * image names belong together: changing the data or the waits can change the picture, and changing
 * a name looks for another image.
 */
using Engine.Tests.Rendering;
using Game.Tests.Cafe.UI;
using Game.Tests.Data;
using Game.Tests.Shop.Gacha;
using NovelTesting;
using L = Database.Language;

namespace Game.Tests.UI;

/// <summary>
/// The screens whose texts suffered most in Japanese and Vietnamese (sizes, line rules, captions), drawn with the
/// sample texts: the café info, the missions, the gacha rates, a novel page and a chat room.
/// </summary>
[RunsLong]
public sealed class LanguageGoldenTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each test runs once per language, and the value ends the image name, as in
    /// text-cafe-info-ja.
    /// </summary>
    public static TheoryData<L> Languages => [L.ja, L.vi];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_cafe_info_matches_its_golden_image(L language)
    {
        using var harness = new CafeSceneHarness(language: language);
        // The player's name is set in the script of the language, so the picture covers its glyphs
        // too.
        harness.State.SetDisplayName(language == L.ja ? "まりこ" : "Mai Anh");
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active());
        view.CafeTop!.buttonCafeInfo!.OnClick.Invoke();
        harness.Host.Step(30);
        // Fails here, before any image is compared, if the click opened no window.
        Assert.NotNull(view.CafeInfoWindow);
        GoldenImage.AssertMatches(harness.Host, "text-cafe-info-" + language);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_missions_match_their_golden_image(L language)
    {
        using var harness = new CafeSceneHarness(language: language);
        // The feature is switched on before the scene loads, as the test goes on to click the
        // mission button.
        harness.State.SetActiveFeature(GameState.ActiveFeature.Mission, true);
        // Two daily missions are in progress and the third is full at 8 of 8 with its reward
        // taken, so both looks appear in one picture.
        var daily = new GameMission { data = [Row(1, 3, 10, false), Row(2, 5, 5, false), Row(3, 8, 8, true)], mission_timer = 3600, reset_price = new Cost { type = 1, value = 10 } };
        var weekly = new GameMission { data = [Row(4, 2, 30, false)], mission_timer = 86400, reset_price = new Cost { type = 1, value = 1500 } };
        SceneCafe2 view = harness.Load(SceneCafe2Tests.Cafe(), [], [], SceneCafe2Tests.Active(), daily, weekly);
        view.CafeTop!.buttonMission!.OnClick.Invoke();
        // The window need not exist right after the click, so the test waits for it up to a limit;
        // the 30 steps after that let it settle.
        Assert.True(harness.Host.RunUntil(() => harness.Host.World.FindFirst<UIMissionNew>() is not null, 60), "no mission window");
        harness.Host.Step(30);
        GoldenImage.AssertMatches(harness.Host, "text-missions-" + language);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_gacha_rates_match_their_golden_image(L language)
    {
        using var h = new GachaHarness(language);
        // The harness has to send the list first: the rates button clicked below belongs to one of
        // its items, premium_gold.
        h.SendList();
        h.Host.RunFor(1.5);
        GachaFlow.Click(h, "GachaShop", "GachaShopContainer/GachaItem-premium_gold/Rates");
        Assert.NotNull(h.Root("DialogGachaRate"));
        h.Host.RunFor(4);
        GoldenImage.AssertMatches(h.Host, "text-gacha-rates-" + language);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_novel_page_matches_its_golden_image(L language)
    {
        // The raw string drops the indentation of its closing quotes, so the scene text starts
        // each entry at the left edge.
        const string scene = """
            - {type: background, background: cafe_morning}
            - {type: character, character: mali, position: left, act: idle}
            - {type: novel_msg, msg: story_r9001_001, character: mali}
            """;
        using var h = new NovelHarness(language);
        SceneNovel2 view = h.Enter("golden", string.Empty, scene);
        // Waits for the message itself before the fixed three seconds, so the picture does not
        // depend on how long the scene takes to reach it.
        Assert.True(h.RunUntilMessageShown(view));
        h.Host.RunFor(3);
        GoldenImage.AssertMatches(h.Host, "text-novel-page-" + language);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_chat_room_matches_its_golden_image(L language)
    {
        // Covers a system line, two other speakers and the player's own framed message, so each
        // kind of line is measured in the picture.
        const string scene = """
            - {type: sys, sys: chat_c9001_sys_1}
            - {type: chat_msg, avatar: mali, msg: chat_c9001_001}
            - {type: chat_msg, avatar: kenji, msg: chat_c9001_003}
            - {type: chat_msg, avatar: me, frame: mine, msg: chat_c9001_choice_1}
            - {type: chat_msg, avatar: mali, msg: chat_c9001_004}
            """;
        using var h = new NovelHarness(language);
        h.EnterChat(SampleChat.Title, scene, string.Empty, userName: language == L.ja ? "ノック" : "Nok");
        h.Host.RunFor(1);
        GoldenImage.AssertMatches(h.Host, "text-chat-" + language);
    }

    /// <summary>
    /// The mission data holds the received mark as a number, so the flag becomes 1 or 0.
    /// </summary>
    private static MissionData Row(uint id, uint progress, uint max, bool received) =>
        new() { mission_id = id, progress = progress, progress_max = max, received_reward = received ? 1u : 0u };
}
