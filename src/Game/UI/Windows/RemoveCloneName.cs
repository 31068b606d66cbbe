using Engine.Core;

/// <summary>Strips the clone suffix from its object's name, so code and the tutorial find windows by plain names.</summary>
public sealed class RemoveCloneName : Component
{
    internal static void Clean(SceneObject obj) => obj.Name = obj.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    protected override void Awake() => Clean(Owner);
}
