using Zop.Localization;

/// <summary>
/// The competition scene's state: the services, the player's chefs sorted by status and id with their names from
/// the master data, and the ingredient stock the server sent with the scene.
/// </summary>
public sealed class SceneMasterChefState : ISceneState
{
    public const string SceneName = "MasterChef";

    public SceneMasterChefState(SceneServices services, MasterChefChef[]? chefs, MasterChefFoodMaterial[]? materials)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        Chef = [.. (chefs ?? [])
            .Select(c => new ChefEntry((int)c.chef_id, services.Database.GetStaffData((int)c.chef_id).Name, (ChefStatus)c.status))
            .OrderBy(static c => c.Status)
            .ThenBy(static c => c.Id)];
        var inventory = new Inventory();
        foreach (MasterChefFoodMaterial m in materials ?? [])
        {
            inventory.Set((int)m.item_id, (int)Math.Min(m.quantity, int.MaxValue));
        }

        InventoryMaterial = inventory;
    }

    /// <summary>What a chef is doing; the last three are café activities.</summary>
    public enum ChefStatus
    {
        Ready = 0,
        Energy = 1,
        Cook = 2,
        Manage = 3,
        Break = 4,
    }

    /// <summary>The "none" entry of chef choices.</summary>
    public static ChefEntry None { get; } = new(0, new LocalizedString("default"), ChefStatus.Ready);

    public SceneServices Services { get; }

    public GameState GameState => Services.GameState;

    public DelegateReceiver Receiver => Services.Receiver;

    public Database Database => Services.Database;

    public ResourceLoader ResourceLoader => Services.ResourceLoader;

    public DialogBuilder? DialogBulider => Services.DialogBuilder;

    public IReadOnlyList<ChefEntry> Chef { get; }

    public IInventoryReadOnly InventoryMaterial { get; }

    public static void SceneReady(Engine.Core.SceneObject? scene) => NetworkHelper.SendSceneMasterChefAck();

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }

    /// <summary>One chef: id, name and status.</summary>
    public sealed record ChefEntry(int Id, ILocalizedString Name, ChefStatus Status);
}
