/*
 * Fills a column with working examples of the interface widgets. Each public method takes the
 * column as parent, adds its rows or objects there and keeps no state, so the methods can be
 * called in any order or combination. Where a control has parts, they are built first, then
 * connected to it, and its value is set last. AddScrollbar and TextField hold wiring that is
 * needed more than once.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using static Gallery.GalleryKit;

namespace Gallery;

/// <summary>One sample per widget group, each added as rows of a column; the gallery scenes arrange them.</summary>
public static class GallerySamples
{
    /// <summary>Two buttons, one disabled, and a faded, non-interactable canvas group of two more.</summary>
    public static void Buttons(SceneObject column)
    {
        SceneObject row = Row(column, "Buttons", 48, horizontal: true);
        Button(row, "Button", "Button", interactable: true);
        Button(row, "Disabled", "Disabled", interactable: false);
    }

    // A canvas group at half alpha that is not interactable: its controls show as disabled and faded.
    public static void Group(SceneObject column)
    {
        SceneObject row = Row(column, "Group", 48, horizontal: true);
        CanvasGroup group = row.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.Interactable = false;
        // Both buttons are interactable in themselves, so the disabled and faded look comes from
        // the group alone.
        Button(row, "Grouped", "In a group", interactable: true);
        Button(row, "Grouped2", "Faded", interactable: true);
    }

    /// <summary>Two toggles in a group, the first on.</summary>
    public static void Toggles(SceneObject column)
    {
        SceneObject row = Row(column, "Toggles", 40, horizontal: true);
        ToggleGroup group = row.AddComponent<ToggleGroup>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject item = new("Toggle" + (i + 1), row);
            RectTransform.Of(item);
            Toggle toggle = item.AddComponent<Toggle>();
            Image box = Add<Image>(item, "Background");
            // A 28 unit box centred 16 from the left edge, so it covers 2 to 30.
            Place(box.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(28, 28));
            box.Color = Widget;
            Image check = Add<Image>(box.Owner, "Checkmark");
            Place(check.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
            check.Color = Accent;
            check.RaycastTarget = false;
            Text label = Label(item, "Label", i == 0 ? "First" : "Second", 18, Light);
            // Full width less 40, shifted right by 20: the left edge lands at 40, clear of the
            // box, and the right edge stays on the item's edge.
            Place(label.RectTransform, Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(-40, 0));
            label.Alignment = TextAnchor.MiddleLeft;
            label.RaycastTarget = false;
            toggle.TargetGraphic = box;
            toggle.Graphic = check;
            toggle.Group = group;
            // Set after Graphic and Group, so both are in place when the state is applied.
            toggle.IsOn = i == 0;
        }
    }

    /// <summary>A whole-number slider at 60 of 100 and a horizontal scrollbar.</summary>
    public static void Sliders(SceneObject column)
    {
        SceneObject obj = Row(column, "Slider", 30);
        Slider slider = obj.AddComponent<Slider>();
        Image track = Add<Image>(obj, "Background");
        Place(track.RectTransform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0, 10));
        track.Color = Widget;
        SceneObject fillArea = new("Fill Area", obj);
        // Same rectangle as the track, so a full fill lies exactly over it.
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
        // The range and rounding come before Value, so 60 already lies within the range when it is
        // assigned.
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Value = 60;

        Scrollbar bar = AddScrollbar(Row(column, "Scrollbar", 20), Scrollbar.ScrollbarDirection.LeftToRight);
        bar.Size = 0.3f;
        bar.Value = 0.25f;
    }

    /// <summary>A plain text field holding Thai and Japanese, and a password field.</summary>
    public static void TextFields(SceneObject column)
    {
        // The sample text has 12 UTF-16 units, within the limit of 24 that TextField sets.
        TextField(column, "Name", "Type a name...", InputField.ContentType.Standard, "สวัสดี こんにちは");
        TextField(column, "Password", "Password", InputField.ContentType.Password, "secret");
    }

    /// <summary>A masked, vertically scrolling list of twelve buttons with its scrollbar.</summary>
    public static void List(SceneObject column)
    {
        SceneObject view = new("Scroll View", column);
        RectTransform.Of(view);
        LayoutElement size = view.AddComponent<LayoutElement>();
        size.PreferredHeight = 200;
        // Unlike the fixed rows, the view may take spare column height beyond its preferred 200.
        size.FlexibleHeight = 1;
        view.AddComponent<Image>().Color = new Color(0.12f, 0.11f, 0.15f);
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        SceneObject viewport = new("Viewport", view);
        // Leaves a strip of 20 free on the right: the width shrinks by 20 and the centre moves 10
        // left. The scrollbar below covers the outer 16 of it, which leaves a gap of 4.
        Place(RectTransform.Of(viewport), Vector2.Zero, Vector2.One, new Vector2(-10, 0), new Vector2(-20, 0));
        viewport.AddComponent<RectMask>();
        SceneObject content = new("Content", viewport);
        RectTransform c = RectTransform.Of(content);
        // Anchored and pivoted at the top edge, so the content grows downwards and its first item
        // starts at the top.
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = new Vector2(1, 1);
        c.Pivot = new Vector2(0.5f, 1);
        c.SizeDelta = Vector2.Zero;
        VerticalLayoutGroup list = content.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(6, 6, 6, 6);
        list.Spacing = 6;
        list.ChildForceExpandHeight = false;
        // Takes the content's height from its items: 12 x 36, plus 11 gaps of 6, plus padding of
        // 12, makes 510. That exceeds the view's preferred 200, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 1; i <= 12; i++)
        {
            Button item = Button(content, "Item" + i, "Item " + i, interactable: true);
            // Button sets no height of its own and the list does not stretch its children, so each
            // item states one here.
            item.Owner.AddComponent<LayoutElement>().PreferredHeight = 36;
        }

        SceneObject barObj = new("Scrollbar Vertical", view);
        Place(RectTransform.Of(barObj), new Vector2(1, 0), new Vector2(1, 1), new Vector2(-8, 0), new Vector2(16, 0));
        Scrollbar bar = AddScrollbar(barObj, Scrollbar.ScrollbarDirection.BottomToTop);

        scroll.Viewport = RectTransform.Of(viewport);
        scroll.Content = c;
        scroll.VerticalScrollbar = bar;
    }

    /// <summary>Twelve cells in a grid of six columns, shading from the accent to blue.</summary>
    public static void Grid(SceneObject column)
    {
        SceneObject grid = new("Grid", column);
        RectTransform.Of(grid);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(60, 40);
        g.Spacing = new Vector2(8, 8);
        // Twelve cells in six columns make two rows, 6 x 60 + 5 x 8 = 400 wide and 2 x 40 + 8 = 88
        // high.
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        g.ConstraintCount = 6;
        for (int i = 0; i < 12; i++)
        {
            Image cell = Add<Image>(grid, "Cell" + (i + 1));
            // Runs from 0 at the first cell to 11 / 11 = 1 at the twelfth, so both end colours
            // appear unmixed; the f suffix avoids integer division, which would give 0 for the
            // first eleven.
            float t = i / 11f;
            cell.Color = Color.Lerp(Accent, new Color(0.35f, 0.6f, 0.9f), t);
        }
    }

    /// <summary>Text in three scripts that wraps to the column's width.</summary>
    public static void WrappedText(SceneObject column)
    {
        // Placed straight in the column rather than in a Row, whose fixed height would not follow
        // the number of wrapped lines.
        Text wrapped = Label(column, "Wrapped", "Wrapped text fits its width: the layout sizes widths first, then heights. ภาษาไทย 日本語", 18, Light);
        wrapped.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    // A scrollbar with its sliding area and handle on an object that already has its rectangle.
    private static Scrollbar AddScrollbar(SceneObject obj, Scrollbar.ScrollbarDirection direction)
    {
        // The object's own image serves as the track; the handle sits in a stretched area so that
        // it can use the track's full length.
        obj.AddComponent<Image>().Color = Widget;
        Scrollbar bar = obj.AddComponent<Scrollbar>();
        bar.Direction = direction;
        SceneObject area = new("Sliding Area", obj);
        RectTransform.Of(area).Stretch();
        Image handle = Add<Image>(area, "Handle");
        handle.RectTransform.SizeDelta = Vector2.Zero;
        handle.Color = Accent;
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        return bar;
    }

    private static void TextField(SceneObject column, string name, string placeholder, InputField.ContentType type, string value)
    {
        SceneObject obj = Row(column, name, 40);
        Image background = obj.AddComponent<Image>();
        background.Color = Light;
        InputField field = obj.AddComponent<InputField>();
        Text hint = Label(obj, "Placeholder", placeholder, 18, new Color(0.5f, 0.5f, 0.5f));
        // An inset of 10 at left and right and 4 above and below; the typed text gets the same
        // rectangle, so it appears where the hint was.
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
        // Type and limit go before Text, so both already apply when the value is assigned.
        field.ContentTypeMode = type;
        field.CharacterLimit = 24;
        field.Text = value;
    }
}
