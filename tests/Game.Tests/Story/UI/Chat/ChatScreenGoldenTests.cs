/*
 * Renders the chat screen and compares it with stored golden images, one for each language and
 * named after it. Each case enters a room with a fixed history, runs the clock so that the screen
 * comes to rest, and hands GoldenImage either the host for the whole screen or a bitmap. The input
 * bar's two states need separate rooms, so InputBar plays and crops each one and the test stacks
 * the strips before comparing.
 */
using Engine.Tests.Rendering;
using Game.Tests.Data;
using NovelTesting;
using SkiaSharp;

namespace Game.Tests.Story;

/// <summary>The chat screen with bubbles from both sides, a system line and a sticker, in two languages; its input bar
/// paused and ended in all five.</summary>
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

    public static TheoryData<Database.Language> AllLanguages => Support.EveryLanguage.All;

    // The notices are written into the answer field: the bar tapped to pause, then a room that reached its end,
    // stacked in one picture.
    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_input_bar_paused_and_ended_matches_its_golden_image(Database.Language language)
    {
        const int barTop = 600;
        using SKBitmap paused = InputBar(language, Scene, pause: true, barTop);
        using SKBitmap ended = InputBar(language, Scene + "\n- {type: end_room}", pause: false, barTop);
        using var both = new SKBitmap(paused.Width, paused.Height * 2);
        // The block disposes the canvas before the bitmap is compared, so the drawing is finished
        // by then.
        using (var canvas = new SKCanvas(both))
        {
            canvas.DrawBitmap(paused, 0, 0);
            canvas.DrawBitmap(ended, 0, paused.Height);
        }

        GoldenImage.AssertMatches(both, "chat-input-bar-" + language);
    }

    /// <summary>
    /// Plays the history in a harness of its own and returns the frame from top down to its lower
    /// edge. The caller owns the bitmap and must dispose it.
    /// </summary>
    private static SKBitmap InputBar(Database.Language language, string history, bool pause, int top)
    {
        using var h = new NovelHarness(language);
        SceneChat2 view = h.EnterChat(SampleChat.Title, history, string.Empty, userName: "Nok");
        h.Host.RunFor(1);
        if (pause)
        {
            view.Chat!.buttonPause!.OnClick.Invoke();
        }

        // Pop-in animations are brought to their end first, so the picture does not depend on how
        // far they had run.
        Engine.Tweens.PopIn.Settle(h.Host.World);
        h.Host.RunFor(2);
        using SKBitmap frame = h.Host.Render();
        // The pixels are copied because the full frame is disposed on return.
        var bar = new SKBitmap(frame.Width, frame.Height - top);
        using var canvas = new SKCanvas(bar);
        canvas.DrawBitmap(frame, new SKRect(0, top, frame.Width, frame.Height), new SKRect(0, 0, bar.Width, bar.Height));
        return bar;
    }
}
