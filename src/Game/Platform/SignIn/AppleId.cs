/*
 * Refuses Apple sign-in: Login and Credential call back before they return, with an error result
 * built by Unsupported, and Setup and Destroy do nothing. The working part is GetCurrentLogin,
 * which looks up a stored text, decodes it through Serialize with the StoredClass descriptions of
 * the two nested records, and checks its expiry against the replaceable clock UtcNow. The cache is
 * only read and deleted here, not written.
 */
using Engine.Core;
using Engine.Platform;
using Sdk.Apple;

namespace Zop;

/// <summary>Apple sign-in, which this platform does not support: every sign-in reports so at once.</summary>
public sealed class AppleId : Component
{
    public const string LOGIN_CACHE = "apple_login_cache";
    public const int EXPIRED_IN_HOURS = 23;
    public const string NotSupported = "not support in this platform";

    /// <summary>
    /// Holds a function rather than a time, so the clock is read afresh at each expiry check.
    /// </summary>
    private static readonly Engine.Core.Scoped<Func<DateTime>> utcNowSlot = new(static () => () => DateTime.UtcNow);

    internal static Func<DateTime> UtcNow
    {
        get => utcNowSlot.Value;
        set => utcNowSlot.Value = value;
    }

    public static bool IsSupport() => AppleSignInSdk.IsSupported;

    public static void Setup()
    {
    }

    public static new void Destroy()
    {
    }

    public static void Login(Action<CallbackArgs>? action) => action?.Invoke(Unsupported());

    public static void Credential(string user_id, Action<CallbackArgs>? action) => action?.Invoke(Unsupported());

    /// <summary>
    /// A cached login while it is valid. It holds an id token, so it is read from the credential store first;
    /// one left in the plain preferences is still read. An expired one is removed from both.
    /// </summary>
    public static CallbackArgs? GetCurrentLogin()
    {
        string? text = CredentialStore.Current.Get(LOGIN_CACHE);
        if (string.IsNullOrEmpty(text) && Preferences.HasKey(LOGIN_CACHE))
        {
            text = Preferences.GetString(LOGIN_CACHE);
        }

        // Missing, empty and undecodable texts all end here as "no login"; the stored text is left
        // where it is.
        if (!Serialize.TryDecode(text, true, out CallbackArgs? login) || login is null)
        {
            return null;
        }

        // The comparison below uses raw ticks, which ignore Kind, so a local time must become UTC
        // first; an Unspecified one is taken as UTC already. An expiry equal to the present tick
        // still counts as valid.
        DateTime expires = login.expiresIn.Kind == DateTimeKind.Local ? login.expiresIn.ToUniversalTime() : login.expiresIn;
        if (expires.Ticks < UtcNow().Ticks)
        {
            CredentialStore.Current.Delete(LOGIN_CACHE);
            Preferences.DeleteKey(LOGIN_CACHE);
            return null;
        }

        return login;
    }

    private static CallbackArgs Unsupported() => new()
    {
        userInfo = new UserInfo { userId = "", displayName = "", idToken = "" },
        error = NotSupported,
    };

    public sealed class UserInfo : IStoredRecord<UserInfo>
    {
        public string? userId;
        public string? displayName;
        public string? idToken;

        /// <summary>
        /// The class and member names are the stored format: Serialize matches them against the
        /// text, so renaming one here makes logins already stored read as no login.
        /// </summary>
        public static RecordClass<UserInfo> StoredClass { get; } =
            RecordClass<UserInfo>.Define("Zop.AppleId+UserInfo", "Zop.SignInWithApple", () => new UserInfo())
                .String("userId", r => r.userId, (r, v) => r.userId = v)
                .String("displayName", r => r.displayName, (r, v) => r.displayName = v)
                .String("idToken", r => r.idToken, (r, v) => r.idToken = v);

        /// <summary>
        /// Leaves out the id token and the display name, so that printing the record does not
        /// reveal them.
        /// </summary>
        public override string ToString() => "UserInfo { userId = " + userId + " }";
    }

    public sealed class CallbackArgs : IStoredRecord<CallbackArgs>
    {
        public UserInfo? userInfo;
        public DateTime expiresIn;
        public string? error;

        /// <summary>
        /// The nested user is decoded through UserInfo.StoredClass; a null userInfo is read back as
        /// null.
        /// </summary>
        public static RecordClass<CallbackArgs> StoredClass { get; } =
            RecordClass<CallbackArgs>.Define("Zop.AppleId+CallbackArgs", "Zop.SignInWithApple", () => new CallbackArgs())
                .Object("userInfo", UserInfo.StoredClass, r => r.userInfo, (r, v) => r.userInfo = v)
                .DateTime("expiresIn", r => r.expiresIn, (r, v) => r.expiresIn = v)
                .String("error", r => r.error, (r, v) => r.error = v);
    }
}
