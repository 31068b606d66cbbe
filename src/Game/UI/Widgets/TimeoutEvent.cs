using Engine.UI;

/// <summary>A countdown has run out.</summary>
public class TimeoutEvent : UIEvent
{
}
