using Engine.Tests.Rendering;
using Game.Tests.Data;
using NovelTesting;

namespace Game.Tests.Story;

/// <summary>The chat screen with bubbles from both sides, a system line and a sticker, in two languages.</summary>
public sealed class ChatScreenGoldenTests
{
    private readonly OwnServices services = new();

    private const string Scene = """
        - {type: sys, sys: chat_c9001_sys_1}
        - {type: chat_msg, avatar: mali, msg: chat_c9001_001}
        - {type: chat_msg, avatar: kenji, msg: chat_c9001_003}
        - {type: chat_msg, avatar: me, frame: mine, msg: chat_c9001_choice_1}
        - {type: sticker, avatar: mali, sticker: cat_heart}
        - {type: chat_msg, avatar: mali, msg: chat_c9001_004}
        """;

    public static TheoryData<Database.Language> Languages => [Database.Language.en, Database.Language.th];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_screen_with_balloons_and_a_sticker_matches_its_golden_image(Database.Language language)
    {
        using var h = new NovelHarness(language);
        h.EnterChat(SampleChat.Title, Scene, string.Empty, userName: "Nok");
        h.Host.RunFor(1);
        GoldenImage.AssertMatches(h.Host, "chat-" + language);
    }
}
