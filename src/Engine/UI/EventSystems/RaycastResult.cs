using Engine.Core;

namespace Engine.UI.EventSystems;

/// <summary>One graphic under the pointer; <see cref="Order"/> counts from the front (0 = topmost).</summary>
public readonly record struct RaycastResult(Graphic? Graphic, int Order)
{
    public SceneObject? Object => Graphic?.Owner;

    public bool IsValid => Graphic is not null;

    public Canvas? Canvas => Graphic?.Canvas;
}
