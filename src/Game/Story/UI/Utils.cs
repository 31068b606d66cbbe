using Engine.Core;
using Engine.Figures;
using Engine.Rendering;
using Engine.UI;

/// <summary>Helpers of the story views.</summary>
public static class Utils
{
    /// <summary>Appends every object under <paramref name="root"/> that shows something (figure, sprite, image, text), depth first.</summary>
    public static void GetObjectsImage(SceneObject root, List<SceneObject> list)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(list);
        if (Displays(root))
        {
            list.Add(root);
        }

        foreach (SceneObject child in root.Children)
        {
            if (child.Children.Count > 0)
            {
                GetObjectsImage(child, list);
            }
            else if (Displays(child))
            {
                list.Add(child);
            }
        }
    }

    private static bool Displays(SceneObject obj) =>
        obj.GetComponent<Image>() is not null || obj.GetComponent<Text>() is not null
        || obj.GetComponent<SpriteRenderer>() is not null || obj.GetComponent<Figure>() is not null;
}
