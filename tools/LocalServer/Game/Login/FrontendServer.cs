using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// The frontend's side of one connection: <c>LoginWithToken</c> with a token of ours, then the player's data, the
/// settings and the scene where the player is, then its requests are answered until the client leaves or stays
/// silent for <see cref="GameService.DropAfter"/>; a client quiet for <see cref="GameService.PingAfter"/> is pinged, so a live
/// one answers in time. A second login of the same player ends the first session.
/// </summary>
public sealed partial class FrontendServer(GameService service)
{
    private readonly TransferServer transfer = new(service.Store, () => service.TransferLimits);
    private readonly DeveloperCommands developer = new(service);
    private readonly Lock routesGate = new();
    private FrontendRoutes? built;

    public async Task RunAsync(ServerConnection connection, WireMessage request)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(request);
        if (await service.RefusedVersion(connection, request).ConfigureAwait(false))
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

        // What a request gathered is stored before any answer of it goes out.
        connection.BeforeWrite = service.Store.CommitGathered;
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
            await connection.SendAsync("ReadyNotify", (object?)ReadyNotices.Load(service.Store, player.UserId).Records()).ConfigureAwait(false);
            _ = Routes;
            if (player.Place != Cafe.CafeServer.Place && player.DisplayName.Length > 0 && service.Cafe is { } features)
            {
                await features.SendFeaturesAsync(connection, player.UserId).ConfigureAwait(false);
            }

            await SendSceneAsync(connection, player).ConfigureAwait(false);
            if (service.Inbox is { } inbox)
            {
                await connection.SendAsync("InboxUnread", (ulong)inbox.Unread(player.UserId)).ConfigureAwait(false);
            }

            await (service.Phone?.Pass.SendAsync(connection, player.UserId) ?? Task.CompletedTask).ConfigureAwait(false);

            // News published since the player last looked opens the board once, after the tutorial has had its say.
            if (service.LatestNews is { } news && player.DisplayName.Length > 0 && service.Tutorial?.Finished(player.UserId) != false
                && service.Store.FindProgress(player.UserId, GameService.NewsShownKey) != news)
            {
                service.Store.SaveProgress(player.UserId, GameService.NewsShownKey, news);
                await connection.SendAsync("OpenNoticeWindow").ConfigureAwait(false);
            }

            await (service.Gacha?.SendFeaturesAsync(connection) ?? Task.CompletedTask).ConfigureAwait(false);
            if (await service.FaultAsync(connection, GameService.FaultPoint.AfterScene).ConfigureAwait(false))
            {
                return;
            }


