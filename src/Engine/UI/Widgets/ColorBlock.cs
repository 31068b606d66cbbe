/*
 * Keeps a selectable's tints and fade settings as one immutable value, so a variation is made by
 * copying, for example from the default block using a with expression.
 */
using Engine.Core;

namespace Engine.UI.Widgets;

/// <summary>The tint of a selectable's target graphic per state, a multiplier and the fade time.</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier,
    float FadeDuration)
{
    /// <summary>
    /// The fractions are byte levels over 255: 245 gives 0.9607843, 200 gives 0.7843137 and 128
    /// gives 0.5019608.
    /// </summary>
    public static ColorBlock DefaultColorBlock { get; } = new(
        new Color(1f, 1f, 1f, 1f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        1f,
        0.1f);

    /// <summary>
    /// Any state not listed falls back to NormalColor instead of throwing; ColorMultiplier is not
    /// applied to the result.
    /// </summary>
    public Color ColorFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}
