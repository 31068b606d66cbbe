/*
 * Turns a saved or freshly entered account into one request to the login server. A login opens the
 * loading overlay, forgets the last frontend, and asks GameNetworkController to connect; the
 * request goes out from the connect callback, since NetworkHelper has its connector by then.
 * LoginWithCurrentServer and LoginWithCurrentUser read the stored record and feed it to Login,
 * which hands over to SendLogin. The controller's ServerChannel picks which stored record counts
 * as current, so changing channel also changes the login in use.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Zop;

/// <summary>
/// Logins through the login server with the saved login of the current channel, the new guest account, and the
/// reconnect path. Main thread only.
/// </summary>
public class LoginController
{
    /// <summary>
    /// SendLogin adds this to the QUORVANEID request alone.
    /// </summary>
    public const string AppId = "cfe";

    private readonly GameNetworkController networkController;
    /// <summary>
    /// These three may be null: the login then carries 0 and false, and ResetTransfer ends without
    /// quitting.
    /// </summary>
    private readonly Func<int>? soundEnable;
    private readonly Func<bool>? requireTransferData;
    private readonly Action? quit;

    public LoginController(GameNetworkController networkController, Func<int>? soundEnable, Func<bool>? requireTransferData, Action? quit)
    {
        ArgumentNullException.ThrowIfNull(networkController);
        this.networkController = networkController;
        this.soundEnable = soundEnable;
        this.requireTransferData = requireTransferData;
        this.quit = quit;
    }

    /// <summary>
    /// A new kind needs a type code in LoginWithCurrentUser and a case in SendLogin; without the
    /// case the connection is made but no request is sent.
    /// </summary>
    public enum LoginType
    {
        Guest = 0,
        Facebook = 1,
        Line = 2,
        Apple = 3,
        QUORVANEID = 4,
        Google = 5,
    }

    /// <summary>
    /// GetPlatformId casts a member to the number sent in the login requests, so the values are
    /// part of the protocol.
    /// </summary>
    public enum Platform
    {
        ANDROID = 0,
        IOS = 1,
        WEBGL = 2,
    }

    /// <summary>Where the saved logins are kept.</summary>
    public UserLoginStore Logins { get; init; } = new();

    /// <summary>The loading overlay and windows.</summary>
    public required IGameUI UI { get; init; }

    /// <summary>Forgets the frontend of the last completed login (the root object's bookkeeping).</summary>
    public Action? ForgetFrontend { get; set; }

    /// <summary>
    /// Asked at each use, so a replaced store is picked up. Logins has its own source; setting this
    /// one does not redirect it.
    /// </summary>
    public Func<PreferenceStore> PreferencesSource { get; init; } = static () => Preferences.Store;

    /// <summary>A login is saved for the current channel and can be read (the same test as <see cref="AlreadyLogin"/>).</summary>
    public bool IsLoggedin => AlreadyLogin();

    public static string GetInstanceId() => Native.GetAndroidId();

    public static int GetPlatformId() => (int)Platform.ANDROID;

    /// <summary>
    /// Channel 3 turns "USER_LOGIN" into "USER_LOGIN_3"; the invariant culture keeps the key the
    /// same under any system language.
    /// </summary>
    public string LoginKey(string key) => key + "_" + networkController.ServerChannel.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Does a full read of the record, which can also move an old secret to the credential store.
    /// </summary>
    public bool AlreadyLogin() => GetCurrentUserLogin() is not null;

    public UserLogin? GetCurrentUserLogin() => Logins.Read(LoginKey(UserLoginStore.USER_LOGIN));

    public void NewGuestAccount()
    {
        // Opened before connecting, because a server group without channels answers false inside
        // the ConnectToLogin call itself.
        Action close = UI.ShowLoading(false);
        ForgetFrontend?.Invoke();
        networkController.ConnectToLogin(
            ok =>
            {
                if (ok)
                {
                    NetworkHelper.SendNewUser(GameNetwork.PROTOCOL_VERSION);
                }

                // Runs on failure as well, including when a newer connect replaces this one, so
                // the overlay does not stay up.
                close();
            },
            ignoreDialog: false);
    }

    public void Login(LoginType type, string reference1, string reference2, string clientInfo)
    {
        ArgumentNullException.ThrowIfNull(reference1);
        ArgumentNullException.ThrowIfNull(reference2);
        ArgumentNullException.ThrowIfNull(clientInfo);
        Action close = UI.ShowLoading(false);
        // Negative values become 0 first; cast directly, -1 would wrap to 18446744073709551615.
        ulong forceMute = (ulong)Math.Max(0, soundEnable?.Invoke() ?? 0);
        ForgetFrontend?.Invoke();
        // With ignoreDialog true the connecting notice outlives this connect; on success
        // GameNetwork clears it when the frontend's user data arrives.
        networkController.ConnectToLogin(
            ok =>
            {
                if (ok)
                {
                    // The transfer flag is read now, after the connect, while the sound value was
                    // taken before it.
                    SendLogin(type, reference1, reference2, clientInfo, GetInstanceId(), forceMute, requireTransferData?.Invoke() ?? false);
                }

                close();
            },
            ignoreDialog: true);
    }

    public void LoginWithCurrentUser(string clientInfo)
    {
        UserLogin? login = GetCurrentUserLogin();
        if (login is null)
        {
            return;
        }

        // An unknown or missing code gives null, and then no connect is started.
        LoginType? type = login.type switch
        {
            "gt" => LoginType.Guest,
            "fb" => LoginType.Facebook,
            "ln" => LoginType.Line,
            "g2" => LoginType.QUORVANEID,
            "gg" => LoginType.Google,
            "ap" => LoginType.Apple,
            _ => null,
        };
        if (type is { } t)
        {
            // An Apple login has its token in the user name and its request takes no second
            // reference, so the password is left out.
            Login(t, login.username ?? string.Empty, t == LoginType.Apple ? string.Empty : login.password ?? string.Empty, clientInfo);
        }
    }

    public void LoginWithCurrentServer(string clientInfo)
    {
        if (AlreadyLogin())
        {
            LoginWithCurrentUser(clientInfo);
        }
    }

    /// <summary>
    /// Removes the current channel's login with its credential entries; logins of other channels
    /// stay. Quitting comes last, after the deletions.
    /// </summary>
    public void ResetTransfer()
    {
        PreferenceStore prefs = PreferencesSource();
        prefs.DeleteKey("CHECK_SYNC_DATA");
        prefs.DeleteKey("NEED_SYNC_DATA");
        Logins.Delete(LoginKey(UserLoginStore.USER_LOGIN));
        quit?.Invoke();
    }

    /// <summary>
    /// Sends the login request of a kind with the values every login carries. A guest whose user name is not an
    /// unsigned number is not sent (the login server could only refuse it).
    /// </summary>
    internal static void SendLogin(LoginType type, string reference1, string reference2, string clientInfo, string instanceId, ulong forceMute, bool syncData)
    {
        uint version = GameNetwork.PROTOCOL_VERSION;
        uint platform = (uint)GetPlatformId();
        ulong sync = syncData ? 1UL : 0UL;
        string campaign = CampaignTracker.GetResultData();
        switch (type)
        {
            case LoginType.Guest:
                // NumberStyles.None takes digits only: "42" passes, while "", "+42", " 42" and
                // "4294967296" (above uint) do not.
                if (!uint.TryParse(reference1, NumberStyles.None, CultureInfo.InvariantCulture, out uint userId))
                {
                    Log.Warning("Saved guest login has no valid user id; not sent.");
                    // The connection stays open here, with GameNetwork's answer time limit already
                    // running.
                    return;
                }

                NetworkHelper.SendLoginGuestNew(version, platform, userId, reference2, clientInfo, instanceId, forceMute, sync, campaign);
                break;
            case LoginType.Facebook:
                NetworkHelper.SendLoginFacebookNew(version, platform, reference1, reference2, clientInfo, instanceId, forceMute, sync, campaign);
                break;
            case LoginType.Line:
                NetworkHelper.SendLoginLINENew(version, platform, reference1, reference2, clientInfo, instanceId, forceMute, sync, campaign);
                break;
            case LoginType.Apple:
                NetworkHelper.SendLoginAppleIDNew(version, platform, reference1, clientInfo, instanceId, forceMute, sync, campaign);
                break;
            case LoginType.QUORVANEID:
                NetworkHelper.SendLoginQUORVANEIDNew(version, platform, reference1, reference2, clientInfo, instanceId, forceMute, sync, campaign, AppId);
                break;
            case LoginType.Google:
                NetworkHelper.SendLoginGoogle(version, platform, reference1, reference2, clientInfo, instanceId, forceMute, sync, campaign);
                break;
        }
    }
}
