/*
 * Checks how the loader decides whether entering a room needs a real load or can stay where the
 * player already is. The constructor attaches the loader to a message hub; tests then enter rooms
 * through Check, raise story pieces on the hub and pick choices. The loader remembers the room
 * name, the state reached and the last choice, and these decide the answer and whether that choice
 * is sent again. xUnit builds a new instance for each test case, so nothing carries over.
 */
namespace Game.Tests.Story;

public class LoadSmoothTests
{
    private const string ChoicePiece = "- {type: novel_msg, msg: q, character: a}\n- {type: novel_choice, choice: [x, y], character: me, state: v0100q1}\n";

    private readonly DelegateReceiver hub = new();
    private readonly LoadSmooth loader = new();
    private readonly List<uint> sent = [];

    public LoadSmoothTests() => loader.setup(hub);

    /// <summary>
    /// Returns the loader's answer, true to load and false to stay. It remains null if the callback
    /// has not run by the time the call returns, and then both Assert.True and Assert.False fail.
    /// </summary>
    private bool? Check(string name, string? state, bool chat = false)
    {
        bool? answer = null;
        if (chat)
        {
            loader.LoadSceneChat(name, state, load => answer = load);
        }
        else
        {
            loader.LoadSceneNovel(name, state, load => answer = load);
        }

        return answer;
    }

    [Fact]
    public void The_first_room_loads_and_is_remembered()
    {
        Assert.True(Check("r0101", "s0"));
        Assert.Equal("r0101", loader.LastData.name);
        Assert.Equal("s0", loader.LastState);
    }

    [Fact]
    public void The_same_room_at_the_same_point_stays_and_sends_the_last_choice_again()
    {
        Check("r0101", "");
        // The piece ends at a choice, which moves the remembered state from empty to v0100q1;
        // entering with that state is then the same point.
        hub.RaiseNovelDialog(ChoicePiece);
        Assert.Equal("v0100q1", loader.LastState);
        loader.OnSelectChoice(2, sent.Add);
        Assert.Equal([2u], sent);

        Assert.False(Check("r0101", "v0100q1"));
        Assert.Equal([2u, 2u], sent);
    }

    [Fact]
    public void The_same_room_without_a_choice_since_its_last_piece_stays_and_sends_nothing()
    {
        Check("r0101", "");
        loader.OnSelectChoice(1, sent.Add);
        // A new piece clears the choice made before it, back to -1, so the old answer cannot be
        // sent for a new question.
        hub.RaiseNovelDialog(ChoicePiece);
        Assert.Equal(-1, loader.LastChoice);

        Assert.False(Check("r0101", "v0100q1"));
        Assert.Equal([1u], sent);
    }

    [Theory]
    [InlineData("r0101", "other")]
    [InlineData("r0102", "v0100q1")]
    public void Another_room_or_state_loads_again(string name, string state)
    {
        Check("r0101", "v0100q1");
        loader.OnSelectChoice(1, sent.Add);
        Assert.True(Check(name, state));
        Assert.Single(sent);
    }

    /// <summary>
    /// Only the last command counts: a choice gives its state and end_room gives STATE_END. A
    /// closing message, a choice with a null state or an empty piece leaves "start" in place.
    /// </summary>
    [Theory]
    [InlineData("- {type: novel_choice, choice: [a], character: me, state: v2}", "v2")]
    [InlineData("- {type: novel_msg, msg: a, character: me}\n- {type: end_room}", LoadSmooth.STATE_END)]
    [InlineData("- {type: novel_msg, msg: a, character: me}", "start")]
    [InlineData("- {type: novel_choice, choice: [a], character: me, state: ~}", "start")]
    [InlineData("[]", "start")]
    public void A_piece_moves_the_state_only_when_it_ends_at_a_choice_or_the_end(string piece, string expected)
    {
        Check("r1", "start");
        hub.RaiseNovelDialog(piece);
        Assert.Equal(expected, loader.LastState);
    }

    [Fact]
    public void Chat_rooms_read_chat_choices()
    {
        Check("c1", "", chat: true);
        hub.RaiseChatDialog("- {type: chat_msg, msg: hi, avatar: raph}\n- {type: chat_choice, choice: [a, b], avatar: me, state: c1q1}");
        Assert.Equal("c1q1", loader.LastState);
        // Choice 0 is a real choice, unlike the -1 for none. The handler adds 1, so 0 arrives as 1
        // both times.
        loader.OnSelectChoice(0, v => sent.Add(v + 1));
        Assert.False(Check("c1", "c1q1", chat: true));
        Assert.Equal([1u, 1u], sent);
    }

    [Fact]
    public void Leaving_for_the_phone_forgets_the_room()
    {
        Check("r0101", "v0100q1");
        loader.OnSelectChoice(2, sent.Add);
        hub.RaiseScenePhone(0, []);
        Assert.Null(loader.LastData.name);
        Assert.Equal(-1, loader.LastChoice);
        Assert.Null(loader.OnChoiceComplete);
        Assert.Null(loader.DecodeFunc);

        // A piece that arrives after the room is forgotten does not set a state, so entering the
        // same room again must load and send nothing.
        hub.RaiseNovelDialog(ChoicePiece);
        Assert.Null(loader.LastState);
        Assert.True(Check("r0101", "v0100q1"));
        Assert.Single(sent);
    }

    [Fact]
    public void An_unreadable_piece_is_logged_and_the_rooms_own_handler_still_runs()
    {
        var roomGot = new List<string>();
        // Added after the loader's handler, which the constructor attached, so an exception
        // escaping from the loader would keep this one from running.
        hub.OnNovelDialog += roomGot.Add;
        Check("r1", "s");
        using var log = new LogCapture();

        hub.RaiseNovelDialog("- [not closed");
        hub.RaiseNovelDialog("type: not a list");
        // This piece is a valid list, but its choice lacks the options, so the entry is skipped
        // and state s9 is not taken over.
        hub.RaiseNovelDialog("- {type: novel_choice, character: me, state: s9}");

        Assert.Equal(3, roomGot.Count);
        Assert.Equal("s", loader.LastState);
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void Cleanup_removes_its_handlers()
    {
        Check("r1", "s");
        loader.cleanup();
        hub.RaiseNovelDialog(ChoicePiece);
        hub.RaiseScenePhone(0, []);
        // The phone message would have cleared the state and the piece would have changed it, so
        // "s" shows that neither was heard.
        Assert.Equal("s", loader.LastState);
        Assert.Null(loader.Receiver);
        // A second cleanup must not throw.
        loader.cleanup();
    }

    [Fact]
    public void Pieces_that_come_before_the_rooms_state_listens_are_kept_for_it_once()
    {
        Check("c9001", "", chat: true);
        // The text is not a valid script, yet it is kept as it came.
        hub.RaiseChatDialog("first");
        Assert.Equal(["first"], loader.TakePendingPieces());

        // From then on the room's state hears the pieces itself.
        hub.RaiseChatDialog("second");
        Assert.Empty(loader.TakePendingPieces());

        // A new room starts a new wait; the same room at the same point keeps its state and its listener.
        Check("r0100", "");
        hub.RaiseNovelDialog(ChoicePiece);
        // The answer here is to stay, so the piece that is still waiting must survive the call.
        Check("r0100", "v0100q1");
        Assert.Equal([ChoicePiece], loader.TakePendingPieces());
    }
}
