/*
 * Covers what StoreFile does with a data folder at startup. StartGameServerAsync is given port 0
 * and reuses the port remembered in the folder if it can. Open returns a store, or null after
 * reporting to the error stream when the file is damaged and no fresh start was asked for.
 */
using LocalServer;
using LocalServer.Game;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>LocalServer's data folder: the game port kept across restarts, and a damaged player store set aside only when asked.</summary>
[Collection(NetCollection.Name)]
public sealed class StoreFileTests
{
    [Fact]
    public async Task A_restart_on_the_same_data_folder_listens_on_the_same_game_port_unless_it_is_taken()
    {
        using var folder = new TempFolder("purrhaven-port-");
        int first;
        // The server is disposed at the end of this block, which frees the port for the next
        // start.
        await using (GameServer server = await StoreFile.StartGameServerAsync(folder.Path, 0, keptFolder: true, static p => new GameServer(p)))
        {
            first = server.Port;
        }

        await using (GameServer again = await StoreFile.StartGameServerAsync(folder.Path, 0, keptFolder: true, static p => new GameServer(p)))
        {
            Assert.Equal(first, again.Port);

            // While that port is in use, the next start takes another and remembers it.
            await using GameServer other = await StoreFile.StartGameServerAsync(folder.Path, 0, keptFolder: true, static p => new GameServer(p));
            Assert.NotEqual(first, other.Port);
            Assert.Equal(other.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(folder[StoreFile.PortFileName]));
        }
    }

    [Fact]
    public void A_truncated_store_is_reported_and_left_alone_unless_a_fresh_start_is_asked_for_which_keeps_it_aside()
    {
        using var folder = new TempFolder("purrhaven-damaged-");
        using (var store = new PlayerStore(folder.Path))
        {
            store.CreateGuest(PasswordHash.Create("x", 1000));
        }

        // Pooled connections keep the file open after the store is disposed, so they are let go
        // before it is rewritten. The write-ahead log goes too, so that only the truncated file is
        // left to open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        string path = folder[PlayerStore.FileName];
        File.Delete(path + "-wal");
        byte[] whole = File.ReadAllBytes(path);
        // The first third keeps the start of the file but loses later pages.
        byte[] truncated = whole[..(whole.Length / 3)];
        File.WriteAllBytes(path, truncated);

        var error = new StringWriter();
        TextWriter before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the earlier writer
        // back even when a check fails.
        Console.SetError(error);
        try
        {
            Assert.Null(StoreFile.Open(folder.Path, TimeSpan.Zero, freshIfDamaged: false));
            // Byte for byte the same: the failed open neither repaired nor replaced the file.
            Assert.Equal(truncated, File.ReadAllBytes(path));
            Assert.Contains("cannot be read", error.ToString(), StringComparison.Ordinal);
            Assert.Contains("--fresh-store-if-damaged", error.ToString(), StringComparison.Ordinal);

            using PlayerStore? fresh = StoreFile.Open(folder.Path, TimeSpan.Zero, freshIfDamaged: true);
            Assert.NotNull(fresh);
            Assert.Equal(0, fresh.CountPlayers());
            // The pattern also matches -wal and -shm companions set aside with the store, so they
            // are left out before exactly one copy is expected.
            string aside = Assert.Single(Directory.GetFiles(folder.Path, PlayerStore.FileName + ".damaged-*"), static f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
            Assert.Equal(truncated, File.ReadAllBytes(aside));
        }
        finally
        {
            Console.SetError(before);
        }
    }
}
