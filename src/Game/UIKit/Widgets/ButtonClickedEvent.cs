using Engine.UI;

namespace Zop.UIKit;

/// <summary>A click without arguments.</summary>
public class ButtonClickedEvent : UIEvent
{
}
