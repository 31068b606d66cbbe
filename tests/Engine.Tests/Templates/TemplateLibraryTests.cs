/*
 * Checks how YAML templates on disk become live scene objects: values, references and listeners,
 * preparation on a worker, and the wording of load errors. Each test puts its templates into a
 * temporary folder with Write, then loads them through a TemplateLibrary that works in the world
 * of a HeadlessHost. The YAML names the nested component types, so the static constructor
 * registers them before any test runs. Those components record what happens to them, such as
 * awakes and method calls, and the tests read the records after Instantiate or after host.Step has
 * run a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.Templates;

/// <summary>
/// xUnit builds a new instance for each test case, so folder, host and library are not shared
/// between cases. The registered types and Panel.Woken are static and do outlive a case.
/// </summary>
public sealed class TemplateLibraryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tpl-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly TemplateLibrary library;

    /// <summary>
    /// Registration is static, so once is enough, but it must come before the first load: a type
    /// name that is not registered fails like 'Nope' in BadTemplates.
    /// </summary>
    static TemplateLibraryTests()
    {
        TemplateTypes.Register<Panel>();
        TemplateTypes.Register<Closer>();
        TemplateTypes.Register<Announcer>();
        TemplateTypes.Register<Gauge>();
    }

    public TemplateLibraryTests()
    {
        // Creates the root and both levels below it in one call. Write needs them, because
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.Combine(root, "UI", "Template"));
        // Template paths are relative to this root and carry no extension: "UI/Template/Dialog" is
        // the file that Write("Dialog", ...) puts at UI/Template/Dialog.yaml.
        library = new TemplateLibrary(host.World, new ResourceFolder(root));
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>An event with configured listeners kept apart from code ones.</summary>
    public sealed class TestEvent : IConfiguredEvent, ICloneOnInstantiate
    {
        private readonly List<Action<object?>> configured = [];

        public int ConfiguredListenerCount => configured.Count;

        /// <summary>
        /// Receives one call for each entry of the YAML list; the count is how a test sees that an
        /// instance got its own bindings.
        /// </summary>
        public void AddConfiguredListener(Action<object?> listener) => configured.Add(listener);

        /// <summary>
        /// Runs over a copy of the list, so a listener that adds another one during the call does
        /// not break the enumeration. The added one is first called by the next Invoke.
        /// </summary>
        public void Invoke(object? arg = null) => configured.ToList().ForEach(l => l(arg));

        /// <summary>
        /// Hands back an empty event instead of copying the listeners, which would still point at
        /// the objects of the source. The library therefore has to bind them anew for each
        /// instance, and the Dialog test checks this by expecting a count of two on the second
        /// copy.
        /// </summary>
        public object CloneForInstance() => new TestEvent();
    }

    /// <summary>
    /// Has a member for each kind of value the templates set: text, whole number, colour, node
    /// reference, component reference, node list, sprite and event.
    /// </summary>
    public sealed class Panel : Component
    {
        public string Title { get; set; } = "";

        public int Count { get; set; }

        public Color Tint { get; set; } = Color.White;

        public SceneObject? Label { get; set; }

        public Closer? Closer { get; set; }

        public List<SceneObject> Items { get; set; } = [];

        public Sprite? Icon { get; set; }

        /// <summary>
        /// Has no setter, yet YAML may name it: listeners are added to the existing event, nothing
        /// is assigned.
        /// </summary>
        public TestEvent OnClick { get; } = new();

        /// <summary>
        /// The private setter matters: BadTemplates expects 'awakeCalls' to be refused as not
        /// settable.
        /// </summary>
        public int AwakeCalls { get; private set; }

        /// <summary>Awakes of every panel in the process, whichever thread woke it.</summary>
        public static int Woken => woken;

        /// <summary>
        /// Counted with Interlocked because an Awake could run on a worker thread. Compare it
        /// before and after an action; its absolute value depends on which tests ran earlier.
        /// </summary>
        private static int woken;

        protected internal override void Awake()
        {
            AwakeCalls++;
            Interlocked.Increment(ref woken);
        }
    }

    /// <summary>
    /// Target of the configured listeners. Calls keeps the order, so a test can check both that a
    /// listener ran and when. Close takes no argument and Say takes one, which covers both listener
    /// forms.
    /// </summary>
    public sealed class Closer : Component
    {
        public List<string> Calls { get; } = [];

        public void Close() => Calls.Add("close");

        public void Say(string word) => Calls.Add(word);
    }

    /// <summary>Raises its event as soon as it is enabled.</summary>
    public sealed class Announcer : Component
    {
        public TestEvent OnReady { get; } = new();

        /// <summary>
        /// Fires during enabling, so a listener bound any later would miss the event.
        /// </summary>
        protected internal override void OnEnable() => OnReady.Invoke();
    }

    /// <summary>Refuses values out of its range, as many setters do.</summary>
    public sealed class Gauge : Component
    {
        private int percent;

        public int Percent
        {
            get => percent;
            // Accepts 0 to 100 inclusive. The value 150 throws here, and the load must turn that
            // into a TemplateException that names Gauge.percent.
            set => percent = value is >= 0 and <= 100 ? value : throw new ArgumentOutOfRangeException(nameof(value));
        }
    }

    private void Write(string name, string yaml) => File.WriteAllText(Path.Combine(root, "UI", "Template", name + ".yaml"), yaml);

    [Fact]
    public void A_template_with_nested_nodes_references_and_listeners_instantiates_to_its_tree()
    {
        Write("Header", """
            name: Header
            components:
              - type: Closer
            children:
              - name: Text
            """);
        // References are paths from the template's root node. "Header" comes from another template
        // and "Body" is inactive, so both kinds of node must be reachable when references are
        // resolved.
        Write("Dialog", """
            name: Dialog
            rect: { anchorMin: [0, 0], anchorMax: [1, 1], size: [-20, -20] }
            components:
              - type: Panel
                title: Hello
                count: 3
                tint: "#FF000080"
                icon: UI/Sprites/missing_icon
                label: { ref: "Body/Label" }
                closer: { ref: "Header", component: Closer }
                items: ["Body", "Body/Label"]
                onClick:
                  - { target: "Header", component: Closer, method: Close }
                  - { target: "Header", component: Closer, method: Say, argument: "bye" }
            children:
              - template: UI/Template/Header
              - name: Body
                active: false
                children:
                  - name: Label
                    position: [1, 2, 0]
            """);

        // Two copies of one template, so that the checks below can show that they share neither
        // nodes nor listeners.
        SceneObject a = library.Instantiate("UI/Template/Dialog");
        SceneObject b = library.Instantiate("UI/Template/Dialog");
        Assert.Equal("Dialog(Clone)", a.Name);
        Assert.Equal(["Header", "Body"], a.Children.Select(c => c.Name));
        Assert.False(a.Find("Body")!.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), a.Find("Body/Label")!.Transform.LocalPosition);
        Assert.Equal(new Vector2(-20, -20), a.GetComponent<RectTransform>()!.SizeDelta);

        var panel = a.GetComponent<Panel>()!;
        Assert.Equal(("Hello", 3), (panel.Title, panel.Count));
        // The last two hex digits are alpha: 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), panel.Tint);
        // A sprite that cannot be found yields a placeholder and does not fail the load.
        Assert.True(panel.Icon!.IsPlaceholder);
        // References must lead to this copy's own nodes, not to those of the template or of the
        // other copy.
        Assert.Same(a.Find("Body/Label"), panel.Label);
        Assert.Same(a.Find("Header")!.GetComponent<Closer>(), panel.Closer);
        Assert.Equal([a.Find("Body")!, a.Find("Body/Label")!], panel.Items);
        Assert.Equal(1, panel.AwakeCalls);

        panel.OnClick.Invoke();
        Assert.Equal(["close", "bye"], panel.Closer!.Calls);
        // Only the first copy's event was invoked. A call recorded here would mean that the second
        // copy's Closer was bound to it.
        Assert.Empty(b.Find("Header")!.GetComponent<Closer>()!.Calls);
        Assert.Equal(2, b.GetComponent<Panel>()!.OnClick.ConfiguredListenerCount);
        Assert.NotSame(panel.OnClick, b.GetComponent<Panel>()!.OnClick);
        // Panels in a hidden scene must not turn up in a search, even one that includes inactive
        // objects. The count of two below leaves room for the two copies and nothing else.
        Assert.DoesNotContain(host.World.FindAll<Panel>(includeInactive: true), p => p.Owner.Scene!.IsHidden);
        Assert.Equal(2, host.World.FindAll<Panel>(includeInactive: true).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Templates_prepared_on_a_worker_are_handed_over_and_instantiate_in_the_library_world(bool copyOnce)
    {
        Write("Header", """
            name: Header
            rect: { size: [100, 10] }
            components:
              - type: Closer
              - type: LayoutElement
                preferredHeight: 30
            """);
        // The heights are chosen for the layout check: the included Header prefers 30 and Second
        // prefers 20, so the fitted column should be 50 high, whatever the rect sizes say.
        Write("Prepared", """
            name: Prepared
            rect: { size: [100, 10] }
            components:
              - type: Panel
                title: Ready
                closer: { ref: "Header", component: Closer }
                onClick: [{ target: "Header", component: Closer, method: Close }]
              - type: VerticalLayoutGroup
                childForceExpandHeight: false
              - type: ContentSizeFitter
                verticalFit: PreferredSize
            children:
              - template: UI/Template/Header
              - name: Second
                rect: { size: [100, 10] }
                components:
                  - type: LayoutElement
                    preferredHeight: 20
            """);
        // Prepared along with the good ones to show that one bad template does not fail the whole
        // task; its error appears only when it is loaded.
        Write("Broken", "name: Broken\ncomponents:\n  - type: NoSuchType\n");
        // Loads Header before the worker starts, so the handover meets a template that the library
        // already has. This copy must survive it.
        SceneObject already = library.Instantiate("UI/Template/Header");

        int woken = Panel.Woken;
        Task prepared = library.PrepareAsync(["UI/Template/Prepared", "UI/Template/Broken", "UI/Template/Header"], copyOnce);
        // The loop is bounded so that a handover that never comes fails the assertion below
        // instead of hanging the test.
        for (int i = 0; i < 500 && !prepared.IsCompleted; i++)
        {
            // Handed over through the main-thread queue, which a frame drains.
            Thread.Sleep(2);
            host.Step();
        }

        Assert.True(prepared.IsCompletedSuccessfully);
        Assert.Contains("UI/Template/Prepared", library.LoadedPaths);

        // A copy made on the worker stays switched off: nothing of it woke there.
        Assert.Equal(woken, Panel.Woken);

        // Neither read nor built again: the files are gone, and what was loaded before the handover is kept.
        File.Delete(Path.Combine(root, "UI", "Template", "Prepared.yaml"));
        File.Delete(Path.Combine(root, "UI", "Template", "Header.yaml"));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject copy = library.Instantiate("UI/Template/Prepared", canvas);
        // Layout runs in the frame, so the height is read only after a step.
        host.Step();
        Assert.Same(host.World, copy.World);

        // Laid out by this world's layout: the column fits its two rows, and again when a row grows.
        Assert.Equal(50f, RectTransform.Of(copy).Rect.Height);
        // Raises the second row from 20 to 40, so the column should grow from 50 to 30 + 40 = 70
        // after the next step.
        copy.Find("Second")!.GetComponent<Engine.UI.Layout.LayoutElement>()!.PreferredHeight = 40;
        host.Step();
        Assert.Equal(70f, RectTransform.Of(copy).Rect.Height);
        Assert.Same(host.World, copy.Find("Header")!.World);
        Assert.Equal("Prepared(Clone)", copy.Name);
        var panel = copy.GetComponent<Panel>()!;
        // One awake in all: the copy woke here, not on the worker as well.
        Assert.Equal(("Ready", 1), (panel.Title, panel.AwakeCalls));
        panel.OnClick.Invoke();
        Assert.Equal(["close"], copy.Find("Header")!.GetComponent<Closer>()!.Calls);
        Assert.Same(panel.Closer, copy.Find("Header")!.GetComponent<Closer>());
        Assert.Same(host.World, library.Instantiate("UI/Template/Header").World);
        Assert.True(already.IsAlive);

        // The broken one fails where it is loaded, with its message.
        Assert.Throws<TemplateException>(() => library.Load("UI/Template/Broken"));
    }

    /// <summary>
    /// The listener entry names no target, which means a component on the same node. Announcer
    /// raises its event in OnEnable, so the recorded "close" proves that binding came before
    /// enabling.
    /// </summary>
    [Fact]
    public void Configured_listeners_are_bound_before_the_instance_wakes()
    {
        Write("Ready", """
            name: Ready
            components:
              - type: Closer
              - type: Announcer
                onReady: [{ component: Closer, method: Close }]
            """);
        SceneObject a = library.Instantiate("UI/Template/Ready");
        Assert.Equal(["close"], a.GetComponent<Closer>()!.Calls);
        Assert.True(a.ActiveInHierarchy);
    }

    /// <summary>
    /// Destroy only marks an object; it dies when the frame ends. A load that fails must not carry
    /// out destroys queued by others, so the object has to be alive after the exception and gone
    /// after the step.
    /// </summary>
    [Fact]
    public void A_failed_load_leaves_other_pending_destroys_for_the_end_of_the_frame()
    {
        var doomed = new SceneObject("doomed");
        doomed.Destroy();
        Write("Broken", "name: X\ncomponents:\n  - type: Nope\n");
        Assert.Throws<TemplateException>(() => library.Load("UI/Template/Broken"));
        Assert.True(doomed.IsAlive);
        host.Step();
        Assert.False(doomed.IsAlive);
    }

    /// <summary>
    /// Pairs of YAML and the part of the message it must produce. Nested nodes are named by path,
    /// as in 'X/Y', and children by an index from zero. The last row includes UI/Template/Bad, the
    /// name under which the test saves every row, and so includes itself.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { "name: X\ncomponents:\n  - type: Nope\n", "node 'X': unknown component type 'Nope'" },
        { "name: X\ncomponents:\n  - type: Panel\n    titel: a\n", "node 'X': component 'Panel' has no settable member 'titel'" },
        { "name: X\nchildren:\n  - name: Y\n    components:\n      - type: Panel\n        label: { ref: \"Z\" }\n", "node 'X/Y': field 'Panel.label': no node at path 'Z'" },
        { "name: X\ncomponents:\n  - type: Panel\n    awakeCalls: 3\n", "component 'Panel' has no settable member 'awakeCalls'" },
        { "name: X\ncomponents:\n  - type: Panel\n    isAlive: false\n", "component 'Panel' has no settable member 'isAlive'" },
        { "name: X\ncomponents:\n  - type: Panel\n    count: many\n", "field 'Panel.count': 'many' is not a whole number" },
        { "name: X\ncomponents:\n  - type: Panel\n    tint: \"#GG0000\"\n", "field 'Panel.tint': '#GG0000' is not a colour" },
        { "name: X\ncomponents:\n  - type: Panel\n    onClick: [{ target: \".\", component: Closer, method: Close }]\n", "field 'Panel.onClick': node '.' has no 'Closer'" },
        { "name: X\ncomponents:\n  - type: Closer\n  - type: Panel\n    onClick: [{ component: Closer, method: Fly }]\n", "'Closer' has no public method 'Fly'" },
        { "name: X\nrect: { size: [1] }\n", "field 'rect.size': expected a list of 2 numbers" },
        { "name: X\ncolour: red\n", "unknown node key 'colour'" },
        { "name: X\nrect: 5\n", "node 'X': 'rect' must be a map" },
        { "name: X\ncomponents:\n  - type: Closer\n  - type: Panel\n    onClick: [{ component: Closer, method: Close, argument: hi }]\n", "field 'Panel.onClick': 'Closer.Close' takes no argument" },
        { "name: X\ncomponents:\n  - type: Gauge\n    percent: 150\n", "node 'X': field 'Gauge.percent': " },
        { "name: X\nchildren:\n  - template: { path: UI/Template/Header }\n", "node 'X': child 0: 'template' must be a template path" },
        { "name: X\nchildren:\n  - name: Y\n    active: [1]\n", "node 'X/Y': field 'active': expected a single value" },
        { "name: X\nchildren:\n  - template: UI/Template/Bad\n", "includes itself" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Loading_names_the_template_node_and_field_that_are_wrong(string yaml, string expected)
    {
        Write("Bad", yaml);
        TemplateException e = Assert.Throws<TemplateException>(() => library.Load("UI/Template/Bad"));
        // Passes the message as the failure text, so a failing row shows what was really reported.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
        Assert.Contains("UI/Template/Bad", e.Message);
    }
}
