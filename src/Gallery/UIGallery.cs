using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Gallery.GalleryKit;

namespace Gallery;

/// <summary>
/// A scene showing every widget of the toolkit once: buttons, toggles in a group, a slider, a scrollbar,
/// text fields, a scroll view with a list, a grid and wrapped text. Registered as "ui-gallery".
/// </summary>
public static class UIGallery
{
    public const string SceneName = "ui-gallery";

    // The free corner under the left column, in world units of the camera below (6 units high): the figure,
    // a little smaller than alone, walks there and so never covers a sample, at any shape from 16:10 to 16:9.
    private static readonly Vector3 FigureStage = new(-2.45f, -2.3f, 0f);
    private const float FigureReach = 1.6f;
    private const float FigureScale = 0.85f;

    /// <summary>
    /// Builds the gallery's canvas in the active scene and returns its root. With <paramref name="walkingFigure"/>
    /// the canvas is drawn through a camera behind a tweened figure walking under the left column.
    /// </summary>
    public static SceneObject Build(bool walkingFigure = false)
    {
        SceneObject root = Canvas("UIGallery", "UI gallery", new Vector2(960, 600));
        if (walkingFigure)
        {
            Canvas canvas = root.GetComponent<Canvas>()!;
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.SortingOrder = -100;
            AddFigure(FigureStage, FigureReach, FigureScale);
        }

        SceneObject left = Column(root, "Controls", new Vector2(0.03f, 0.05f), new Vector2(0.48f, 0.88f));
        GallerySamples.Buttons(left);
        GallerySamples.Toggles(left);
        GallerySamples.Sliders(left);
        GallerySamples.TextFields(left);
        GallerySamples.Group(left);

        SceneObject right = Column(root, "Views", new Vector2(0.52f, 0.05f), new Vector2(0.97f, 0.88f));
        GallerySamples.List(right);
        GallerySamples.Grid(right);
        GallerySamples.WrappedText(right);
        return root;
    }

    /// <summary>A camera six world units high and the walking figure on a stage at <paramref name="stage"/>.</summary>
    public static FigureWalkDemo AddFigure(Vector3 stage, float reach, float scale = 1f)
    {
        var eye = new SceneObject("Camera");
        eye.AddComponent<Camera>().OrthographicSize = 3f;
        var stageObject = new SceneObject("FigureStage");
        stageObject.Transform.LocalPosition = stage;
        stageObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return FigureWalkDemo.Build(stageObject, reach);
    }
}
