/// <summary>The mini-game scene's state: the services it runs on; its acknowledgement tells the server the scene is up.</summary>
public sealed class SceneMasterChefMiniGameState : ISceneState
{
    public const string SceneName = "MasterChefMiniGame";

    public SceneMasterChefMiniGameState(SceneServices services)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
    }

    /// <summary>The game ids of the start message.</summary>
    public enum MiniGame
    {
        BobberBar = 0,
        Simon = 1,
    }

    public SceneServices Services { get; }

    public GameState GameState => Services.GameState;

    public DelegateReceiver Receiver => Services.Receiver;

    public Database Database => Services.Database;

    public ResourceLoader ResourceLoader => Services.ResourceLoader;

    public DialogBuilder? DialogBulider => Services.DialogBuilder;

    public static void SceneReady(Engine.Core.SceneObject? scene) => NetworkHelper.SendSceneMasterChefMiniGameAck();

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }
}
