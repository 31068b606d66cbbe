namespace RoomCommand;

/// <summary>
/// A whole story script document could not be read: it is not YAML, breaks the reader's limits, or is not
/// a list of commands. A single bad command never raises this; it is logged and skipped.
/// </summary>
public sealed class DecodeException : Exception
{
    public DecodeException()
    {
    }

    public DecodeException(string message)
        : base(message)
    {
    }

    public DecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
