using System.Text.Json;
using Engine;
using Engine.Core;

/// <summary>
/// Stands in for the start-up and login scenes until they exist: creates the root object and logs in on one
/// loopback server, with the saved login when there is one, else as a new guest.
/// </summary>
public static class QuickLogin
{
    private const string LocalGameCode = "cfe";

    /// <summary>Reads the game port from LocalServer's ready file ({"game":PORT,...}) and logs in there.</summary>
    public static Game? FromServerInfo(World world, string readyFile)
    {
        int port;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(readyFile));
            port = doc.RootElement.GetProperty("game").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error("Server information unreadable: " + e.Message);
            return null;
        }

        if (port is < 1 or > 65535)
        {
            Log.Error("Server information names no usable port.");
            return null;
        }

        return Start(world, "127.0.0.1", port);
    }

    public static Game Start(World world, string host, int port)
    {
        Game game = Game.Create(world);
        game.Initialize();
        game.NetworkController.Initialize(
            new Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>> { ["local"] = [new GameNetwork.EndPoint(host, port)] },
            "local");
        game.OnSceneMessage += scene => Log.Info("server scene: " + scene);

        // As the login scene does: the news board gets its index, and the published version is checked.
        Zop.Notice.Setup(Zop.Notice.IndexAddressFormat(), null);
        new Zop.InAppUpdate.InAppUpdate(LocalGameCode, "", null, Zop.InAppUpdate.InAppUpdate.SuspendDay).CheckVersionWithUI();
        if (game.AlreadyLogin())
        {
            game.DoLoginWithCurrentUser();
        }
        else
        {
            game.LoginController.NewGuestAccount();
        }

        return game;
    }
}
