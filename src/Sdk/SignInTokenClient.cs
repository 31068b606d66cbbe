using System.Text.Json;
using Engine;

namespace Sdk;

/// <summary>
/// How the desktop layers of the sign-in providers get a real, checkable token: they ask the provider's
/// local token service (<see cref="DesktopSdkConfig.SignInService"/>, loopback only) for one of their user,
/// signing the user in with the user's password at the provider; a token is good for one login. Without a service
/// they answer with the settings' fixed token. Tokens and passwords are never logged.
/// </summary>
public static class SignInTokenClient
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    public const int MaxAnswerBytes = 16 * 1024;

    private static readonly HttpClient Http = new() { Timeout = Timeout };

    /// <summary>The service's address when one is set and it is on this machine; otherwise none.</summary>
    public static Uri? Service(DesktopSdkConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.SignInService.Length == 0)
        {
            return null;
        }

        if (Uri.TryCreate(config.SignInService, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)
        {
            return uri;
        }

        Log.Warning("the sign-in token service must be an http address on this machine; the desktop layers use their fixed tokens");
        return null;
    }

    /// <summary>The provider's token for the user, or none when the service cannot be reached or refuses.</summary>
    public static async Task<string?> RequestAsync(Uri service, string provider, string userId, string password)
    {
        ArgumentNullException.ThrowIfNull(service);
        var address = new Uri(service, "signin/" + Uri.EscapeDataString(provider) + "/token");
        try
        {
            using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("user_id", userId), new KeyValuePair<string, string>("password", password)]);
            using HttpResponseMessage answer = await Http.PostAsync(address, form).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode || answer.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                Log.Warning($"the {provider} token service answered {(int)answer.StatusCode}");
                return null;
            }

            byte[] body = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (body.Length > MaxAnswerBytes)
            {
                return null;
            }

            using JsonDocument json = JsonDocument.Parse(body);
            return json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("access_token", out JsonElement token) && token.ValueKind == JsonValueKind.String
                && token.GetString() is { Length: > 0 } text ? text : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            Log.Warning($"the {provider} token service is unreachable: " + e.GetType().Name);
            return null;
        }
    }
}
