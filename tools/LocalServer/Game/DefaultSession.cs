/*
 * Loops over one connection's messages, logging the name of each, pings included, and answering
 * "Ping" with "Pong", until waiting for the next one fails.
 */
namespace LocalServer.Game;

/// <summary>What an unscripted connection gets: pings are answered, everything else is logged.</summary>
public static class DefaultSession
{
    public static async Task RunAsync(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        while (true)
        {
            WireMessage message;
            try
            {
                message = await connection.ExpectAsync(null, Timeout.InfiniteTimeSpan).ConfigureAwait(false);
            }
            catch (InvalidOperationException)
            {
                // An InvalidOperationException from the wait ends the session quietly; other
                // exceptions, and those from sending, reach the caller.
                return;
            }

            Console.WriteLine("LocalServer: " + message.Name);
            if (message.Name == "Ping")
            {
                await connection.SendAsync("Pong").ConfigureAwait(false);
            }
        }
    }
}