            while (true)
            {
                WireMessage message = await NextAsync(connection).ConfigureAwait(false);

                // A request's tutorial step belongs to the scene it was made in, even when answering it left that scene.
                string madeIn = connection.Scene ?? string.Empty;

                // The step a request completes is stored in the transaction of the request's own change, so a crash
                // cannot keep the change and lose the step (and give a lesson's free price again).
                int? next = message.Name == madeIn + "Ack" ? null : service.Tutorial?.StepAfter(player.UserId, madeIn, message.Name);
                bool stored;
                using (ICarriedProgress? carried = next is { } step
                    ? service.Store.CarryProgress(player.UserId, Tutorial.TutorialServer.StepKey, step.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    : null)
                {
                    try
                    {
                        using (service.Store.GatherChanges())
                        {
                            await DispatchAsync(connection, player.UserId, message).ConfigureAwait(false);
                        }
                    }
                    catch (IOException) when (service.Tutorial is { } lost)
                    {
                        // Every change is committed before it is answered: a lost answer still completed its step.
                        if (carried?.IsTaken != true)
                        {
                            lost.KeepStep(player.UserId, madeIn, message);
                        }

                        throw;
                    }

                    stored = carried?.IsTaken == true;
                }

                if (await service.FaultAsync(connection, GameService.FaultPoint.AfterRequest).ConfigureAwait(false))
                {
                    return;
                }

                // An account that is gone has nothing more to answer: the session only waits, kept alive, for the
                // client to leave for its login once the player has read that the account ended.
                if (message.Name == "DeleteAccount" && service.Store.Find(player.UserId) is null)
                {
                    while (true)
                    {
                        await NextAsync(connection).ConfigureAwait(false);
                    }
                }

                if (message.Name == connection.Scene + "Ack")
                {
                    await SendPendingParamsAsync(connection).ConfigureAwait(false);
                }

                if (service.Tutorial is { } tutorial)
                {
                    // A scene hears its tutorial step once the client has it ready (its acknowledgement): sent any earlier,
                    // the step would reach no scene. A request's own step moves on in the scene it was made in.
                    if (message.Name == connection.Scene + "Ack" && !stored)
                    {
                        await TutorialOnSceneAsync(connection, player.UserId).ConfigureAwait(false);
                    }
                    else
                    {
                        await tutorial.AfterAsync(connection, player.UserId, madeIn, message, stored).ConfigureAwait(false);
                    }
                }
            }
        }
        finally
        {
            pendingParams.TryRemove(connection, out _);
            service.Detach(player.UserId, connection);
        }
    }

    // The next request; a quiet client is pinged once, and one that stays quiet after it has gone.
    private async Task<WireMessage> NextAsync(ServerConnection connection)
    {
        TimeSpan drop = service.DropAfter;
        TimeSpan quiet = service.PingAfter < drop ? service.PingAfter : drop / 2;
        try
        {
            return await connection.ExpectAsync(null, quiet).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            await connection.SendAsync("Ping").ConfigureAwait(false);
        }

        try
        {
            return await connection.ExpectAsync(null, drop - quiet).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            Console.WriteLine("LocalServer: a client quiet for " + drop.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s did not answer its ping; dropped");
            throw;
        }
    }

    private Task DispatchAsync(ServerConnection connection, uint userId, WireMessage message) =>
        Routes.DispatchAsync(connection, userId, message);

    /// <summary>The table of every request this frontend answers, made once the modes are in place.</summary>
    public FrontendRoutes Routes
    {
        get
        {
            lock (routesGate)
            {
                return built ??= BuildRoutes();
            }
        }
    }

    private FrontendRoutes BuildRoutes()
    {
        var table = new FrontendRoutes();
        const string owner = nameof(FrontendServer);
        table.Serve(owner, async (c, _, _) =>
        {
            await c.SendAsync("Pong").ConfigureAwait(false);
            return true;
        }, "Ping");
        table.Acknowledge(owner, "the answer to the server's ping of a quiet client: that it came is all the server needs", "Pong");
        table.Acknowledge(owner, "the name window is open; the name itself comes with CreateName", "SceneCreateNameAck");
        table.Serve(owner, (_, u, m) => Task.FromResult(UserSettings.Handle(service.Store, u, m)), "Setting");
        table.Serve(owner, async (c, u, m) =>
        {
            await BindQuorvaneAsync(c, u, m).ConfigureAwait(false);
            return true;
        }, "BindQUORVANEID");
        table.Serve(owner, BindSignInAsync, "BindLINE", "BindGoogle");
        table.Refuse(owner, "login_provider_unavailable", "BindFacebook", "BindAppleID");
        table.Serve(owner, transfer.HandleAsync, "DataPack1", "DataPack2");
        table.Serve(owner, DeleteAccountAsync, "DeleteAccount");
        table.Serve(owner, GotoSceneWithParamsAsync, "GotoSceneWithParams");
        // What one mode asks of another's state.
        if (service.Cafe is { } cafeState)
        {
            cafeState.DrawnStaffWithStory = service.Gacha is { } g ? g.DrawnStaffWithStory : static _ => false;
            cafeState.MasterChefRewardWaits = service.MasterChef is { } m ? m.RewardWaits : static _ => false;
        }

        if (service.Phone is { } phoneState)
        {
            phoneState.OwnsStaff = service.Gacha is { } g ? g.OwnsStaff : static (_, _) => false;
        }

        developer.Register(table);
        service.Cafe?.Register(table);
        service.Inbox?.Register(table);
        service.Phone?.Register(table);
        service.Chat?.Register(table);
        service.Shop?.Register(table);
        service.Novel?.Register(table);
        if (service.Tutorial is { } tutorial)
        {
            table.Serve(nameof(Tutorial.TutorialServer), (c, u, m) => tutorial.HandleAsync(c, u, c.Scene ?? string.Empty, m), "TutorialStepComplete");
        }

        service.MasterChef?.Register(table);
        service.Gacha?.Register(table);
        return table;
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
