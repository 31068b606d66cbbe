using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Zop;

/// <summary>Makes a <see cref="PubSubButton"/> from a scene object.</summary>
public static class NativeButtonExtension
{
    /// <summary>Wraps the object's button component; throws when the object has none.</summary>
    public static PubSubButton ToPubSubButton(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Button button = obj.GetComponent<Button>() ?? throw new InvalidOperationException($"'{obj.Name}' has no button.");
        return new PubSubButton(button);
    }
}
