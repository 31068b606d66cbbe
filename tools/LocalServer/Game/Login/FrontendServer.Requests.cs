using System.Collections.Concurrent;
using System.Text.Json;

namespace LocalServer.Game.Login;

/// <summary>The frontend's own requests besides the modes': sign-in bindings, account deletion and scene changes with a window to open.</summary>
public sealed partial class FrontendServer
{
    /// <summary>Scene numbers of <c>GotoSceneWithParams</c>.</summary>
    public const ulong PhoneScene = 0, CafeScene = 1, MasterChefScene = 2;

    // Windows a scene change may open once its scene is shown.
    private static readonly string[] ParamWindows = ["Shop", "Staff", "DiamondChef"];

    private const int LineKind = 1, GoogleKind = 4;

    // Parameters of a scene change, sent when the client acknowledges the scene they belong to.
    private readonly ConcurrentDictionary<ServerConnection, (string Scene, string Params)> pendingParams = new();

    // Only a token our own stand-in sign-in service issued for that account is bound.
    private async Task<bool> BindSignInAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        bool line = message.Name == "BindLINE";
        string account = (line ? message["line_id"] : message["google_id"]) as string ?? string.Empty;
        string token = (line ? message["access_token"] : message["id_token"]) as string ?? string.Empty;
        int kind = line ? LineKind : GoogleKind;
        if (service.SignIn?.Verify(line ? "line" : "google", account, token) != true)
        {
            Console.WriteLine("LocalServer: user " + userId + " sent a " + message.Name + " our sign-in service did not issue");
            await FrontendRoutes.Notice(connection, "bind_account_failed").ConfigureAwait(false);
        }
        else if (service.Store.FindBound(kind, account) is { } other && other != userId)
        {
            await FrontendRoutes.Notice(connection, "bind_account_in_use").ConfigureAwait(false);
        }
        else
        {
            service.Store.SetBound(userId, kind, account);
        }

        await SendBoundAsync(connection, userId).ConfigureAwait(false);
        return true;
    }

    // The player and everything kept of them go; the client returns to its login screen when told.
    private async Task<bool> DeleteAccountAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        service.Store.DeletePlayer(userId);
        Console.WriteLine("LocalServer: user " + userId + " deleted their account");
        await connection.SendAsync("DeleteAccountComplete").ConfigureAwait(false);
        return true;
    }

    private async Task<bool> GotoSceneWithParamsAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ulong scene = message["scene"] is ulong s ? s : ulong.MaxValue;
        string parameters = message["scene_params"] as string ?? string.Empty;
        string? window = WindowOf(parameters);
        Func<Task>? send = scene switch
        {
            PhoneScene when service.Phone is { } phone => () => phone.EnterAsync(connection, userId),
            CafeScene when service.Cafe is { } cafe => () => cafe.EnterAsync(connection, userId),
            MasterChefScene when service.MasterChef is { } chef => () => chef.SendSceneAsync(connection, userId),
            _ => null,
        };
        if (send is null || window is null || (window == "Staff" && service.Cafe is null))
        {
            Console.WriteLine("LocalServer: user " + userId + ": scene change " + scene + " with " + parameters + " refused");
            await FrontendRoutes.Notice(connection, "scene_change_refused").ConfigureAwait(false);
            return true;
        }

        await send().ConfigureAwait(false);
        if (connection.Scene is { } shown)
        {
            pendingParams[connection] = (shown, parameters);
        }

        return true;
    }

    private async Task SendPendingParamsAsync(ServerConnection connection)
    {
        if (pendingParams.TryGetValue(connection, out var pending) && pending.Scene == connection.Scene && pendingParams.TryRemove(connection, out _))
        {
            await connection.SendAsync("GotoSceneWithParams", pending.Params).ConfigureAwait(false);
        }
    }

    /// <summary>The window the parameters name, when they are a JSON object naming one we know; else null.</summary>
    public static string? WindowOf(string parameters)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(parameters);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("UIName", out JsonElement name)
                && name.ValueKind == JsonValueKind.String && ParamWindows.Contains(name.GetString()) ? name.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
