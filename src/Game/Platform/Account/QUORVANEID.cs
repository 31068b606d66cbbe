using Engine.Core;
using Engine.Platform;

namespace Zop.Auth.Quorvane;

/// <summary>
/// The account dialog's manager and the saved account-service login. The login holds an access token, so it
/// lives in the credential store; a record an earlier version left in the plain preferences is still read and
/// is removed with it.
/// </summary>
public sealed partial class QUORVANEID : Component
{
    public const string USER_LOGIN = "userlogin";

    /// <summary>A saved login stops counting this long before its token expires.</summary>
    public static readonly TimeSpan ExpiryMargin = TimeSpan.FromDays(1) + TimeSpan.FromHours(1);

    /// <summary>The current UTC time (tests replace it).</summary>
    private static readonly Engine.Core.Scoped<Func<DateTime>> utcNowSlot = new(static () => () => DateTime.UtcNow);

    internal static Func<DateTime> UtcNow
    {
        get => utcNowSlot.Value;
        set => utcNowSlot.Value = value;
    }

    public static bool IsLoggedIn()
    {
        string? stored = StoredText();
        if (stored is null || !Serialize.TryDecode(stored, true, out LoginResult? login) || login is null)
        {
            return false;
        }

        DateTime expires = login.expiresIn.Kind == DateTimeKind.Local ? login.expiresIn.ToUniversalTime() : login.expiresIn;
        return expires.Ticks - UtcNow().Ticks > ExpiryMargin.Ticks;
    }

    /// <summary>The saved login; without one a token-less "ok" record expiring now; none when unreadable.</summary>
    public static LoginResult? GetCurrentUserLogin()
    {
        string? stored = StoredText();
        if (stored is null)
        {
            return new LoginResult(API.StatusOK, null, 0, null);
        }

        return Serialize.TryDecode(stored, true, out LoginResult? login) ? login : null;
    }

    public static void Logout()
    {
        if (CredentialStore.Current.Get(USER_LOGIN) is not null)
        {
            CredentialStore.Current.Delete(USER_LOGIN);
        }

        if (Preferences.HasKey(USER_LOGIN))
        {
            Preferences.DeleteKey(USER_LOGIN);
        }
    }

    internal static void Save(LoginResult data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Logout();
        CredentialStore.Current.Set(USER_LOGIN, Serialize.Encode(data, true));
    }

    private static string? StoredText()
    {
        string? secret = CredentialStore.Current.Get(USER_LOGIN);
        if (!string.IsNullOrEmpty(secret))
        {
            return secret;
        }

        return Preferences.HasKey(USER_LOGIN) ? Preferences.GetString(USER_LOGIN) : null;
    }

    /// <summary>A login of the account service; its text never shows the token.</summary>
    public sealed class LoginResult : IStoredRecord<LoginResult>
    {
        public string? accessToken;
        public DateTime expiresIn;
        public string? status;
        public string? email;

        /// <param name="expiresIn">Seconds of validity from now; out-of-range values are held at the calendar's ends.</param>
        public LoginResult(string? status, string? accessToken, long expiresIn, string? email)
        {
            this.status = status;
            this.accessToken = accessToken;
            this.email = email;
            this.expiresIn = AddSeconds(UtcNow(), expiresIn);
        }

        private LoginResult()
        {
        }

        public static RecordClass<LoginResult> StoredClass { get; } =
            RecordClass<LoginResult>.Define("Zop.Auth.Quorvane.QUORVANEID+LoginResult", "Zop.Auth.Quorvane", () => new LoginResult())
                .String("accessToken", r => r.accessToken, (r, v) => r.accessToken = v)
                .DateTime("expiresIn", r => r.expiresIn, (r, v) => r.expiresIn = v)
                .String("status", r => r.status, (r, v) => r.status = v)
                .String("email", r => r.email, (r, v) => r.email = v);

        public override string ToString() => $"LoginResult {{ status = {status}, expiresIn = {expiresIn:O} }}";

        // The service's expires_in is outside input: a huge or negative value must not throw.
        private static DateTime AddSeconds(DateTime now, long seconds)
        {
            long max = (DateTime.MaxValue.Ticks - now.Ticks) / TimeSpan.TicksPerSecond;
            long min = (DateTime.MinValue.Ticks - now.Ticks) / TimeSpan.TicksPerSecond;
            long clamped = Math.Clamp(seconds, min, max);
            return new DateTime(now.Ticks + (clamped * TimeSpan.TicksPerSecond), DateTimeKind.Utc);
        }
    }
}
