namespace Engine.Rendering;

/// <summary>
/// A component that takes part in drawing: it hands the renderer its draw items, or changes how its
/// object's subtree is drawn (a canvas's space and sorting, an alpha, a clip). The renderer calls
/// <see cref="Submit"/> once per visit for every such component, enabled or not, so a disabled one can
/// still hide what it scopes; the rest simply return while disabled.
/// </summary>
public interface IDrawContributor
{
    void Submit(DrawBuilder builder);
}
