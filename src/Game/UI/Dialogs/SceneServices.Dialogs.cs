/// <summary>The scene's dialog builder, the one the root made at start-up.</summary>
public sealed partial class SceneServices
{
    public DialogBuilder? DialogBuilder { get; init; }
}
