/*
 * Plays chat rooms through NovelHarness and checks what the player would see. EnterChat takes the
 * history, whose items are there from the start, and a second part that plays out over time, both
 * as YAML, and returns the view whose Chat holds the widgets. Tests move the clock with Host.Step,
 * RunFor or RunUntil, press buttons through OnClick or by a click on the screen, and then read the
 * rows and the choice state. The harness also records sent answers in LoadSmooth and exit
 * questions and adverts in Dialogs, while Receiver brings in a further part of the story.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Tests.Data;
using NovelTesting;

namespace Game.Tests.Story;

/// <summary>The chat room played on a manual clock: the history, the typing pauses, answers, the room's end and leaving.</summary>
public sealed class ChatRoomTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each one constructs its own services before
    /// its harness.
    /// </summary>
    private readonly OwnServices services = new();

    /// <summary>
    /// Six entries make five items, because the delay adds none; twelve copies therefore give 60.
    /// </summary>
    private const string FiveLines = """
        - {type: chat_msg, avatar: mali, msg: chat_c9001_001}
        - {type: delay, delay: 5}
        - {type: chat_msg, avatar: kenji, msg: chat_c9001_003}
        - {type: chat_msg, avatar: me, frame: mine, msg: chat_c9001_choice_1}
        - {type: sys, sys: chat_c9001_sys_1}
        - {type: sticker, avatar: mali, sticker: cat_wave}
        """;

    /// <summary>
    /// The speed is the number of taps on the speed button, and each tap halves the item's pause of
    /// 2 seconds: 2, 1, then 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 2.0)]
    [InlineData(1, 1.0)]
    [InlineData(2, 0.5)]
    public void The_history_shows_at_once_and_a_later_item_waits_its_pause_divided_by_the_speed(int speed, double seconds)
    {
        using var h = new NovelHarness();
        SceneChat2 view = h.EnterChat(SampleChat.Title, FiveLines, "- {type: chat_msg, avatar: kenji, msg: chat_c9001_005, delay: 2}");
        h.Host.Step();
        Assert.Equal(5, Items(view));
        // After a single frame the history already stands at full scale, so its items do not grow
        // in as they appear.
        Assert.All(ItemList(view), item => Assert.Equal(System.Numerics.Vector3.One, item.Owner.Find("Content")!.Transform.LocalScale));
        for (int i = 0; i < speed; i++)
        {
            view.Chat!.buttonSpeedStep!.OnClick.Invoke();
        }

        // A pause holds the counter where it stood.
        view.Chat!.buttonPause!.OnClick.Invoke();
        Assert.True(view.IsPause);
        Assert.True(view.Chat.buttonPlay!.Owner.ActiveSelf);
        Assert.Equal("Paused", Engine.Text.RichTextParser.Parse(view.Chat.textInput!.Value).Plain);
        // Three times the remaining wait passes, so a counter still running under the pause would
        // bring the sixth item.
        h.Host.RunFor(seconds * 3);
        Assert.Equal(5, Items(view));
        view.Chat.buttonPlay.OnClick.Invoke();
        Assert.Equal(string.Empty, view.Chat.textInput.Value);

        // The two runs bracket the wait by a tenth of a second: at speed 2 nothing may come by 0.4
        // and the item must be there by 0.6.
        h.Host.RunFor(seconds - 0.1);
        Assert.Equal(5, Items(view));
        h.Host.RunFor(0.2);
        Assert.Equal(6, Items(view));
    }

    /// <summary>
    /// Each row holds the history's pieces, whether a question is waiting, and whether the room has
    /// ended. The intro alone stops at its question; either piece after it makes that question
    /// count as answered.
    /// </summary>
    public static TheoryData<string[], bool, bool> Histories => new()
    {
        { ["intro"], true, false },
        { ["intro", "welcome"], false, true },
        { ["intro", "milk"], false, true },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void Only_a_final_unanswered_choice_of_the_history_waits_for_its_answer(string[] pieces, bool asked, bool ended)
    {
        using var h = new NovelHarness();
        SceneChat2 view = h.EnterChat(SampleChat.Title, string.Concat(pieces.Select(SampleChat.Piece)), string.Empty);
        h.Host.Step(2);
        // The pattern is also false for null, so a room with no open question needs no separate
        // check.
        Assert.Equal(asked, view.Chat!.ChoiceData is { Count: 2 });
        Assert.Equal(asked, view.Chat.IsChoiceOpen);
        Assert.Equal(ended, view.IsEnd);
        Assert.Equal(ended, view.Chat.buttonEnd!.Owner.ActiveSelf);
        Assert.Equal(asked, view.Chat.buttonSend!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_conclusion_with_a_bad_placeholder_shows_it_as_written_and_the_room_plays_on()
    {
        using var h = new NovelHarness();
        // One parameter is given, so {0} is filled with the text of its key, while {7} has no
        // argument and {x is never closed.
        SceneChat2 view = h.EnterChat(SampleChat.Title, string.Empty, """
            - {type: conclusion_msg, conclusion_msg: "{0} naps here {7} and {x", params: [chat_c9001_cat], delay: 0}
            - {type: chat_msg, avatar: mali, msg: chat_c9001_004, delay: 1}
            - {type: end_room}
            """);
        Assert.True(h.Host.RunUntil(() => view.IsEnd, 300));

        // The last line came at the frame's end: it is laid out and shown in the next.
        h.Host.Step();
        string[] texts = [.. view.Chat!.chatMessageContainer!.GetComponentsInChildren<Text>().Select(t => t.Value)];
        // The whole text is compared here, while the next check needs only a prefix: it shows that
        // the line after the conclusion was still played.
        Assert.Contains("Mochi naps here {7} and {x", texts);
        Assert.Contains(texts, t => t.StartsWith("Done!", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_is_previewed_by_a_tap_and_sent_by_the_send_button_counted_from_one()
    {
        using var h = new NovelHarness();
        SceneChat2 view = h.EnterChat(SampleChat.Title, """
            - {type: chat_choice, avatar: me, choice: [chat_c9001_choice_1, chat_c9001_choice_2, chat_c9001_005], state: golden}
            """, string.Empty);
        h.Host.Step(2);
        UIChat chat = view.Chat!;
        Assert.Equal(196, Engine.UI.RectTransform.Of(chat.choiceRect!).SizeDelta.Y);
        // Nothing is chosen yet, so there is nothing to send.
        Assert.False(chat.buttonSend!.Interactable);

        chat.choiceContainer!.Find("Choice-1")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, chat.CurrentChoice);
        Assert.True(chat.buttonSend.Interactable);
        // The tap only previews: -1 means no answer has gone out yet.
        Assert.Equal(-1, h.LoadSmooth.LastChoice);

        chat.buttonSend.OnClick.Invoke();
        // Button names and CurrentChoice count from zero, but the sent value counts from one, so
        // Choice-1 goes out as 2.
        Assert.Equal(2, h.LoadSmooth.LastChoice);
        Assert.Null(chat.ChoiceData);
        Assert.False(chat.IsChoiceOpen);
        h.Host.Step(2);
        Assert.Empty(chat.choiceContainer.Children);
        // Sending adds no row for the answer, and the question itself was never counted as an
        // item.
        Assert.Equal(0, Items(view));
    }

    [Fact]
    public void An_answer_tapped_where_its_caption_reads_and_then_the_send_button_tapped_sends_it()
    {
        using var h = new NovelHarness();
        SceneChat2 view = h.EnterChat(SampleChat.Title, string.Empty, """
            - {type: chat_choice, avatar: me, choice: [chat_c9001_choice_1, chat_c9001_choice_2], state: tapped}
            """);
        UIChat chat = view.Chat!;
        Assert.True(h.Host.RunUntil(() => chat.choiceContainer!.Find("Choice-1") is not null, 1200), "the question never came");

        // Once the box has grown in, as a person sees it: the second answer's caption, then the send button.
        h.Host.RunFor(0.5);
        Text caption = chat.choiceContainer!.Find("Choice-1")!.GetComponentInChildren<Text>()!;
        Assert.Equal(h.Database.GetText("chat_c9001_choice_2"), caption.Value);
        TapWhereDrawn(h, caption.Owner);
        Assert.Equal(1, chat.CurrentChoice);
        Assert.Equal(caption.Value, chat.textInput!.Value);
        Assert.Equal(-1, h.LoadSmooth.LastChoice);

        TapWhereDrawn(h, chat.buttonSend!.Owner);
        Assert.Equal(2, h.LoadSmooth.LastChoice);
        Assert.Null(chat.ChoiceData);
    }

    /// <summary>
    /// Clicks the centre of the object's bounds on the screen instead of invoking OnClick, so the
    /// position matters as it does for a player. The bounds are read once, so the caller must first
    /// let the object finish growing or moving.
    /// </summary>
    private static void TapWhereDrawn(NovelHarness h, SceneObject o)
    {
        Rect r = RectTransformUtility.ScreenBounds(RectTransform.Of(o));
        h.Host.Click(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    [Fact]
    public void The_next_question_s_input_box_asks_for_an_answer_instead_of_showing_the_last_one()
    {
        using var h = new NovelHarness();
        SceneChat2 view = h.EnterChat(SampleChat.Title, string.Empty, """
            - {type: chat_choice, avatar: me, choice: [chat_c9001_choice_1, chat_c9001_choice_2], state: first}
            """);
        UIChat chat = view.Chat!;
        Assert.True(h.Host.RunUntil(() => chat.choiceContainer!.Find("Choice-0") is not null, 1200), "the first question never came");
        chat.choiceContainer!.Find("Choice-0")!.GetComponent<Button>()!.OnClick.Invoke();
        string answer = chat.textInput!.Value;
        Assert.NotEqual(string.Empty, answer);
        chat.buttonSend!.OnClick.Invoke();
        h.Host.Step(2);
        Assert.Null(chat.ChoiceData);

        // The server answers with the next part: a line, then another question.
        h.Receiver.RaiseChatDialog("""
            - {type: chat_msg, avatar: mali, msg: chat_c9001_001}
            - {type: chat_choice, avatar: me, choice: [chat_c9001_005, chat_c9001_003], state: second}
            """);
        // ChoiceData was null just before, so a value here can only belong to the second question.
        Assert.True(h.Host.RunUntil(() => chat.ChoiceData is not null, 1200), "the second question never came");

        // The input bar hidden and shown again (the screen under a window) writes what it holds afresh.
        SceneObject bar = chat.textInput.Owner.Parent!;
        bar.SetActive(false);
        h.Host.Step();
        bar.SetActive(true);
        h.Host.Step(120);
        // Only the old answer is ruled out; the wording of the prompt is not checked. A choice
        // left over from the first question would also show in the two checks below.
        Assert.NotEqual(answer, chat.textInput.Value);
        Assert.Equal(-1, chat.CurrentChoice);
        Assert.False(chat.buttonSend.Interactable);
    }

    [Fact]
    public void Back_asks_before_the_end_and_leaves_at_once_after_it_and_a_tapped_picture_zooms()
    {
        using var h = new NovelHarness();
        SceneChat2 view = h.EnterChat(SampleChat.Title, "- {type: image, avatar: mali, image: chat_window_cat}", """
            - {type: delay, delay: 3}
            - {type: end_room}
            """);
        h.Host.Step();
        h.Host.TapKey(Key.Escape);
        // The recorded dialogs are never cleared, so the counts below build on this one question.
        Assert.Single(h.Dialogs.ExitQuestions);
        Assert.Equal(0, h.Dialogs.Adverts);

        view.Chat!.chatMessageContainer!.GetComponentInChildren<UIChatMessage>()!.button!.OnClick.Invoke();
        h.Host.Step();
        UIChatImage zoom = h.Host.World.FindFirst<UIChatImage>()!;
        Assert.NotNull(zoom.image!.Sprite);
        // While the picture is open Escape closes only that: the exit questions stay at the one
        // from the first press.
        h.Host.TapKey(Key.Escape);
        h.Host.Step();
        Assert.Null(h.Host.World.FindFirst<UIChatImage>());
        Assert.Single(h.Dialogs.ExitQuestions);

        Assert.True(h.Host.RunUntil(() => view.IsEnd, 300));
        // After the end the same key asks nothing, so the questions stay at one and the advert
        // count goes from 0 to 1.
        h.Host.TapKey(Key.Escape);
        Assert.Single(h.Dialogs.ExitQuestions);
        Assert.Equal(1, h.Dialogs.Adverts);
    }

    [Fact]
    public void Each_speaker_has_a_bubble_tint_of_their_own_and_the_player_keeps_the_frame_colour()
    {
        using var h = new NovelHarness();
        // The extra line lets mali speak again after the others, which shows that a tint belongs
        // to the speaker and not to the position.
        SceneChat2 view = h.EnterChat(SampleChat.Title, FiveLines + "\n- {type: chat_msg, avatar: mali, msg: chat_c9001_004}", string.Empty);
        h.Host.Step();
        // The conditions and the Root/BG lookup must leave out the system line and the sticker, so
        // six rows yield four bubbles.
        Color[] bubbles = [.. ItemList(view).Where(i => i.textName is { Owner.ActiveSelf: true } && i.messageContainer!.ActiveSelf)
            .Select(i => i.messageContainer!.Children.FirstOrDefault()?.Find("Root/BG"))
            .OfType<SceneObject>().Select(bg => bg.GetComponent<Image>()!.Color)];

        // mali, kenji, me, mali: the two speakers differ from each other and from the player; a speaker keeps hers.
        Assert.Equal(4, bubbles.Length);
        Assert.Equal(view.Chat!.TintOf("mali"), bubbles[0]);
        Assert.Equal(view.Chat.TintOf("kenji"), bubbles[1]);
        // No tint means the image colour is left at white.
        Assert.Null(view.Chat.TintOf("me"));
        Assert.Equal(Color.White, bubbles[2]);
        Assert.Equal(bubbles[0], bubbles[3]);
        Assert.NotEqual(bubbles[0], bubbles[1]);
        Assert.NotEqual(Color.White, bubbles[0]);
    }

    [Fact]
    public void A_long_history_makes_rows_only_for_what_is_in_view_and_scrolls_through_all_of_it_without_a_jump()
    {
        using var h = new NovelHarness();
        string history = string.Join("\n", Enumerable.Repeat(FiveLines, 12));
        SceneChat2 view = h.EnterChat(SampleChat.Title, history, string.Empty);
        h.Host.Step(2);
        UIChat chat = view.Chat!;
        Assert.Equal(60, chat.ItemCount);
        RectTransform viewport = chat.chatMessageScrollRect!.ViewRect;
        RectTransform content = chat.chatMessageScrollRect.Content!;
        // Spacing and padding are read from the live list, so the position checks follow its
        // layout settings.
        Engine.UI.Layout.VerticalLayoutGroup group = content.Owner.GetComponent<Engine.UI.Layout.VerticalLayoutGroup>()!;
        float spacing = group.Spacing;

        // At the end: the last item sits at the view's foot, and only the rows about the view exist.
        Dictionary<UIChatMessage, Engine.Core.Rect> rows = Shown();
        // The upper bound is half of the 60 items, so a list that made a row for each would fail.
        Assert.InRange(rows.Count, 3, 30);
        Assert.InRange(chat.chatMessageScrollRect.VerticalNormalizedPosition, -0.001f, 0.001f);

        // Up 37 units a frame to the top (the rows above come in at heights other than estimated), then down again to
        // the end: the rows stand one under the other with the list's spacing, cover the view, and a row that stays
        // moves by the scroll exactly.
        int frames = 0;
        // Set once a row seen in one frame is missing in the next; without it the test could pass
        // on a list that keeps its rows for good.
        bool rowsLeft = false;
        // The frame count is shared by both directions. A scroll that never reaches its end runs
        // the count past 999 and fails the range check after the loop.
        foreach (float step in (ReadOnlySpan<float>)[-37, 37])
        {
            while (frames++ < 1000)
            {
                content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + step };
                h.Host.Step();
                Dictionary<UIChatMessage, Engine.Core.Rect> now = Shown();
                // Stays null when no row is shared with the last frame, so such a frame is not
                // mistaken for the end of the list.
                float? moved = null;
                foreach ((UIChatMessage row, Engine.Core.Rect was) in rows)
                {
                    if (now.TryGetValue(row, out Engine.Core.Rect rect))
                    {
                        // Every row that stays moves alike, by the scroll at most (less at the list's end).
                        moved ??= rect.Y - was.Y;
                        Assert.Equal(moved.Value, rect.Y - was.Y, 0.5f);
                        // Going up, a row may move from -37.5 to 0.5; going down, from -0.5 to
                        // 37.5. Anything outside is a jump.
                        Assert.InRange(moved.Value, Math.Min(step, 0) - 0.5f, Math.Max(step, 0) + 0.5f);
                    }
                    else
                    {
                        rowsLeft = true;
                    }
                }

                rows = now;
                // A staying row that no longer moves means the list has reached its end in this
                // direction.
                if (moved is { } m && Math.Abs(m) < 0.01f)
                {
                    break;
                }
            }
        }

        Assert.InRange(frames, 40, 999);
        Assert.InRange(chat.chatMessageScrollRect.VerticalNormalizedPosition, -0.001f, 0.001f);
        Assert.True(rowsLeft, "rows scrolled out were not put aside");
        Assert.InRange(Shown().Count, 3, 30);

        // Pairs each shown row with its bounds in the view's space, and on the way asserts the
        // stacking and the cover of the view, so each call is a test in itself. ShownRows must be
        // top first and not empty, as the first and last are read directly. The rows are the keys,
        // so one reused for another item between two frames would show up as a jump.
        Dictionary<UIChatMessage, Engine.Core.Rect> Shown()
        {
            List<Engine.Core.Rect> placed = [.. chat.ShownRows.Select(r => RectTransform.Of(r.Owner).GetBoundsIn(viewport))];
            for (int i = 1; i < placed.Count; i++)
            {
                // Top first, in a space whose y grows upwards.
                Assert.Equal(placed[i - 1].Y - spacing, placed[i].Y + placed[i].Height, 0.5f);
            }

            Engine.Core.Rect seen = viewport.Rect;
            // Only the list's own padding may show at either end.
            Assert.True(placed[0].Y + placed[0].Height >= seen.Y + seen.Height - group.Padding.Top - 0.5f, "the view's top is not covered");
            Assert.True(placed[^1].Y <= seen.Y + group.Padding.Bottom + 0.5f, "the view's foot is not covered");
            return chat.ShownRows.Zip(placed).ToDictionary(p => p.First, p => p.Second);
        }
    }

    [Fact]
    public void A_row_scrolled_out_and_shown_again_for_another_item_shows_that_items_text()
    {
        using var h = new NovelHarness();
        // Every third line is a system line and the rest are bubbles, so both kinds scroll in and
        // out. The number has two digits because Line reads exactly two.
        string history = string.Join("\n", Enumerable.Range(0, 60).Select(i => i % 3 == 2
            ? $"- {{type: sys, sys: line_{i:00}}}"
            : $"- {{type: chat_msg, avatar: mali, msg: line_{i:00}}}"));
        SceneChat2 view = h.EnterChat(SampleChat.Title, history, string.Empty);
        h.Host.Step(2);
        UIChat chat = view.Chat!;
        RectTransform content = chat.chatMessageScrollRect!.Content!;

        // Up to the top and down again: the shown rows always read as consecutive lines of the history, in order.
        foreach (float step in (ReadOnlySpan<float>)[-53, 53])
        {
            for (int frame = 0; frame < 200; frame++)
            {
                float was = content.AnchoredPosition.Y;
                content.AnchoredPosition = content.AnchoredPosition with { Y = was + step };
                h.Host.Step();
                int[] lines = [.. chat.ShownRows.Select(Line)];
                for (int i = 1; i < lines.Length; i++)
                {
                    Assert.Equal(lines[i - 1] + 1, lines[i]);
                }

                // The step was undone by the list's limit, so this direction is finished.
                if (Math.Abs(content.AnchoredPosition.Y - was) < 0.01f)
                {
                    break;
                }
            }
        }

        Assert.Equal(59, Line(chat.ShownRows.Last()));

        // Joins the texts of a row and reads the two digits after the first "line_", whose length
        // is the 5 added: "line_07" gives 7. A row with no such text fails with what it does show.
        static int Line(UIChatMessage row)
        {
            string shown = string.Concat(row.messageContainer!.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value));
            int at = shown.IndexOf("line_", StringComparison.Ordinal);
            Assert.True(at >= 0, "a row shows no line: " + shown);
            return int.Parse(shown.AsSpan(at + 5, 2), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void A_long_history_ending_in_a_question_stays_at_its_end_above_the_answers()
    {
        using var h = new NovelHarness();
        // The raw string opens with an empty line, which ends the last history entry; without it
        // the question would run on in the same line.
        string history = string.Join("\n", Enumerable.Repeat(FiveLines, 12)) + """

            - {type: chat_choice, avatar: me, choice: [chat_c9001_choice_1, chat_c9001_choice_2], state: golden}
            """;
        SceneChat2 view = h.EnterChat(SampleChat.Title, history, string.Empty);
        // The frames give the answer box time to open and the list time to settle above it.
        h.Host.Step(40);
        UIChat chat = view.Chat!;
        Assert.True(chat.IsChoiceOpen);
        Assert.InRange(chat.chatMessageScrollRect!.VerticalNormalizedPosition, -0.001f, 0.001f);

        // The last item reads whole above the room the answers take.
        RectTransform viewport = chat.chatMessageScrollRect.ViewRect;
        Engine.Core.Rect last = RectTransform.Of(chat.ShownRows.Last().Owner).GetBoundsIn(viewport);
        float room = RectTransform.Of(chat.choiceRect!).SizeDelta.Y;
        // Y grows upwards, so the item's foot must be above the view's foot plus the answers'
        // height. With a foot at -300 and a room of 196, it may be no lower than -105, one unit of
        // slack included.
        Assert.True(last.Y >= viewport.Rect.Y + room - 1, $"the last item ({last.Y}) is under the answers' room ({viewport.Rect.Y} + {room})");
        Assert.True(last.Y + last.Height <= viewport.Rect.Y + viewport.Rect.Height + 0.5f, "the last item is above the view");
    }

    /// <summary>
    /// Counts all items of the room, whether or not a row exists for them.
    /// </summary>
    private static int Items(SceneChat2 view) => view.Chat!.ItemCount;

    /// <summary>
    /// Gives only the rows that exist now, which in a long history are fewer than the items.
    /// </summary>
    private static IEnumerable<UIChatMessage> ItemList(SceneChat2 view) =>
        view.Chat!.ShownRows;
}
