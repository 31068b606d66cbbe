using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Web;
using LocalServer.Http;

namespace LocalServer.Account;

/// <summary>
/// Stand-in of the outside sign-in providers' token services under "/signin/{provider}/token": the desktop
/// stand-ins of the provider SDKs ask it for an access token of their user, and the login server checks that
/// token before it takes the user id. A token names its provider, its user and its expiry and is signed with a
/// key that never leaves this process; a token is never logged or stored.
/// </summary>
public sealed class SignInTokenService(byte[] key)
{
    public const string BasePath = "/signin";
    public const int MaxUserIdLength = 128;

    /// <summary>The providers this stand-in speaks for: LINE and Google.</summary>
    public static readonly IReadOnlyList<string> Providers = ["line", "google"];

    private readonly byte[] key = key is { Length: >= 32 } ? key : throw new ArgumentException("a key of at least 32 bytes is needed", nameof(key));

    public TimeSpan Lifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Tokens one address may be given per quarter hour.</summary>
    public const int TokensPerAddress = 30;

    private readonly Throttle issued = new(TokensPerAddress, TimeSpan.FromMinutes(15));

    /// <summary>The clock (tests replace it).</summary>
    public Func<DateTimeOffset> Now { get; set; } = static () => DateTimeOffset.UtcNow;

    public void MapTo(HttpHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (string provider in Providers)
        {
            host.Map("POST", $"{BasePath}/{provider}/token", r => issued.TryTake(r.RemoteAddress)
                ? Answer(provider, HttpUtility.ParseQueryString(r.BodyText)["user_id"] ?? "")
                : HttpHostResponse.Json(400, JsonSerializer.Serialize(new Dictionary<string, object> { ["error"] = "too many requests" })));
        }
    }

    /// <summary>A token for the user at the provider, good for <see cref="Lifetime"/>.</summary>
    public string Issue(string provider, string userId)
    {
        long expires = (Now() + Lifetime).ToUnixTimeSeconds();
        string body = Encode(Encoding.UTF8.GetBytes(string.Join('\n', provider, userId, expires.ToString(CultureInfo.InvariantCulture))));
        return body + "." + Encode(Sign(body));
    }

    /// <summary>Whether the token was issued by this service, for this provider and this user, and has not expired.</summary>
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
        return fields.Length == 3
            && fields[0] == provider
            && fields[1] == userId
            && long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires)
            && Now().ToUnixTimeSeconds() < expires;
    }

    private HttpHostResponse Answer(string provider, string userId)
    {
        if (userId.Length == 0 || userId.Length > MaxUserIdLength || userId.Any(char.IsControl))
        {
            return HttpHostResponse.Json(400, JsonSerializer.Serialize(new Dictionary<string, object> { ["error"] = "invalid user_id" }));
        }

        return HttpHostResponse.Json(200, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["access_token"] = Issue(provider, userId),
            ["expires_in"] = (long)Lifetime.TotalSeconds,
        }));
    }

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
