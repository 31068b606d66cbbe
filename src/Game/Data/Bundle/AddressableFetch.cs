namespace Zop;

/// <summary>How an HTTP fetch of the set-up ended, in the classes the set-up tells apart.</summary>
public enum AddressableFetchOutcome
{
    Transferred = 0,
    ConnectionError = 1,
    ProtocolError = 2,
    DataProcessingError = 3,
}

/// <summary>The answer of one set-up fetch: its class, the status code when transferred, and the body as text.</summary>
public sealed record AddressableFetchResult(AddressableFetchOutcome Outcome, int StatusCode, string? Text);

/// <summary>HTTP GET as the set-up uses it; the answer must reach <c>done</c> on the main thread, exactly once.</summary>
public interface IAddressableHttp
{
    void Get(string url, Action<AddressableFetchResult> done);
}
