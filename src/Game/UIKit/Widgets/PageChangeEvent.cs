using Engine.Core;
using Engine.UI;

namespace Zop.UIKit;

/// <summary>Raised with the previous and the new page and their indices when a selector switches pages.</summary>
public class PageChangeEvent : UIEvent<PageChangeEvent.Args>
{
    public readonly record struct Args(SceneObject? PreviousPage, SceneObject? CurrentPage, int Previous, int Current);
}
