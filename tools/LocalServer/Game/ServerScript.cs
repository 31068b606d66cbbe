namespace LocalServer.Game;

/// <summary>
/// A scripted conversation for tests, run step by step on one connection:
/// <c>new ServerScript().Expect("NewUser").Reply("NewUserData", 42u, "pw").Delay(50).Drop()</c>.
/// A step that does not happen as scripted fails the run.
/// </summary>
public sealed class ServerScript
{
    private readonly List<Func<ServerConnection, Task>> steps = [];

    /// <summary>Client messages matched by the Expect steps, in order.</summary>
    public List<WireMessage> Matched { get; } = [];

    public ServerScript Expect(string name, TimeSpan? timeout = null) =>
        Add(async c => Matched.Add(await c.ExpectAsync(name, timeout).ConfigureAwait(false)));

    public ServerScript Reply(string name, params object?[] namedValues) => Add(c => c.SendAsync(name, namedValues));

    public ServerScript Reply(WireMessage message) => Add(c => c.SendAsync(message));

    /// <summary>Writes the frames of the messages in one write.</summary>
    public ServerScript Coalesce(params WireMessage[] messages) => Add(c => c.SendCoalescedAsync(messages));

    /// <summary>Writes the frames of the messages cut at the given offsets of their joined bytes.</summary>
    public ServerScript Split(int[] cuts, TimeSpan pause, params WireMessage[] messages) =>
        Add(c => c.WriteSplitAsync(messages.SelectMany(c.Codec.Frame).ToArray(), cuts, pause));

    public ServerScript Raw(byte[] bytes) => Add(c => c.WriteAsync(bytes));

    public ServerScript Delay(int milliseconds) => Add(_ => Task.Delay(milliseconds));

    public ServerScript Drop() => Add(c =>
    {
        c.Drop();
        return Task.CompletedTask;
    });

    public ServerScript Silent() => Add(c =>
    {
        c.GoSilent();
        return Task.CompletedTask;
    });

    public async Task RunAsync(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        foreach (var step in steps)
        {
            await step(connection).ConfigureAwait(false);
        }
    }

    private ServerScript Add(Func<ServerConnection, Task> step)
    {
        steps.Add(step);
        return this;
    }
}
