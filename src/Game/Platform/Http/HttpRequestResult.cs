namespace Zop;

/// <summary>What the server answered: the status (0 when there was no answer) and the body as text.</summary>
public sealed class HttpRequestResult
{
    public HttpRequestResult(long responseCode, string responseData)
    {
        this.responseCode = responseCode;
        this.responseData = responseData;
    }

    public long responseCode { get; }

    public string responseData { get; }
}
