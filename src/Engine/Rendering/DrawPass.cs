namespace Engine.Rendering;

/// <summary>The two passes of a frame: the camera's (world sprites and camera canvases), then overlays.</summary>
public enum DrawPass
{
    Camera = 0,
    Overlay = 1,
}
