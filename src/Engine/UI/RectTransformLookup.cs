using Engine.Core;

namespace Engine.UI;

/// <summary>The rectangle of an object without a component search each time.</summary>
internal static class RectTransformLookup
{
    public static RectTransform? FindRect(this SceneObject obj) => RectTransform.Find(obj);
}
