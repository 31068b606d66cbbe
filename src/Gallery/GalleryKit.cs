/*
 * Creates the scene objects that gallery screens are assembled from. Canvas makes the scaled root
 * with its background and title, Column and Row nest under it to lay out their children, and
 * buttons and labels go inside those. The helpers that make child objects give each one a
 * rectangle before adding components to it, and Place sets anchors, offset and size in one call.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Gallery;

/// <summary>The gallery's colours and the few building blocks every sample is made of.</summary>
public static class GalleryKit
{
    /// <summary>
    /// Text on Panel uses Light and text on Widget uses Ink, so a change to a background has to
    /// keep its text readable.
    /// </summary>
    public static readonly Color Panel = new(0.18f, 0.16f, 0.22f);
    public static readonly Color Widget = new(0.93f, 0.90f, 0.86f);
    public static readonly Color Accent = new(0.95f, 0.55f, 0.35f);
    public static readonly Color Ink = new(0.15f, 0.12f, 0.12f);
    public static readonly Color Light = new(0.97f, 0.96f, 0.94f);

    /// <summary>A scaled screen canvas with the panel background and a title; samples go under it.</summary>
    public static SceneObject Canvas(string name, string title, Vector2 referenceResolution)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        Image background = Add<Image>(root, "Background");
        background.RectTransform.Stretch();
        background.Color = Panel;
        background.RaycastTarget = false;

        Text heading = Label(root, "Title", title, 30, Light);
        // Stretched along the top edge: 44 high, 40 narrower than the canvas and offset 30
        // downwards from the edge.
        Place(heading.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-40, 44));
        return root;
    }

    public static Button Button(SceneObject parent, string name, string caption, bool interactable)
    {
        SceneObject obj = new(name, parent);
        RectTransform.Of(obj);
        Image image = obj.AddComponent<Image>();
        image.Color = Widget;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Interactable = interactable;
        Text label = Label(obj, "Text", caption, 18, Ink);
        label.RectTransform.Stretch();
        label.Alignment = TextAnchor.MiddleCenter;
        // The caption covers the whole button, so it must not take pointer hits meant for the
        // image beneath.
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A vertical stack between two anchor corners of its parent.</summary>
    public static SceneObject Column(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        SceneObject col = new(name, parent);
        Place(RectTransform.Of(col), anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        VerticalLayoutGroup v = col.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 14;
        v.ChildForceExpandHeight = false;
        return col;
    }

    /// <summary>A fixed-height row of a column; with <paramref name="horizontal"/> its children sit side by side.</summary>
    public static SceneObject Row(SceneObject parent, string name, float height, bool horizontal = false)
    {
        SceneObject row = new(name, parent);
        RectTransform.Of(row);
        LayoutElement e = row.AddComponent<LayoutElement>();
        e.PreferredHeight = height;
        // Zero keeps the row at its preferred height even when the column has room to spare.
        e.FlexibleHeight = 0;
        if (horizontal)
        {
            row.AddComponent<HorizontalLayoutGroup>().Spacing = 12;
        }

        return row;
    }

    public static Text Label(SceneObject parent, string name, string value, int size, Color color)
    {
        Text t = Add<Text>(parent, name);
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Makes a child object with a rectangle and returns the new component; the object itself is
    /// reached through the component's Owner.
    /// </summary>
    public static T Add<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// With anchors apart, sizeDelta is added to the span between them: anchors 0 to 1 in a parent
    /// 640 wide with -40 give a width of 600. With anchors together it is the size itself.
    /// </summary>
    public static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
    }
}
