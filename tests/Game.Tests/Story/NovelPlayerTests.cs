/*
 * Checks the player that runs decoded story commands one step at a time and shows them through
 * callbacks. NewPlayer wires these callbacks to write lines into a shared list, and Frames steps
 * the player and returns what each step showed. Scripts are added first, Start runs the first
 * command at once, and each later Update runs at most one more unless a message, delay or picture
 * holds it. History scripts are reduced to their final stage and must be added before Start. A
 * second class runs the player as a task on a component in a game world.
 */
using RoomCommand;

namespace Game.Tests.Story;

public class NovelPlayerTests
{
    private const double Frame = 1.0 / 60;

    private readonly List<string> calls = [];
    /// <summary>
    /// Completions kept back while holdPreloads is set, in the order the preloads were asked for,
    /// so a test can finish them in another order.
    /// </summary>
    private readonly List<Action> heldPreloads = [];
    /// <summary>
    /// Completions of overlay pictures, one for each set or remove call, in call order. The player
    /// holds until the test runs the right one.
    /// </summary>
    private readonly List<Action> imageDone = [];
    private bool holdPreloads;
    private bool skipping;

    /// <summary>
    /// Builds a player whose callbacks write to the shared list, so players made in one test share
    /// it. Passing false leaves the skip function or both picture callbacks null, to test the
    /// player without them.
    /// </summary>
    private NovelPlayer NewPlayer(bool withSkip = true, bool withImage = true)
    {
        var function = new NovelPlayer.Function
        {
            ExcuteFunctionInMessageFunc = s => s.Replace("{me}", "Nok", StringComparison.Ordinal),
            PreloadResourceFunc = (commands, done) =>
            {
                calls.Add($"preload {commands.Count}");
                if (holdPreloads)
                {
                    heldPreloads.Add(done);
                }
                else
                {
                    // Finishing inside the call makes a script ready as soon as it is added.
                    done();
                }
            },
            LogMessage = (name, message) => calls.Add($"log {name}: {message}"),
            IsSkipFunc = withSkip ? () => skipping : null,
            StopSkip = () => { skipping = false; calls.Add("stop skip"); },
        };
        var callback = new NovelPlayer.Callback
        {
            BufferEmpty = () => calls.Add("empty"),
            SetBGCallback = (k, n) => calls.Add($"{k} {n}"),
            RemoveBGCallback = () => calls.Add("BG -"),
            SetFGCallback = (k, n) => calls.Add($"{k} {n}"),
            RemoveFGCallback = () => calls.Add("FG -"),
            SetFGMiniCallback = (k, n) => calls.Add($"{k} {n}"),
            SetCGCallback = (k, n) => calls.Add($"{k} {n}"),
            RemoveCGCallback = () => calls.Add("CG -"),
            SetImageCallback = withImage ? (k, n, done) => { calls.Add($"{k} {n}"); imageDone.Add(done); } : null,
            RemoveImageCallback = withImage ? done => { calls.Add("Image -"); imageDone.Add(done); } : null,
            SetCharacterCallback = (slot, k, n, act) => calls.Add($"{k}{slot} {n} {act}"),
            RemoveCharacterCallback = slot => calls.Add($"Character{slot} -"),
            ShowMessageCallback = (n, m) => calls.Add($"msg {n}: {m}"),
            ShowChoiceCallback = (n, c) => calls.Add($"choice {n}: {string.Join("/", c)}"),
            SetMusicCallback = (k, n) => calls.Add($"{k} {n}"),
            RemoveMusicCallback = () => calls.Add("Music -"),
            PlaySoundFxCallback = (k, n) => calls.Add($"{k} {n}"),
            ShakeCallback = slot => calls.Add($"shake {slot}"),
            ShakeMeCallback = () => calls.Add("shake me"),
            EndCallback = () => calls.Add("end"),
            PlayEffectCallback = (k, e) => calls.Add($"{k} {string.Join(",", e.Select(x => $"{x.Key}={x.Good}"))}"),
            SetImageOnExit = (k, n) => calls.Add($"exit {string.Join(",", n)}"),
        };
        return new NovelPlayer(function, callback);
    }

    // Runs frames and returns what each did, ignoring the log and empty-buffer calls.
    private List<string> Frames(NovelPlayer player, int count, double dt = Frame)
    {
        var shown = new List<string>();
        for (int i = 0; i < count; i++)
        {
            calls.Clear();
            player.Update(dt);
            shown.Add(string.Join("; ", calls.Where(c => !c.StartsWith("log", StringComparison.Ordinal) && c != "empty")));
        }

        return shown;
    }

