using Engine.Tests.Support;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The game's servers reach the player store only through its concerns (players, currencies and items, progress,
/// accounts), so another form of the store can take the SQLite one's place without a change to the game.
/// </summary>
public sealed class StoreConcernsTests
{
    [Fact]
    public void No_type_of_the_game_servers_references_the_concrete_store()
    {
        IReadOnlyList<FolderReference> refs = AssemblyFolders.CrossFolderReferences(typeof(PlayerStore).Assembly.Location, "tools/LocalServer");
        static bool InGame(FolderReference r) => r.FromFolder == "Game" || r.FromFolder.StartsWith("Game/", StringComparison.Ordinal);
        string[] direct = [.. refs.Where(r => InGame(r) && r.ToType.StartsWith(typeof(PlayerStore).FullName!, StringComparison.Ordinal))
            .Select(r => r.FromType + " -> " + r.ToType).Distinct()];
        Assert.True(direct.Length == 0, "the concrete store used by:\n" + string.Join('\n', direct));

        // The reader sees the game's references to the store at all: through its concerns.
        Assert.Contains(refs, r => InGame(r) && r.ToType == typeof(IPlayerStore).FullName);
        Assert.Contains(refs, r => InGame(r) && r.ToType == typeof(IProgress).FullName);
    }
}
