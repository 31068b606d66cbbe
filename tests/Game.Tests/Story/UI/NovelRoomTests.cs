/*
 * Plays scripted story pieces through the whole novel screen in a headless world and checks what
 * the player would see. Each test builds its own NovelHarness, enters a room with a piece of
 * script, then advances frames by hand and acts through taps, keys or button clicks. Nothing moves
 * between those steps, so a check must follow enough frames for the screen to react. Later pieces
 * are raised on the harness's receiver, and questions and adverts are read back from its recording
 * dialogs.
 */
using Engine.Input;
using Game.Tests.Data;
using NovelTesting;

namespace Game.Tests.Story;

/// <summary>The novel room played on a manual clock: reading, skipping, the log, the back key and the room's pieces.</summary>
public sealed class NovelRoomTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void Story_music_plays_on_the_games_music_player_and_a_stop_music_command_silences_it()
    {
        // The piece holds two music commands with a message after each, so the first message is
        // read under novel_morning and the second only after the stop command has run.
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter("r9001", string.Empty,
            "- {type: music, music: novel_morning}\n- {type: novel_msg, msg: story_r9001_001, character: narrator}\n- {type: music, music: empty}\n- {type: novel_msg, msg: story_r9001_002, character: mali}\n");
        Assert.True(h.RunUntilMessageShown(view));
        // The player component is kept in a local because its object can no longer be found by
        // name once the music stops; the last check needs the same instance to see that it was
        // destroyed.
        BGMPlayer? music = h.Host.World.Find(BGMPlayerHelper.MainObjectName)?.GetComponent<BGMPlayer>();
        Assert.Equal("novel_morning", music?.GetPlayingBGM()?.Name);

        h.ReadPast(view, 1);
        Assert.True(h.RunUntilMessageShown(view));
        // The player is not expected to vanish on the frame of the stop command, so a second of
        // game time passes before the checks.
        h.Host.RunFor(1);
        Assert.Null(h.Host.World.Find(BGMPlayerHelper.MainObjectName));
        Assert.False(music!.IsAlive);
    }

    [Fact]
    public void A_tap_while_typing_completes_the_message_and_the_next_tap_advances()
    {
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty, SampleRoom.Piece("intro"));
        // Waits for typing to start and then runs three frames, so the tap lands in the middle of
        // the message. Were the text already whole, the tap would advance instead of completing
        // it.
        Assert.True(h.Host.RunUntil(() => view.Novel!.IsTyping, 120));
        h.Host.Step(3);
        string partial = h.MessageText(view);
        h.Tap();
        h.Host.Step(2);
        Assert.False(view.Novel!.IsTyping);
        // The word with the full stop ends the first message, so finding it shows the text is
        // whole; the comparison with the partial text shows the tap was what completed it.
        Assert.Contains("counter.", h.MessageText(view), StringComparison.Ordinal);
        Assert.NotEqual(partial, h.MessageText(view));

        h.Tap();
        Assert.True(h.Host.RunUntil(() => h.MessageText(view).Contains("Good morning, Mali!", StringComparison.Ordinal), 240));
    }

    [Fact]
    public void Skipping_runs_the_story_five_times_faster_to_the_choice_which_turns_it_off()
    {
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty, SampleRoom.Piece("intro"));
        Assert.True(h.Host.RunUntil(() => view.Novel!.IsTyping, 120));

        // Skip on completes the message and goes on; a tap while skipping turns it off, and the next message types again.
        view.Novel!.buttonSkip!.OnClick.Invoke();
        Assert.True(NovelController.NovelSkip.IsSkip);
        h.Tap();
        Assert.False(NovelController.NovelSkip.IsSkip);
        // Waits for more than four characters because the next check needs the whole word "Good",
        // and the message is still being typed at this point.
        Assert.True(h.Host.RunUntil(() => view.Novel.IsTyping && h.MessageText(view).Length > 4, 240));
        Assert.StartsWith("Good", h.MessageText(view), StringComparison.Ordinal);

        view.Novel.buttonSkip.OnClick.Invoke();
        Assert.True(NovelController.NovelSkip.IsSkip);
        // Skipping works by raising the world's time scale, which is shared by everything in the
        // world. It must be back at 1 whenever skipping ends, whether by the choice or by the
        // button.
        Assert.Equal(5f, h.Host.World.Time.TimeScale);

        // No tap: every message completes and advances by itself until the choice stops the skipping.
        Assert.True(h.Host.RunUntil(() => view.Novel.ChoiceData is not null, 600));
        Assert.False(NovelController.NovelSkip.IsSkip);
        Assert.Equal(1f, h.Host.World.Time.TimeScale);
        Assert.False(view.Novel.buttonSkip.Interactable);
        // The log counts the messages passed while skipping too: the three before the choice are
        // all there, although only the first was tapped or skipped by hand.
        Assert.Equal(3, view.State!.Controller.NovelLog.Count);

        // The skip button turns it off again.
        view.Novel.SelectChoice(1);
        view.Novel.buttonSend!.OnClick.Invoke();
        // Sending the answer does not bring more story by itself here; the test raises the next
        // piece, as the server's reply would, so there is a message to skip again.
        h.Receiver.RaiseNovelDialog(SampleRoom.Piece("tea"));
        Assert.True(h.Host.RunUntil(() => view.Novel.IsTyping, 240));
        view.Novel.buttonSkip.OnClick.Invoke();
        Assert.True(NovelController.NovelSkip.IsSkip);
        view.Novel.buttonSkip.OnClick.Invoke();
        Assert.False(NovelController.NovelSkip.IsSkip);
        Assert.Equal(1f, h.Host.World.Time.TimeScale);
    }

    [Fact]
    public void The_answer_line_is_empty_again_at_the_next_choice()
    {
        // Two pieces, each a message followed by a choice, are played in the same room. The first
        // answer fills the input line, and the second choice must start with that line empty and
        // the send button off.
        using var h = new NovelHarness();
        const string ask = "- {type: novel_msg, msg: story_r0100_002, character: mali}\n- {type: novel_choice, choice: [story_r0100_choice_1, story_r0100_choice_2], character: me, state: v0100q1}\n";
        SceneNovel2 view = h.Enter("r0100", string.Empty, ask);
        UINovel novel = view.Novel!;

        // Reads on, a tap whenever a message is whole, until the choice is up.
        bool ReadToChoice()
        {
            // The bound of 1200 frames turns a stuck story into a failed assertion instead of an
            // endless loop.
            for (int frame = 0; frame < 1200; frame++)
            {
                // Both conditions are needed: the choice data says a choice is pending, and the
                // active panel says the player can see it.
                if (novel.ChoiceData is not null && novel.choicePanel!.ActiveInHierarchy)
                {
                    return true;
                }

                if (novel.objectNext!.ActiveSelf)
                {
                    h.Tap();
                }

                h.Host.Step(1);
            }

            return false;
        }

        Assert.True(ReadToChoice());
        novel.SelectChoice(0);
        Assert.Equal("Cats? How many cats?", novel.textInput!.Value);
        novel.buttonSend!.OnClick.Invoke();
        // The old choice must be gone before the next piece is raised. Otherwise ReadToChoice
        // would find the first choice still set and return true at once, and the checks would look
        // at the wrong one.
        Assert.True(h.Host.RunUntil(() => novel.ChoiceData is null && !novel.choicePanel!.ActiveSelf, 240));

        h.Receiver.RaiseNovelDialog("- {type: novel_msg, msg: story_r0100_004, character: mali}\n- {type: novel_choice, choice: [story_r0100_choice_3, story_r0100_choice_4], character: me, state: v0100q3}\n");
        Assert.True(ReadToChoice());
        h.Host.Step(2);
        Assert.Equal(string.Empty, novel.textInput.Value);
        Assert.False(novel.buttonSend.Interactable);
    }

    [Fact]
    public void The_log_shows_every_line_read_and_the_back_key_closes_it()
    {
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty, SampleRoom.Piece("intro"));
        // Two messages are tapped past and the third has begun, so the log is expected to hold
        // three lines: the message on screen counts as well.
        h.ReadPast(view, 2);

        view.Novel!.buttonLog!.OnClick.Invoke();
        h.Host.Step();
        UINovelLog log = h.Host.World.FindFirst<UINovelLog>()!;
        string[] lines = [.. log.logContainer!.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value)];
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Narrator : ", lines[0], StringComparison.Ordinal);
        Assert.Contains("Mali : ", lines[1], StringComparison.Ordinal);
        Assert.Contains("Kenji : ", lines[2], StringComparison.Ordinal);
        // The log hides the message box while it is open, and closing it must bring the box back.
        Assert.False(view.Novel.mainPanel!.ActiveSelf);

        h.Host.TapKey(Key.Escape);
        h.Host.Step(2);
        Assert.Null(h.Host.World.FindFirst<UINovelLog>());
        Assert.True(view.Novel.mainPanel.ActiveSelf);
        // The back key was used up by the log: it closed the top layer only and did not also raise
        // the room's exit question.
        Assert.Empty(h.Dialogs.ExitQuestions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_asks_before_the_end_unless_back_is_disabled_and_leaves_after_it(bool disabledBack)
    {
        // The script is one message and then the end of the room, so the back key can be pressed
        // once on each side of the end. Disabling back hides the button and mutes the key only
        // before the end; afterwards both cases leave.
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty, "- {type: novel_msg, msg: story_r9001_006, character: mali}\n- {type: end_room}", disabledBack);
        Assert.True(h.RunUntilMessageShown(view));
        Assert.Equal(!disabledBack, view.Novel!.buttonBack!.Owner.ActiveSelf);
        h.Host.TapKey(Key.Escape);
        h.Host.Step();
        // The recording dialogs store the confirm action without running it, so the room stays
        // open and the story can be read to its end.
        Assert.Equal(disabledBack ? 0 : 1, h.Dialogs.ExitQuestions.Count);

        h.Tap();
        Assert.True(h.Host.RunUntil(() => view.State!.Controller.IsEnd, 120));
        Assert.True(view.Novel.buttonExit!.Owner.ActiveSelf);
        Assert.False(view.Novel.buttonSkip!.Owner.ActiveSelf);
        h.Host.TapKey(Key.Escape);
        h.Host.Step();
        // Leaving a finished room goes through the advert step, so one recorded advert shows that
        // the second key press left without a question.
        Assert.Equal(1, h.Dialogs.Adverts);
    }

    [Fact]
    public void A_newer_room_takes_the_pieces_and_the_player_name_is_never_read_as_tags()
    {
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty, SampleRoom.Piece("intro"), userName: "<b>Bo</b>");
        Assert.True(h.RunUntilMessageShown(view));
        h.Tap();
        h.Host.Step(2);
        Assert.True(h.Host.RunUntil(() => h.MessageText(view).Contains("Bo", StringComparison.Ordinal) && view.Novel!.objectNext!.ActiveSelf, 600));
        // A zero-width space after each opening bracket stops the name from parsing as a tag.
        // MessageText strips real tags, so the brackets appear in its result only if they were
        // treated as plain text.
        Assert.Contains("<\u200Bb>Bo<\u200B/b>", h.MessageText(view), StringComparison.Ordinal);

        SceneNovelState first = view.State!;
        int buffered = first.Controller.Player.BufferedCount;
        // Creating a second state is enough to take over the receiver's pieces; no scene is loaded
        // for it. The first room's buffer must keep its count while the new piece lands in the
        // second.
        var second = new SceneNovelState(h.Services, h.Dialogs, "Mali", "r9002", string.Empty, false, h.LoadSmooth);
        h.Receiver.RaiseNovelDialog("- {type: novel_msg, msg: story_r9001_004, character: mali}");
        h.Host.Step(2);
        Assert.Equal(buffered, first.Controller.Player.BufferedCount);
        Assert.Equal(1, second.Controller.Player.BufferedCount);
        // This state belongs to no scene, so the test has to clean it up itself.
        second.Cleanup();
    }

    [Fact]
    public void A_missing_picture_still_lets_the_story_go_on()
    {
        using var h = new NovelHarness();
        SceneNovel2 view = h.Enter(SampleRoom.Label, string.Empty,
            "- {type: image, image: no_such_picture}\n- {type: novel_msg, msg: story_r9001_005, character: kenji}");
        // The bundle answers an unknown picture with a result that has no asset. The message after
        // it must still be typed, and no picture may be left as the current one.
        Assert.True(h.Host.RunUntil(() => h.MessageText(view).Contains("foam", StringComparison.Ordinal), 600));
        Assert.Null(view.Novel!.CurrentImage);
    }

    [Fact]
    public void An_inline_novel_plays_on_top_of_a_scene_and_ends_itself_at_the_end_of_its_script()
    {
        using var h = new NovelHarness();
        var holder = new Engine.Core.SceneObject("Inline");
        InstantNovel inline = holder.AddComponent<InstantNovel>();
        int ended = 0;
        inline.Setup(h.Database, h.Loader, "Mali", () => ended++);
        inline.StartNovel("- {type: novel_msg, msg: story_r9001_006, character: mali}\n- {type: end_room}");
        UINovel screen = holder.GetComponentInChildren<UINovel>()!;
        // An inline novel has no log, skip or back control, so the tap area is the way through it.
        Assert.False(screen.buttonLog!.Owner.ActiveSelf);
        Assert.False(screen.buttonSkip!.Owner.ActiveSelf);
        Assert.False(screen.buttonBack!.Owner.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => screen.objectNext!.ActiveSelf, 600));

        h.Tap();
        // The end of the script destroys the holder object as well as the screen, and the end
        // callback must have run exactly once by then.
        Assert.True(h.Host.RunUntil(() => !holder.IsAlive, 120));
        Assert.Equal(1, ended);
        // The controller is still reachable through the component after its object is destroyed,
        // and it kept no log of the message it played.
        Assert.Empty(inline.Controller.NovelLog);
    }
}