    [Fact]
    public void Runs_one_command_per_frame_and_holds_after_a_message_until_next()
    {
        NovelPlayer player = NewPlayer();
        player.AddDialogCommand("""
            - {type: novel_msg, msg: "hi {me}", character: raph}
            - {type: background, background: park}
            - {type: sound, sound: ding}
            """);
        calls.Clear();
        // Start runs the first command itself without waiting for an Update. The log line comes
        // before the message, and both have the filtered text.
        player.Start();
        Assert.Equal(["log raph: hi Nok", "msg raph: hi Nok"], calls);

        Assert.Equal(["", ""], Frames(player, 2));
        // Next only lifts the hold; the background appears in the following Update.
        player.Next();
        Assert.Equal(["BG park", "Sound ding", ""], Frames(player, 3));
    }

    [Fact]
    public void Two_messages_need_two_nexts_and_an_early_next_changes_nothing()
    {
        NovelPlayer player = NewPlayer();
        // A Next with nothing to release is not saved up: message a still holds for a frame after
        // Start.
        player.Next();
        player.AddDialogCommand("- {type: novel_msg, msg: a, character: x}\n- {type: novel_msg, msg: b, character: x}\n- {type: end_room}");
        player.Start();
        Assert.Equal([""], Frames(player, 1));
        player.Next();
        Assert.Equal(["msg x: b", ""], Frames(player, 2));
        player.Next();
        // Reaching the end also stops skipping, before the end callback.
        Assert.Equal(["stop skip; end"], Frames(player, 1));
        Assert.True(player.IsEnd);
    }

    [Fact]
    public void A_delay_holds_for_its_game_time_unless_skipping()
    {
        NovelPlayer player = NewPlayer();
        player.AddDialogCommand("- {type: delay, delay: 2}\n- {type: sound, sound: a}\n- {type: delay, delay: 2}\n- {type: sound, sound: b}");
        player.Start();
        // The delay starts in Start, and four frames of 0.5 make up its 2, so the sound plays in
        // the fourth. The fifth frame starts the second delay and shows nothing.
        List<string> frames = Frames(player, 5, 0.5);
        Assert.Equal(["", "", "", "Sound a", ""], frames);

        // While skipping, the delay is passed in Start and the sound comes in the very next frame.
        skipping = true;
        player = NewPlayer();
        player.AddDialogCommand("- {type: delay, delay: 2}\n- {type: sound, sound: a}");
        player.Start();
        Assert.Equal(["Sound a"], Frames(player, 1));

        // Without a skip function there is no wait at all.
        player = NewPlayer(withSkip: false);
        player.AddDialogCommand("- {type: delay, delay: 2}\n- {type: sound, sound: a}");
        player.Start();
        Assert.Equal(["Sound a"], Frames(player, 1));
    }

    [Fact]
    public void Every_kind_calls_the_right_callback_in_order()
    {
        NovelPlayer player = NewPlayer();
        player.AddDialogCommand("""
            - {type: background, background: empty}
            - {type: foreground, foreground: f}
            - {type: foreground, foreground: empty}
            - {type: foregroundmini, foregroundmini: m}
            - {type: cg, cg: c}
            - {type: cg, cg: empty}
            - {type: character, character: raph, position: left, act: wave}
            - {type: character, character: empty, position: right}
            - {type: music, music: song}
            - {type: music, music: empty}
            - {type: shake, shake: right}
            - {type: shake, shake: me}
            - type: effect
              effect: {happy: 1, sad: 0}
            - {type: image_on_exit, image_on_exit: [p1, p2]}
            - {type: novel_choice, choice: [yes, no], character: me, state: s1}
            - {type: novel_msg, msg: after, character: me}
            """);
        player.Start();
        // Start already runs the first entry, so the 16 frames cover the other 15 commands and one
        // idle frame at the end.
        List<string> frames = Frames(player, 16);
        Assert.Equal(
            [
                "FG f", "FG -", "FGMini m", "CG c", "CG -", "Character0 raph wave", "Character2 -", "Music song", "Music -",
                "shake 2", "shake me", "Effect happy=True,sad=False", "exit p1,p2", "stop skip; choice me: yes/no", "msg me: after", "",
            ],
            frames);
    }

