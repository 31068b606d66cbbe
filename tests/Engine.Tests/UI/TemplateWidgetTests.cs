/*
 * Checks that listeners written in a YAML template are wired up per instance and follow clones.
 * The test writes a panel template into a temporary folder, loads it through the template library
 * and clicks the button in the middle of the screen. Counter records the calls, so its list shows
 * which instance was reached and in what order. Only one panel is active at a time, because they
 * all lie on the same spot.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public sealed class TemplateWidgetTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs from sharing a folder. Dispose deletes the folder with all
    /// it holds.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-uitk-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The subfolder must exist before the test runs, since File.WriteAllText does not create
    /// directories.
    /// </summary>
    public TemplateWidgetTests() => Directory.CreateDirectory(Path.Combine(root, "UI"));

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void Widgets_configured_by_a_template_call_their_listeners_on_each_instance_apart_from_code_listeners()
    {
        // The template names Counter as a plain string, so the type must be registered before the
        // panel is instantiated.
        TemplateTypes.Register<Counter>();
        File.WriteAllText(Path.Combine(root, "UI", "Panel.yaml"), """
            name: Panel
            rect: { size: [800, 600] }
            components:
              - type: Canvas
              - type: Counter
            children:
              - name: Ok
                rect: { size: [200, 100] }
                components:
                  - type: Image
                  - type: Button
                    targetGraphic: { ref: ".", component: Image }
                    normalColor: "#FF0000"
                    onClick: [ { target: "..", component: Counter, method: Hit, argument: "ok" } ]
            """);
        using var host = new HeadlessHost(800, 600);
        var library = new TemplateLibrary(host.World, new ResourceFolder(root));
        SceneObject first = library.Instantiate("UI/Panel");
        host.Step();
        Button ok = first.Find("Ok")!.GetComponent<Button>()!;
        Assert.Equal(new Color(1, 0, 0), ok.Colors.NormalColor);
        ok.OnClick.AddListener(() => first.GetComponent<Counter>()!.Hits.Add("code"));
        host.Click(400, 300);
        ok.OnClick.RemoveAllListeners();
        host.Click(400, 300);
        // The first click reaches the configured listener and then the code one; after
        // RemoveAllListeners only the configured one is left.
        Assert.Equal(["ok", "code", "ok"], first.GetComponent<Counter>()!.Hits);

        first.SetActive(false);
        SceneObject second = library.Instantiate("UI/Panel");
        host.Step();
        host.Click(400, 300);
        Assert.Equal(["ok"], second.GetComponent<Counter>()!.Hits);
        Assert.Equal(3, first.GetComponent<Counter>()!.Hits.Count);

        // A clone of a live instance keeps its configured listener, pointed at the clone's own counter;
        // a clone of just the button keeps pointing at the counter outside what was cloned.
        second.SetActive(false);
        SceneObject third = second.Clone();
        Counter thirdCounter = third.GetComponent<Counter>()!;
        // Starting from an empty list, the entry checked below can only come from the click on the
        // clone.
        thirdCounter.Hits.Clear();
        third.SetActive(true);
        host.Step();
        host.Click(400, 300);
        Assert.Equal(["ok"], thirdCounter.Hits);
        Assert.Equal(["ok"], second.GetComponent<Counter>()!.Hits);
        SceneObject extra = third.Find("Ok")!.Clone(third);
        extra.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(["ok", "ok"], thirdCounter.Hits);
    }

    public sealed class Counter : Component
    {
        public List<string> Hits { get; } = [];

        /// <summary>
        /// Called by name from the template's onClick entry, so a rename must be made in the YAML
        /// as well.
        /// </summary>
        public void Hit(string what) => Hits.Add(what);
    }
}
