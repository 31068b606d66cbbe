using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// The login server's side of one connection: a new guest account, or a login checked against the store and
/// forwarded to the frontend with an access token. Only guests can log in here: provider sign-ins have no
/// verifier on this machine, and an unverified provider id is not taken on trust.
/// </summary>
public sealed class LoginServer(GameService service)
{
    private static readonly HashSet<string> ProviderLogins =
    [
        "LoginFacebook", "LoginLINE", "LoginAppleID", "LoginFacebookNew", "LoginLINENew", "LoginAppleIDNew", "LoginQUORVANEIDNew", "LoginGoogle",
    ];

    public static bool Handles(string name) => name is "NewUser" or "LoginGuest" or "LoginGuestNew" || ProviderLogins.Contains(name);

    public async Task RunAsync(ServerConnection connection, WireMessage request)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(request);
        if (await GameService.RefusedVersion(connection, request).ConfigureAwait(false))
        {
            return;
        }

        if (request.Name == "NewUser")
        {
            string password = PasswordHash.NewPassword();
            Player player = service.Store.CreateGuest(PasswordHash.Create(password, service.PasswordIterations));
            Console.WriteLine("LocalServer: new guest " + player.UserId);
            await connection.SendAsync("NewUserData", (ulong)player.UserId, password).ConfigureAwait(false);
            return;
        }

        if (ProviderLogins.Contains(request.Name))
        {
            await connection.SendAsync("ErrorLogin", "login_provider_unavailable", string.Empty).ConfigureAwait(false);
            return;
        }

        uint userId = (uint)(ulong)request["user_id"]!;
        string given = (string)request["password"]!;
        PasswordHash? stored = service.Store.FindPassword(userId);
        if (stored is null || !stored.Verify(given))
        {
            Console.WriteLine("LocalServer: login refused for user " + userId);
            await connection.SendAsync("ErrorLogin", "login_failed", string.Empty).ConfigureAwait(false);
            return;
        }

        if (await service.FaultAsync(connection, GameService.FaultPoint.BeforeForward).ConfigureAwait(false))
        {
            return;
        }

        await connection.SendAsync("ForwardToFrontend", service.FrontendHost, (ulong)service.FrontendPort, service.Tokens.Issue(userId)).ConfigureAwait(false);
        await service.FaultAsync(connection, GameService.FaultPoint.AfterForward).ConfigureAwait(false);
    }
}