    [Fact]
    public void An_overlay_picture_holds_until_its_completion_and_only_the_latest_counts()
    {
        NovelPlayer player = NewPlayer();
        player.AddDialogCommand("- {type: image, image: pic}\n- {type: sound, sound: a}\n- {type: image, image: empty}\n- {type: sound, sound: b}");
        calls.Clear();
        player.Start();
        Assert.Equal(["NovelImage pic"], calls);
        Assert.Equal(["", ""], Frames(player, 2));
        // Index 0 is the completion of setting the picture. Removing it holds as well and adds
        // index 1, which is why the third frame is idle.
        imageDone[0]();
        Assert.Equal(["Sound a", "Image -", ""], Frames(player, 3));

        // A stale or repeated completion does not release the newer picture's hold twice over.
        imageDone[0]();
        imageDone[1]();
        imageDone[1]();
        Assert.Equal(["Sound b", ""], Frames(player, 2));
    }

    [Fact]
    public void Without_a_screen_an_overlay_picture_does_not_hold_the_player()
    {
        // With no picture callback a completion could never come, so holding would stop the story
        // for good.
        NovelPlayer player = NewPlayer(withImage: false);
        player.AddDialogCommand("- {type: image, image: pic}\n- {type: sound, sound: a}");
        player.Start();
        Assert.Equal(["Sound a"], Frames(player, 1));
    }

    [Fact]
    public void History_replays_the_last_stage_in_a_fixed_order()
    {
        NovelPlayer player = NewPlayer();
        // Later entries replace earlier ones for the same part of the stage: background b replaces
        // a, and the removal in the center replaces khan. Bear stays on the right because a new
        // background does not clear characters. The sound, the delay and the end are not replayed.
        player.AddHistoryCommand("""
            - {type: background, background: a}
            - {type: character, character: bear, position: right}
            - {type: novel_msg, msg: old, character: bear}
            - {type: background, background: b}
            - {type: character, character: raph, position: left, act: sit}
            - {type: character, character: khan}
            - {type: character, character: empty, position: center}
            - {type: foreground, foreground: empty}
            - {type: cg, cg: c1}
            - {type: image, image: i1}
            - {type: sound, sound: s}
            - {type: delay, delay: 5}
            - {type: end_room}
            """);
        // Old messages go to the log while the history is being added, before Start, and are not
        // shown again.
        Assert.Contains("log bear: old", calls);
        calls.Clear();
        player.Start();
        Assert.Equal(["Character0 raph sit"], calls);
        // The order is slots 0 to 2, background, music, CG, overlay picture, whatever the script's
        // order. The history has no music, so music is stopped. Bear has no act, which leaves the
        // space after the name.
        Assert.Equal(["Character1 -", "Character2 bear ", "BG b", "Music -", "CG c1", "NovelImage i1", ""], Frames(player, 7));
    }

    [Fact]
    public void History_with_an_emptied_background_replays_none_and_no_music_stops_the_music()
    {
        NovelPlayer player = NewPlayer();
        player.AddHistoryCommand("- {type: background, background: a}\n- {type: background, background: b}\n- {type: background, background: empty}\n- {type: novel_msg, msg: m, character: x}");
        calls.Clear();
        player.Start();
        // An emptied background is left out rather than removed again, so stopping the music is
        // the only call.
        Assert.Equal(["Music -"], calls.Where(c => c != "empty"));
        Assert.Equal([""], Frames(player, 1));
    }

    [Fact]
    public void Pieces_that_finish_loading_during_the_history_follow_it()
    {
        holdPreloads = true;
        NovelPlayer player = NewPlayer();
        // The history's completion is index 0 and the two pieces get 1 and 2, in the order of the
        // calls.
        player.AddHistoryCommand("- {type: background, background: h}");
        player.AddDialogCommand("- {type: sound, sound: first}");
        player.AddDialogCommand("- {type: sound, sound: second}");
        player.Start();
        Assert.Equal(["", ""], Frames(player, 2));

        // The second piece finishes first, but both must wait because the history is not loaded
        // yet.
        heldPreloads[2]();
        heldPreloads[1]();
        Assert.Equal(["", ""], Frames(player, 2));
        heldPreloads[0]();
        // Running a completion twice must not add its commands twice, as the idle fifth frame
        // shows. The pieces play in the order they finished loading, not the order they were
        // added.
        heldPreloads[0]();
        Assert.Equal(["BG h", "Music -", "Sound second", "Sound first", ""], Frames(player, 5));
    }

