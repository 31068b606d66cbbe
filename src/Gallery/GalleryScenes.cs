using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using static Gallery.GalleryKit;

namespace Gallery;

/// <summary>
/// The gallery's scenes: "ui-gallery" with every widget and the walking figure, and one scene per widget group
/// ("gallery-buttons", ...) that shows that group alone, larger, for its own golden image.
/// </summary>
public static class GalleryScenes
{
    public const string FigureScene = "gallery-figure";

    /// <summary>Scene name, title and sample of each widget group.</summary>
    public static readonly IReadOnlyList<(string Scene, string Title, Action<SceneObject> Build)> Groups =
    [
        ("gallery-buttons", "Buttons", column =>
        {
            GallerySamples.Buttons(column);
            GallerySamples.Group(column);
        }),
        ("gallery-toggles", "Toggles", GallerySamples.Toggles),
        ("gallery-sliders", "Slider and scrollbar", GallerySamples.Sliders),
        ("gallery-text-fields", "Text fields", GallerySamples.TextFields),
        ("gallery-list", "Scroll view", GallerySamples.List),
        ("gallery-grid", "Grid", GallerySamples.Grid),
        ("gallery-text", "Wrapped text", GallerySamples.WrappedText),
        (WidgetGallery.SceneName, "Game widgets", WidgetGallery.Build),
    ];

    /// <summary>Every gallery scene's name.</summary>
    public static IEnumerable<string> Names => [UIGallery.SceneName, .. Groups.Select(g => g.Scene), FigureScene];

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(UIGallery.SceneName, _ => UIGallery.Build(walkingFigure: true));
        foreach ((string scene, string title, Action<SceneObject> build) in Groups)
        {
            scenes.Register(scene, _ => BuildGroup(title, build));
        }

        scenes.Register(FigureScene, _ => BuildFigure());
    }

    /// <summary>One group's sample in a column across the middle of its own canvas.</summary>
    public static SceneObject BuildGroup(string title, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        SceneObject root = Canvas("Gallery", title, new Vector2(640, 400));
        build(Column(root, "Sample", new Vector2(0.08f, 0.08f), new Vector2(0.92f, 0.8f)));
        return root;
    }

    private static SceneObject BuildFigure()
    {
        SceneObject root = Canvas("Gallery", "Walking figure", new Vector2(640, 400));
        Canvas canvas = root.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.SortingOrder = -100;
        UIGallery.AddFigure(new Vector3(0f, -1.6f, 0f), FigureWalkDemo.DefaultReach);
        return root;
    }
}
