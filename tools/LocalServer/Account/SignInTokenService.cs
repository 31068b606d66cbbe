using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Web;
using LocalServer.Http;
using LocalServer.Store;

namespace LocalServer.Account;

/// <summary>
/// Stand-in of the outside sign-in providers' token services under "/signin/{provider}/token": the desktop
/// stand-ins of the provider SDKs sign their user in with the user's password at the provider and get a token,
/// and the login server checks that token before it takes the user id. As at a real provider, an account is made
/// by its first sign-in and its password is asked for every time after. A token names its provider, its user and
/// its expiry, is signed with a key that never leaves this process, is good for a few minutes and is taken once;
/// tokens and passwords are never logged, and passwords are kept only as salted hashes.
/// </summary>
public sealed class SignInTokenService
{
    public const string BasePath = "/signin";
    public const int MaxUserIdLength = 128;
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 256;

    /// <summary>The providers this stand-in speaks for: LINE and Google.</summary>
    public static readonly IReadOnlyList<string> Providers = ["line", "google"];

    /// <summary>Tokens one address may be given per quarter hour.</summary>
    public const int TokensPerAddress = 30;

    /// <summary>Wrong passwords one provider account may be given per quarter hour.</summary>
    public const int FailuresPerAccount = 5;

    private readonly byte[] key;
    private readonly string? accountsFile;
    private readonly Lock accountsGate = new();
    private readonly Dictionary<string, PasswordHash> accounts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> taken = new(StringComparer.Ordinal);
    private readonly Throttle issued = new(TokensPerAddress, TimeSpan.FromMinutes(15));
    private readonly Throttle failures = new(FailuresPerAccount, TimeSpan.FromMinutes(15));

    /// <param name="key">The signing key (at least 32 bytes).</param>
    /// <param name="accountsFile">Where the providers' accounts are kept (owner-only); none keeps them in memory.</param>
    public SignInTokenService(byte[] key, string? accountsFile = null)
    {
        this.key = key is { Length: >= 32 } ? key : throw new ArgumentException("a key of at least 32 bytes is needed", nameof(key));
        this.accountsFile = accountsFile;
        if (accountsFile is not null && File.Exists(accountsFile))
        {
            foreach (string line in File.ReadAllLines(accountsFile))
            {
                string[] f = line.Split('\t');
                if (f.Length == 4 && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int rounds)
                    && Decode(f[1]) is { } salt && Decode(f[2]) is { } hash)
                {
                    accounts[f[0]] = new PasswordHash(salt, hash, rounds);
                }
            }
        }
    }

    public TimeSpan Lifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>PBKDF2 rounds of the providers' account passwords.</summary>
    public int PasswordIterations { get; init; } = PasswordHash.DefaultIterations;

    /// <summary>The clock (tests replace it).</summary>
    public Func<DateTimeOffset> Now { get; set; } = static () => DateTimeOffset.UtcNow;

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (string provider in Providers)
        {
            host.Map("POST", $"{BasePath}/{provider}/token", r =>
            {
                if (!issued.TryTake(r.RemoteAddress))
                {
                    return Refusal(429, "too many requests");
                }

                System.Collections.Specialized.NameValueCollection form = HttpUtility.ParseQueryString(r.BodyText);
                return Answer(provider, form["user_id"] ?? "", form["password"] ?? "");
            });
        }
    }

    /// <summary>A token for the user at the provider, good for <see cref="Lifetime"/> and for one use.</summary>
    public string Issue(string provider, string userId)
    {
        long expires = (Now() + Lifetime).ToUnixTimeSeconds();
        string nonce = Encode(RandomNumberGenerator.GetBytes(16));
        string body = Encode(Encoding.UTF8.GetBytes(string.Join('\n', provider, userId, expires.ToString(CultureInfo.InvariantCulture), nonce)));
        return body + "." + Encode(Sign(body));
    }

    /// <summary>
    /// Whether the token was issued by this service, for this provider and this user, has not expired and was not
    /// taken before; a token that passes is taken, so it is good once.
    /// </summary>
    public bool Verify(string provider, string? userId, string? token)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token) || token.Length > 1024)
        {
            return false;
        }

        int dot = token.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || Decode(token[(dot + 1)..]) is not { } mac || !CryptographicOperations.FixedTimeEquals(mac, Sign(token[..dot])))
        {
            return false;
        }

        string[] fields = Decode(token[..dot]) is { } payload ? Encoding.UTF8.GetString(payload).Split('\n') : [];
        long now = Now().ToUnixTimeSeconds();
        if (fields.Length != 4 || fields[0] != provider || fields[1] != userId
            || !long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires) || now >= expires)
        {
            return false;
        }

        if (taken.Count > 10_000)
        {
            foreach ((string nonce, long until) in taken)
            {
                if (until <= now)
                {
                    taken.TryRemove(nonce, out _);
                }
            }
        }

        return taken.TryAdd(fields[3], expires);
    }

    private HttpHostResponse Answer(string provider, string userId, string password)
    {
        if (userId.Length == 0 || userId.Length > MaxUserIdLength || userId.Any(char.IsControl))
        {
            return Refusal(400, "invalid user_id");
        }

        if (password.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            return Refusal(401, "invalid credentials");
        }

        string account = provider + ":" + userId;
        if (failures.IsBlocked(account))
        {
            return Refusal(429, "too many failed sign-ins");
        }

        PasswordHash? stored;
        lock (accountsGate)
        {
            stored = accounts.GetValueOrDefault(account);
        }

        // Hashing is slow on purpose: it is done outside the lock.
        if (stored is null)
        {
            PasswordHash made = PasswordHash.Create(password, PasswordIterations);
            lock (accountsGate)
            {
                if (!accounts.TryGetValue(account, out stored))
                {
                    accounts[account] = made;
                    if (accountsFile is not null)
                    {
                        SecretFile.Append(accountsFile, string.Join('\t', account, Encode(made.Salt), Encode(made.Hash), made.Iterations.ToString(CultureInfo.InvariantCulture)) + "\n");
                    }
                }
            }
        }

        if (stored is not null && !stored.Verify(password))
        {
            failures.TryTake(account);
            return Refusal(401, "invalid credentials");
        }

        return HttpHostResponse.Json(200, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["access_token"] = Issue(provider, userId),
            ["expires_in"] = (long)Lifetime.TotalSeconds,
        }));
    }

    private static HttpHostResponse Refusal(int status, string error) =>
        HttpHostResponse.Json(status, JsonSerializer.Serialize(new Dictionary<string, object> { ["error"] = error }));

    private byte[] Sign(string body) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body));

    private static string Encode(byte[] data) => Base64Url.EncodeToString(data);

    private static byte[]? Decode(string text)
    {
        try
        {
            return Base64Url.DecodeFromChars(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
