/*
 * Reads the references between folders out of the built engine assembly and fails on those that
 * run to a higher tier or sideways within one. The first test hands the real references, the tier
 * table and the list of tolerated exceptions to FolderLayers.Violations. The theory runs the same
 * checker on a small invented set of tiers, which pins down its rules independently of the
 * engine's own layout.
 */
using Engine.Tests.Support;

namespace Engine.Tests;

/// <summary>
/// The engine's folders stand in layers: a type references only its own folder's types and those of the layers
/// below, so a folder can be read, tested and changed without the ones above it.
/// </summary>
public sealed class LayerTests
{
    // Bottom up; folders of one tier do not reference each other.
    private static readonly string[][] Tiers =
    [
        [".", "Yaml"],
        ["Core"],
        ["Platform", "Tasks", "Scenes"],
        ["Text", "Sprites"],
        ["Effects", "Input", "Resources"],
        ["Bundles", "Audio", "Animation", "Tweens"],
        ["Rendering"],
        ["Figures", "UI"],
        ["Templates"],
        ["Hosts"],
    ];

    /// <summary>
    /// Places a folder in another folder's layer; empty here, so the engine's folders go by Tiers
    /// alone. The theory shows its effect: Low/Down, mapped to High, may reference High.
    /// </summary>
    private static readonly Dictionary<string, string> LayerOfFolder = new(StringComparer.Ordinal);

    // "FromType -> ToType" or "FromType" (all its references): why the reference runs against the layers.
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["Engine.Log"] = "the log's sink is a services-scope slot, and the scope lives in Core, which logs",
        ["Engine.Core.World"] = "a world composes its frames' services: input, scenes, tasks, renderer, screen",
        ["Engine.Core.SceneObject"] =
            "an object marks its scene, draw contributors and bounds dirty, and keeps whether a canvas lies below it",
        ["Engine.Core.Component"] = "a component's tasks are scheduled on its world and end with it",
        ["Engine.Input.BackKey -> Engine.UI.EventSystems.EventSystem"] =
            "asking for a world's back key makes sure its event system, which polls the key, runs",
        ["Engine.Rendering.ParallelFigureRun"] = "the renderer prepares figure parts' draws on worker threads",
        ["Engine.Animation.AnimationBinding"] = "animation clips bind to UI graphics' colour and sprite",
        ["Engine.Tweens.Tween"] = "tweens drive UI graphics' colour and canvas groups' alpha",
    };

    [Fact]
    public void No_engine_type_references_a_type_of_a_layer_above_or_beside_its_own()
    {
        // World serves only to locate the engine assembly on disk.
        IReadOnlyList<FolderReference> refs =
            AssemblyFolders.CrossFolderReferences(typeof(Engine.Core.World).Assembly.Location, "src/Engine");
        List<string> bad = FolderLayers.Violations(refs, Tiers, LayerOfFolder, Kept, out List<string> unused);
        Assert.True(bad.Count == 0, "upward references:\n" + string.Join('\n', bad));
        // An exception that no longer matches a reference fails too, so removing such a reference
        // means removing its entry from Kept.
        Assert.True(unused.Count == 0, "kept references no longer made:\n" + string.Join('\n', unused));
    }

    /// <summary>
    /// High/Sub has no entry and takes the tier of High, while a folder in no tier fails. An
    /// exception may name both types, only the source, or a star for any source.
    /// </summary>
    [Theory]
    [InlineData("Low", "High", "", true)]
    [InlineData("High", "Low", "", false)]
    [InlineData("High/Sub", "Low", "", false)]
    [InlineData("ModeA", "ModeB", "", true)]
    [InlineData("ModeA", "ModeB", "A -> B", false)]
    [InlineData("ModeA", "ModeB", "A", false)]
    [InlineData("ModeA", "ModeB", "* -> B", false)]
    [InlineData("Low", "Unplaced", "", true)]
    [InlineData("Low/Down", "Low", "", false)]
    [InlineData("Low/Down", "High", "", false)]
    public void A_reference_fails_when_it_runs_up_or_between_folders_of_one_tier_unless_kept(
        string from, string to, string kept, bool fails)
    {
        string[][] tiers = [["Low"], ["ModeA", "ModeB"], ["High"]];
        var layers = new Dictionary<string, string> { ["Low/Down"] = "High" };
        var keep = kept.Length == 0 ? new Dictionary<string, string>() : new() { [kept] = "why" };
        List<string> bad = FolderLayers.Violations([new FolderReference("A", from, "B", to)], tiers, layers, keep, out List<string> unused);
        Assert.Equal(fails, bad.Count > 0);
        // Each exception given in the rows matches the single reference, so none may be reported
        // as unused.
        Assert.Empty(unused);
    }
}
