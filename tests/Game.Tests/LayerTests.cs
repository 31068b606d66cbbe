using Engine.Tests.Support;

namespace Game.Tests;

/// <summary>
/// The game's folders stand in layers: Protocol, Data, Core, UI, the modes, the start-up. A type references only its
/// own folder's types and those of the layers below, and a mode reaches another mode only through Core's interfaces.
/// </summary>
public sealed class LayerTests
{
    // Bottom up; folders of one tier do not reference each other. Core's plain types, texts, converters, change
    // feeds and build facts ("Base"), and the HTTP client, sit below the master data that reads them;
    // UIKit and Platform use only the data; the tutorial is driven by the modes, and the root, the start-up and its
    // screens ("App") open every mode.
    private static readonly string[][] Tiers =
    [
        ["Protocol"],
        ["Base"],
        ["Data"],
        ["UIKit", "Platform"],
        ["Core"],
        ["UI"],
        ["Tutorial", "PlatformUI"],
        ["Cafe", "Story", "Shop", "Competition"],
        ["App"],
    ];

    private static readonly Dictionary<string, string> LayerOfFolder = new(StringComparer.Ordinal)
    {
        ["Core/Startup"] = "App",
        ["Core/Root"] = "App",
        ["Core/UI"] = "App",
        ["Platform/Http"] = "Base",
        ["Platform/UI"] = "PlatformUI",
        ["Core/Types"] = "Base",
        ["Core/Localization"] = "Base",
        ["Core/Converters"] = "Base",
        ["Core/PubSub"] = "Base",
        ["Core/Build"] = "Base",
    };

    // "FromType -> ToType", "FromType" (all its references) or "* -> ToType" (all references to it): why the
    // reference runs against the layers.
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal)
    {
        ["SceneServices -> DialogBuilder"] = "the dialog builder member is a part of SceneServices written in UI/Dialogs; "
            + "the PDB places no field, so its backing field counts for the type's Core part",
        ["DialogBuilder -> Game"] = "the terms of service's decline quits the game through the root",
        ["Utility"] =
            "the shared helpers reach the root (quit), the adverts and the news board",
        ["DevConsole"] = "the developer console runs commands against the root, the network, login and the game state",
        ["UICreateNameNew"] = "the window reports to the root's analytics facade and to the start-up check",
        ["ModeScenes.NovelData -> LoadSmooth"] = "the novel slot carries the story's preload of its room",
        ["ModeScenes.ChatData -> LoadSmooth"] = "the chat slot carries the story's preload of its room",
        ["* -> ChangeSceneController"] = "the phone and the master chef leave through the café's scene changer",
        ["* -> SceneCafeState"] = "the gacha and the dialog builder's menu windows act on the café's state",
        ["* -> InstantNovel"] = "the café and the gacha play a story scene in place",
        ["* -> CafeCatController.CatState"] = "the cats' activities, declared with the cat table's records in Data/Tables; the PDB "
            + "gives a nested enum no document, so it counts for its outer type's folder",
        ["CafeWindowDialogs -> UIGotItemNew"] = "the café shows the gacha's got-item window for its rewards",
    };

    [Fact]
    public void No_game_type_references_a_type_of_a_layer_above_or_beside_its_own()
    {
        IReadOnlyList<FolderReference> refs =
            AssemblyFolders.CrossFolderReferences(typeof(SceneServices).Assembly.Location, "src/Game");
        List<string> bad = FolderLayers.Violations(refs, Tiers, LayerOfFolder, Kept, out List<string> unused);
        Assert.True(bad.Count == 0, "upward references:\n" + string.Join('\n', bad));
        Assert.True(unused.Count == 0, "kept references no longer made:\n" + string.Join('\n', unused));
    }
}
