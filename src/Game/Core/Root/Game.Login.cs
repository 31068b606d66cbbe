/*
 * Runs the player's login from chosen or saved credentials to a loaded game state. Each provider
 * method goes through DoLogin, which connects to the login server and sends the credentials; a
 * forward message then leads to DoLoginFrontend, and OnRecvUserData completes the login. The
 * credentials and frontend of a running attempt wait in _CurrentLoginData and _CurrentFrontend
 * until that last step, which saves the one and keeps the other for reconnects. Saved logins are
 * stored per server channel, and SendToLogin removes the current one and signs out.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Zop;
using Zop.Auth.Quorvane;

public partial class Game
{
    /// <summary>
    /// Filled by OnRecvUserData and emptied when DoLogin starts, so it belongs to the latest login
    /// that completed.
    /// </summary>
    private UserFrontend? _LoginFrontendData;
    /// <summary>
    /// Pending credentials, written to the store only once user data arrives, so that a refused
    /// attempt does not replace the saved login.
    /// </summary>
    private UserLogin? _CurrentLoginData;
    /// <summary>
    /// Pending frontend, moved to _LoginFrontendData by OnRecvUserData.
    /// </summary>
    private UserFrontend? _CurrentFrontend;

    /// <summary>The frontend and token of the last completed login, if any.</summary>
    internal UserFrontend? LoginFrontendData => _LoginFrontendData;

    /// <summary>
    /// The invariant digits written here are the form that DoLoginWithCurrentUser parses back from
    /// the saved record.
    /// </summary>
    public void DoLoginGuest(uint user_id, string password) =>
        DoLogin(LoginController.LoginType.Guest, user_id.ToString(CultureInfo.InvariantCulture), password);

    public void DoLoginFacebook(string fb_id, string access_token) => DoLogin(LoginController.LoginType.Facebook, fb_id, access_token);

    public void DoLoginLine(string line_id, string access_token) => DoLogin(LoginController.LoginType.Line, line_id, access_token);

    /// <summary>
    /// The token takes the user's place and the password stays empty, so a saved "ap" record is
    /// replayed from its username alone.
    /// </summary>
    public void DoLoginAppleID(string token) => DoLogin(LoginController.LoginType.Apple, token, string.Empty);

    public void DoLoginQUORANEID(string email, string accesstoken) => DoLogin(LoginController.LoginType.QUORVANEID, email, accesstoken);

    public void DoLoginGoogle(string google_id, string accesstoken) => DoLogin(LoginController.LoginType.Google, google_id, accesstoken);

    public void DoLoginFrontend(string host, uint port, AccessToken access_token)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(access_token);
        // Ports outside 1 to 65535 stop here, before any state changes. The 2 asks for no retry,
        // so confirming only runs ClearUIState.
        if (port is 0 or > 65535)
        {
            Log.Error($"Frontend address {host}:{port} is not usable; login stopped.");
            Hovra.Connecting.CloseDelay();
            SetupError("connection_error", string.Empty, 2, ClearUIState);
            return;
        }

        Action close = ui.ShowLoading(false);
        // Set before connecting, so that it is in place when the user data arrives.
        _CurrentFrontend = new UserFrontend(host, port, access_token);
        // The check above keeps the cast to int exact. The callback closes the loading view on
        // success and on failure alike.
        NetworkController.Network.ConnectToFrontend(new GameNetwork.EndPoint(host, (int)port), access_token, GetInstanceId(), ok =>
        {
            close();
            if (ok)
            {
                SendTransferIfDue();
            }
        });
        GameFirebase.LoginComplete();
    }

    public void DoLoginWithCurrentUser()
    {
        UserLogin? login = DoGetCurrentUserLogin();
        if (login is null)
        {
            return;
        }

        // DoLogin throws on null, so missing fields become empty strings.
        string user = login.username ?? string.Empty;
        string password = login.password ?? string.Empty;
        // The codes are those written by TypeCode; a record with another type starts nothing.
        switch (login.type)
        {
            case "gt":
                // NumberStyles.None takes digits only: "42" passes, while "-42" and " 42" are
                // refused with the warning.
                if (uint.TryParse(user, NumberStyles.None, CultureInfo.InvariantCulture, out uint id))
                {
                    DoLoginGuest(id, password);
                }
                else
                {
                    Log.Warning("Saved guest login has no valid user id.");
                }

                break;
            case "fb": DoLoginFacebook(user, password); break;
            // A provider's token is good for one login: the saved login asks for a new one first.
            case "ln": LineLogin.FreshToken(token => DoLoginLine(user, token ?? password)); break;
            case "g2": DoLoginQUORANEID(user, password); break;
            case "gg":
                // The new token is used only if the player picked the same Google account as the
                // saved one. Another account, or either of the two other callbacks, falls back to
                // the saved token.
                Utility.GoogleLogin(
                    data => DoLoginGoogle(user, data.UserId == user ? data.IdToken : password),
                    () => DoLoginGoogle(user, password),
                    () => DoLoginGoogle(user, password));
                break;
            case "ap": DoLoginAppleID(user); break;
        }
    }

    public void DoLoginWithCurrentServer()
    {
        if (!AlreadyLogin())
        {
            return;
        }

        // A kept frontend is contacted directly with its own token, skipping the login server.
        // Without one, the whole login is repeated.
        if (_LoginFrontendData is { } frontend)
        {
            DoLoginFrontend(frontend.host, frontend.port, frontend.access_token);
        }
        else
        {
            DoLoginWithCurrentUser();
        }
    }

    /// <summary>
    /// Reads the store on each call and looks only at the current server channel, so the answer can
    /// change with the channel.
    /// </summary>
    public bool AlreadyLogin() => DoGetCurrentUserLogin() is not null;

    public void DoSaveCurrentUserLogin(UserLogin record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Changes the caller's record, so that the stored channel matches the one in the key.
        record.server_select = NetworkController.ServerChannel;
        logins.Save(LoginKey(UserLoginStore.USER_LOGIN), record);
    }

    public UserLogin? DoGetCurrentUserLogin() => logins.Read(LoginKey(UserLoginStore.USER_LOGIN));

    /// <summary>
    /// Keeps one entry per channel: key "abc" on channel 3 becomes "abc_3".
    /// </summary>
    public string LoginKey(string key) => key + "_" + NetworkController.ServerChannel.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Nothing is cleared until the player confirms.
    /// </summary>
    public void Logout() => ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "DialogNoticeTitle", Text("switch_account_confirm"))
    {
        TextKey = "switch_account_confirm",
        Buttons = [new DialogButton("DialogButtonConfirm", SendToLogin)],
        CloseButton = true,
        OnClose = static () => { },
    });

    public void SendToLogin()
    {
        NetworkController.Cleanup();
        // Deletes the login of the current channel only; those saved for other channels remain.
        logins.Delete(LoginKey(UserLoginStore.USER_LOGIN));
        PreferenceStore prefs = preferences();
        prefs.DeleteKey("LoginType");
        prefs.DeleteKey("LoginID");
        foreach (string key in (string[])["FBLoginName", "APLoginName", "LineLoginName"])
        {
            if (prefs.HasKey(key))
            {
                prefs.DeleteKey(key);
            }
        }

        QUORVANEID.Logout();
        LineLogin.Logout();
        FirebaseAuth.SignOut(null);
        gameState.ClearNovelPassActiveTime();
        gameState.ClearNovelPassSaleTime();
        // Comes last, so the login scene loads after the saved login and the provider sessions
        // have been dropped.
        LoadSceneLogin();
    }

    public static string GetClientInfo() => BuildInfo.Version + "/" + System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static string GetInstanceId() => Native.GetAndroidId();

    public static int GetPlatformId() => LoginController.GetPlatformId();

    public void OnRecvForwardToFrontend(string host, uint port, AccessToken token) => DoLoginFrontend(host, port, token);

    public void OnRecvNewUserData(uint user_id, string password)
    {
        NetworkController.Network.IgnoreReconnect();
        string user = user_id.ToString(CultureInfo.InvariantCulture);
        // Saved at once, because the password comes with this message and the login that follows
        // reads it back from the store as a guest record.
        DoSaveCurrentUserLogin(new UserLogin("gt", user, password));
        ui.ShowUserId(user, password, DoLoginWithCurrentUser);
    }

    public void OnRecvUserData(uint user_id, string display_name, GameCurrency currency)
    {
        string serviceUser = "user|" + user_id.ToString(CultureInfo.InvariantCulture);
        // Each service is wrapped separately, so one that fails does not keep the next from
        // getting the user.
        Service("exception collector", () => ExceptionCollector.SetUsername(serviceUser));
        Service("analytics", () => FirebaseAT.SetUserId(serviceUser));
        Service("push registry", () => FirebaseNotification.RemoteNotifyLogin(serviceUser));
        Service("rewarded video", () => VideoAds.SetGameUserAndServerId(serviceUser, NetworkController.ServerChannel));
        // Empty after a direct reconnect to a frontend, in which case the saved login stays
        // untouched. Clearing it keeps later user data from saving it again.
        if (_CurrentLoginData is { } login)
        {
            _CurrentLoginData = null;
            DoSaveCurrentUserLogin(login);
        }

        if (_CurrentFrontend is { } frontend)
        {
            _LoginFrontendData = frontend.Copy();
            _CurrentFrontend = null;
        }

        // Ids above int.MaxValue wrap to negative numbers instead of throwing: 4294967295 becomes
        // -1.
        gameState.Setup(display_name, unchecked((int)user_id), currency);
    }

    // A service that is not set up must not keep the login from completing.
    private static void Service(string name, Action call)
    {
        // Only InvalidOperationException is swallowed; other exceptions still reach the caller.
        try
        {
            call();
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"The {name} did not take the user: {e.Message}");
        }
    }

    private void DoLogin(LoginController.LoginType type, string user, string password)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(password);
        Action close = ui.ShowLoading(false);
        // Negative settings are raised to 0 first, since casting -1 to ulong would give a huge
        // number.
        ulong forceMute = (ulong)Math.Max(0, gameState.FirstLoginSoundEnable);
        _CurrentLoginData = new UserLogin(TypeCode(type), user, password);
        // Forgets the previous frontend, so a reconnect during this attempt repeats the login
        // instead of returning to the old session.
        _LoginFrontendData = null;
        string instanceId = type is LoginController.LoginType.Apple or LoginController.LoginType.QUORVANEID or LoginController.LoginType.Google
            ? Zop.Helper.GetClientID()
            : GetInstanceId();
        // Credentials are sent only once connected. The transfer flag is read at that moment, not
        // when the login began.
        NetworkController.ConnectToLogin(
            ok =>
            {
                if (ok)
                {
                    LoginController.SendLogin(type, user, password, GetClientInfo(), instanceId, forceMute, syncData: transferData.IsNeedTransfer());
                }

                close();
            },
            ignoreDialog: true);
    }

    /// <summary>
    /// These codes are stored in saved logins and matched in DoLoginWithCurrentUser. Changing one
    /// here alone would leave existing records unusable.
    /// </summary>
    private static string TypeCode(LoginController.LoginType type) => type switch
    {
        LoginController.LoginType.Guest => "gt",
        LoginController.LoginType.Facebook => "fb",
        LoginController.LoginType.Line => "ln",
        LoginController.LoginType.Apple => "ap",
        LoginController.LoginType.QUORVANEID => "g2",
        LoginController.LoginType.Google => "gg",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown login type."),
    };
}
