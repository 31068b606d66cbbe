/*
 * Follows inbox mails from raw body text to the rows a player sees, and checks that a request for
 * them ends cleanly whether it is answered, refused or ignored. In the window tests OpenInbox
 * sends through a delegate that merely counts; the test then plays the server by raising content
 * on the harness's receiver, and a host step lets the window appear. The parsing and row tests
 * call the builder directly, without a window. The second class feeds mails from the local
 * server's own inbox through the same row building, so that both sides agree on types, times and
 * bodies.
 */
using System.Text;
using Engine.Core;
using Game.Tests.Data;
using static Game.Tests.UI.Dialogs.DialogHarness;
using TypeItem = UIInboxListItem.Data.TypeItem;

namespace Game.Tests.UI.Dialogs;

public sealed class InboxTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Field initialisers run from top to bottom, so OwnServices is created before the harness.
    /// </summary>
    private readonly DialogHarness h = new();
    private int sent;

    public InboxTests()
    {
        // OpenInbox asks this delegate first; a test that needs the offline path replaces it.
        h.Builder.IsConnected = static () => true;
        // Sending just adds one, so no answer arrives until a test raises it on the receiver.
        h.Builder.SendInboxRequest = () => sent++;
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Builds a short YAML text that grows enormously if its aliases are expanded. The list a holds
    /// ten x, and each of the eleven lists from b to l names the one before it ten times: b stands
    /// for 100 items, c for 1,000 and l for 10^12.
    /// </summary>
    private static string AliasBomb()
    {
        var s = new StringBuilder("a: &a [x, x, x, x, x, x, x, x, x, x]\n");
        for (int i = 1; i < 12; i++)
        {
            s.Append((char)('a' + i)).Append(": &").Append((char)('a' + i)).Append(" [");
            s.Append(string.Join(", ", Enumerable.Repeat("*" + (char)('a' + i - 1), 10))).Append("]\n");
        }

        // The body ends in a well-formed silver entry, which would give a reward if it were read.
        // An empty reward list therefore shows that the body was refused as a whole.
        return s.Append("silver: 5\n").ToString();
    }

    // type, content -> sender, rewards (id, quantity)
    public static TheoryData<uint, string, string?, (int, int)[]> Mails => new()
    {
        { 1, "- {reward_id: 5, quantity: 2}\n- {reward_id: x, quantity: 1}\n- {reward_id: 7, quantity: 3}", null, [(5, 2), (7, 3)] },
        { 4, "from: Chef\nrewards:\n- {reward_id: 5, quantity: 2}\n- {reward_id: x, quantity: 1}\n- {reward_id: 7, quantity: 3}", "Chef", [(5, 2)] },
        { 3, "from: Night shift", "Night shift", [] },
        { 2, "cafe_point: ' +250 '", null, [(9, 250)] },
        { 5, "reward: {reward_id: 999, quantity: 4}", null, [(0, 4)] },
        { 5, "reward: [1, 2]", null, [] },
        { 0, "reward_id: 1", null, [] },
        { 2, "- cafe_point: 5", null, [] },
        { 3, "from: 12\nsilver: 99999999999", "12", [] },
        { 6, "- {reward_id: 1, quantity: 1}", null, [] },
        { 3, "silver: [" + string.Concat(Enumerable.Repeat("[", 200)) + "]", null, [] },
        { 3, AliasBomb(), null, [] },
        { 1, "- {reward_id: 1, quantity: 1}\n" + new string('#', 2 * 1024 * 1024), null, [] },
        { 1, "::: not yaml [", null, [] },
    };

    /// <summary>
    /// The type decides which keys count. Type 1 passes over the entry whose reward_id is x and
    /// keeps 5 and 7, while type 4 gives just (5, 2) from the same list. A cafe_point of ' +250 '
    /// is trimmed and read as 250 under id 9, and reward 999 comes back as id 0 with its quantity
    /// kept. The silver amount 99999999999 does not fit an int, so it gives no reward, yet the
    /// sender 12 survives as text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mails))]
    public void A_mail_gives_the_sender_and_rewards_its_type_reads_and_nothing_for_a_bad_or_hostile_body(uint type, string content, string? from, (int, int)[] rewards)
    {
        (string? sender, List<(int Id, object? Name, int Quantity)> read) = DialogBuilder.ReadContent(type, content, h.Database);
        Assert.Equal(from, sender);
        // Order matters in this comparison; the looked-up Name is left out of it.
        Assert.Equal(rewards, read.Select(r => (r.Id, r.Quantity)));
    }

    /// <summary>
    /// The value -1 marks the separator. By time the mails run 10, 20, 30, 40, so read id 20 puts
    /// it after the second row and read id 30 after the last row shown. Id 99 matches no mail and
    /// gives no separator.
    /// </summary>
    [Theory]
    [InlineData(20u, new[] { 1, 2, -1, 3 })]
    [InlineData(30u, new[] { 1, 2, 3, -1 })]
    [InlineData(99u, new[] { 1, 2, 3 })]
    public void Rows_are_oldest_first_with_the_separator_after_the_last_read_mail_the_last_one_too(uint readId, int[] types)
    {
        // The mails are listed out of time order, so ascending rows can come from sorting alone.
        // Mail 40, with type 9 and an empty body, appears in none of the expected lists.
        InboxEntry[] mails =
        [
            new() { msg_id = 30, type = 3, time = 300, content = "silver: 1" },
            new() { msg_id = 10, type = 1, time = 100, content = "[]" },
            new() { msg_id = 20, type = 2, time = 200, content = "cafe_point: 1" },
            new() { msg_id = 40, type = 9, time = 400, content = "" },
        ];
        List<UIInboxListItem.Data> rows = h.Builder.InboxRows(readId, mails);
        Assert.Equal(types, rows.Select(r => (int)r.Type));
        // The first row is mail 10: its time of 100 is read as seconds since the Unix epoch and
        // shown in local time.
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(100).ToLocalTime(), rows[0].DateTime);
    }

    /// <summary>
    /// Surrounds one good mail with an alias bomb and two million open brackets. The bad ones must
    /// still get a row each, because a failure in one body may not cost the player the others.
    /// </summary>
    [Fact]
    public void A_hostile_mail_leaves_the_other_mails_shown_and_the_sender_is_looked_up_as_a_key()
    {
        h.Builder.OpenInbox(null);
        h.Receiver.RaiseInboxContent(0,
        [
            new() { msg_id = 1, type = 3, time = 10, content = AliasBomb() },
            new() { msg_id = 2, type = 3, time = 20, content = "from: DialogButtonConfirm\nsilver: 40" },
            new() { msg_id = 3, type = 1, time = 30, content = new string('[', 2 * 1024 * 1024) },
        ]);
        h.Host.Step();
        SceneObject inbox = h.Host.World.Scenes.ActiveScene!.RootObjects.Single(r => r.Name.StartsWith("Inbox", StringComparison.Ordinal));
        // Inactive children of the container are not rows on show, so they are filtered out before
        // counting.
        List<SceneObject> rows = [.. Node(inbox, "Panel/List/Content").Children.Where(c => c.ActiveSelf)];
        Assert.Equal(3, rows.Count);
        // Row 1 is the good mail, second by time. Its sender text is a localization key, and the
        // row must show the text found for that key.
        Assert.Equal(Zop.Localization.LocalizedTextCenter.GetText("DialogButtonConfirm", null), TextAt(rows[1], "Mail/From"));
        Assert.Equal(["Silver x40"], Node(rows[1], "Mail/Rewards").Children.Where(c => c.ActiveSelf).Select(c => TextAt(c, "Text")));
        Assert.False(Node(inbox, "Panel/Empty").ActiveSelf);
        h.Host.RunFor(1);
        // After a further second the loading overlay may be gone altogether or merely hidden; both
        // pass.
        Assert.False(UILoadingNew.Current?.IsShown ?? false);
    }

    [Fact]
    public void An_unanswered_request_releases_input_after_the_time_out_tells_the_player_and_opens_nothing_later()
    {
        // The time-out is static and outlives this test, so the old value is kept and put back in
        // the finally block.
        TimeSpan saved = DialogBuilder.InboxTimeout;
        DialogBuilder.InboxTimeout = TimeSpan.FromSeconds(2);
        try
        {
            int callbacks = 0;
            h.Builder.OpenInbox(() => callbacks++);
            h.Builder.OpenInbox(() => callbacks++);
            // The second call comes while the first request is still waiting: two calls make one
            // request and one callback.
            Assert.Equal((1, 1), (sent, callbacks));
            Assert.NotNull(UILoadingNew.Current);
            // Runs half a second past the two-second time-out set above.
            h.Host.RunFor(2.5);
            Assert.Null(UILoadingNew.Current);
            Assert.Equal("The inbox could not be opened. Please try again.", TextAt(Notice(), "Panel/Content/DialogContentText(Clone)/Text"));
            // The answer comes after the request was given up, and must not open a window the
            // player no longer expects.
            h.Receiver.RaiseInboxContent(0, []);
            h.Host.Step();
            Assert.DoesNotContain(h.Host.World.Scenes.ActiveScene!.RootObjects, r => r.Name.StartsWith("Inbox", StringComparison.Ordinal));
        }
        finally
        {
            DialogBuilder.InboxTimeout = saved;
        }
    }

    [Fact]
    public void Without_a_connection_the_request_is_not_left_waiting()
    {
        h.Builder.IsConnected = static () => false;
        h.Builder.OpenInbox(null);
        Assert.Equal(0, sent);
        Assert.Null(UILoadingNew.Current);
        Assert.NotNull(Notice());
        // A second request while one is pending sends nothing, so a count of one here proves that
        // the refused attempt left no pending state behind.
        h.Builder.IsConnected = static () => true;
        h.Builder.OpenInbox(null);
        Assert.Equal(1, sent);
    }

    [Fact]
    public void An_empty_answer_opens_the_window_with_its_empty_mark()
    {
        h.Builder.OpenInbox(null);
        h.Receiver.RaiseInboxContent(0, []);
        h.Host.Step();
        SceneObject inbox = h.Host.World.Scenes.ActiveScene!.RootObjects.Single(r => r.Name.StartsWith("Inbox", StringComparison.Ordinal));
        Assert.True(Node(inbox, "Panel/Empty").ActiveSelf);
        Assert.DoesNotContain(Node(inbox, "Panel/List/Content").Children, c => c.ActiveSelf);
    }

    /// <summary>
    /// Takes the last live root whose name starts with "Dialog-". Last throws when there is none,
    /// so a missing notice fails the test at this point.
    /// </summary>
    private SceneObject Notice() => h.Host.World.Scenes.ActiveScene!.RootObjects.Last(r => r.IsAlive && r.Name.StartsWith("Dialog-", StringComparison.Ordinal));
}

