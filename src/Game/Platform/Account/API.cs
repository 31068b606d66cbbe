using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Zop.Auth.Quorvane;

/// <summary>
/// Client of the publisher's e-mail account service: seven form requests sharing one JSON reply envelope.
/// Each request is a per-frame task that calls its callback exactly once, on the main thread. Replies and
/// form values (passwords, codes, tokens) are never logged.
/// </summary>
public class API
{
    public const string StatusOK = "ok";
    public const string StatusEmailRequired = "email required";
    public const string StatusShortPassword = "short password";
    public const string StatusSimplePassword = "simple password";
    public const string StatusRequestIdRequired = "id required";
    public const string StatusOtpRequired = "otp required";
    public const string StatusAppIdRequired = "app_id required";
    public const string StatusPasswordRequired = "password required";
    public const string StatusEmailExists = "email exists";
    public const string StatusEmailNotExists = "email not exists";
    public const string StatusIncorrectPassword = "incorrect password";
    public const string StatusOtpExpired = "otp expired";
    public const string StatusIncorrectOtp = "incorrect otp";
    public const string StatusGameNotDefine = "game not define";

    /// <summary>The client's own status when there is no usable reply.</summary>
    public const string StatusNetworkError = "network error";

    /// <summary>Path of the service under its host.</summary>
    public const string ServicePath = "/quorvane";

    public readonly string url;
    public readonly string app_id;

    /// <summary>The service at the configured endpoint.</summary>
    public API(string app_id)
        : this(ServiceSettings.Current.AccountEndpoint.TrimEnd('/') + ServicePath, app_id)
    {
    }

    public API(string url, string app_id)
    {
        this.url = url ?? "";
        this.app_id = app_id ?? "";
    }

    /// <summary>The outcome of one HTTP exchange.</summary>
    public enum Outcome
    {
        InProgress = 0,
        Success = 1,
        ConnectionError = 2,
        ProtocolError = 3,
        DataProcessingError = 4,
    }

    public IEnumerator Register(string email, Action<OtpRequestResult>? callback) =>
        Send<OtpRequestResult, OtpRequestResponse>("/register/email/otp-request", [Field("email", email)], (r, d) => r.requestId = d.id, callback);

    public IEnumerator RegisterConfirm(string request_id, string otp, string password, Action<NullResult>? callback) =>
        Send<NullResult, NullResponse>("/register/email/otp-confirm", [Field("id", request_id), Field("otp", otp), Field("password", password)], null, callback);

    public IEnumerator LoginWithPassword(string email, string password, Action<LoginTokenResult>? callback) =>
        Send<LoginTokenResult, TokenResponse>("/login/email/password", [Field("app_id", app_id), Field("email", email), Field("password", password)], CopyToken, callback);

    public IEnumerator LoginWithOtp(string email, Action<OtpRequestResult>? callback) =>
        Send<OtpRequestResult, OtpRequestResponse>("/login/email/otp-request", [Field("app_id", app_id), Field("email", email)], (r, d) => r.requestId = d.id, callback);

    public IEnumerator LoginWithOtpConfirm(string request_id, string otp, Action<LoginTokenResult>? callback) =>
        Send<LoginTokenResult, TokenResponse>("/login/email/otp-confirm", [Field("id", request_id), Field("otp", otp)], CopyToken, callback);

    public IEnumerator ResetPasswordWithOtp(string email, Action<OtpRequestResult>? callback) =>
        Send<OtpRequestResult, OtpRequestResponse>("/reset-password/email/otp-request", [Field("email", email)], (r, d) => r.requestId = d.id, callback);

    public IEnumerator ResetPasswordWithOtpConfirm(string request_id, string otp, string password, Action<NullResult>? callback) =>
        Send<NullResult, NullResponse>("/reset-password/email/otp-confirm", [Field("id", request_id), Field("otp", otp), Field("password", password)], null, callback);

    public string GetURL(string path) => url + path;

