namespace Engine.UI;

/// <summary>How a canvas is placed: over everything, or through the scene's camera.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
