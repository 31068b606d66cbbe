using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// The frontend's side of one connection: <c>LoginWithToken</c> with a token of ours, then the player's data, the
/// settings and the scene where the player is, then pings are answered until the client leaves or stays silent
/// for <see cref="IdleTimeout"/>. A second login of the same player ends the first session.
/// </summary>
public sealed class FrontendServer(GameService service)
{
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(60);

    private readonly TransferServer transfer = new(service.Store, () => service.TransferLimits);

    public async Task RunAsync(ServerConnection connection, WireMessage request)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(request);
        if (await GameService.RefusedVersion(connection, request).ConfigureAwait(false))
        {
            return;
        }

        Player? player = service.Tokens.Verify(request["token"]) is { } userId ? service.Store.Find(userId) : null;
        if (player is null)
        {
            Console.WriteLine("LocalServer: frontend login with an unknown or expired token");
            await connection.SendAsync("Error", "token_invalid", string.Empty, 1UL).ConfigureAwait(false);
            return;
        }

        await service.Attach(player.UserId, connection).ConfigureAwait(false);
        try
        {
            if (await service.FaultAsync(connection, GameService.FaultPoint.BeforeUserData).ConfigureAwait(false))
            {
                return;
            }

            object?[] currencies = player.Currencies.Select(static c => (object?)(ulong)c).ToArray();
            await connection.SendAsync("UserData", (ulong)player.UserId, player.DisplayName, new WireRecord("GameCurrency", currencies)).ConfigureAwait(false);
            if (await service.FaultAsync(connection, GameService.FaultPoint.AfterUserData).ConfigureAwait(false))
            {
                return;
            }

            await connection.SendAsync("Setting", UserSettings.Stored(service.Store, player.UserId)).ConfigureAwait(false);
            await SendBoundAsync(connection, player.UserId).ConfigureAwait(false);
            await SendSceneAsync(connection, player).ConfigureAwait(false);
            await (service.Gacha?.SendFeaturesAsync(connection) ?? Task.CompletedTask).ConfigureAwait(false);
            if (await service.FaultAsync(connection, GameService.FaultPoint.AfterScene).ConfigureAwait(false))
            {
                return;
            }


            while (true)
            {
                WireMessage message = await connection.ExpectAsync(null, IdleTimeout).ConfigureAwait(false);

                // A request's tutorial step belongs to the scene it was made in, even when answering it left that scene.
                string madeIn = connection.Scene ?? string.Empty;
                try
                {
                    await DispatchAsync(connection, player.UserId, message).ConfigureAwait(false);
                }
                catch (IOException) when (service.Tutorial is { } lost)
                {
                    // Every change is committed before it is answered: a lost answer still completed its step.
                    lost.KeepStep(player.UserId, madeIn, message);
                    throw;
                }

                if (service.Tutorial is { } tutorial)
                {
                    // A scene hears its tutorial step once the client has it ready (its acknowledgement): sent any earlier,
                    // the step would reach no scene. A request's own step moves on in the scene it was made in.
                    if (message.Name == connection.Scene + "Ack")
                    {
                        await TutorialOnSceneAsync(connection, player.UserId).ConfigureAwait(false);
                    }
                    else
                    {
                        await tutorial.AfterAsync(connection, player.UserId, madeIn, message).ConfigureAwait(false);
                    }
                }
            }
        }
        finally
        {
            service.Detach(player.UserId, connection);
        }
    }

    private async Task DispatchAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        if (message.Name == "Ping")
        {
            await connection.SendAsync("Pong").ConfigureAwait(false);
        }
        else if (UserSettings.Handle(service.Store, userId, message))
        {
        }
        else if (message.Name == "BindQUORVANEID")
        {
            await BindQuorvaneAsync(connection, userId, message).ConfigureAwait(false);
        }
        else if (await transfer.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Cafe is not null && await service.Cafe.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Inbox is not null && await service.Inbox.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Phone is not null && await service.Phone.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Chat is not null && await service.Chat.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Shop is not null && await service.Shop.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Novel is not null && await service.Novel.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Tutorial is not null && await service.Tutorial.HandleAsync(connection, userId, connection.Scene ?? string.Empty, message).ConfigureAwait(false))
        {
        }
        else if (service.MasterChef is not null && await service.MasterChef.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (service.Gacha is not null && await service.Gacha.HandleAsync(connection, userId, message).ConfigureAwait(false))
        {
        }
        else if (message.Name != "Pong" && message.Name != "SceneCreateNameAck")
        {
            Console.WriteLine("LocalServer: user " + userId + " sent " + message.Name);
        }
    }

    private Task TutorialOnSceneAsync(ServerConnection connection, uint userId) =>
        service.Tutorial is { } tutorial && connection.Scene is { } scene ? tutorial.OnSceneAsync(connection, userId, scene) : Task.CompletedTask;

    // Only a login the account service itself issued is bound; other sign-ins have no verifier here.
    private async Task BindQuorvaneAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        string email = message["email"] as string ?? "";
        if (service.VerifyQuorvane?.Invoke(email, message["access_token"] as string ?? "", message["app_id"] as string ?? "") == true)
        {
            service.Store.SetBound(userId, QuorvaneKind, email.ToLowerInvariant());
        }
        else
        {
            Console.WriteLine("LocalServer: user " + userId + " sent a publisher-account binding the service did not issue");
        }

        await SendBoundAsync(connection, userId).ConfigureAwait(false);
    }

    private Task SendBoundAsync(ServerConnection connection, uint userId) =>
        connection.SendAsync("BindAccountData", (object?)service.Store.BoundAccounts(userId).Select(static b => (object?)(b ? 1UL : 0UL)).ToArray());

    private const int QuorvaneKind = 3;

    // Each mode adds the scene of its place, so a login goes back where the player left; a player without a name
    // starts by choosing one.
    private Task SendSceneAsync(ServerConnection connection, Player player) => player.Place switch
    {
        Cafe.CafeServer.Place when service.Cafe is { } cafe => cafe.SendSceneAsync(connection, player.UserId),
        Phone.PhoneServer.Place when service.Phone is { } phone => phone.SendSceneAsync(connection, player.UserId),
        Phone.PhoneServer.Place when service.Cafe is { } cafe => cafe.SendSceneAsync(connection, player.UserId),
        _ => connection.SendAsync("SceneCreateName"),
    };
}
