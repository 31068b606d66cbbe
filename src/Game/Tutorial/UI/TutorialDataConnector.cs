using Engine.Core;

/// <summary>The narrow door through which tutorial steps ask and change game state without knowing the scene.</summary>
public sealed class TutorialDataConnector : Component
{
    private QueueUIShow? queueUI;
    private Func<GameState.ActiveFeature, bool>? getFeatureCallback;
    private Action<GameState.ActiveFeature, bool>? setFeatureCallback;
    private Action<string, Action>? spawnCustomer;

    /// <summary>No popup showing and none waiting; true when no queue is set.</summary>
    public bool QueueUIShowEmpty => queueUI?.Empty ?? true;

    public void SetupQueueUIShow(QueueUIShow? queue) => queueUI = queue;

    public void SetupGetFeature(Func<GameState.ActiveFeature, bool>? function) => getFeatureCallback = function;

    public void SetupSetFeature(Action<GameState.ActiveFeature, bool>? callback) => setFeatureCallback = callback;

    public void SetupSpawnCustomer(Action<string, Action>? callback) => spawnCustomer = callback;

    public void FreeGacha(bool set) => setFeatureCallback?.Invoke(GameState.ActiveFeature.FreeGachaPrice, set);

    public void FreeInstantBreak(bool set) => setFeatureCallback?.Invoke(GameState.ActiveFeature.FreeInstantBreak, set);

    public void SpawnCustomer(string name, Action callback) => spawnCustomer?.Invoke(name, callback);

    public bool IsCafeEnable() => getFeatureCallback?.Invoke(GameState.ActiveFeature.Cafe) ?? false;

    public bool IsMasterChefEnable() => getFeatureCallback?.Invoke(GameState.ActiveFeature.MasterChef) ?? false;

    /// <summary>The scene's connector, if one is attached yet.</summary>
    internal static TutorialDataConnector? Find(World world) => world.FindFirst<TutorialDataConnector>();
}
