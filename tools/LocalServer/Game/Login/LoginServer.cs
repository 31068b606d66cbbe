using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// The login server's side of one connection: a new guest account, or a login checked against the store and
/// forwarded to the frontend with an access token. A provider sign-in is taken only with a token its
/// provider's service issued for that very user id (LINE and Google through the local token service, the
/// publisher's account through the account service); its first login makes a new player bound to that id.
/// Providers without a verifier here are refused.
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
        if (await service.RefusedVersion(connection, request).ConfigureAwait(false))
        {
            return;
        }

        string address = connection.RemoteAddress.ToString();
        if (request.Name == "NewUser")
        {
            if (!service.NewGuests.TryTake(address))
            {
                ServerLog.Warn("new guest refused: too many from " + address);
                await connection.SendAsync("ErrorLogin", TooManyAttempts, string.Empty).ConfigureAwait(false);
                return;
            }

            string password = PasswordHash.NewPassword();
            Player player = service.Store.CreateGuest(PasswordHash.Create(password, service.PasswordIterations), mayTransfer: true);
            ServerLog.Info("new guest " + player.UserId);
            await connection.SendAsync("NewUserData", (ulong)player.UserId, password).ConfigureAwait(false);
            return;
        }

        // Failures are counted before any hash is worked out, so guessing costs the guesser, not the server.
        if (service.LoginFailures.IsBlocked(address))
        {
            ServerLog.Warn(request.Name + " refused: too many failed logins from " + address);
            await connection.SendAsync("ErrorLogin", TooManyAttempts, string.Empty).ConfigureAwait(false);
            return;
        }

        uint userId;
        bool mayTransfer = false;
        if (ProviderLogins.Contains(request.Name))
        {
            if (ProviderAccount(request) is not { } provider)
            {
                await connection.SendAsync("ErrorLogin", "login_provider_unavailable", string.Empty).ConfigureAwait(false);
                return;
            }

            if (!provider.Verified)
            {
                service.LoginFailures.TryTake(address);
                ServerLog.Warn(request.Name + " refused: the token was not issued for that account");
                await connection.SendAsync("ErrorLogin", "login_failed", string.Empty).ConfigureAwait(false);
                return;
            }

            userId = service.Store.FindOrCreateBound(provider.Kind, provider.Account, () => PasswordHash.Create(PasswordHash.NewPassword(), service.PasswordIterations));
        }
        else
        {
            userId = (uint)(ulong)request["user_id"]!;
            string account = "user:" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (service.AccountFailures.IsBlocked(account))
            {
                ServerLog.Warn("login refused for user " + userId + ": too many failed logins");
                await connection.SendAsync("ErrorLogin", TooManyAttempts, string.Empty).ConfigureAwait(false);
                return;
            }

            string given = (string)request["password"]!;
            PasswordHash? stored = service.Store.FindPassword(userId);
            if (stored is null || !stored.Verify(given))
            {
                service.LoginFailures.TryTake(address);
                service.AccountFailures.TryTake(account);
                ServerLog.Warn("login refused for user " + userId);
                await connection.SendAsync("ErrorLogin", "login_failed", string.Empty).ConfigureAwait(false);
                return;
            }

            // The old-save flag of the login is not looked at: the client's own guest login after "Transfer" leaves it unset.
            mayTransfer = service.Store.NoteGuestLogin(userId, request["instance_id"] as string ?? string.Empty);
        }

        if (await service.FaultAsync(connection, GameService.FaultPoint.BeforeForward).ConfigureAwait(false))
        {
            return;
        }

        await connection.SendAsync("ForwardToFrontend", service.FrontendHost, (ulong)service.FrontendPort, service.Tokens.Issue(userId, mayTransfer)).ConfigureAwait(false);
        await service.FaultAsync(connection, GameService.FaultPoint.AfterForward).ConfigureAwait(false);
    }

    // Binding kinds as the client numbers them, less one: LINE 1, the publisher's account 3, Google 4.
    private ProviderLogin? ProviderAccount(WireMessage request)
    {
        string token = request["access_token"] as string ?? "";
        switch (request.Name)
        {
            case "LoginLINENew" when service.SignIn is { } signIn:
                string line = request["line_id"] as string ?? "";
                return new ProviderLogin(1, line, signIn.Verify("line", line, token));
            case "LoginGoogle" when service.SignIn is { } signIn:
                string google = request["google_id"] as string ?? "";
                return new ProviderLogin(4, google, signIn.Verify("google", google, token));
            case "LoginQUORVANEIDNew" when service.VerifyQuorvane is { } verify:
                string email = request["email"] as string ?? "";
                return new ProviderLogin(3, email.ToLowerInvariant(), verify(email, token, request["app_id"] as string ?? ""));
            default:
                return null;
        }
    }

    /// <summary>The error code of a login refused for too many attempts from its address or on its account.</summary>
    public const string TooManyAttempts = "login_too_many_attempts";

    private sealed record ProviderLogin(int Kind, string Account, bool Verified);
}