public sealed class LocalServerInboxTests
{
    private readonly OwnServices services = new();

    // LocalServer's mails read back through the client's rows: the welcome gift, the separator, the café's points.
    [Fact]
    public void LocalServer_serves_mails_the_client_shows_with_the_welcome_mail_read()
    {
        string folder = Directory.CreateTempSubdirectory("inbox-").FullName;
        try
        {
            using var store = new LocalServer.Store.PlayerStore(folder);
            uint user = store.CreateGuest(LocalServer.Store.PasswordHash.Create("x", 1000)).UserId;
            var inbox = new LocalServer.Game.Inbox.InboxServer(store, static () => 1_767_000_000_000);
            // A new guest has one mail; saving a café on the next line is what makes the café
            // points mail appear as well.
            Assert.Single(inbox.Mails(user));
            store.SaveCafe(user, "{}");
            using var h = new DialogHarness();
            InboxEntry[] entries = [.. inbox.Mails(user).Select(m => new InboxEntry { msg_id = m.Id, type = m.Type, content = m.Content, time = m.Time })];
            // Passing the welcome mail's id as the last one read puts the separator, TypeItem.New,
            // directly after it.
            List<UIInboxListItem.Data> rows = h.Builder.InboxRows(LocalServer.Game.Inbox.InboxServer.WelcomeId, entries);
            Assert.Equal([TypeItem.Gacha, TypeItem.New, TypeItem.CafePoint], rows.Select(r => r.Type));
            Assert.Equal("Purrhaven", rows[0].From!.ToString());
            Assert.Equal([(306, 1)], rows[0].Reward!.Select(r => (r.Id, r.Quantity)));
            Assert.Equal([(9, 50)], rows[2].Reward!.Select(r => (r.Id, r.Quantity)));
        }
        finally
        {
            // The store is already disposed when the try block is left, but pooled SQLite
            // connections can keep the database file open. They are cleared first, as an open file
            // would make deleting the folder fail on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }
}
