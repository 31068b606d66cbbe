using Engine.UI;

/// <summary>A countdown has no end time.</summary>
public class TimeEmptyEvent : UIEvent
{
}
