using Engine;
using Engine.Core;
using Engine.Platform;

/// <summary>
/// Server selection (group and channel, kept in the preferences) and the entry point the rest of the client calls
/// to reach the login server. Main thread only.
/// </summary>
public class GameNetworkController
{
    public const string SERVER_GROUP = "SERVER_GROUP";
    public const string SERVER_CHANNEL = "SERVER_CHANNEL";
    public const string SERVER_SELECT = "SERVER_SELECT";

    private readonly Func<PreferenceStore> preferences;
    private string serverGroup = string.Empty;
    private int serverChannel = 3;
    private IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>> serverList =
        new Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>>();

    private string defaultServer = string.Empty;

    public GameNetworkController(Component host, GameNetwork.GameEvent eventListener, PreferenceStore? preferences = null)
    {
        Network = new GameNetwork(host, eventListener);
        this.preferences = preferences is null ? static () => Preferences.Store : () => preferences;
    }

    public event Action<string, int>? OnServerChange;

    public GameNetwork Network { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>> ServerList => serverList;

    public string DefaultServer => defaultServer;

    public string ServerGroup
    {
        get => serverGroup;
        set
        {
            serverGroup = value ?? string.Empty;
            Prefs.SetString(SERVER_GROUP, serverList.ContainsKey(serverGroup) ? serverGroup : defaultServer);
            SendEvent();
        }
    }

    public int ServerChannel
    {
        get => serverChannel;
        set
        {
            serverChannel = value;
            Prefs.SetInt(SERVER_CHANNEL, value);
            SendEvent();
        }
    }

    private PreferenceStore Prefs => preferences();

    public void Initialize(IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>> servers, string defaultGroup)
    {
        ArgumentNullException.ThrowIfNull(servers);
        ArgumentNullException.ThrowIfNull(defaultGroup);
        serverList = servers;
        defaultServer = defaultGroup;
        serverGroup = Prefs.HasKey(SERVER_GROUP) ? Prefs.GetString(SERVER_GROUP, defaultServer) : defaultServer;
        if (!serverList.ContainsKey(serverGroup))
        {
            ServerGroup = defaultServer;
        }

        int stored = Prefs.GetInt(SERVER_CHANNEL, int.MinValue);
        if (stored == int.MinValue)
        {
            ServerChannel = serverChannel;
        }
        else
        {
            serverChannel = stored;
        }

        if (Prefs.HasKey(SERVER_SELECT))
        {
            serverChannel = Prefs.GetInt(SERVER_SELECT, serverChannel);
            Prefs.DeleteKey(SERVER_SELECT);
        }

        // A group with fewer channels than the stored (or first-start) one uses its first channel for this run, so
        // the saved login and the connection agree; the stored choice stays for a later, longer list.
        if (serverList.TryGetValue(serverGroup, out var channels) && channels.Count > 0 && (uint)serverChannel >= (uint)channels.Count)
        {
            Log.Warning($"Server group '{serverGroup}' has {channels.Count} channel(s); channel {serverChannel} falls back to 0.");
            serverChannel = 0;
        }

        SendEvent();
    }

    public void SendEvent() => OnServerChange?.Invoke(serverGroup, serverChannel);

    public DelegateReceiver GetReceiver() => Network.GetReceiver();

    /// <summary>
    /// Connects to the chosen channel's login server. A channel the group does not have falls back to the first
    /// one; a group without any channel answers "failed" and shows the connection error.
    /// </summary>
    public void ConnectToLogin(Action<bool> result, bool ignoreDialog)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!serverList.TryGetValue(serverGroup, out var channels) && !serverList.TryGetValue(defaultServer, out channels))
        {
            channels = [];
        }

        if (channels.Count == 0)
        {
            Log.Error($"Server group '{serverGroup}' has no channels; cannot connect.");
            result(false);
            Network.EventListener.OnClearConnectingDialog?.Invoke();
            Network.EventListener.OnShowErrorDialog?.Invoke();
            return;
        }

        GameNetwork.EndPoint endPoint = channels[(uint)serverChannel < (uint)channels.Count ? serverChannel : 0];
        Log.Info("Login to : " + endPoint.Host);
        Network.ConnectToLogin(endPoint, result, ignoreDialog);
    }

    public void ResetLastRecvTime() => Network.ResetLastRecvTime();

    public void Disconnect() => Network.Disconnect();

    public void Cleanup() => Network.CleanupConnector();
}