    [Fact]
    public void After_the_end_it_reports_an_empty_buffer_every_frame_and_still_plays_later_pieces()
    {
        NovelPlayer player = NewPlayer();
        player.AddDialogCommand("- {type: end_room}");
        player.Start();
        Assert.True(player.IsEnd);
        calls.Clear();
        player.Update(Frame);
        player.Update(Frame);
        // One report per frame even after the end, so the callback can run many times in a row.
        Assert.Equal(["empty", "empty"], calls);

        player.AddDialogCommand("- {type: sound, sound: late}");
        Assert.Equal(["Sound late"], Frames(player, 1));
        // The end flag stays set while later pieces play.
        Assert.True(player.IsEnd);
    }

    [Fact]
    public void Misuse_raises_and_unreadable_pieces_are_dropped_without_stopping_play()
    {
        NovelPlayer player = NewPlayer();
        using var log = new LogCapture();
        Assert.False(player.AddDialogCommand("- [broken"));
        Assert.False(player.AddHistoryCommand("not: a list"));
        // One bad entry does not make the piece fail: wait is skipped and logged, the sound after
        // it is kept and the call returns true. That makes the third error.
        Assert.True(player.AddDialogCommand(["- {type: sound, sound: a}", "- {type: wait}\n- {type: sound, sound: b}"]));
        Assert.Equal(3, log.Errors.Count());

        player.Start();
        // The message texts are compared in full, so a change to their wording breaks these lines.
        // The failed calls must not disturb play, and sound b still follows.
        Assert.Equal("Start alreay called", Assert.Throws<InvalidOperationException>(player.Start).Message);
        Assert.Equal("AddHistoryCommand can't call after start", Assert.Throws<InvalidOperationException>(() => player.AddHistoryCommand("[]")).Message);
        Assert.Equal(["Sound b", ""], Frames(player, 2));
    }

    [Fact]
    public void The_filter_and_the_preloader_are_required()
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentNullException.
        Assert.ThrowsAny<ArgumentException>(() => new NovelPlayer(
            new NovelPlayer.Function { ExcuteFunctionInMessageFunc = null!, PreloadResourceFunc = (_, d) => d() },
            new NovelPlayer.Callback()));
        Assert.ThrowsAny<ArgumentException>(() => new NovelPlayer(
            new NovelPlayer.Function { ExcuteFunctionInMessageFunc = s => s, PreloadResourceFunc = null! },
            new NovelPlayer.Callback()));
    }
}

/// <summary>
/// Runs the player as a task owned by a component, where the world's frames step it instead of
/// direct Update calls. The world uses a manual clock, so the test alone decides how much game time
/// passes.
/// </summary>
public class NovelPlayerTaskTests
{
    /// <summary>
    /// Has no behaviour of its own; it only gives the task an owner that can be destroyed.
    /// </summary>
    private sealed class Runner : Engine.Core.Component;

    [Fact]
    public void As_a_task_it_steps_at_the_end_of_each_frame_waits_game_time_and_ends_with_its_runner()
    {
        var world = new Engine.Core.World(new Engine.Hosts.ManualClock());
        Runner runner = world.CreateObject("Novel").AddComponent<Runner>();
        var shown = new List<string>();
        var player = new NovelPlayer(
            new NovelPlayer.Function { ExcuteFunctionInMessageFunc = s => s, PreloadResourceFunc = (_, done) => done(), IsSkipFunc = () => false },
            new NovelPlayer.Callback { PlaySoundFxCallback = (_, n) => shown.Add(n) });
        player.AddDialogCommand("- {type: sound, sound: a}\n- {type: delay, delay: 1}\n- {type: sound, sound: b}\n- {type: sound, sound: c}");

        world.RunFrame(0.5);
        player.Start(runner);
        Assert.Equal(["a"], shown);
        world.EndFrame();
        Assert.Equal(["a"], shown);
        // Two frames of 0.5 are not yet enough to show b after the delay of 1; the third frame
        // below brings it.
        for (int frame = 0; frame < 2; frame++)
        {
            world.RunFrame(0.5);
            world.EndFrame();
        }

        Assert.Equal(["a"], shown);
        world.RunFrame(0.5);
        world.EndFrame();
        Assert.Equal(["a", "b"], shown);

        // Sound c is still queued and d is added behind it, so there is work left when the owner
        // goes. Neither plays in the next two frames, which shows that the task ended with its
        // runner.
        player.AddDialogCommand("- {type: sound, sound: d}");
        runner.Owner.Destroy();
        world.RunFrame(0.5);
        world.EndFrame();
        world.RunFrame(0.5);
        world.EndFrame();
        Assert.Equal(["a", "b"], shown);
        // The earlier start with a runner counts, even after its task has ended, so the player
        // cannot be started again.
        Assert.Throws<InvalidOperationException>(() => player.Start());
    }
}
