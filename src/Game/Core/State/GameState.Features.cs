using Engine;

public partial class GameState
{
    private readonly HashSet<ActiveFeature> activeFeature = [];
    private readonly Dictionary<GameType.ReadyNotify, List<int>> readyNotify = [];
    private readonly bool[] bindAccount = new bool[5];

    private event Action? onShowBindAccountDialog;

    public event Action<ActiveFeature>? OnActiveFeature;

    public event Action<ActiveFeature>? OnDisableFeature;

    public event Action<GameType.ReadyNotify, int>? OnAddReadyNotify;

    public event Action<GameType.ReadyNotify, int>? OnRemoveReadyNotify;

    public bool IsActiveFeature(ActiveFeature feature) => activeFeature.Contains(feature);

    public void SubscribeActiveFeature(Action<ActiveFeature> callback) => OnActiveFeature += callback;

    public void UnsubscribeActiveFeature(Action<ActiveFeature> callback) => OnActiveFeature -= callback;

    public void SubscribeDisableFeature(Action<ActiveFeature> callback) => OnDisableFeature += callback;

    public void UnsubscribeDisableFeature(Action<ActiveFeature> callback) => OnDisableFeature -= callback;

    public bool IsReadyNotify(GameType.ReadyNotify kind) => readyNotify.ContainsKey(kind);

    public bool IsReadyNotifyWithValue(GameType.ReadyNotify kind, int id) =>
        readyNotify.TryGetValue(kind, out List<int>? ids) && ids.Contains(id);

    /// <summary>The kind's id list itself (not a copy), or null when it has none.</summary>
    public List<int>? GetReadyNotifyData(GameType.ReadyNotify kind) =>
        readyNotify.TryGetValue(kind, out List<int>? ids) ? ids : null;

    public void SubscribeAddReadyNotify(Action<GameType.ReadyNotify, int> callback) => OnAddReadyNotify += callback;

    public void UnsubscribeAddReadyNotify(Action<GameType.ReadyNotify, int> callback) => OnAddReadyNotify -= callback;

    public void SubscribeRemoveReadyNotify(Action<GameType.ReadyNotify, int> callback) => OnRemoveReadyNotify += callback;

    public void UnsubscribeRemoveReadyNotify(Action<GameType.ReadyNotify, int> callback) => OnRemoveReadyNotify -= callback;

    /// <summary>Writes one bound-account flag; the index is a <see cref="GameType.BindAccounts"/> number (0 to 4).</summary>
    public void SetBindAccount(int index, bool bound)
    {
        if ((uint)index >= (uint)bindAccount.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Unknown bound-account index.");
        }

        bindAccount[index] = bound;
    }

    /// <summary>
    /// Takes over the server's bound-account flags in order (non-zero = bound). Entries beyond the known accounts
    /// are ignored with a warning, so a longer list from a newer server does not break the message handler.
    /// </summary>
    public void SetBindAccounts(IReadOnlyList<uint> flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        int count = Math.Min(flags.Count, bindAccount.Length);
        for (int i = 0; i < count; i++)
        {
            SetBindAccount(i, flags[i] != 0);
        }

        if (flags.Count > bindAccount.Length)
        {
            Log.Warning($"BindAccountData has {flags.Count} entries; only the first {bindAccount.Length} are known.");
        }
    }

    /// <summary>The flag array itself, indexed by <see cref="GameType.BindAccounts"/> number.</summary>
    public bool[] GetAllBindAccount() => bindAccount;

    public void SubscribeOnShowBindAccountDialog(Action callback) => onShowBindAccountDialog += callback;

    public void UnsubscribeOnShowBindAccountDialog(Action? callback) => onShowBindAccountDialog -= callback;

    /// <summary>The current listeners as one callback (null when there are none).</summary>
    public Action? GetOnShowBindAccountDialog() => onShowBindAccountDialog;

    public void InvokeOnShowBindAccountDialog() => onShowBindAccountDialog?.Invoke();

    private protected HashSet<ActiveFeature> ActiveFeatures => activeFeature;

    private protected Dictionary<GameType.ReadyNotify, List<int>> ReadyNotices => readyNotify;

    private protected void RaiseActiveFeature(ActiveFeature feature) => OnActiveFeature?.Invoke(feature);

    private protected void RaiseDisableFeature(ActiveFeature feature) => OnDisableFeature?.Invoke(feature);

    private protected void RaiseAddReadyNotify(GameType.ReadyNotify kind, int id) => OnAddReadyNotify?.Invoke(kind, id);

    private protected void RaiseRemoveReadyNotify(GameType.ReadyNotify kind, int id) => OnRemoveReadyNotify?.Invoke(kind, id);
}
