/*
 * Starts a client against a LocalServer rig of its own in each test and takes it through first
 * open, the login menu and sign-in, checking both what the client shows and what the server's
 * store holds. On a fresh start the order is fixed: the first-open dialog is confirmed before the
 * login menu appears, and a new player chooses a name before the café. Later starts on the same
 * rig go straight to the café from the saved login. The provider sign-ins also depend on static
 * SDK objects and DesktopSdkConfig.Current, which ProviderStandIns sets up and Dispose partly
 * restores, so tests that touch them must not overlap.
 */
using Compat;
using EndToEnd.Tests.Startup;
using Engine.Platform;
using OldSaveTesting;
using Sdk;

namespace EndToEnd.Tests.Login;

/// <summary>The login scene's menu and the old save's transfer against LocalServer, from the client's first scene.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class LoginSceneEndToEndTests
{
    /// <summary>
    /// Each row names one provider in the forms the test meets it: the button to press, the number
    /// the store binds the player under, the user id, and the short type saved in the preferences.
    /// The id must equal the one given to ProviderStandIns for that provider, or the lookup finds
    /// no player.
    /// </summary>
    [Theory]
    [InlineData("line", 1, "U7788", "ln")]
    [InlineData("google", 4, "g-5566", "gg")]
    public async Task A_provider_sign_in_from_the_menu_gets_a_checked_token_and_reaches_the_cafe_as_the_bound_player(string provider, int kind, string id, string type)
    {
        await using StartupRig rig = StartupRig.Start();
        using ProviderStandIns standIns = new(rig, "U7788", "g-5566");
        // Declared outside the block so that the second client's player can be compared with the
        // first one's.
        uint? bound;
        // The block disposes the first client before the second starts, so only what was saved to
        // disk or held by the server carries over.
        using (StartupRig.Client client = rig.NewClient())
        {
            client.ConfirmFirstOpen();
            client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
            UILoginNew menu = client.Host.World.FindFirst<UILoginNew>()!;
            (provider == "line" ? menu.lineButton : menu.googleButton)!.OnClick.Invoke();

            client.ChooseName();
            client.RunUntil(() => client.Shown == Game.SceneCafe, "the café");
            // These two saved values are what a later start has to recognise the provider login
            // by.
            Assert.Equal((id, type), (Preferences.GetString("LoginID"), Preferences.GetString("LoginType")));
            bound = rig.Game.Store.FindBound(kind, id);
            Assert.NotNull(bound);
            Assert.Equal((int)bound!.Value, client.Game!.GetGameState().GetUserId());
        }

        // The saved login asks the provider for a new token (a token is good once); it is checked and finds the same
        // player. A new run of the client starts with no SDK objects of the last one.
        LineLogin.line = null;
        LineLogin.profile = null;
        Sdk.Firebase.FirebaseAuth.Reset();
        using StartupRig.Client again = rig.NewClient();
        // There is no first-open dialog, menu or name to answer this time; reaching the café
        // without any input shows the saved login was enough.
        again.RunUntil(() => again.Shown == Game.SceneCafe, "the café from the saved login");
        Assert.Equal((int)bound.Value, again.Game!.GetGameState().GetUserId());
        // A count of one shows that the second login found the player instead of creating another.
        Assert.Equal(1, rig.Game.Store.CountPlayers());
    }

    /// <summary>
    /// One token is tried with two addresses. The refused attempt must neither create a player nor
    /// use the token up, because the same token has to succeed right after it.
    /// </summary>
    [Fact]
    public async Task A_publisher_account_login_is_taken_only_with_the_account_services_token_for_that_address()
    {
        await using StartupRig rig = StartupRig.Start();
        string token = await AccountTokenAsync(rig, "mali@example.com");
        using StartupRig.Client client = rig.NewClient();
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");

        client.Game!.DoLoginQUORANEID("other@example.com", token);
        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "login_failed"), "the refusal of another address");
        Assert.Equal(0, rig.Game.Store.CountPlayers());

        // The capital letter is deliberate: the token was issued for the lowercase address, and
        // the player is looked up by that form below, so a difference in case must not matter.
        client.Game.DoLoginQUORANEID("Mali@example.com", token);
        client.ChooseName();
        client.RunUntil(() => client.Shown == Game.SceneCafe, "the café");
        Assert.Equal(rig.Game.Store.FindBound(3, "mali@example.com"), (uint)client.Game.GetGameState().GetUserId());
    }

    /// <summary>
    /// Gets an access token through the account service's own HTTP calls: the first answer's id is
    /// passed on to the confirmation, which sets the password the login then uses. The three calls
    /// depend on each other and must stay in this order.
    /// </summary>
    private static async Task<string> AccountTokenAsync(StartupRig rig, string email)
    {
        using var http = new HttpClient { BaseAddress = new Uri(rig.HttpUrl), Timeout = TimeSpan.FromSeconds(10) };
        // Posts form fields and returns the answer's "data" element. The body is parsed before the
        // status is checked, so a refused call fails with the server's own answer as the message.
        async Task<System.Text.Json.JsonElement> Post(string path, params (string, string)[] form)
        {
            using var body = new FormUrlEncodedContent(form.Select(static f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using HttpResponseMessage answer = await http.PostAsync(new Uri("quorvane/" + path, UriKind.Relative), body);
            using var json = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            Assert.True(answer.IsSuccessStatusCode, json.RootElement.ToString());
            // Clone is needed because the document is disposed on return, and an element still
            // tied to it could not be read afterwards.
            return json.RootElement.GetProperty("data").Clone();
        }

        string id = (await Post("register/email/otp-request", ("email", email))).GetProperty("id").GetString()!;
        await Post("register/email/otp-confirm", ("id", id), ("otp", "2468"), ("password", "whisker-Tea-42"));
        return (await Post("login/email/password", ("email", email), ("password", "whisker-Tea-42"), ("app_id", "cfe"))).GetProperty("access_token").GetString()!;
    }

    /// <summary>
    /// Each case spoils one property of a token and leaves the others right: its second part, its
    /// age, its user or its provider.
    /// </summary>
    public enum BadToken
    {
        Forged,
        Expired,
        AnotherUsers,
        AnotherProviders,
    }

    [Theory]
    [InlineData(BadToken.Forged)]
    [InlineData(BadToken.Expired)]
    [InlineData(BadToken.AnotherUsers)]
    [InlineData(BadToken.AnotherProviders)]
    public async Task The_login_server_refuses_a_provider_login_whose_token_its_service_did_not_issue_for_that_user(BadToken bad)
    {
        await using StartupRig rig = StartupRig.Start();
        // Never sent to the login server; it supplies the first part of the forged token and is
        // verified at the end.
        string good = rig.SignIn.Issue("line", "U7788");
        // Forged keeps the good token's text up to the first dot and replaces the rest. The last
        // two are properly issued tokens, wrong only for the login they are used with: U9999
        // instead of U7788, or google instead of line.
        string token = bad switch
        {
            BadToken.Forged => good[..good.IndexOf('.', StringComparison.Ordinal)] + "." + Convert.ToBase64String(new byte[32]).TrimEnd('='),
            BadToken.Expired => Expired(rig.SignIn),
            BadToken.AnotherUsers => rig.SignIn.Issue("line", "U9999"),
            _ => rig.SignIn.Issue("google", "U7788"),
        };
        using StartupRig.Client client = rig.NewClient();
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");

        client.Game!.DoLoginLine("U7788", token);
        client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "login_failed"), "the login server's refusal");
        Assert.Equal(0, rig.Game.Store.CountPlayers());
        // The untouched token still verifies for the same user, so the refusal came from the
        // spoiled token and not from the user id or a service that refuses everything.
        Assert.True(rig.SignIn.Verify("line", "U7788", good));
    }

    /// <summary>
    /// Issues a token as if two hours ago by turning the service's clock back for one call. The
    /// case holds only while a token lives for less than two hours.
    /// </summary>
    private static string Expired(LocalServer.Account.SignInTokenService service)
    {
        Func<DateTimeOffset> clock = service.Now;
        service.Now = () => DateTimeOffset.UtcNow - TimeSpan.FromHours(2);
        try
        {
            return service.Issue("line", "U7788");
        }
        finally
        {
            // The rig's service is shared, so a clock left behind would also date whatever it
            // issues or checks later in the test.
            service.Now = clock;
        }
    }

    /// <summary>The LINE and Google stand-ins signed in as the given users, taking their tokens from the rig's service.</summary>
    private sealed class ProviderStandIns : IDisposable
    {
        private readonly DesktopSdkConfig before = DesktopSdkConfig.Current;

        public ProviderStandIns(StartupRig rig, string lineUser, string googleUser)
        {
            // The sign-in wrappers keep their SDK objects across scenes; another test's world may hold them.
            LineLogin.line = null;
            LineLogin.profile = null;
            Sdk.Firebase.FirebaseAuth.Reset();
            // Settings not named here keep their values. SignInService points at this rig, so
            // tokens are issued by the same server that later checks them.
            DesktopSdkConfig.Current = before with
            {
                Line = new DesktopSdkConfig.LineAccount(lineUser, "Mali", "unused-fixed-token", "mali-line-pass"),
                AuthUser = new DesktopSdkConfig.TestUser(googleUser, "Mali", "", "unused-fixed-token", "mali-google-pass"),
                Google = new DesktopSdkConfig.GoogleAccount("picker-id-token", "picker-access-token"),
                SignInService = rig.HttpUrl,
            };
        }

        public void Dispose() => DesktopSdkConfig.Current = before;
    }

    [Fact]
    public async Task The_login_screen_shows_the_version_and_follows_a_server_change()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
        // The type argument is only a marker component; the text is read from the Text component
        // on the same object.
        Engine.UI.Text Label<TLabel>()
            where TLabel : Engine.Core.Component => client.Host.World.FindFirst<TLabel>()!.Owner.GetComponent<Engine.UI.Text>()!;

        Assert.Equal("v" + BuildInfo.Version, Label<TextGameVersion>().Value);
        GameNetworkController network = client.Game!.NetworkController;
        // Setting the channel is followed by SendEvent, and the label is read with no client step
        // between, so it has to change within that call.
        network.ServerChannel = 0;
        network.SendEvent();
        Assert.Equal("Server : " + network.ServerGroup + " Channel : 0", Label<TextGameServer>().Value);
    }

    [Fact]
    public async Task Choosing_Thai_in_the_first_open_dialog_shows_Thai_texts_at_once_and_keeps_them_for_the_login()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.RunUntil(() => client.Host.World.FindFirst<UIDialogFirstOpen>() is not null, "the first-open dialog");
        UIDialogFirstOpen dialog = client.Host.World.FindFirst<UIDialogFirstOpen>()!;
        Engine.UI.Text title = dialog.Owner.Find("Panel/Ribbon/Title")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("Welcome to Purrhaven", title.Value);

        // Selecting the entry and calling the handler does by hand what a choice in the list would
        // do.
        dialog.languageList!.CurrentSelect = (int)Database.Language.th;
        dialog.OnLanguageChange((int)Database.Language.th);
        client.RunUntil(() => title.Value == "ยินดีต้อนรับสู่ Purrhaven", "the Thai title");
        // Still the same dialog object: the title changed in place, without the dialog being
        // closed and opened again.
        Assert.Same(dialog, client.Host.World.FindFirst<UIDialogFirstOpen>());

        dialog.buttonConfirm!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
        // The choice has to outlast the dialog: it is checked in the database's setting and in the
        // title of a window that was opened afterwards.
        Assert.Equal(Database.Language.th, client.Game!.GetDatabase()!.LanguageConfig);
        Assert.Equal("ยินดีต้อนรับ!", client.Host.World.FindFirst<UILoginNew>()!.Owner.Find("Panel/Ribbon/Title")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public async Task An_old_save_is_offered_moved_once_with_clamped_amounts_and_its_unsendable_name_reported()
    {
        await using StartupRig rig = StartupRig.Start();
        // The old save must be on disk before the client is created, and the folder may not exist
        // yet because no client has run.
        Directory.CreateDirectory(rig.ClientFolder);
        // The name is 9000 one-byte letters, which is why the report below speaks of 9000 bytes.
        OldSaveFixture.Write(new PreferenceStore(Path.Combine(rig.ClientFolder, "preferences.json")), OldSaveFixture.Broken(new string('n', 9000)));
        using (StartupRig.Client client = rig.NewClient())
        {
            client.ConfirmFirstOpen();
            client.PressLabelled("Transfer");
            client.RunUntil(() => client.UI.Open.Any(d => d.Shown.TextKey == "sync-data-successful"), "the transfer's confirmation");
            Assert.False(client.Game!.TransferData.IsNeedTransfer());
            Assert.Contains(client.Game.TransferData.Report, r => r.StartsWith("the player name of 9000 bytes", StringComparison.Ordinal));
            // Logged in again, the moved player (whose name could not be sent) is asked for one on the new connection.
            int asked = 0;
            // Subscribed before the confirmation is pressed, because the press starts the new
            // login and its message could otherwise be missed. Only "CreateName" raises the count.
            client.Game.OnSceneMessage += scene => asked += scene == "CreateName" ? 1 : 0;
            client.UI.Open.Single(d => d.Shown.TextKey == "sync-data-successful").Press();
            client.RunUntil(() => asked > 0, "the name asked for after logging in again");
            client.ChooseName();
            client.RunUntil(() => client.Shown == Game.SceneCafe, "the café after logging in again");
        }

        // The player is looked up by a calculated id, one past FirstUserId, so this depends on the
        // order in which the store hands ids out.
        uint user = (uint)LocalServer.Store.PlayerStore.FirstUserId + 1;
        LocalServer.Store.Player player = rig.Game.Store.Find(user)!;
        // Compared as one tuple, so a failure shows all four amounts together.
        Assert.Equal((0u, 75u, 0u, 12u), (player.Currency("silver"), player.Currency("gold"), player.Currency("bell"), player.Currency("heart")));
        // The server keeps its own record of the transfer, separate from the client's flag checked
        // above.
        Assert.True(rig.Game.Store.HasTransferred(user));

        // A second start neither offers nor sends it again.
        using StartupRig.Client second = rig.NewClient();
        second.RunUntil(() => second.Shown == Game.SceneCafe, "the café from the saved login");
        Assert.False(second.Game!.TransferData.IsNeedTransfer());
        // Still one player, so neither the login after the transfer nor the second start created
        // another.
        Assert.Equal(1, rig.Game.Store.CountPlayers());
    }
}
