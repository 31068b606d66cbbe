using Engine.UI.Widgets;

namespace Zop.UIKit;

/// <summary>One transition of a <see cref="SelectableTransition"/>: how, with what, on which graphics.</summary>
public record struct TransitionEntry(
    SelectableTransition.TransitionType TransitionType,
    ColorBlock Color,
    SpriteState Sprite,
    ActiveState Active,
    GraphicTargets Target)
{
    public static TransitionEntry DefaultValue => New(SelectableTransition.TransitionType.TintColor);

    public static TransitionEntry New(SelectableTransition.TransitionType type) =>
        new(type, ColorBlock.DefaultColorBlock, default, default, new GraphicTargets([]));
}
