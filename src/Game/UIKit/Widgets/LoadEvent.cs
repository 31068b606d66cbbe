using Engine.UI;

namespace Zop.UIKit;

/// <summary>A load moment of an async image, without arguments.</summary>
public class LoadEvent : UIEvent
{
}
