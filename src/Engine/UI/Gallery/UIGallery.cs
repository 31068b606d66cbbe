/*
 * Builds a demonstration canvas entirely in code, with no update logic of its own. Build creates
 * the root, its scaler, a background and a title, then two columns, and hands each column to the
 * Build methods that append widgets to it. Those methods rest on a few helpers that create a child
 * object, give it a rectangle and set its anchors. Order of calls matters in a column, because its
 * vertical layout group stacks children as they are added. Nothing is kept between calls, so each
 * call to Build makes a new, separate set of objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Engine.UI.Gallery;

/// <summary>
/// A scene showing every widget of the toolkit once: buttons, toggles in a group, a slider, a
/// scrollbar, text fields, a scroll view with a list, a grid and wrapped text. Registered as "ui-gallery".
/// </summary>
public static class UIGallery
{
    public const string SceneName = "ui-gallery";

    private static readonly Color Panel = new(0.18f, 0.16f, 0.22f);
    private static readonly Color Widget = new(0.93f, 0.90f, 0.86f);
    /// <summary>
    /// Shared by the checkmarks, the slider fill, the scrollbar handles and the first grid cell, so
    /// a change here shows in all of them.
    /// </summary>
    private static readonly Color Accent = new(0.95f, 0.55f, 0.35f);
    private static readonly Color Ink = new(0.15f, 0.12f, 0.12f);
    private static readonly Color Light = new(0.97f, 0.96f, 0.94f);

    /// <summary>
    /// Builds the gallery's canvas in the active scene and returns its root. With <paramref name="walkingFigure"/>
    /// the canvas is drawn through a camera behind a tweened figure walking along the bottom.
    /// </summary>
    public static SceneObject Build(bool walkingFigure = false)
    {
        var root = new SceneObject("UIGallery");
        Canvas canvas = root.AddComponent<Canvas>();
        if (walkingFigure)
        {
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            // The negative order puts the canvas behind the figure, which would otherwise be at
            // risk of being covered by the opaque background.
            canvas.SortingOrder = -100;
            // The camera and the stage are created without a parent, so they are not under the
            // returned root. Code that removes or hides only the root leaves them in the scene.
            var eye = new SceneObject("Camera");
            eye.AddComponent<Rendering.Camera>().OrthographicSize = 3f;
            var stage = new SceneObject("FigureStage");
            stage.Transform.LocalPosition = new Vector3(0f, -2.15f, 0f);
            Figures.FigureWalkDemo.Build(stage);
        }

        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Fixed sizes in this class are chosen for a 960 by 600 canvas. A 1920 by 1200 screen is
        // twice that both ways, so everything doubles; for other shapes, 0.5 weighs width and
        // height equally.
        scaler.ReferenceResolution = new Vector2(960, 600);
        scaler.MatchWidthOrHeight = 0.5f;

        Image background = Add<Image>(root, "Background");
        background.RectTransform.Stretch();
        background.Color = Panel;
        // Covers the whole canvas, so as a raycast target it would be hit wherever no widget is.
        background.RaycastTarget = false;

        Text title = Label(root, "Title", "UI gallery", 30, Light);
        // With a centred pivot the title spans 8 to 52 units below the top edge. The columns stop
        // at 0.88 of the height, 72 units below the top of a 600-unit canvas, which leaves a gap
        // of 20.
        Place(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-40, 44));

        SceneObject left = Column(root, "Controls", new Vector2(0.03f, 0.05f), new Vector2(0.48f, 0.88f));
        BuildButtons(left);
        BuildToggles(left);
        BuildSlider(left);
        BuildScrollbar(left);
        // The sample value mixes Thai and Japanese to exercise text beyond Latin letters; its 12
        // characters fit the field's limit of 24.
        BuildInput(left, "Name", "Type a name...", InputField.ContentType.Standard, "สวัสดี こんにちは");
        BuildInput(left, "Password", "Password", InputField.ContentType.Password, "secret");
        BuildGroup(left);

        SceneObject right = Column(root, "Views", new Vector2(0.52f, 0.05f), new Vector2(0.97f, 0.88f));
        BuildScrollView(right);
        BuildGrid(right);
        // Added without a Row, so no fixed height is imposed and the height can follow the number
        // of wrapped lines.
        Text wrapped = Label(right, "Wrapped", "Wrapped text fits its width: the layout sizes widths first, then heights. ภาษาไทย 日本語", 18, Light);
        wrapped.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return root;
    }

    private static void BuildButtons(SceneObject parent)
    {
        SceneObject row = Row(parent, "Buttons", 48, horizontal: true);
        Button(row, "Button", "Button", interactable: true);
        Button(row, "Disabled", "Disabled", interactable: false);
    }

    private static void BuildToggles(SceneObject parent)
    {
        SceneObject row = Row(parent, "Toggles", 40, horizontal: true);
        ToggleGroup group = row.AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject item = new("Toggle" + (i + 1), row);
            // Called for its effect, with the result dropped: the item has no graphic of its own
            // that would give it a rectangle.
            RectTransform.Of(item);
            Toggle toggle = item.AddComponent<Toggle>();
            Image box = Add<Image>(item, "Background");
            // The box spans 2 to 30 units from the item's left edge, and the label below starts at
            // 40. With the checkmark and label closed to raycasts, the box is the part of the item
            // that takes the pointer.
            Place(box.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(28, 28));
            box.Color = Widget;
            Image check = Add<Image>(box.Owner, "Checkmark");
            Place(check.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
            check.Color = Accent;
            check.RaycastTarget = false;
            Text label = Label(item, "Label", i == 0 ? "First" : "Second", 18, Light);
            Place(label.RectTransform, Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(-40, 0));
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            toggle.TargetGraphic = box;
            toggle.Graphic = check;
            toggle.Group = group;
            // Set last, once the checkmark and group are in place, and true only for the first
            // toggle, so the group starts with a single choice.
            toggle.IsOn = i == 0;
        }
    }

    private static void BuildSlider(SceneObject parent)
    {
        SceneObject obj = Row(parent, "Slider", 30);
        Slider slider = obj.AddComponent<Slider>();
        Image track = Add<Image>(obj, "Background");
        Place(track.RectTransform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 10));
        track.Color = Widget;
        SceneObject fillArea = new("Fill Area", obj);
        Place(RectTransform.Of(fillArea), new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 10));
        Image fill = Add<Image>(fillArea, "Fill");
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.Color = Accent;
        SceneObject handleArea = new("Handle Slide Area", obj);
        RectTransform.Of(handleArea).Stretch();
        Image handle = Add<Image>(handleArea, "Handle");
        handle.RectTransform.SizeDelta = new Vector2(20, 0);
        handle.Color = Light;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        // The range is raised to 100 before this, so that 60 lies inside it when assigned.
        slider.Value = 60;
    }

    private static void BuildScrollbar(SceneObject parent)
    {
        Scrollbar bar = AddScrollbar(Row(parent, "Scrollbar", 20), Scrollbar.ScrollbarDirection.LeftToRight);
        bar.Size = 0.3f;
        bar.Value = 0.25f;
    }

    // A scrollbar with its sliding area and handle on an object that already has its rectangle.
    private static Scrollbar AddScrollbar(SceneObject obj, Scrollbar.ScrollbarDirection direction)
    {
        obj.AddComponent<Image>().Color = Widget;
        Scrollbar bar = obj.AddComponent<Scrollbar>();
        bar.Direction = direction;
        SceneObject area = new("Sliding Area", obj);
        RectTransform.Of(area).Stretch();
        Image handle = Add<Image>(area, "Handle");
        handle.RectTransform.SizeDelta = Vector2.Zero;
        handle.Color = Accent;
        // The bar is given the handle's rectangle to position, which is why the handle gets no
        // anchors here.
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    private static void BuildInput(SceneObject parent, string name, string placeholder, InputField.ContentType type, string value)
    {
        SceneObject obj = Row(parent, name, 40);
        Image background = obj.AddComponent<Image>();
        background.Color = Light;
        InputField field = obj.AddComponent<InputField>();
        Text hint = Label(obj, "Placeholder", placeholder, 18, new Color(0.5f, 0.5f, 0.5f));
        // Hint and text share one rectangle, inset 10 units at the sides and 4 at top and bottom,
        // so typed text appears exactly where the hint was.
        Place(hint.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -8));
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        Text text = Label(obj, "Text", string.Empty, 18, Ink);
        Place(text.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -8));
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentTypeMode = type;
        field.CharacterLimit = 24;
        // Assigned after the content type and limit, so the field already has its rules when the
        // value arrives.
        field.Text = value;
    }

    // A canvas group at half alpha that is not interactable: its controls show as disabled and faded.
    private static void BuildGroup(SceneObject parent)
    {
        SceneObject row = Row(parent, "Group", 48, horizontal: true);
        CanvasGroup group = row.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.Interactable = false;
        // Both buttons are interactable themselves, so their disabled look comes from the group
        // alone.
        Button(row, "Grouped", "In a group", interactable: true);
        Button(row, "Grouped2", "Faded", interactable: true);
    }

    private static void BuildScrollView(SceneObject parent)
    {
        SceneObject view = new("Scroll View", parent);
        RectTransform.Of(view);
        view.AddComponent<LayoutElement>().PreferredHeight = 200;
        // The column does not force its children to expand, so this weight is what lets the view
        // take spare height beyond its preferred 200.
        view.GetComponent<LayoutElement>()!.FlexibleHeight = 1;
        view.AddComponent<Image>().Color = new Color(0.12f, 0.11f, 0.15f);
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        SceneObject viewport = new("Viewport", view);
        // Shifting by -10 and narrowing by 20 keeps the left edge in place and frees 20 units on
        // the right: 16 for the scrollbar and 4 as a gap.
        Place(RectTransform.Of(viewport), Vector2.Zero, Vector2.One, new Vector2(-10, 0), new Vector2(-20, 0));
        viewport.AddComponent<RectMask>();
        SceneObject content = new("Content", viewport);
        RectTransform c = RectTransform.Of(content);
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = new Vector2(1, 1);
        // Pinned to the viewport's top with a top pivot, the content grows downwards as the fitter
        // sets its height.
        c.Pivot = new Vector2(0.5f, 1);
        c.SizeDelta = Vector2.Zero;
        VerticalLayoutGroup list = content.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(6, 6, 6, 6);
        list.Spacing = 6;
        list.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Twelve items of 36, eleven gaps of 6 and 12 of padding make 510 units, more than the
        // whole column's 498 at the reference size, so the list has something to scroll.
        for (int i = 1; i <= 12; i++)
        {
            Button item = Button(content, "Item" + i, "Item " + i, interactable: true);
            item.Owner.AddComponent<LayoutElement>().PreferredHeight = 36;
        }

        SceneObject barObj = new("Scrollbar Vertical", view);
        Place(RectTransform.Of(barObj), new Vector2(1, 0), new Vector2(1, 1), new Vector2(-8, 0), new Vector2(16, 0));
        // Unlike in BuildScrollbar, size and value are not set, as the bar is handed to the scroll
        // view below.
        Scrollbar bar = AddScrollbar(barObj, Scrollbar.ScrollbarDirection.BottomToTop);

        scroll.Viewport = RectTransform.Of(viewport);
        scroll.Content = c;
        scroll.VerticalScrollbar = bar;
    }

    private static void BuildGrid(SceneObject parent)
    {
        SceneObject grid = new("Grid", parent);
        RectTransform.Of(grid);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(60, 40);
        g.Spacing = new Vector2(8, 8);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        // Six cells of 60 and five gaps of 8 take 400 units, within the column's 432 at the
        // reference size; twelve cells fill two rows.
        g.ConstraintCount = 6;
        for (int i = 0; i < 12; i++)
        {
            Image cell = Add<Image>(grid, "Cell" + (i + 1));
            // Dividing by 11f rather than 12 makes the last cell reach exactly 1, so the blend
            // runs from the full accent to the full blue.
            float t = i / 11f;
            cell.Color = Color.Lerp(Accent, new Color(0.35f, 0.6f, 0.9f), t);
        }
    }

    private static Button Button(SceneObject parent, string name, string caption, bool interactable)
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
        // Keeps the caption, which covers the whole button, from taking hits in place of the
        // image.
        label.RaycastTarget = false;
        return button;
    }

    private static SceneObject Column(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        SceneObject col = new(name, parent);
        // Zero position and size delta put the edges exactly on the anchors: 0.03 to 0.48 of 960
        // is 28.8 to 460.8.
        Place(RectTransform.Of(col), anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        VerticalLayoutGroup v = col.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 14;
        v.ChildForceExpandHeight = false;
        return col;
    }

    private static SceneObject Row(SceneObject parent, string name, float height, bool horizontal = false)
    {
        SceneObject row = new(name, parent);
        RectTransform.Of(row);
        LayoutElement e = row.AddComponent<LayoutElement>();
        e.PreferredHeight = height;
        // Zero keeps the row at its preferred height when the column has space left over.
        e.FlexibleHeight = 0;
        // Asked for only when the children should be laid out side by side. The slider, scrollbar
        // and input rows place their children by anchors, which a layout group would override.
        if (horizontal)
        {
            row.AddComponent<HorizontalLayoutGroup>().Spacing = 12;
        }

        return row;
    }

    private static Text Label(SceneObject parent, string name, string value, int size, Color color)
    {
        Text t = Add<Text>(parent, name);
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    private static T Add<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The size delta is added to the span between the anchors. Where they coincide it is the size
    /// itself, as with the 28 by 28 toggle box; where they stretch, a negative value insets. The
    /// pivot is left as it was.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
    }
}
