using Engine.Core;

namespace Engine.Tweens;

/// <summary>Something whose alpha a fade tween can drive (a figure over all its parts, for instance).</summary>
public interface IFadeable
{
    /// <summary>The scene object whose life bounds the fade.</summary>
    SceneObject Owner { get; }

    float Alpha { get; set; }
}
