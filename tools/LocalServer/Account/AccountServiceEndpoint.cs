/*
 * Serves e-mail registration, login and password reset as form posts answered with JSON. MapTo
 * binds the routes to Handle, which parses the form, runs one handler under the lock and wraps its
 * Reply in an envelope. The code flows take two steps: a request handler calls IssueCode, which
 * stores a code and returns its id, and the confirm handler sends id and code through CheckConfirm
 * before it changes an account or issues a token. Both kinds of login end in Token, and
 * VerifyToken later checks what that issued. The four throttles are shared by the flows, so
 * attempts in one count towards the limits of another.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Web;
using LocalServer.Http;

namespace LocalServer.Account;

/// <summary>
/// Stand-in of the publisher's e-mail account service under "/quorvane": registration, login by password or
/// by one-time code, and password reset, with the service's status texts. Accounts live in memory; passwords
/// are kept as salted PBKDF2 hashes. A one-time code is "mailed" through <see cref="OtpSent"/> (never the log).
/// Codes sent and wrong codes and passwords are limited per account and per address.
/// </summary>
public sealed class AccountServiceEndpoint
{
    public const string BasePath = "/quorvane";
    public const int MinPasswordLength = 8;
    public const int MaxCodeAttempts = 5;

    private static readonly string[] CommonPasswords = ["password", "12345678", "123456789", "qwertyui", "qwerty123", "11111111", "abcdefgh", "password1"];

    /// <summary>
    /// Guards the dictionaries, the throttles and the attempt counts. Handle holds it for a whole
    /// handler, so a check and the write that follows cannot be split by another request; the
    /// private helpers rely on that and do not lock themselves.
    /// </summary>
    private readonly Lock gate = new();
    private readonly Dictionary<string, StoredAccount> accounts = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Keyed by the random request id, not by e-mail, so one address can have several codes open at
    /// once.
    /// </summary>
    private readonly Dictionary<string, CodeRequest> codes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> mailbox = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, IssuedToken> tokens = new(StringComparer.Ordinal);

    public AccountServiceEndpoint(IEnumerable<string>? appIds = null)
    {
        AppIds = new HashSet<string>(appIds ?? ["cfe"], StringComparer.Ordinal);
        // The lambda reads the Now property on each call. Passing Now itself would fix the
        // throttles to the clock set at construction, and a clock replaced later would not reach
        // them.
        codesPerAccount = new Throttle(CodesPerAccount, LimitWindow, () => Now());
        codesPerAddress = new Throttle(CodesPerAddress, LimitWindow, () => Now());
        failuresPerAccount = new Throttle(FailuresPerAccount, LimitWindow, () => Now());
        failuresPerAddress = new Throttle(FailuresPerAddress, LimitWindow, () => Now());
    }

    /// <summary>The window of the limits below.</summary>
    public static readonly TimeSpan LimitWindow = TimeSpan.FromMinutes(15);

    /// <summary>One-time codes one address may be sent per window: with <see cref="MaxCodeAttempts"/> tries each, a four-digit code holds.</summary>
    public const int CodesPerAccount = 5;

    /// <summary>
    /// Counts by the client's remote address, whereas CodesPerAccount counts by e-mail.
    /// </summary>
    public const int CodesPerAddress = 20;

    /// <summary>Wrong codes and passwords per account and per address in a window, after which both are refused until it has passed.</summary>
    public const int FailuresPerAccount = 10;

    public const int FailuresPerAddress = 20;

    /// <summary>The answer when a limit is reached.</summary>
    public const string TooManyRequests = "too many requests";

    private readonly Throttle codesPerAccount;
    private readonly Throttle codesPerAddress;
    private readonly Throttle failuresPerAccount;
    private readonly Throttle failuresPerAddress;

    /// <summary>
    /// Stored with each code, so that a code requested for one flow cannot confirm another.
    /// </summary>
    private enum Purpose
    {
        Register,
        Login,
        Reset,
    }

    public IReadOnlySet<string> AppIds { get; }

    /// <summary>How long a one-time code stays valid.</summary>
    public TimeSpan CodeLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Seconds of validity of an issued access token.</summary>
    public long TokenLifetimeSeconds { get; set; } = 30L * 24 * 3600;

    /// <summary>When set, every one-time code is this text (local play and tests); otherwise four random digits, as many as the dialog's code field takes.</summary>
    public string? FixedCode { get; set; }

    /// <summary>The clock (tests replace it).</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>The stand-in's mail: called with the address and its new code.</summary>
    public Action<string, string>? OtpSent { get; set; }

    /// <summary>The last code mailed to an address, or none.</summary>
    public string? LastCode(string email)
    {
        lock (gate)
        {
            // The mailbox keeps one code per address, whichever flow asked last, and still returns
            // it after the code was used or has expired.
            return mailbox.TryGetValue(email, out string? code) ? code : null;
        }
    }

    /// <summary>Whether the service issued this token, still valid, to this e-mail for this game.</summary>
    public bool VerifyToken(string? email, string? token, string? app)
    {
        if (string.IsNullOrEmpty(email) || string.IsNullOrEmpty(token) || string.IsNullOrEmpty(app))
        {
            return false;
        }

        // The token is looked up by its hash. E-mail case is ignored but the app id must match
        // exactly, and a token is no longer valid at the very moment of its expiry.
        lock (gate)
        {
            return tokens.TryGetValue(TokenKey(token), out IssuedToken? issued)
                && issued.Expires > Now()
                && string.Equals(issued.Email, email, StringComparison.OrdinalIgnoreCase)
                && string.Equals(issued.App, app, StringComparison.Ordinal);
        }
    }

    public bool HasAccount(string email)
    {
        lock (gate)
        {
            return accounts.ContainsKey(email);
        }
    }

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Map("POST", BasePath + "/register/email/otp-request", r => Handle(r, RegisterRequest));
        host.Map("POST", BasePath + "/register/email/otp-confirm", r => Handle(r, RegisterConfirm));
        host.Map("POST", BasePath + "/login/email/password", r => Handle(r, LoginWithPassword));
        host.Map("POST", BasePath + "/login/email/otp-request", r => Handle(r, LoginRequest));
        host.Map("POST", BasePath + "/login/email/otp-confirm", r => Handle(r, LoginConfirm));
        host.Map("POST", BasePath + "/reset-password/email/otp-request", r => Handle(r, ResetRequest));
        host.Map("POST", BasePath + "/reset-password/email/otp-confirm", r => Handle(r, ResetConfirm));
    }

    private HttpHostResponse Handle(HttpHostRequest request, Func<Form, Reply> action)
    {
        // ParseQueryString decodes the body's fields and joins repeated ones with a comma.
        var form = new Form(HttpUtility.ParseQueryString(request.BodyText), request.RemoteAddress);
        Reply reply;
        lock (gate)
        {
            reply = action(form);
        }

        // The text "ok" alone decides between success with 200 and error with 400, so no failure
        // may use it as its message. The data key is left out when a reply has none.
        var envelope = new Dictionary<string, object?>
        {
            ["status"] = reply.Message == "ok" ? "success" : "error",
            ["error"] = reply.Message == "ok" ? "" : reply.Message,
            ["message"] = reply.Message,
        };
        if (reply.Data is not null)
        {
            envelope["data"] = reply.Data;
        }

        return HttpHostResponse.Json(reply.Message == "ok" ? 200 : 400, JsonSerializer.Serialize(envelope));
    }

    private Reply RegisterRequest(Form f)
    {
        string email = f["email"];
        // The first non-null reply wins, so no code is issued for a bad or known address.
        // Registration is not tied to a game, hence the empty app.
        return CheckAddress(email) ?? (accounts.ContainsKey(email) ? Fail("email exists") : IssueCode(f, Purpose.Register, email, ""));
    }

    private Reply RegisterConfirm(Form f)
    {
        if (CheckConfirm(f, Purpose.Register, needsPassword: true, out CodeRequest? request) is { } failure)
        {
            return failure;
        }

        // Checked again because two codes for one address may have been requested before either
        // was confirmed; the second must not overwrite the first one's account.
        if (accounts.ContainsKey(request!.Email))
        {
            return Fail("email exists");
        }

        accounts[request.Email] = StoredAccount.Create(f["password"]);
        codes.Remove(f["id"]);
        return Ok(new Dictionary<string, object>());
    }

    private Reply LoginWithPassword(Form f)
    {
        if (CheckApp(f) is { } appFailure)
        {
            return appFailure;
        }

        string email = f["email"];
        if (email.Length == 0)
        {
            return Fail("email required");
        }

        if (f["password"].Length == 0)
        {
            return Fail("password required");
        }

        if (!accounts.TryGetValue(email, out StoredAccount? account))
        {
            return Fail("email not exists");
        }

        // Comes before the password check, so during a block even the right password is refused
        // and no costly hash is computed.
        if (Blocked(f, email))
        {
            return Fail(TooManyRequests);
        }

        if (account.Matches(f["password"]))
        {
            return Token(email, f["app_id"]);
        }

        Failed(f, email);
        return Fail("incorrect password");
    }

    private Reply LoginRequest(Form f)
    {
        string email = f["email"];
        // The app id checked here is stored with the code. LoginConfirm issues its token for that
        // one and does not read an app id from its own form.
        return CheckApp(f) ?? CheckAddress(email) ?? (accounts.ContainsKey(email) ? IssueCode(f, Purpose.Login, email, f["app_id"]) : Fail("email not exists"));
    }

    private Reply LoginConfirm(Form f)
    {
        if (CheckConfirm(f, Purpose.Login, needsPassword: false, out CodeRequest? request) is { } failure)
        {
            return failure;
        }

        // Removed before the token is issued, so one code gives one login.
        codes.Remove(f["id"]);
        return Token(request!.Email, request.App);
    }

    private Reply ResetRequest(Form f)
    {
        string email = f["email"];
        return CheckAddress(email) ?? (accounts.ContainsKey(email) ? IssueCode(f, Purpose.Reset, email, "") : Fail("email not exists"));
    }

    private Reply ResetConfirm(Form f)
    {
        if (CheckConfirm(f, Purpose.Reset, needsPassword: true, out CodeRequest? request) is { } failure)
        {
            return failure;
        }

        if (!accounts.ContainsKey(request!.Email))
        {
            return Fail("email not exists");
        }

        accounts[request.Email] = StoredAccount.Create(f["password"]);
        codes.Remove(f["id"]);
        return Ok(new Dictionary<string, object>());
    }

    private Reply? CheckApp(Form f)
    {
        string app = f["app_id"];
        // As in the other checks, null means passed and a Reply is the failure to return.
        return app.Length == 0 ? Fail("app_id required") : AppIds.Contains(app) ? null : Fail("game not define");
    }

    private static Reply? CheckAddress(string email)
    {
        if (email.Length == 0)
        {
            return Fail("email required");
        }

        int at = email.IndexOf('@', StringComparison.Ordinal);
        bool plausible = email.Length <= 254 && at > 0 && at == email.LastIndexOf('@') && email.IndexOf('.', at) > at + 1
            && !email.EndsWith('.') && !email.Any(char.IsWhiteSpace);
        return plausible ? null : Fail("invalid address");
    }

    /// <summary>
    /// Returns null on success and only then sets request, which is why callers may use it with the
    /// null-forgiving operator.
    /// </summary>
    private Reply? CheckConfirm(Form f, Purpose purpose, bool needsPassword, out CodeRequest? request)
    {
        request = null;
        string id = f["id"];
        if (id.Length == 0)
        {
            return Fail("id required");
        }

        if (f["otp"].Length == 0)
        {
            return Fail("otp required");
        }

        if (needsPassword && f["password"].Length == 0)
        {
            return Fail("password required");
        }

        // An unknown, expired or wrong-purpose id gets the same answer. The removal also means
        // that an id sent to the wrong flow is used up.
        if (!codes.TryGetValue(id, out CodeRequest? found) || found.Purpose != purpose || found.Expires <= Now())
        {
            codes.Remove(id);
            return Fail("otp expired");
        }

        if (Blocked(f, found.Email))
        {
            return Fail(TooManyRequests);
        }

        // Compares in a time that does not depend on where equal-length texts differ.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(found.Code), Encoding.UTF8.GetBytes(f["otp"])))
        {
            Failed(f, found.Email);
            // Attempts count per code: the fifth wrong one still answers "incorrect otp" but
            // removes the code, so a sixth try gets "otp expired".
            if (++found.Attempts >= MaxCodeAttempts)
            {
                codes.Remove(id);
            }

            return Fail("incorrect otp");
        }

        // The password is judged only once the code has proved right. A refusal here neither
        // removes the code nor counts as a failure, so the user can try another password with the
        // same code until it expires.
        if (needsPassword)
        {
            string password = f["password"];
            if (password.Length < MinPasswordLength)
            {
                return Fail("short password");
            }

            if (IsSimple(password))
            {
                return Fail("simple password");
            }
        }

        request = found;
        return null;
    }

    /// <summary>
    /// The list is needed for mixes the other tests let through, such as "password1"; "aaaa1111"
    /// fails for having only two distinct characters.
    /// </summary>
    private static bool IsSimple(string password) =>
        password.All(char.IsDigit) || password.All(char.IsLetter) || password.Distinct().Count() <= 2
        || CommonPasswords.Contains(password, StringComparer.OrdinalIgnoreCase);

    private Reply IssueCode(Form f, Purpose purpose, string email, string app)
    {
        // The order matters: an address already at its limit is turned away before it can use up
        // the e-mail's allowance, and an exhausted e-mail does not count against the address.
        if (codesPerAddress.IsBlocked(f.Address) || !codesPerAccount.TryTake(email.ToLowerInvariant()) || !codesPerAddress.TryTake(f.Address))
        {
            return Fail(TooManyRequests);
        }

        // The upper bound is exclusive, so values run from 0 to 9999, and D4 pads them: 7 becomes
        // "0007".
        string code = FixedCode ?? RandomNumberGenerator.GetInt32(0, 10_000).ToString("D4", CultureInfo.InvariantCulture);
        string id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        codes[id] = new CodeRequest(purpose, email, app, code, Now() + CodeLifetime);
        mailbox[email] = code;
        // Runs while Handle holds the lock, so a slow callback delays other requests. The lock can
        // be re-entered by the same thread, so calling LastCode from it works.
        OtpSent?.Invoke(email, code);
        return Ok(new Dictionary<string, object> { ["id"] = id });
    }

    // Only a hash of an issued token is kept, for the game server's check of a binding.
    private Reply Token(string email, string app)
    {
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
        // The expiry is fixed now; a later change of TokenLifetimeSeconds affects new tokens only.
        tokens[TokenKey(token)] = new IssuedToken(email.ToLowerInvariant(), app, Now() + TimeSpan.FromSeconds(TokenLifetimeSeconds));
        return Ok(new Dictionary<string, object>
        {
            ["access_token"] = token,
            ["expires_in"] = TokenLifetimeSeconds,
        });
    }

    private static string TokenKey(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private sealed record IssuedToken(string Email, string App, DateTimeOffset Expires);

    private static Reply Ok(object data) => new("ok", data);

    private static Reply Fail(string message) => new(message, null);

    private sealed record Reply(string Message, object? Data);

    private sealed class Form(System.Collections.Specialized.NameValueCollection values, string address)
    {
        /// <summary>
        /// A missing field reads as empty, so handlers test only for length zero.
        /// </summary>
        public string this[string name] => values[name] ?? "";

        public string Address { get; } = address;
    }

    private bool Blocked(Form f, string email) => failuresPerAddress.IsBlocked(f.Address) || failuresPerAccount.IsBlocked(email.ToLowerInvariant());

    /// <summary>
    /// Wrong codes and wrong passwords share these counters: three of one and seven of the other
    /// reach an account's ten. The e-mail is lowercased, as in Blocked, so that its spelling does
    /// not split the count.
    /// </summary>
    private void Failed(Form f, string email)
    {
        failuresPerAddress.TryTake(f.Address);
        failuresPerAccount.TryTake(email.ToLowerInvariant());
    }

    private sealed record CodeRequest(Purpose Purpose, string Email, string App, string Code, DateTimeOffset Expires)
    {
        /// <summary>
        /// Changed in place: the record is a reference type, so the entry in codes sees the new
        /// count.
        /// </summary>
        public int Attempts { get; set; }
    }

    private sealed class StoredAccount
    {
        /// <summary>
        /// Not stored with the hash, so Create and Matches must both use this value through Derive.
        /// </summary>
        private const int Iterations = 20_000;
        private readonly byte[] salt;
        private readonly byte[] hash;

        private StoredAccount(byte[] salt, byte[] hash)
        {
            this.salt = salt;
            this.hash = hash;
        }

        public static StoredAccount Create(string password)
        {
            // A fresh salt per password makes equal passwords hash differently; Matches needs this
            // same salt to repeat the derivation.
            byte[] salt = RandomNumberGenerator.GetBytes(16);
            return new StoredAccount(salt, Derive(password, salt));
        }

        public bool Matches(string password) => CryptographicOperations.FixedTimeEquals(hash, Derive(password, salt));

        private static byte[] Derive(string password, byte[] salt) =>
            Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
    }
}
