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
            kept = plain.CreateGuest(PasswordHash.Create("p", 1)).UserId;
            plain.SetDisplayName(kept, "Mochi");
        }

        // A new guest's transaction is held open for seconds; another player's data is read meanwhile.
        using var store = new PlayerStore(folder.Path, TimeSpan.FromSeconds(4));
        Task<Player> creating = Task.Run(() => store.CreateGuest(PasswordHash.Create("q", 1)));
        await Task.Delay(300);
        Assert.False(creating.IsCompleted);

        Assert.Equal("Mochi", store.Find(kept)!.DisplayName);
        Assert.False(creating.IsCompleted, "the read waited for the change in hand");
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
            int r = round;
            changes.AddRange(users.Select(u => Task.Run(() => store.SaveProgress(u, "round", r.ToString(System.Globalization.CultureInfo.InvariantCulture)))));
            changes.Add(Task.Run(() => store.SaveProgress(nobody, "round", "x")));
        }

        Task all = Task.WhenAll(changes);
        await Assert.ThrowsAnyAsync<Microsoft.Data.Sqlite.SqliteException>(() => all);
        Assert.Equal(20, all.Exception!.InnerExceptions.Count);
        Assert.All(users, u => Assert.NotNull(store.FindProgress(u, "round")));
        Assert.Null(store.FindProgress(nobody, "round"));
        Assert.Equal(0, store.CountOrphanedRows());
    }
}
