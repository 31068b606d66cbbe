/*
 * Builds the submit address once, then turns each new text into a JSON payload and posts it.
 * Submit is an iterator: nothing runs, not even the duplicate check, until its first step, and it
 * yields null until the request's callback has set a flag. The client id and username may change
 * between reports, as each payload reads them when it is built.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Zop;

/// <summary>Sends each distinct message once per run to the exception collector.</summary>
public sealed class ExceptionSubmitter
{
    public const string platform = "android";

    private static readonly Dictionary<string, string> JsonHeaders = new() { ["Content-Type"] = "application/json" };

    internal readonly HashSet<string> occurredError = new(StringComparer.Ordinal);
    private string? device;

    public ExceptionSubmitter(int gameId, string version, string accessKey, string? endpoint = null)
    {
        this.gameId = gameId;
        this.version = version ?? "";
        this.accessKey = accessKey ?? "";
        // Trailing slashes are trimmed first, so with or without them game id 7 gives a path
        // ending in "/submit/7".
        url = (endpoint ?? ServiceSettings.Current.CollectorEndpoint).TrimEnd('/')
            + "/submit/" + gameId.ToString(CultureInfo.InvariantCulture);
    }

    public int gameId { get; }

    public string version { get; }

    public string url { get; }

    public string? username { get; private set; }

    public string? clientId { get; private set; }

    internal string accessKey { get; }

    public void SetUsername(string? name) => username = name;

    public void SetClientId(string? id) => clientId = id;

    public string getDeviceInfo() => device ??= DeviceInfo.GetExceptionDescription();

    /// <summary>A task that sends one report, or nothing when the message was reported before in this run.</summary>
    public IEnumerator Submit(string message)
    {
        // The text is recorded before sending and the callback ignores its arguments, so a failed
        // post is not repeated.
        if (!occurredError.Add(message))
        {
            yield break;
        }

        var payload = new SubmitPayload
        {
            key = accessKey,
            version = version,
            platform = platform,
            device = getDeviceInfo(),
            clientId = clientId,
            username = username,
            message = message,
        };
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(payload);
        bool done = false;
        HttpRequest.PostBytes(url, body, JsonHeaders, (_, _) => done = true);
        while (!done)
        {
            yield return null;
        }
    }
}
