/*
 * Checks the text commands used for development: a dispatcher splits a line into words, finds the
 * first as a name, and passes the rest to its handler as a parser. A name may also belong to
 * another dispatcher, which then handles the next word in the same way. The tests record log
 * messages through the static log event, as that is how unknown and duplicate names are reported.
 */
using Engine;
using Zop;

namespace Game.Tests.Platform;

public sealed class CommandDispatcherTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly List<(string Message, LogType Type)> logged = [];

    public CommandDispatcherTests() => Log.MessageLogged += OnLog;

    /// <summary>
    /// The log event is static, so without this it would keep the test object alive and go on
    /// adding to its list.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(string message, string stack, LogType type) => logged.Add((message, type));

    [Fact]
    public void Words_around_repeated_spaces_reach_the_handler_without_the_name()
    {
        var dispatcher = new CommandDispatcher();
        List<string?> seen = [];
        // Asks for two words although one follows the name; the second must come back as null
        // instead of throwing.
        dispatcher.Add("speed", p => seen.AddRange([p.GetOne(), p.GetOne()]));
        Assert.True(dispatcher.Do("   speed    2   ", false));
        Assert.Equal(["2", null], seen);
    }

    [Fact]
    public void A_second_registration_under_a_name_is_refused_and_the_first_stays()
    {
        var dispatcher = new CommandDispatcher();
        var ran = new List<string>();
        dispatcher.Add("log", _ => ran.Add("first"));
        dispatcher.Add("log", new CommandDispatcher());
        dispatcher.Add("log", _ => ran.Add("second"));
        // Both later registrations are refused, the group as well as the handler, so there are two
        // errors.
        Assert.Equal(2, logged.Count(l => l is ("Command: duplicate function", LogType.Error)));
        Assert.True(dispatcher.Do("log", true));
        Assert.Equal(["first"], ran);
    }

    [Fact]
    public void Groups_run_their_sub_commands_and_report_unknown_ones()
    {
        var ran = new List<string>();
        var update = new CommandDispatcher();
        update.Add("req_dialog", p => ran.Add("req " + (p.GetAll() ?? "-")));
        var dispatcher = new CommandDispatcher();
        dispatcher.Add("inappupdate", update);

        Assert.True(dispatcher.Do("inappupdate req_dialog now please", false));
        Assert.Equal(["req now please"], ran);

        // A group named without a sub-command returns false but logs nothing, unlike an unknown
        // sub-command.
        Assert.False(dispatcher.Do("inappupdate", true));
        Assert.Empty(logged);

        Assert.False(dispatcher.Do("inappupdate nothing", false));
        // One message and no more: the outer dispatcher must not report the failure again after
        // the group has done so.
        Assert.Equal([("invalid command", LogType.Log)], logged);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("nope", true)]
    [InlineData("Speed 1", true)]
    public void Lines_without_a_registered_name_run_nothing(string line, bool reported)
    {
        var dispatcher = new CommandDispatcher();
        dispatcher.Add("speed", _ => Assert.Fail("ran"));
        Assert.False(dispatcher.Do(line, true));
        // Blank lines fail silently, while an unknown name is reported. "Speed 1" counts as
        // unknown because names are case-sensitive.
        Assert.Equal(reported ? 1 : 0, logged.Count(l => l.Message == "invalid command"));
    }

    [Fact]
    public void The_global_dispatcher_reports_unknown_names_and_passes_handler_errors_on()
    {
        CommandDispatcherStatic.Reset();
        CommandDispatcherStatic.Add("boom", _ => throw new InvalidOperationException("handler failed"));
        // Handler exceptions reach the caller; the dispatcher does not turn them into a false
        // result.
        Assert.Throws<InvalidOperationException>(() => CommandDispatcherStatic.Do("boom"));
        Assert.False(CommandDispatcherStatic.Do("missing"));
        Assert.Contains(logged, l => l.Message == "invalid command");
        // The global dispatcher outlives the test, so the throwing command must not stay
        // registered.
        CommandDispatcherStatic.Reset();
    }

    [Fact]
    public void The_parser_takes_words_numbers_and_the_rest()
    {
        // Tabs do not separate words, so this gives 12ab, -7, x-tab-y, z and w.
        var parser = new CommandParser("12ab -7 x\ty  z w");
        // A word that is not wholly a number gives 0 and is still consumed, as the next call
        // returns -7.
        Assert.Equal(0, parser.GetInt());
        Assert.Equal(-7, parser.GetInt());
        Assert.Equal("x\ty", parser.GetOne());
        // Words z and w are left. Detaching from index 1 drops w, and the 5 reaching past the end
        // does no harm.
        parser.Detach(1, 5);
        Assert.Equal("z", parser.GetAll());
        // GetAll takes what is left, so every later read finds nothing: null for text and 0 for
        // numbers.
        Assert.Null(parser.GetAll());
        Assert.Null(parser.GetOne());
        Assert.Equal(0, parser.GetInt());
        Assert.Null(new CommandParser("").GetAll());
    }
}
