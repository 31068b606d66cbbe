namespace Zop;

/// <summary>A stored text that is not a record we know: bad Base64, bad LZF, bad object stream or an unexpected class.</summary>
public sealed class SerializeException : Exception
{
    public SerializeException()
    {
    }

    public SerializeException(string message)
        : base(message)
    {
    }

    public SerializeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
