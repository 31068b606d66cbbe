/*
 * Keeps one campaign text for the run, marked with its source: "d|" for the tracker, "f|" and "j|"
 * for the two other setters. Setup posts to the tracker; an ok reply with data stores the text and
 * the referral code and then calls back. The status flag of _Result is the lock: once
 * SetHovraResult has set it, the other two setters do nothing until Reset.
 */
using System.Text.Json;

namespace Zop;

/// <summary>
/// The install's campaign text sent with every login. The tracker's own answer always wins; between a
/// dynamic link and the attribution SDK the later one wins. Kept for the run only.
/// </summary>
public static class CampaignTracker
{
    private static readonly Engine.Core.Scoped<Result> _ResultSlot = new();

    internal static Result _Result
    {
        get => _ResultSlot.Value;
        set => _ResultSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string?> _ReferralCodeSlot = new();

    internal static string? _ReferralCode
    {
        get => _ReferralCodeSlot.Value;
        set => _ReferralCodeSlot.Value = value;
    }

    private static readonly Dictionary<string, string> JsonHeaders = new() { ["Content-Type"] = "application/json" };

    public static string? ReferralCode => _ReferralCode;

    /// <summary>Asks the tracker once; <paramref name="eventCallback"/> gets exactly one of error or result.</summary>
    public static void Setup(string gameId, Action<CampaignError?, CampaignResult?> eventCallback, string? endpoint = null)
    {
        ArgumentNullException.ThrowIfNull(gameId);
        // Trimming avoids a double slash after a base that ends in one, and escaping keeps an id
        // with "/" or "?" inside a single path segment.
        string url = (endpoint ?? ServiceSettings.Current.CampaignTrackerEndpoint).TrimEnd('/')
            + "/utm/retrieve/" + Uri.EscapeDataString(gameId);
        HttpRequest.Post(url, null, JsonHeaders, (error, result) =>
        {
            if (error is not null)
            {
                eventCallback?.Invoke(new CampaignError($"{error.errorCode}: {error.errorString}"), null);
                return;
            }

            // Null stands for an empty body, malformed JSON or a root that is no object. A missing
            // status is not null here: it falls through to the last branch.
            HttpResult? reply = ReadReply(result?.responseData);
            if (reply is null)
            {
                eventCallback?.Invoke(new CampaignError("server return invalid data"), null);
            }
            else if (reply.status == "ok" && !string.IsNullOrEmpty(reply.data))
            {
                // Decoded from the raw data, because the "d|" prefix added by SetHovraResult would
                // shift the fields by one. Both values are stored before the callback, which can
                // therefore read them.
                _ReferralCode = DecodeReferralData(reply.data);
                SetHovraResult(reply.data);
                eventCallback?.Invoke(null, new CampaignResult(reply.data, _ReferralCode));
            }
            else if (reply.status == "ok")
            {
                eventCallback?.Invoke(new CampaignError("server return data NullOrEmpty"), null);
            }
            else
            {
                eventCallback?.Invoke(new CampaignError("server return status " + reply.status), null);
            }
        });
    }

    public static string GetResultData() => _Result.data ?? "";

    public static void SetHovraResult(string data)
    {
        _Result = new Result("d|" + data, true);
    }

    public static void SetFirebaseResult(string data)
    {
        // Only the tracker's flag blocks this, so an earlier "j|" text is replaced: after "j|a",
        // the data "b" leaves "f|b".
        if (!_Result.status)
        {
            _Result = new Result("f|" + data, false);
        }
    }

    public static void SetAdjustResult(string data)
    {
        if (!_Result.status)
        {
            _Result = new Result("j|" + data, false);
        }
    }

    /// <summary>Field 3 of "x|referral-code|player-invite|CODE..."; otherwise none.</summary>
    public static string? DecodeReferralData(string? data)
    {
        if (data is null)
        {
            return null;
        }

        string[] fields = data.Split('|');
        // "x|referral-code|player-invite|AB12|z" gives "AB12": further fields are ignored, and an
        // empty fourth field gives an empty string, not null.
        return fields.Length >= 4 && fields[1] == "referral-code" && fields[2] == "player-invite" ? fields[3] : null;
    }

    /// <summary>Forgets the run's campaign (tests).</summary>
    internal static void Reset()
    {
        _Result = default;
        _ReferralCode = null;
    }

    private static HttpResult? ReadReply(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new HttpResult(TextMember(doc.RootElement, "data"), TextMember(doc.RootElement, "status"));
        }
        catch (JsonException)
        {
            // Nesting deeper than 16 levels also ends here, as the parser reports it with the same
            // exception.
            return null;
        }
    }

    /// <summary>
    /// The kind is checked first because GetString throws on a number or an object; such a member
    /// reads as null.
    /// </summary>
    private static string? TextMember(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>The campaign text and whether the tracker itself gave it.</summary>
    public record struct Result(string? data, bool status);

    /// <summary>The tracker's JSON reply.</summary>
    public sealed record HttpResult(string? data, string? status);

    /// <summary>
    /// The data is the tracker's text as received, without the "d|" that GetResultData returns.
    /// </summary>
    public sealed record CampaignResult(string data, string? referralCode);

    public sealed record CampaignError(string errorString);
}
