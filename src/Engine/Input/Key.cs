/*
 * Identifies keys in InputState's held, pressed and released sets.
 */
namespace Engine.Input;

/// <summary>Keys the game and its widgets read.</summary>
public enum Key
{
    /// <summary>
    /// Later members count up from here, so inserting one renumbers those after it.
    /// </summary>
    None = 0,
    Escape,
    Enter,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Space,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    A,
    C,
    V,
    X,
    Z,
    F1,
    F12,
    Backquote,
    P,
}
