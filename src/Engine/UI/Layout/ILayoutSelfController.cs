namespace Engine.UI.Layout;

/// <summary>A layout controller that sizes its own rectangle; it runs before groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
