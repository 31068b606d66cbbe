/// <summary>The first-open scene's state: its services and <see cref="Ready"/>, run when the choices are applied.</summary>
public sealed class SceneFirstOpenState(Database database, ResourceLoader resourceLoader, DialogBuilder dialogBuilder, GameStateWritable state,
    GameNetworkController networkController, Action ready) : ISceneState
{
    /// <summary>
    /// Each property rejects null while the state is being built, so a missing service fails at the
    /// LoadScene call and the scene can use them all without checks.
    /// </summary>
    public Database Database { get; } = database ?? throw new ArgumentNullException(nameof(database));

    public ResourceLoader ResourceLoader { get; } = resourceLoader ?? throw new ArgumentNullException(nameof(resourceLoader));

    public DialogBuilder DialogBuilder { get; } = dialogBuilder ?? throw new ArgumentNullException(nameof(dialogBuilder));

    public GameStateWritable State { get; } = state ?? throw new ArgumentNullException(nameof(state));

    public GameNetworkController NetworkController { get; } = networkController ?? throw new ArgumentNullException(nameof(networkController));

    public Action Ready { get; } = ready ?? throw new ArgumentNullException(nameof(ready));

    /// <summary>
    /// Runs the callback before returning, because this state starts no work to wait for. The
    /// services are only references passed in, and they are not released here.
    /// </summary>
    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }
}
