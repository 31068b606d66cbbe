using Engine.UI;

/// <summary>The remaining seconds of a countdown, every frame.</summary>
public class TimerEvent : UIEvent<double>
{
}
