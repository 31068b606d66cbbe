using Engine.Core;
using Engine.UI;

namespace Zop.UIKit;

/// <summary>Raised with a page and its index when a selector sets the page up.</summary>
public class PageInitEvent : UIEvent<PageInitEvent.Args>
{
    public readonly record struct Args(SceneObject? Page, int Index);
}
