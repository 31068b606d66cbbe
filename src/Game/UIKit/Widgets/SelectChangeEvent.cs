using Engine.UI;

namespace Zop.UIKit;

/// <summary>Raised with the newly selected index, or the negative value a clearing call gave.</summary>
public class SelectChangeEvent : UIEvent<int>
{
}
