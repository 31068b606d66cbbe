using Engine.Hosts;
using Engine.Platform;
using Zop;

namespace EndToEnd.Tests.Net;

internal static class HeadlessGame
{
    /// <summary>The root object in the host's world, on the host's preferences and credentials (also as the process-wide ones).</summary>
    public static Game Start(HeadlessHost host, LoggingGameUI ui, Func<long> unixClock, Func<GameNetwork.EndPoint, PacketClient>? clientFactory = null)
    {
        Preferences.Store = host.PreferenceStore;
        CredentialStore.Current = host.Credentials;
        Game game = Game.Create(host.World);
        game.Initialize(new GameOptions
        {
            UI = ui,
            Preferences = host.PreferenceStore,
            Credentials = host.Credentials,
            UnixClock = unixClock,
            ClientFactory = clientFactory,
        });
        return game;
    }
}
