using Engine.Core;

/// <summary>
/// The services the root hands to every scene state it builds, and the state on to its windows: the world the
/// scene runs in, the player state, the receive hub and the master data. The resource loader and the dialog
/// builder join as members of their own (partial parts of this class) when they exist, so a state's constructor
/// keeps its one argument. Code given these reads no ambient world.
/// </summary>
public sealed partial class SceneServices
{
    public SceneServices(World world, GameState gameState, DelegateReceiver receiver, Database database)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        GameState = gameState ?? throw new ArgumentNullException(nameof(gameState));
        Receiver = receiver ?? throw new ArgumentNullException(nameof(receiver));
        Database = database ?? throw new ArgumentNullException(nameof(database));
    }

    public World World { get; }

    public GameState GameState { get; }

    public DelegateReceiver Receiver { get; }

    public Database Database { get; }

    /// <summary>The main-thread queue of <see cref="World"/>, for completions of work the scene starts elsewhere.</summary>
    public MainThreadQueue MainThread => World.MainThread;
}
