/*
 * Opens the templates on a headless canvas and gathers, as readable lines, the places where
 * localised texts overflow, collide or crowd a button's rim. A nested class per language calls
 * Census, which installs that language's lookup and static switches and passes the template paths
 * one by one to Check on a shared host. Check builds the template, steps until it has settled,
 * takes boxes from Texts and Controls and compares them. Kept and NeverTogether excuse known cases
 * by path. A probe template built to fail proves that Check does report faults.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Resources;
using Engine.Templates;
using Engine.Text;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Zop.Localization;

namespace Game.Tests.UI;

/// <summary>
/// Every template with a localised text, opened headless at 1280x720 in each language with the texts of the sample
/// tables: no text is cut, runs out of its rectangle, lies over another text or a control, or is shrunk by best fit
/// below its floor (70 % of its design size, at least 14 px).
/// </summary>
public sealed class TextFitCensusTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Folders directly under the resource root. A template elsewhere is not measured, and a listed
    /// folder that does not exist is skipped without a fault.
    /// </summary>
    private static readonly string[] TemplateRoots = ["NewUI", "MiniGame", "Tutorial", "MasterChef", "Zop.Notice"];

    // Texts that may break a rule, by template path and node path ("*" for every node), and why.
    internal static readonly Dictionary<(string Template, string Node), string> Kept = new()
    {
    };

    // Nodes a window never shows together (they stand in one place, one per state), so they may overlap in the template.
    internal static readonly (string Template, string A, string B, string Why)[] NeverTogether =
    [
        ("NewUI/CafeCatManagementWindow", "Panel/Body/Info/PutOn", "Panel/Body/Info/PutOff", "a resting cat shows PutOn alone"),
        ("NewUI/CafeCatManagementWindow", "Panel/Body/Info/PutOn", "Panel/Body/Info/ButtonFeed", "a working cat shows PutOff and ButtonFeed in PutOn's place"),
        ("NewUI/CafeCatManagementWindow", "Panel/Body/Info/PutOn", "Panel/Body/Info/FeedDisable", "FeedDisable stands in for ButtonFeed beside PutOff"),
        ("NewUI/CafeStaffManagementWindow", "Panel/Pages/Staff/Food/Card/Food-Unlock-Button", "Panel/Pages/Staff/Food/Card/Food-Upgrade-Button", "a dish shows unlock until it is unlocked, then upgrade"),
        ("NewUI/StaffCookTopic", "Skip", "Delivery", "cooking shows Skip, a finished dish Delivery"),
        ("NewUI/Phone", "Body/Footer/Cafe", "Body/Footer/Mode", "the phone shows the café button or the modes button"),
        ("NewUI/Dialog/DialogBindAccount", "Panel/Entries/Apple", "Panel/DeleteAccount", "Apple's row is hidden on this platform; without it the rows end above the delete link"),
        ("NewUI/Dialog/DialogBindAccount", "Panel/Entries/Quorvane", "Panel/DeleteAccount", "Apple's row is hidden on this platform, which lifts this row clear of the delete link"),
        ("NewUI/Dialog/DialogBindAccount", "Panel/Entries/Quorvane", "Panel/NovelPass", "Apple's row is hidden on this platform, which lifts this row clear of the note"),
    ];

    // A class per language, so the five censuses (the suite's longest test) run side by side.
    [RunsLong]
    public sealed class InEnglish() : InLanguage(Database.Language.en);

    [RunsLong]
    public sealed class InThai() : InLanguage(Database.Language.th);

    [RunsLong]
    public sealed class InJapanese() : InLanguage(Database.Language.ja);

    [RunsLong]
    public sealed class InIndonesian() : InLanguage(Database.Language.id);

    [RunsLong]
    public sealed class InVietnamese() : InLanguage(Database.Language.vi);

    /// <summary>
    /// The test is written once here and inherited. The base is abstract, so it runs only through
    /// the derived classes, each of which supplies its language.
    /// </summary>
    public abstract class InLanguage(Database.Language language)
    {
        private readonly OwnServices services = new();

        [Fact]
        public void Every_text_of_every_template_fits()
        {
            // Faults are gathered over all the templates before the assertion, so one run lists
            // everything there is to mend in a language.
            List<string> faults = Census(language);
            Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit in {language}:\n" + string.Join("\n", faults));
        }
    }

    [Fact]
    public void The_census_names_a_caption_that_runs_out_of_its_button_lies_over_a_neighbour_or_shrinks_below_its_floor()
    {
        // Wide lets its caption overflow a 120 px button. Shrunk has a design size of 40 and may
        // shrink to 6, so its floor is the larger of 0.7 * 40 = 28 and 14, which is the 28 px
        // expected below.
        const string probe = """
            name: Probe
            rect: { anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
            children:
              - name: Wide
                rect: { anchorMin: [0.5, 0.5], anchorMax: [0.5, 0.5], position: [-300, 0], size: [120, 60] }
                components:
                  - type: Image
                  - type: Button
                children:
                  - name: Text
                    rect: { anchorMin: [0, 0], anchorMax: [1, 1], size: [0, 0] }
                    components:
                      - type: Text
                        fontSize: 30
                        alignment: MiddleCenter
                        horizontalOverflow: Overflow
                      - type: LocalizedText
                        text: LoginOtherWay
              - name: Shrunk
                rect: { anchorMin: [0.5, 0.5], anchorMax: [0.5, 0.5], position: [200, 0], size: [100, 60] }
                components:
                  - type: Text
                    fontSize: 40
                    alignment: MiddleCenter
                    bestFit: true
                    bestFitMinSize: 6
                    bestFitMaxSize: 40
                  - type: LocalizedText
                    text: LoginOtherWay
            """;
        (Database db, _, _) = DataTest.LoadSample(Database.Language.vi);
        // The lookup must be in place before the template is instantiated, because LocalizedText
        // takes its words from it. It is cleared again in the finally block.
        LocalizedTextCenter.Setup(db.GetText, null);
        try
        {
            using var host = new HeadlessHost(1280, 720);
            TemplateTypes.RegisterAssembly(typeof(CloseUIEvent).Assembly);
            var library = new TemplateLibrary(host.World, ResourceFolder.FindDefault());
            // The probe is registered from text under a path of its own, so Check can open it
            // exactly as it opens a template from disk.
            library.LoadFromText("Census/Probe", probe);
            string[] faults = [.. Check(host, library, "Census/Probe")];
            Assert.Contains(faults, f => f.Contains("Wide/Text", StringComparison.Ordinal) && f.Contains("px wide in a 120 px rectangle", StringComparison.Ordinal));
            Assert.Contains(faults, f => f.Contains("Shrunk", StringComparison.Ordinal) && f.Contains("below the floor of 28 px", StringComparison.Ordinal));
        }
        finally
        {
            LocalizedTextCenter.Setup(null, null);
        }
    }

    /// <summary>
    /// Measures the templates in one language and returns the faults, an empty list meaning that
    /// all fit. It changes static state while it runs: the lookup, the two Japanese switches and
    /// the current template library.
    /// </summary>
    internal static List<string> Census(Database.Language language)
    {
        (Database db, _, _) = DataTest.LoadSample(language);
        // The old delegates are saved before they are replaced and put back in the finally block,
        // even if a template throws. The lookup is not saved but cleared.
        Func<bool> japanese = LocalizedText.IsJapanese;
        Func<bool> split = WordCut.SplitChar;
        LocalizedTextCenter.Setup(db.GetText, [new GameType.TextAdjuster()]);
        LocalizedText.IsJapanese = () => language == Database.Language.ja;
        // Japanese is written without spaces between words, so lines may break between characters.
        // With the switch off, its long texts would be measured as single unbroken words.
        WordCut.SplitChar = () => language == Database.Language.ja;
        var faults = new List<string>();
        try
        {
            using var host = new HeadlessHost(1280, 720);
            // Makes the component types of the game's assembly known before templates that name
            // them are instantiated.
            TemplateTypes.RegisterAssembly(typeof(CloseUIEvent).Assembly);
            ResourceFolder folder = ResourceFolder.FindDefault();
            var library = new TemplateLibrary(host.World, folder);
            TemplateLibrary? previous = TemplateLibrary.Current;
            // Templates can open others through the current library, so it must be this one, tied
            // to this host's world, while the census runs.
            TemplateLibrary.Current = library;
            try
            {
                foreach (string path in TemplatePaths(folder))
                {
                    faults.AddRange(Check(host, library, path));
                }
            }
            finally
            {
                TemplateLibrary.Current = previous;
            }
        }
        finally
        {
            LocalizedText.IsJapanese = japanese;
            WordCut.SplitChar = split;
            LocalizedTextCenter.Setup(null, null);
        }

        return faults;
    }

    /// <summary>
    /// Yields library paths such as NewUI/Phone: relative to the resource root, with forward
    /// slashes and without the extension, the form that Kept and NeverTogether use. Files that
    /// never mention a LocalizedText component are left out early, and the ordinal sort keeps the
    /// fault list in the same order on every machine.
    /// </summary>
    private static IEnumerable<string> TemplatePaths(ResourceFolder folder) =>
        TemplateRoots.Where(r => Directory.Exists(Path.Combine(folder.Root, r)))
            .SelectMany(r => Directory.EnumerateFiles(Path.Combine(folder.Root, r), "*.yaml", SearchOption.AllDirectories))
            .Where(f => File.ReadAllText(f).Contains("type: LocalizedText", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(folder.Root, f).Replace('\\', '/')[..^".yaml".Length])
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Opens one template under a fresh stretched canvas and returns its faults. A template that
    /// cannot be opened gives a fault of its own, so the census goes on to the next one.
    /// </summary>
    private static List<string> Check(HeadlessHost host, TemplateLibrary library, string path)
    {
        var faults = new List<string>();
        var canvas = new SceneObject("CensusCanvas");
        canvas.AddComponent<Canvas>();
        RectTransform.Of(canvas).Stretch();
        SceneObject? root = null;
        try
        {
            root = library.Instantiate(path, canvas);

            // A time shown written out is measured at a length the game shows (a dish's cook time).
            foreach (LocalizedTextTime time in root.GetComponentsInChildren<LocalizedTextTime>())
            {
                // 150 seconds stands for a typical cook time, so the text is measured with digits
                // in it.
                time.SetTime((2 * 60) + 30);
            }

            // Layout and start-up code run during steps, so measuring straight after Instantiate
            // would read unfinished boxes. One more step follows Settle for the final sizes to
            // reach the layout.
            host.Step(2);
            // Measured at the window's own size, not part way through its entrance.
            Engine.Tweens.PopIn.Settle(host.World);
            host.Step();
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // Assertion exceptions pass through. If the failure came after Instantiate, root is
            // already set and the texts are still measured.
            faults.Add($"{path}: does not open headless ({e.GetType().Name}: {e.Message})");
        }

        if (root is not null)
        {
            // Both lists are built once, before the comparisons, because placing a text means
            // walking its layout and the lists are gone through again for each text.
            List<Placed> texts = [.. Texts(root)];
            List<(SceneObject Owner, Rect Bounds)> controls = [.. Controls(root)];
            foreach (Placed t in texts)
            {
                string where = $"{path} {NodePath(root, t.Text.Owner)}";
                if (IsKept(path, NodePath(root, t.Text.Owner)))
                {
                    continue;
                }

                Text text = t.Text;
                string quoted = $"\"{text.Value.ReplaceLineEndings(" ")}\"";
                // Checks of a text against its own rectangle and its best-fit floor are made by
                // TextFit. The loops below deal only with its neighbours.
                faults.AddRange(Desktop.Automation.TextFit.Faults(text).Select(f => $"{where}: {f}"));

                foreach (Placed other in texts)
                {
                    // The double loop meets a pair twice, once from either side. Skipping the turn
                    // in which the other text has the lower hash code leaves one report per pair;
                    // should two hash codes be equal, both turns stay and the pair is named twice.
                    if (ReferenceEquals(other.Text, t.Text) || other.Text.GetHashCode() < t.Text.GetHashCode() || !Overlaps(t.Ink, other.Ink)
                        || Apart(path, NodePath(root, t.Text.Owner), NodePath(root, other.Text.Owner)))
                    {
                        continue;
                    }

                    faults.Add($"{where}: {quoted} lies over {NodePath(root, other.Text.Owner)} \"{other.Text.Value.ReplaceLineEndings(" ")}\"");
                }

                foreach ((SceneObject control, Rect bounds) in controls)
                {
                    // A text standing wholly on a control (a tap-anywhere background, a row) is its caption.
                    if (!IsAncestor(control, text.Owner) && Overlaps(t.Ink, bounds) && !Contains(bounds, t.Ink) && !Apart(path, NodePath(root, text.Owner), NodePath(root, control)))
                    {
                        faults.Add($"{where}: {quoted} lies over the control {NodePath(root, control)}");
                    }
                }

                // An icon beside a caption: a picture next to the text under the same parent, not its background.
                foreach (Image icon in text.Owner.Parent?.Children.Where(c => !ReferenceEquals(c, text.Owner) && c.ActiveInHierarchy).SelectMany(c => c.GetComponentsInChildren<Image>()) ?? [])
                {
                    // Null asks for bounds in the same space as the ink boxes, so the two can be
                    // compared directly.
                    Rect bounds = icon.RectTransform.GetBoundsIn(null);
                    // Only a visible picture that carries no text can be an icon. One that wholly
                    // holds the ink is taken for a backdrop and passes.
                    if (icon.Enabled && icon.Color.A > 0f && icon.Owner.GetComponentInChildren<Text>() is null && Overlaps(t.Ink, bounds) && !Contains(bounds, t.Ink)
                        && !Apart(path, NodePath(root, text.Owner), NodePath(root, icon.Owner)))
                    {
                        faults.Add($"{where}: {quoted} runs into the picture {NodePath(root, icon.Owner)}");
                    }
                }

                // Only a caption lying inside its button is judged here, by the smaller of its
                // left and right gaps. For a button from 100 to 300 and ink from 110 to 290, both
                // gaps are 10, under 12 - 0.5, so it is reported; a gap of 11.5 still passes.
                if (Caption(text.Owner, controls) is { } button && Contains(button, t.Ink)
                    && Math.Min(t.Ink.X - button.X, button.X + button.Width - (t.Ink.X + t.Ink.Width)) < MinPadding - 0.5f)
                {
                    float gap = Math.Min(t.Ink.X - button.X, button.X + button.Width - (t.Ink.X + t.Ink.Width));
                    faults.Add($"{where}: {quoted} keeps {gap:0} px from its button's rim, less than {MinPadding} px");
                }
            }
        }

        // Runs after a failed opening too. The step follows so that the host has moved on before
        // the next template uses the same world.
        canvas.Destroy();
        host.Step();
        return faults;
    }

    /// <summary>The room a button's caption keeps from the button's left and right rims.</summary>
    public const float MinPadding = 12f;

    // The button a text is the caption of: the nearest control above it, within two levels.
    private static Rect? Caption(SceneObject text, List<(SceneObject Owner, Rect Bounds)> controls)
    {
        // Level 0 is the text's own object, then its parent and grandparent. The search goes
        // upward, so the nearest button or toggle wins; sliders and input fields are in the list
        // but do not count as caption holders.
        SceneObject? o = text;
        for (int level = 0; level < 3 && o is not null; level++, o = o.Parent)
        {
            foreach ((SceneObject owner, Rect bounds) in controls)
            {
                if (ReferenceEquals(owner, o) && (owner.GetComponent<Button>() is not null || owner.GetComponent<Toggle>() is not null))
                {
                    return bounds;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Half a pixel of slack on all four sides keeps rounding in the layout from turning a snug fit
    /// into a miss.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// An entry covers its two nodes and everything below them, in either order, so a caption
    /// inside PutOn is also apart from one inside PutOff.
    /// </summary>
    private static bool Apart(string template, string a, string b) =>
        NeverTogether.Any(n => n.Template == template && ((Under(a, n.A) && Under(b, n.B)) || (Under(a, n.B) && Under(b, n.A))));

    /// <summary>
    /// The added slash stops a name from matching a longer sibling: Body/Cafe covers Body/Cafe/Text
    /// but not Body/CafeMenu.
    /// </summary>
    private static bool Under(string node, string prefix) => node == prefix || node.StartsWith(prefix + "/", StringComparison.Ordinal);

    private static bool IsKept(string template, string node) =>
        Kept.ContainsKey((template, node)) || Kept.ContainsKey((template, "*"));

    /// <summary>
    /// Ink is the upright box around the drawn lines, which is usually smaller than the text's
    /// rectangle.
    /// </summary>
    private sealed record Placed(Text Text, Rect Ink);

    // Visible localised texts with what they draw, in canvas space; a glyph box is a little inside its line box.
    private static IEnumerable<Placed> Texts(SceneObject root)
    {
        foreach (Text text in root.GetComponentsInChildren<Text>())
        {
            // Leaves out texts that nobody sees (inactive, disabled, blank or faded) and texts
            // without a LocalizedText component, whose words do not change with the language.
            if (!text.Owner.ActiveInHierarchy || !text.Enabled || text.Owner.GetComponent<LocalizedText>() is null || text.Value.Trim().Length == 0 || Desktop.Automation.TextFit.Faded(text.Owner))
            {
                continue;
            }

            TextLayout layout = text.CurrentLayout;
            Rect r = text.RectTransform.Rect;
            Matrix3x2 m = text.RectTransform.PlacedLocalToWorld();
            // The box starts inside out, with the largest value as its minimum, so the first point
            // sets both ends. With no lines it stays that way, and the check after the loop drops
            // it.
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (TextLine line in layout.Lines)
            {
                // A fifth of the line height is taken off at top and bottom: a 30 px line counts
                // as 18 px, so two closely set lines do not collide through empty space.
                float inset = line.Height * 0.2f;
                // Line tops are counted down from the rectangle's upper edge while y grows upward.
                // For a rectangle at y -30 with height 60 and a 30 px line at top 15, the ink runs
                // from 30 - 15 - 6 = 9 down to -9.
                float top = r.Y + r.Height - line.Top - inset, bottom = r.Y + r.Height - line.Top - line.Height + inset;
                foreach (Vector2 p in new[] { new Vector2(r.X + line.X, top), new Vector2(r.X + line.X + line.Width, bottom) })
                {
                    Vector2 w = Vector2.Transform(p, m);
                    // Taking the minimum and maximum after the transform keeps the box the right
                    // way round even if a negative scale swaps the corners.
                    min = Vector2.Min(min, w);
                    max = Vector2.Max(max, w);
                }
            }

            // A text whose lines have no width draws nothing that could collide, so it is not
            // reported as placed.
            if (layout.Lines.Count > 0 && max.X > min.X)
            {
                yield return new Placed(text, Rect.FromMinMax(min, max));
            }
        }
    }

    // Buttons, toggles, sliders and input fields a player taps, in canvas space.
    private static IEnumerable<(SceneObject, Rect)> Controls(SceneObject root)
    {
        // Searching by the base type Selectable finds the different kinds of control in one pass.
        // Hidden and faded ones are skipped, as in Texts.
        foreach (Selectable s in root.GetComponentsInChildren<Selectable>())
        {
            if (s.Owner.ActiveInHierarchy && !Desktop.Automation.TextFit.Faded(s.Owner))
            {
                RectTransform rt = s.Owner.GetComponent<RectTransform>() ?? RectTransform.Of(s.Owner);
                yield return (s.Owner, rt.GetBoundsIn(null));
            }
        }
    }

    /// <summary>
    /// Boxes must share more than 1 px in both directions. If one ends at x = 100, a neighbour
    /// starting at 99 does not overlap it, but one starting at 98.5 does.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width - 1f && b.X < a.X + a.Width - 1f && a.Y < b.Y + b.Height - 1f && b.Y < a.Y + a.Height - 1f;

    /// <summary>
    /// The walk starts at the object itself, so a control counts as its own ancestor and a text
    /// placed on the control's own object is not reported against it.
    /// </summary>
    private static bool IsAncestor(SceneObject ancestor, SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Gives the path below the root, without the root's own name, as the exception tables spell
    /// it. The root itself becomes a single dot.
    /// </summary>
    private static string NodePath(SceneObject root, SceneObject obj)
    {
        var names = new List<string>();
        for (SceneObject? o = obj; o is not null && !ReferenceEquals(o, root); o = o.Parent)
        {
            names.Add(o.Name);
        }

        // Names were gathered from the node upward, so they are turned round to read from the root
        // down.
        names.Reverse();
        return names.Count == 0 ? "." : string.Join("/", names);
    }
}
