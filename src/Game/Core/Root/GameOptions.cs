using Engine.Platform;
using Zop;

/// <summary>The services <see cref="Game.Initialize(GameOptions)"/> builds on; every one has a run-time default.</summary>
public sealed class GameOptions
{
    /// <summary>The windows and dialogs; the game's own dialogs by default.</summary>
    public IGameUI? UI { get; init; }

    /// <summary>The master data, for reward and currency names; without it those show their ids.</summary>
    public Database? Database { get; init; }

    public PreferenceStore? Preferences { get; init; }

    public CredentialStore? Credentials { get; init; }

    /// <summary>The transport of each connection; TCP by default.</summary>
    public Func<GameNetwork.EndPoint, PacketClient>? ClientFactory { get; init; }

    /// <summary>
    /// The base address of the game-data server. When set (or <see cref="Bundle"/> is), the root builds the asset
    /// bundles, the master data and the resource loader that <see cref="Game.StartGame"/> needs.
    /// </summary>
    public string? GameDataUrl { get; init; }

    /// <summary>The asset bundles to use in place of the game-data server's.</summary>
    public AddressableBundleBase? Bundle { get; init; }

    /// <summary>The server list in place of the master data's (a loopback server named on the command line).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>>? Servers { get; init; }

    /// <summary>Whole Unix seconds for receive times and the keep-alive.</summary>
    public Func<long>? UnixClock { get; init; }
}
