namespace Engine.Rendering;

public enum DrawKind
{
    /// <summary>A world sprite renderer.</summary>
    Sprite = 0,

    /// <summary>A UI graphic under a canvas.</summary>
    Graphic = 1,
}
