/*
 * Loads window templates from text and checks that lists written as member maps reach the theme
 * and transition components. One test instantiates a whole window, steps a headless host and
 * follows the title colour, the button's tint and the badge through hover and press; the other
 * feeds bad records and reads the error. The constructor registers the types before any load, and
 * xUnit builds a new instance, so a new host and library, for each test case.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.UIKit;
using Zop.UIThemeChanger;

namespace Game.Tests.UIKit;

/// <summary>Theme templates and transition lists are written in window templates as lists of member maps.</summary>
public sealed class ThemeAndTransitionTemplateTests : IDisposable
{
    /// <summary>
    /// Theme index 1 picks the second text record, so the title ends green. The two transitions
    /// name their targets in different forms: a bare child name, and a map with a reference and a
    /// component.
    /// </summary>
    private const string Window = """
        name: Window
        rect: { size: [200, 100] }
        components:
          - type: Canvas
          - type: ThemeChangerController
            theme: 1
          - type: ThemeTemplateText
            useColor: true
            text: [ { color: "#FF0000" }, { color: "#00FF00" } ]
        children:
          - name: Title
            components:
              - type: Text
              - type: ThemeChangerText
                template: { ref: "..", component: ThemeTemplateText }
          - name: Button
            rect: { size: [200, 100] }
            components:
              - type: Image
              - type: Button
              - type: SelectableTransition
                transitionList:
                  - transitionType: TintColor
                    color: { normalColor: [1, 1, 1, 1], highlightedColor: [1, 1, 0, 1], pressedColor: [0, 0, 1, 1], disabledColor: [0.5, 0.5, 0.5, 1], colorMultiplier: 1, fadeDuration: 0 }
                    target: { targets: [ Icon ] }
                  - transitionType: ActiveSceneObject
                    active: { pressedActive: true }
                    target: { targets: [ { ref: Badge, component: Image } ] }
            children:
              - name: Icon
                components: [ { type: Image, raycastTarget: false } ]
              - name: Badge
                components: [ { type: Image, raycastTarget: false } ]
        """;

    /// <summary>
    /// The host is as large as the window and its button, so the pointer position (100, 50) is the
    /// button's centre.
    /// </summary>
    private readonly HeadlessHost host = new(200, 100);
    private readonly TemplateLibrary library;

    public ThemeAndTransitionTemplateTests()
    {
        GameTemplates.RegisterTypes();
        library = new TemplateLibrary(host.World, new ResourceFolder(Path.GetTempPath()));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_window_template_skins_its_title_and_wires_its_button_transitions()
    {
        SceneObject window = library.LoadFromText("Test/Window", Window).Instantiate();
        host.Step();
        Assert.Equal(new Color(0, 1, 0), window.Find("Title")!.GetComponent<Text>()!.Color);

        Image icon = window.Find("Button/Icon")!.GetComponent<Image>()!;
        SceneObject badge = window.Find("Button/Badge")!;
        // The pointer rests over the button: highlighted.
        Assert.Equal(new Color(1, 1, 0), icon.TintColor);
        // The active map sets only pressedActive, so the highlighted state leaves the badge off
        // until the press.
        Assert.False(badge.ActiveSelf);
        host.MovePointer(100, 50);
        host.PointerDown();
        host.Step();
        Assert.Equal(new Color(0, 0, 1), icon.TintColor);
        Assert.True(badge.ActiveSelf);

        // A second instance drives its own graphics, never the first one's or the prototype's.
        SceneObject other = library.LoadFromText("Test/Window", Window).Instantiate();
        host.Step();
        // Entry 1 is the ActiveSceneObject transition. Its target is a component, so the owner is
        // compared to tell which copy of the badge it leads to.
        Assert.NotSame(badge, other.Find("Button")!.GetComponent<SelectableTransition>()!.Transitions[1].Target.Targets![0]!.Owner);
        Assert.Same(other.Find("Button/Badge"), other.Find("Button")!.GetComponent<SelectableTransition>()!.Transitions[1].Target.Targets![0]!.Owner);
    }

    /// <summary>
    /// The bad record comes first in its list, so the message must hold index 0 beside the reason.
    /// One case has an unknown member name, the other a known member with an unreadable value.
    /// </summary>
    [Theory]
    [InlineData("text: [ { colour: \"#FF0000\" } ]", "'Text' has no settable member 'colour'")]
    [InlineData("text: [ { color: \"red\" } ]", "'red' is not a colour")]
    public void A_bad_record_fails_the_load_naming_the_field(string entries, string reason)
    {
        string text = $"name: Bad\ncomponents:\n  - type: ThemeTemplateText\n    {entries}\n";
        TemplateException e = Assert.Throws<TemplateException>(() => library.LoadFromText("Test/Bad", text));
        Assert.Contains("ThemeTemplateText.text[0]", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
