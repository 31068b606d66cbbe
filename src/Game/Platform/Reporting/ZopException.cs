/*
 * Adds no state or behaviour to Exception; its constructors only pass on message and inner
 * exception.
 */
namespace Zop;

/// <summary>The game's own exception type.</summary>
public class ZopException : Exception
{
    public ZopException()
    {
    }

    public ZopException(string message)
        : base(message)
    {
    }

    public ZopException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
