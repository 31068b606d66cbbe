using Engine.Core;

/// <summary>
/// The services the root hands to every scene state it builds, and the state on to its windows: the world the
/// scene runs in, the player state, the receive hub, the master data and the resource loader. The dialog builder
/// joins as a member of its own (a partial part of this class) when it exists, so a state's constructor keeps its
/// one argument. Code given these reads no ambient world.
/// </summary>
public sealed partial class SceneServices
{
    public SceneServices(World world, GameState gameState, DelegateReceiver receiver, Database database, ResourceLoader resourceLoader)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        GameState = gameState ?? throw new ArgumentNullException(nameof(gameState));
        Receiver = receiver ?? throw new ArgumentNullException(nameof(receiver));
        Database = database ?? throw new ArgumentNullException(nameof(database));
        ResourceLoader = resourceLoader ?? throw new ArgumentNullException(nameof(resourceLoader));
    }

    public World World { get; }

    public GameState GameState { get; }

    public DelegateReceiver Receiver { get; }

    public Database Database { get; }

    public ResourceLoader ResourceLoader { get; }

    /// <summary>The published-version check the login and phone scenes run when they are set up.</summary>
    public Zop.InAppUpdate.InAppUpdate? InAppUpdate { get; init; }

    /// <summary>The main-thread queue of <see cref="World"/>, for completions of work the scene starts elsewhere.</summary>
    public MainThreadQueue MainThread => World.MainThread;
}
