namespace LocalServer.Game;

/// <summary>A handler of a frontend request; false when the request was not its own (the next handler of the row is asked).</summary>
public delegate Task<bool> FrontendHandler(ServerConnection connection, uint userId, WireMessage message);

/// <summary>
/// The frontend's table from client message to what answers it. Each mode registers its own rows; a message may
/// have several handlers (the story rooms share their messages), asked in registration order until one takes it.
/// A row is served, refused with a notice the player sees, or an acknowledgement that needs no answer.
/// </summary>
public sealed class FrontendRoutes
{
    /// <summary>The notice of a request that no handler of its row took, or that has no row.</summary>
    public const string Unavailable = "request_unavailable";

    private readonly Dictionary<string, Row> rows = new(StringComparer.Ordinal);

    public enum Kind
    {
        Served,
        Refused,
        Acknowledged,
    }

    /// <summary>One message's row: who registered it and, for refusals and acknowledgements, the notice or the reason.</summary>
    public sealed class Row(string message, Kind kind, string owner, string why)
    {
        internal List<FrontendHandler> Handlers { get; } = [];

        public string Message { get; } = message;

        public Kind Kind { get; } = kind;

        public string Owner { get; } = owner;

        public string Why { get; } = why;
    }

    public IReadOnlyDictionary<string, Row> Rows => rows;

    /// <summary>Adds a handler to each message's row (made on first use).</summary>
    public void Serve(string owner, FrontendHandler handler, params string[] messages)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (string message in messages)
        {
            if (!rows.TryGetValue(message, out Row? row))
            {
                rows[message] = row = new Row(message, Kind.Served, owner, string.Empty);
            }
            else if (row.Kind != Kind.Served)
            {
                throw new InvalidOperationException(message + " is already " + row.Kind + " by " + row.Owner);
            }

            row.Handlers.Add(handler);
        }
    }

    /// <summary>Messages answered with the notice <paramref name="notice"/> (a text key) whatever they carry.</summary>
    public void Refuse(string owner, string notice, params string[] messages)
    {
        foreach (string message in messages)
        {
            Add(new Row(message, Kind.Refused, owner, notice));
        }
    }

    /// <summary>Messages that need no answer, with the reason.</summary>
    public void Acknowledge(string owner, string why, params string[] messages)
    {
        foreach (string message in messages)
        {
            Add(new Row(message, Kind.Acknowledged, owner, why));
        }
    }

    /// <summary>Answers the request by its row; a request without a row, or that no handler took, gets a notice.</summary>
    public async Task DispatchAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        if (!rows.TryGetValue(message.Name, out Row? row))
        {
            Console.WriteLine("LocalServer: user " + userId + " sent " + message.Name + ", which nothing here serves");
            await Notice(connection, Unavailable).ConfigureAwait(false);
            return;
        }

        switch (row.Kind)
        {
            case Kind.Acknowledged:
                return;
            case Kind.Refused:
                Console.WriteLine("LocalServer: user " + userId + ": " + message.Name + " refused: " + row.Why);
                await Notice(connection, row.Why).ConfigureAwait(false);
                return;
        }

        foreach (FrontendHandler handler in row.Handlers)
        {
            if (await handler(connection, userId, message).ConfigureAwait(false))
            {
                return;
            }
        }

        Console.WriteLine("LocalServer: user " + userId + ": no handler took " + message.Name);
        await Notice(connection, Unavailable).ConfigureAwait(false);
    }

    /// <summary>The notice every refusal shows: a text dialog of two keys.</summary>
    public static Task Notice(ServerConnection connection, string key)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", key);
    }

    private void Add(Row row)
    {
        if (!rows.TryAdd(row.Message, row))
        {
            throw new InvalidOperationException(row.Message + " already has a row of " + rows[row.Message].Owner);
        }
    }
}
