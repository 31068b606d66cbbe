namespace Engine.Rendering;

public enum DrawKind
{
    /// <summary>A world sprite renderer.</summary>
    Sprite = 0,

    /// <summary>A UI graphic under a canvas.</summary>
    Graphic = 1,

    /// <summary>A world-space drawable that places itself from the camera's matrix (figure parts).</summary>
    WorldSprite = 2,
}
