namespace Zop;

/// <summary>
/// The set-up's fetches through the game's HTTP requests (answered on the main thread, size-limited, timed out).
/// An answer with an error status counts as transferred, so a 404 reaches the set-up's own not-found rule.
/// </summary>
public sealed class AddressableHttpRequest : IAddressableHttp
{
    private readonly TimeSpan? timeout;

    public AddressableHttpRequest(TimeSpan? timeout = null) => this.timeout = timeout;

    public void Get(string url, Action<AddressableFetchResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        HttpRequest.Get(url, null, (error, result) => done(Classify(error, result)), timeout);
    }

    public static AddressableFetchResult Classify(HttpRequestError? error, HttpRequestResult? result)
    {
        int code = result is null ? 0 : (int)Math.Clamp(result.responseCode, 0, 999);
        if (error is null)
        {
            return new AddressableFetchResult(AddressableFetchOutcome.Transferred, code, result?.responseData ?? string.Empty);
        }

        return error.errorCode switch
        {
            HttpRequestErrorCode.ProtocolError when code >= 400 => new AddressableFetchResult(AddressableFetchOutcome.Transferred, code, null),
            HttpRequestErrorCode.ConnectionError => new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, code, null),
            HttpRequestErrorCode.DataProcessingError => new AddressableFetchResult(AddressableFetchOutcome.DataProcessingError, code, null),
            _ => new AddressableFetchResult(AddressableFetchOutcome.ProtocolError, code, null),
        };
    }
}
