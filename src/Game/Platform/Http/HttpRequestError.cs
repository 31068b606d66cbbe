namespace Zop;

/// <summary>A failed request: its code and the platform's error text (or the thrown error's message).</summary>
public sealed class HttpRequestError
{
    public HttpRequestError(HttpRequestErrorCode errorCode, string errorString)
    {
        this.errorCode = errorCode;
        this.errorString = errorString;
    }

    public HttpRequestErrorCode errorCode { get; }

    public string errorString { get; }

    public override string ToString() => errorCode + ": " + errorString;
}
