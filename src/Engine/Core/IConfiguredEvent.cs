namespace Engine.Core;

/// <summary>
/// An event that templates can configure listeners on; configured listeners are kept apart from those
/// added by code, so clearing code listeners leaves them in place.
/// </summary>
public interface IConfiguredEvent
{
    /// <summary>Adds a listener configured by a template; it receives the event's argument, if any.</summary>
    void AddConfiguredListener(Action<object?> listener);

    /// <summary>How many configured listeners the event has.</summary>
    int ConfiguredListenerCount { get; }
}
