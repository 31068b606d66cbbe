namespace Zop;

/// <summary>Why a request failed; 1 is not used.</summary>
public enum HttpRequestErrorCode
{
    InProgressStateError = 0,
    ConnectionError = 2,
    ProtocolError = 3,
    DataProcessingError = 4,
    ExceptionError = 5,
    UnexpectedError = 6,
}
