namespace Engine.Hosts;

/// <summary>A monotonic clock in seconds.</summary>
public interface IClock
{
    double Now { get; }
}
