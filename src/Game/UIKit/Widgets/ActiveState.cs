/*
 * Holds one visibility flag per interaction state, which SelectableTransition reads to switch the
 * objects of its target graphics on or off; a default value hides them in all four.
 */
namespace Zop.UIKit;

/// <summary>Which interaction states show a target object.</summary>
public record struct ActiveState(bool normalActive, bool highlightedActive, bool pressedActive, bool disabledActive)
{
    public bool NormalActive { readonly get => normalActive; set => normalActive = value; }

    public bool HighlightedActive { readonly get => highlightedActive; set => highlightedActive = value; }

    public bool PressedActive { readonly get => pressedActive; set => pressedActive = value; }

    public bool DisabledActive { readonly get => disabledActive; set => disabledActive = value; }
}
