namespace Engine.UI.Widgets;

/// <summary>How a selectable shows its state on its target graphic.</summary>
public enum SelectableTransitionMode
{
    None = 0,
    ColorTint = 1,
    SpriteSwap = 2,
}
