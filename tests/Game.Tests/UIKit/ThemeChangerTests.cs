/*
 * Checks how a theme index on a controller reaches the changers below it and, through them, texts,
 * images, buttons, toggles and whole objects. NewWindow builds a window whose templates hold four
 * entries, save one cut to two, and returns handles to its parts. A test then sets Theme or
 * OverrideTheme, and AssertShows compares the skinned parts with entry i. Assertions straight
 * after a set rely on the change being immediate, while those after host.Step need a frame. Rarer
 * situations sit in a dictionary of named cases that one theory runs.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using SkiaSharp;
using Zop.UIThemeChanger;

namespace Game.Tests.UIKit;

public sealed class ThemeChangerTests : IDisposable
{
    /// <summary>
    /// Static fields initialise in the order written, so the pixel must stand above the sprites
    /// that take it. The sprites share this one image, and the tests tell them apart by reference.
    /// </summary>
    private static readonly SKImage Pixel = SKImage.FromBitmap(new SKBitmap(1, 1));
    private static readonly Color[] Colours = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0)];
    private static readonly Sprite[] Sprites = [.. Enumerable.Range(0, 4).Select(i => new Sprite("theme" + i, Pixel))];
    private static readonly Sprite[] Checks = [.. Enumerable.Range(0, 4).Select(i => new Sprite("check" + i, Pixel))];

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_changer_below_the_controller_shows_the_entry_of_its_theme()
    {
        Window w = NewWindow(theme: 1);
        AssertShows(w, 1);
        Assert.False(w.PassBanner.ActiveSelf);

        w.Controller.Theme = 3;
        AssertShows(w, 3);
        Assert.True(w.PassBanner.ActiveSelf);
        // The override kind of object changer shows and hides through the CanvasGroup while the
        // object itself stays active: entry 3 is true, giving alpha 1 and both flags on; entry 0
        // is false, giving alpha 0 and both off.
        Assert.Equal((1f, true, true), (w.Overlay.GetComponent<CanvasGroup>()!.Alpha, w.Overlay.GetComponent<CanvasGroup>()!.Interactable, w.Overlay.GetComponent<CanvasGroup>()!.BlocksRaycasts));
        Assert.True(w.Overlay.ActiveSelf);

        w.Controller.Theme = -5;
        Assert.Equal(0, w.Controller.Theme);
        AssertShows(w, 0);
        Assert.Equal((0f, false, false), (w.Overlay.GetComponent<CanvasGroup>()!.Alpha, w.Overlay.GetComponent<CanvasGroup>()!.Interactable, w.Overlay.GetComponent<CanvasGroup>()!.BlocksRaycasts));
        Assert.True(w.Overlay.ActiveSelf);

        // A label added later follows within a frame.
        Text late = NewText("Late", w.Labels);
        // The new label has no changer of its own. The all-child changer on Labels picks it up
        // during the step and gives it the dim red (0.5, 0, 0).
        host.Step();
        Assert.Equal(Dim(Colours[0]), late.Color);
    }

    [Fact]
    public void An_override_applies_at_once_to_the_override_changers_then_pins_the_theme()
    {
        Window w = NewWindow(theme: 1);
        // The override reaches the title before any step, but the banner stays off and Theme still
        // reads 1. The step then moves Theme to 3 and brings the rest along.
        w.Controller.OverrideTheme = 3;
        Assert.Equal(Colours[3], w.Title.Color);
        Assert.False(w.PassBanner.ActiveSelf);
        Assert.Equal(1, w.Controller.Theme);

        host.Step();
        Assert.Equal(3, w.Controller.Theme);
        AssertShows(w, 3);
        Assert.True(w.PassBanner.ActiveSelf);

        // Once overridden, the controller ignores a plain Theme set: 1 is written and 3 remains.
        w.Controller.Theme = 1;
        Assert.Equal(3, w.Controller.Theme);
        AssertShows(w, 3);

        Window pinned = NewWindow(theme: 2);
        // An override of -1 takes the theme in force, here 2, and pins it just as an explicit
        // index would.
        pinned.Controller.OverrideTheme = -1;
        Assert.Equal(2, pinned.Controller.OverrideTheme);
        pinned.Controller.Theme = 0;
        AssertShows(pinned, 2);
    }

    public static TheoryData<string> Cases => [.. EdgeCases.Keys];

    /// <summary>
    /// Each case takes the test instance, since a static dictionary can't reach the host or
    /// NewWindow by itself. The keys are both test names and lookup keys; a repeated key would
    /// silently replace the earlier case, because the indexer form overwrites.
    /// </summary>
    private static readonly Dictionary<string, Action<ThemeChangerTests>> EdgeCases = new()
    {
        ["an index past a template's entries leaves its target as it was"] = t =>
        {
            Window w = t.NewWindow(theme: 1);
            // The short template has only entries 0 and 1, so at theme 2 the label keeps the
            // colour of theme 1 while the title moves on.
            w.Controller.Theme = 2;
            Assert.Equal(Colours[1], w.Short.Color);
            Assert.Equal(Colours[2], w.Title.Color);
        },
        ["an active-object changer aimed at its own object never changes it"] = t =>
        {
            Window w = t.NewWindow(theme: 0);
            for (int i = 0; i < 4; i++)
            {
                w.Controller.Theme = i;
                Assert.True(w.SelfTarget.ActiveSelf);
            }
        },
        ["a text with its own changer takes only its own template"] = t =>
        {
            // Own lies under Labels, whose all-child changer hands out the dim colour, yet it
            // keeps the full colour of its own changer. The text on Labels itself is dimmed, so
            // the all-child changer covers its own object too.
            Window w = t.NewWindow(theme: 2);
            Assert.Equal(Colours[2], w.OwnLabel.Color);
            Assert.Equal(Dim(Colours[2]), w.Labels.GetComponent<Text>()!.Color);
        },
        ["missing templates, targets and controls are skipped"] = t =>
        {
            var root = new SceneObject("Bare");
            // Inactive during set-up, the object wakes with its half-wired changers all at once:
            // some without a template, one with a template but no Image beside it, one with an
            // active list but no target.
            root.SetActive(false);
            root.AddComponent<ThemeChangerText>();
            root.AddComponent<ThemeChangerImage>().template = new SceneObject("T").AddComponent<ThemeTemplateImage>();
            root.AddComponent<ThemeChangerActiveSceneObject>().active = [true];
            root.AddComponent<ThemeChangerToogleAllChild>();
            root.AddComponent<ThemeChangerButtonAllChild>();
            root.AddComponent<ThemeChangerController>();
            root.SetActive(true);
            t.host.Step();
            Assert.True(root.ActiveSelf);
        },
        ["a scene's configuration sets the theme of auto controllers"] = t =>
        {
            // The configuration is in place before the window is activated. MasterChef yields
            // index 2, which replaces the 0 the window was built with.
            new SceneObject("Config").AddComponent<ThemeChangerAutoConfig>().theme = ThemeChangerAutoConfig.Theme.MasterChef;
            Window w = t.NewWindow(theme: 0, auto: true);
            Assert.Equal(2, w.Controller.Theme);
            AssertShows(w, 2);
        },
        ["without a configuration an auto controller keeps its index"] = t =>
        {
            Window w = t.NewWindow(theme: 3, auto: true);
            Assert.Equal(3, w.Controller.Theme);
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Edge_case(string name) => EdgeCases[name](this);

    /// <summary>
    /// Covers the parts that follow entry i directly. The short label, banner, overlay and
    /// self-aimed object are left to the tests, as their expected state follows other rules.
    /// </summary>
    private static void AssertShows(Window w, int i)
    {
        Assert.Equal(Colours[i], w.Title.Color);
        Assert.Equal(Dim(Colours[i]), w.Labels.GetComponent<Text>()!.Color);
        // Child 0 is Plain, which has no changer of its own; this holds only while NewWindow
        // creates it before Own.
        Assert.Equal(Dim(Colours[i]), w.Labels.Children[0].GetComponent<Text>()!.Color);
        Assert.Equal(Colours[i], w.OwnLabel.Color);
        Assert.Same(Sprites[i], w.Icon.Sprite);
        Assert.Equal(Colours[i], w.Icon.Color);
        Assert.Same(Sprites[i], w.Ok.Image!.Sprite);
        Assert.Same(Sprites[i], w.Cancel.Image!.Sprite);
        Assert.Same(Sprites[i], w.Check.Image!.Sprite);
        Assert.Same(Checks[i], ((Image)w.Check.Graphic!).Sprite);
    }

    private Window NewWindow(int theme, bool auto = false)
    {
        var templates = new SceneObject("Templates");
        ThemeTemplateText text = templates.AddComponent<ThemeTemplateText>();
        text.useColor = true;
        text.text = [.. Colours.Select(c => new ThemeData.Text { color = c })];
        ThemeTemplateText dim = templates.AddComponent<ThemeTemplateText>();
        dim.useColor = true;
        dim.text = [.. Colours.Select(c => new ThemeData.Text { color = Dim(c) })];
        ThemeTemplateText shortText = templates.AddComponent<ThemeTemplateText>();
        shortText.useColor = true;
        shortText.text = [.. Colours.Take(2).Select(c => new ThemeData.Text { color = c })];
        ThemeTemplateImage image = templates.AddComponent<ThemeTemplateImage>();
        (image.useSprite, image.useColor) = (true, true);
        image.images = [.. Enumerable.Range(0, 4).Select(i => new ThemeData.Image { sprite = Sprites[i], color = Colours[i] })];
        ThemeTemplateButton button = templates.AddComponent<ThemeTemplateButton>();
        button.useSprite = true;
        button.buttons = [.. Sprites.Select(s => new ThemeData.Button { sprite = s })];
        ThemeTemplateToggle toggle = templates.AddComponent<ThemeTemplateToggle>();
        (toggle.useBGSprite, toggle.useCheckSprite) = (true, true);
        toggle.toggles = [.. Enumerable.Range(0, 4).Select(i => new ThemeData.Toggle { bgSprite = Sprites[i], checkSprite = Checks[i] })];

        var root = new SceneObject("Window");
        // The root stays inactive until the end, so the components find their templates, targets
        // and children in place when they wake.
        root.SetActive(false);
        ThemeChangerController controller = root.AddComponent<ThemeChangerController>();
        controller.theme = theme;
        if (auto)
        {
            root.AddComponent<ThemeChangerAuto>();
        }

        Text title = NewText("Title", root);
        title.Owner.AddComponent<ThemeChangerText>().template = text;
        Text shortOne = NewText("Short", root);
        shortOne.Owner.AddComponent<ThemeChangerText>().template = shortText;
        SceneObject labels = NewText("Labels", root).Owner;
        labels.AddComponent<ThemeChangerTextAllChild>().template = dim;
        NewText("Plain", labels);
        Text own = NewText("Own", labels);
        own.Owner.AddComponent<ThemeChangerText>().template = text;

        var icon = new SceneObject("Icon", root);
        Image iconImage = icon.AddComponent<Image>();
        icon.AddComponent<ThemeChangerImage>().template = image;

        var buttons = new SceneObject("Buttons", root);
        buttons.AddComponent<ThemeChangerButtonAllChild>().template = button;
        Button ok = NewButton("Ok", buttons);
        ok.Owner.AddComponent<ThemeChangerButton>().template = button;
        // Cancel has no changer and shows what the parent's all-child changer does alone; Ok has
        // both, with the same template.
        Button cancel = NewButton("Cancel", buttons);

        var toggles = new SceneObject("Toggles", root);
        toggles.AddComponent<ThemeChangerToogleAllChild>().template = toggle;
        var checkObj = new SceneObject("Check", toggles);
        Toggle check = checkObj.AddComponent<Toggle>();
        check.TargetGraphic = checkObj.AddComponent<Image>();
        check.Graphic = new SceneObject("Mark", checkObj).AddComponent<Image>();

        var passBanner = new SceneObject("PassBanner", root);
        var pass = new SceneObject("Pass", root).AddComponent<ThemeChangerActiveSceneObject>();
        (pass.sceneObjectTarget, pass.active) = (passBanner, [false, false, false, true]);
        var overlay = new SceneObject("Overlay", root);
        var shade = new SceneObject("Shade", root).AddComponent<ThemeChangerActiveSceneObjectOverride>();
        (shade.sceneObjectTarget, shade.active) = (overlay, [false, true, false, true]);
        var self = new SceneObject("Self", root);
        // All four entries are false, so a changer that acted on its own object would switch it
        // off.
        var selfChanger = self.AddComponent<ThemeChangerActiveSceneObject>();
        (selfChanger.sceneObjectTarget, selfChanger.active) = (self, [false, false, false, false]);

        root.SetActive(true);
        return new Window(controller, title, shortOne, labels, own, iconImage, ok, cancel, check, passBanner, overlay, self);
    }

    /// <summary>
    /// Half of a test colour, such as (0.5, 0.5, 0) for yellow, equals none of the four full ones,
    /// so an assertion can tell which template was applied.
    /// </summary>
    private static Color Dim(Color c) => new(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f);

    private static Text NewText(string name, SceneObject parent) => new SceneObject(name, parent).AddComponent<Text>();

    private static Button NewButton(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        Button b = obj.AddComponent<Button>();
        b.TargetGraphic = obj.AddComponent<Image>();
        return b;
    }

    private sealed record Window(
        ThemeChangerController Controller,
        Text Title,
        Text Short,
        SceneObject Labels,
        Text OwnLabel,
        Image Icon,
        Button Ok,
        Button Cancel,
        Toggle Check,
        SceneObject PassBanner,
        SceneObject Overlay,
        SceneObject SelfTarget);
}
