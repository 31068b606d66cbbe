namespace Zop;

/// <summary>An LZF stream that is corrupt or would decompress past its size cap.</summary>
public sealed class LzfException : Exception
{
    public LzfException()
    {
    }

    public LzfException(string message)
        : base(message)
    {
    }

    public LzfException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
