using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Gives its canvas the current main camera (every scene brings its own).</summary>
public sealed class CameraSetup : Component
{
    public void Setup()
    {
        if (Owner.GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = Camera.FindMain(World);
        }
    }

    protected override void Awake() => Setup();
}
