using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>
/// A request's changes gathered into one: the writer is the store's narrow part, and every change it takes costs a
/// savepoint and a wait for a commit, so a request that stores several values stores them as one change. What a
/// flow of work gathers is committed before it reads the store, before a change whose caller reads what it did,
/// before anything is written to the client (<see cref="CommitGathered"/>) and when the gathering ends: nothing is
/// answered before it is stored, and nothing of a request is stored without the rest.
/// </summary>
public sealed partial class PlayerStore
{
    private static readonly AsyncLocal<Gathering?> gathering = new();

    /// <summary>
    /// Until disposed, the changes of this flow of work that answer nothing are kept and committed together (see
    /// above). The single-connection form keeps its one commit per change.
    /// </summary>
    public IDisposable GatherChanges()
    {
        if (queue is null || Gathered() is not null)
        {
            return NoGathering.Instance;
        }

        var started = new Gathering(this, gathering.Value);
        gathering.Value = started;
        return started;
    }

    /// <summary>Commits what this flow of work gathered so far (before an answer goes out); nothing when it gathered nothing.</summary>
    public void CommitGathered() => Gathered()?.Commit();

    private Gathering? Gathered() => gathering.Value is { } open && open.Store == this && !open.Ended ? open : null;

    // One unit for the writer: the change with the progress value it carries, and what to tell once it is committed.
    private sealed record Part(Action<SqliteTransaction> Change, Action? Committed)
    {
        public static Part Of(PlayerStore store, Action<SqliteTransaction> change, RideAlong? ride) => ride is null
            ? new Part(change, null)
            : new Part(tx =>
            {
                change(tx);
                ride.WriteWith(store, tx);
            }, ride.Taken);
    }

    private sealed class Gathering(PlayerStore store, Gathering? before) : IDisposable
    {
        private readonly Lock gate = new();
        private readonly List<Part> parts = [];

        public PlayerStore Store { get; } = store;

        public bool Ended { get; private set; }

        public void Add(Action<SqliteTransaction> change, RideAlong? ride)
        {
            lock (gate)
            {
                parts.Add(Part.Of(Store, change, ride));
            }
        }

        // A change that fails takes the rest of what was gathered with it, as one change would.
        public void Commit()
        {
            Part[] taken;
            lock (gate)
            {
                taken = [.. parts];
                parts.Clear();
            }

            if (taken.Length == 1)
            {
                Store.Commit(taken[0]);
            }
            else if (taken.Length > 1)
            {
                Store.Commit(new Part(
                    tx =>
                    {
                        foreach (Part part in taken)
                        {
                            part.Change(tx);
                        }
                    },
                    () =>
                    {
                        foreach (Part part in taken)
                        {
                            part.Committed?.Invoke();
                        }
                    }));
            }
        }

        public void Dispose()
        {
            if (Ended)
            {
                return;
            }

            try
            {
                Commit();
            }
            finally
            {
                Ended = true;
                gathering.Value = before;
            }
        }
    }

    private sealed class NoGathering : IDisposable
    {
        public static readonly NoGathering Instance = new();

        public void Dispose()
        {
        }
    }
}
