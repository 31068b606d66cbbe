using System.Globalization;
using System.Net.Sockets;
using LocalServer.Game;
using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>What LocalServer keeps in its data folder besides the players: the game port, and a damaged store put aside.</summary>
public static class StoreFile
{
    /// <summary>The game port of the data folder's last run.</summary>
    public const string PortFileName = "game-port";

    /// <summary>
    /// Opens the player store; one that cannot be read is reported and, when <paramref name="freshIfDamaged"/>, moved
    /// aside (kept, with its journal) for a fresh one. Null when LocalServer should stop.
    /// </summary>
    public static Store.PlayerStore? Open(string folder, TimeSpan stall, bool freshIfDamaged, Store.StoreForm form = Store.StoreForm.Grouped)
    {
        try
        {
            return new Store.PlayerStore(folder, stall, form);
        }
        catch (SqliteException e)
        {
            string path = Path.Combine(Path.GetFullPath(folder), Store.PlayerStore.FileName);
            SqliteConnection.ClearAllPools();
            Console.Error.WriteLine($"LocalServer: the player store {path} cannot be read: {e.Message}");
            if (!freshIfDamaged)
            {
                Console.Error.WriteLine("LocalServer: the file is left as it is; start with --fresh-store-if-damaged to put it aside and begin with no players");
                return null;
            }

            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            foreach (string suffix in (string[])["", "-wal", "-shm"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }

            Console.Error.WriteLine("LocalServer: the damaged store is kept as " + aside + "; starting with no players");
            return new Store.PlayerStore(folder, stall, form);
        }
    }

    /// <summary>
    /// Starts the game server on <paramref name="port"/>; with port 0 and a kept data folder, on the folder's last port
    /// when it is free (else a free one), remembered for the next run.
    /// </summary>
    public static async Task<GameServer> StartGameServerAsync(string folder, int port, bool keptFolder, Func<int, GameServer> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        string file = Path.Combine(folder, PortFileName);
        int remembered = port == 0 && keptFolder && File.Exists(file)
            && int.TryParse(File.ReadAllText(file).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and <= 65535 ? p : 0;
        GameServer server = create(remembered != 0 ? remembered : port);
        try
        {
            server.Start();
        }
        catch (SocketException e) when (remembered != 0 && e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            Console.WriteLine($"LocalServer: the last game port {remembered} is taken; choosing another");
            await server.DisposeAsync().ConfigureAwait(false);
            server = create(0);
            server.Start();
        }

        if (port == 0 && keptFolder)
        {
            await File.WriteAllTextAsync(file, server.Port.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
        }

        return server;
    }
}