    /// <summary>
    /// Fills the common fields of <paramref name="res"/> and returns the reply's envelope, or none when there
    /// is no usable reply. A body that is not a JSON object counts as a data-processing error ("network error"),
    /// so an HTML error page never passes for an answer.
    /// </summary>
    public static BaseResponse<T>? PrepareResult<T>(Result res, HttpRequestError? error, HttpRequestResult? reply)
        where T : IEnvelopeData<T>
    {
        ArgumentNullException.ThrowIfNull(res);
        res.responseCode = reply?.responseCode ?? 0;
        res.result = error?.errorCode switch
        {
            null => Outcome.Success,
            HttpRequestErrorCode.ProtocolError => Outcome.ProtocolError,
            HttpRequestErrorCode.DataProcessingError => Outcome.DataProcessingError,
            _ => Outcome.ConnectionError,
        };
        if (res.result is not (Outcome.Success or Outcome.ProtocolError))
        {
            res.status = StatusNetworkError;
            return null;
        }

        BaseResponse<T>? envelope = BaseResponse<T>.Read(reply?.responseData);
        if (envelope is null)
        {
            res.result = Outcome.DataProcessingError;
            res.status = StatusNetworkError;
            return null;
        }

        res.status = res.responseCode == 200 ? StatusOK : envelope.message;
        return envelope;
    }

    private static void CopyToken(LoginTokenResult r, TokenResponse d)
    {
        r.accessToken = d.access_token;
        r.expiresIn = d.expires_in;
    }

    private static KeyValuePair<string, string> Field(string name, string? value) => new(name, value ?? "");

    private IEnumerator Send<TRes, TData>(string path, KeyValuePair<string, string>[] form, Action<TRes, TData>? copy, Action<TRes>? callback)
        where TRes : Result, new()
        where TData : IEnvelopeData<TData>
    {
        HttpRequestError? error = null;
        HttpRequestResult? reply = null;
        bool done = false;
        HttpRequest.Post(GetURL(path), form, null, (e, r) => (error, reply, done) = (e, r, true));
        while (!done)
        {
            yield return null;
        }

        var res = new TRes();
        BaseResponse<TData>? envelope = PrepareResult<TData>(res, error, reply);
        if (envelope is not null)
        {
            copy?.Invoke(res, envelope.data);
        }

        callback?.Invoke(res);
    }

    /// <summary>Common fields of every reply record.</summary>
    public class Result
    {
        public Outcome result;
        public long responseCode;
        public string status = "";

        public override string ToString() => $"{GetType().Name} {{ result = {result}, responseCode = {responseCode}, status = {status} }}";
    }

    public sealed class OtpRequestResult : Result
    {
        public string requestId = "";
    }

    public sealed class LoginTokenResult : Result
    {
        public string accessToken = "";
        public long expiresIn;
    }

    /// <summary>The result of a call whose reply carries nothing beyond success or its error.</summary>
    public sealed class NullResult : Result
    {
    }

    /// <summary>A data type of the envelope: read from the "data" object, members missing read as empty.</summary>
    public interface IEnvelopeData<TSelf>
        where TSelf : IEnvelopeData<TSelf>
    {
        static abstract TSelf Read(JsonElement? data);
    }

    /// <summary>The reply envelope shared by every request.</summary>
    public sealed class BaseResponse<T>
        where T : IEnvelopeData<T>
    {
        public string status = "";
        public string error = "";
        public string message = "";
        public T data = default!;

        /// <summary>The envelope of a body, or none when the body is not a JSON object.</summary>
        public static BaseResponse<T>? Read(string? body)
        {
            if (string.IsNullOrWhiteSpace(body))
            {
                return null;
            }

            try
            {
                using JsonDocument doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
                JsonElement root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }

                return new BaseResponse<T>
                {
                    status = Text(root, "status"),
                    error = Text(root, "error"),
                    message = Text(root, "message"),
                    data = T.Read(root.TryGetProperty("data", out JsonElement d) && d.ValueKind == JsonValueKind.Object ? d : null),
                };
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }

    public sealed class OtpRequestResponse : IEnvelopeData<OtpRequestResponse>
    {
        public string id = "";

        public static OtpRequestResponse Read(JsonElement? data) => new() { id = data is { } d ? Text(d, "id") : "" };
    }

    public sealed class TokenResponse : IEnvelopeData<TokenResponse>
    {
        public string access_token = "";
        public long expires_in;

        public static TokenResponse Read(JsonElement? data) =>
            data is { } d ? new() { access_token = Text(d, "access_token"), expires_in = Long(d, "expires_in") } : new();

        public override string ToString() => "TokenResponse";
    }

    /// <summary>The "data" of a reply that has none (the confirmations of registering and of a new password).</summary>
    public sealed class NullResponse : IEnvelopeData<NullResponse>
    {
        public static NullResponse Read(JsonElement? data) => new();
    }

    private static string Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static long Long(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out JsonElement v))
        {
            return 0;
        }

        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetInt64(out long n) => n,
            JsonValueKind.String when long.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) => n,
            _ => 0,
        };
    }
}
