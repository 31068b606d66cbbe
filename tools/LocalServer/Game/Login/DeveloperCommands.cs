/*
 * Turns one typed line into wire messages, store changes or a call to the café. FrontendServer
 * registers the handler while building its route table, and the handler then runs within a
 * logged-in player's request, so each command acts on the sender's own session. The switch both
 * picks the command and checks its argument: a case whose guard fails falls through to the error
 * answer.
 */
using System.Globalization;

namespace LocalServer.Game.Login;

/// <summary>
/// The developer console's server commands (<c>DevCmd</c>, <c>GmCmd</c>): answered only when LocalServer runs with
/// its developer option; otherwise they are logged and left unanswered. Each command answers with a debug line.
/// </summary>
public sealed class DeveloperCommands(GameService service)
{
    public const string Help = "commands: announce TEXT, announce_code KEY, dialog TITLE TEXT, notice, promotion, bind, gold N, cat_remove ID";

    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(DeveloperCommands), RunAsync, "DevCmd", "GmCmd");
    }

    private async Task<bool> RunAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        // A missing or non-text command becomes an empty line, which ends in the default case.
        string line = (message["command"] as string ?? string.Empty).Trim();
        if (!service.DeveloperMode)
        {
            Console.WriteLine("LocalServer: user " + userId + " sent " + message.Name + " without the developer option; ignored");
            return true;
        }

        // Only the first gap splits, so "announce Hello all" gives "announce" and "Hello all".
        string[] words = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string rest = words.Length > 1 ? words[1] : string.Empty;
        switch (words.Length > 0 ? words[0] : string.Empty)
        {
            case "announce" when rest.Length > 0:
                await connection.SendAsync("Announce", rest).ConfigureAwait(false);
                break;
            case "announce_code" when rest.Length > 0:
                await connection.SendAsync("AnnounceCode", rest).ConfigureAwait(false);
                break;
            // "dialog Hi there all" gives title "Hi" and text "there all"; a title alone does not
            // match.
            case "dialog" when rest.Split(' ', 2) is [var title, var text]:
                await connection.SendAsync("Dialog", 1UL, title, text).ConfigureAwait(false);
                break;
            case "notice":
                await connection.SendAsync("OpenNoticeWindow").ConfigureAwait(false);
                break;
            case "promotion":
                await connection.SendAsync("OpenShopPromotionWindow").ConfigureAwait(false);
                break;
            case "bind":
                await connection.SendAsync("OpenBindAccountDialog").ConfigureAwait(false);
                break;
            // Digits only, up to 4294967295: "-5" or "1,000" is answered as unknown. The amount
            // replaces the balance.
            case "gold" when uint.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out uint gold):
                service.Store.SetCurrency(userId, "gold", gold);
                await connection.SendAsync("UpdateGold", (ulong)gold).ConfigureAwait(false);
                break;
            // The guard itself removes the cat, so its order matters: the range check protects the
            // int cast, and a removal returning false reaches the default case.
            case "cat_remove" when uint.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out uint cat) && cat <= int.MaxValue
                && service.Cafe is { } cafe && await cafe.RemoveCatAsync(connection, userId, (int)cat).ConfigureAwait(false):
                break;
            case "help":
                await connection.SendAsync("Debug", Help).ConfigureAwait(false);
                return true;
            default:
                await connection.SendAsync("DebugError", "unknown command: " + line + " (" + Help + ")").ConfigureAwait(false);
                return true;
        }

        // Reached only by commands that ran; help and errors have returned already.
        Console.WriteLine("LocalServer: user " + userId + " ran " + message.Name + " " + line);
        await connection.SendAsync("Debug", "done: " + line).ConfigureAwait(false);
        return true;
    }
}
