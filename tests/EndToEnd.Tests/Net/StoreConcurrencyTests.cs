/*
 * Exercises PlayerStore on a real SQLite file in a temporary folder: a read beside an open
 * transaction, many saves at once, and the changes of one request gathered into one commit.
 * Failures are provoked by saving progress for a user id that has no player, which breaks a
 * foreign key. What is really committed is checked through Stored, which opens its own connection
 * to the file and so does not see changes the store is still holding.
 */
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>The player store under many callers: reads beside a change in hand, changes committed in groups.</summary>
public sealed class StoreConcurrencyTests : IDisposable
{
    private readonly TempFolder folder = new("store-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Reads_go_on_while_a_change_is_held_open_in_its_transaction()
    {
        uint kept;
        using (var plain = new PlayerStore(folder.Path))
        {
            // The low iteration count keeps password hashing quick; no test here checks a
            // password.
            kept = plain.CreateGuest(PasswordHash.Create("p", 1)).UserId;
            plain.SetDisplayName(kept, "Mochi");
        }

        // A new guest's transaction is held open for seconds; another player's data is read meanwhile.
        using var store = new PlayerStore(folder.Path, TimeSpan.FromSeconds(4));
        Task<Player> creating = Task.Run(() => store.CreateGuest(PasswordHash.Create("q", 1)));
        // Gives the background task time to get into its transaction, well inside the 4 seconds it
        // is held, so the read below really runs beside it.
        await Task.Delay(300);
        Assert.False(creating.IsCompleted);

        Assert.Equal("Mochi", store.Find(kept)!.DisplayName);
        Assert.False(creating.IsCompleted, "the read waited for the change in hand");
        // Ids are handed out in sequence, so the held guest gets the one after the first player's.
        Assert.Equal(kept + 1, (await creating).UserId);
    }

    [Theory]
    [InlineData(StoreForm.Grouped)]
    [InlineData(StoreForm.SingleConnection)]
    public async Task Changes_made_at_once_are_each_kept_and_one_that_fails_takes_no_other_with_it(StoreForm form)
    {
        using var store = new PlayerStore(folder.Path, form: form);
        uint[] users = [.. Enumerable.Range(0, 16).Select(_ => store.CreateGuest(PasswordHash.Create("p", 1)).UserId)];
        const uint nobody = 7;

        // Progress of a player who does not exist breaks the store's foreign key: that change alone fails.
        var changes = new List<Task>();
        for (int round = 0; round < 20; round++)
        {
            // A for loop has one variable for all its rounds, and the tasks may run after it has
            // moved on; the copy keeps each round's own number.
            int r = round;
            changes.AddRange(users.Select(u => Task.Run(() => store.SaveProgress(u, "round", r.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
            changes.Add(Task.Run(() => store.SaveProgress(nobody, "round", "x")));
        }

        // Kept in a variable because awaiting it rethrows just one exception, while the task
        // itself holds all 20, one for each round's bad save.
        Task all = Task.WhenAll(changes);
        await Assert.ThrowsAnyAsync<Microsoft.Data.Sqlite.SqliteException>(() => all);
        Assert.Equal(20, all.Exception!.InnerExceptions.Count);
        // Only the presence of a value is checked: the tasks run in no fixed order, so any round
        // may be the last one written.
        Assert.All(users, u => Assert.NotNull(store.FindProgress(u, "round")));
        Assert.Null(store.FindProgress(nobody, "round"));
        Assert.Equal(0, store.CountOrphanedRows());
    }

    [Fact]
    public void A_request_s_changes_are_stored_together_before_it_reads_and_one_that_fails_takes_the_others_with_it()
    {
        using var store = new PlayerStore(folder.Path);
        uint user = store.CreateGuest(PasswordHash.Create("p", 1)).UserId;
        const uint nobody = 7;

        using (store.GatherChanges())
        {
            store.SaveProgress(user, "room", "r0100");
            store.SetPlace(user, "cafe");
            // Nothing is in the file yet. This must look from outside, since a read through the
            // store would itself commit what was gathered.
            Assert.Null(Stored(store, user, "room"));

            // A read of the request's own flow sees what it gathered: it is committed first.
            Assert.Equal("r0100", store.FindProgress(user, "room"));
            Assert.Equal("r0100", Stored(store, user, "room"));
            Assert.Equal("cafe", store.Find(user)!.Place);
        }

        // Held without a using statement because its Dispose does the commit and is expected to
        // throw here.
        IDisposable gathering = store.GatherChanges();
        store.SaveProgress(user, "room", "r0200");
        store.SaveProgress(nobody, "room", "x");
        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(gathering.Dispose);
        // The valid save of r0200 shared a commit with the bad one and was lost with it, so the
        // earlier value stands.
        Assert.Equal("r0100", store.FindProgress(user, "room"));

        // Once it ended, each change commits at once again; the single form never gathers.
        store.SaveProgress(user, "room", "r0300");
        Assert.Equal("r0300", Stored(store, user, "room"));
        using var single = new PlayerStore(Path.Combine(folder.Path, "single"), form: StoreForm.SingleConnection);
        uint other = single.CreateGuest(PasswordHash.Create("p", 1)).UserId;
        using (single.GatherChanges())
        {
            single.SaveProgress(other, "room", "r0100");
            Assert.Equal("r0100", Stored(single, other, "room"));
        }
    }

    // What the file holds, read from outside the store.
    private static string? Stored(PlayerStore store, uint user, string key)
    {
        // Read-only, so the check cannot alter the file, and unpooled, so no handle stays open on
        // it after the check.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.FilePath + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT value FROM progress WHERE user_id = $id AND key = $key;";
        read.Parameters.AddWithValue("$id", (long)user);
        read.Parameters.AddWithValue("$key", key);
        // No matching row gives null.
        return read.ExecuteScalar() as string;
    }
}
