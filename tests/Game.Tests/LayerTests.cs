using Engine.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The game's folders stand in layers: Protocol, Data, Core, UI, the modes, the start-up. A type references only its
/// own folder's types and those of the layers below, and a mode reaches another mode only through Core's interfaces.
/// </summary>
public sealed class LayerTests
{
    // Bottom up; folders of one tier do not reference each other.
    private static readonly string[][] Tiers =
    [
        ["Protocol"],
        ["Data"],
        ["Core"],
        ["UI"],
        ["Cafe", "Story", "Shop", "Competition", "Tutorial"],
        ["Startup"],
    ];

    private static readonly Dictionary<string, string> LayerOfFolder = new(StringComparer.Ordinal)
    {
        ["Core/Startup"] = "Startup",
    };

    // "FromType -> ToType": why the reference runs against the layers.
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal);

    [Fact]
    public void No_game_type_references_a_type_of_a_layer_above_or_beside_its_own()
    {
        IReadOnlyList<FolderReference> refs =
            AssemblyFolders.CrossFolderReferences(typeof(GameWorld).Assembly.Location, "src/Game");
        List<string> bad = FolderLayers.Violations(refs, Tiers, LayerOfFolder, Kept, out List<string> unused);
        Assert.True(bad.Count == 0, "upward references:\n" + string.Join('\n', bad));
        Assert.True(unused.Count == 0, "kept references no longer made:\n" + string.Join('\n', unused));
    }
}
