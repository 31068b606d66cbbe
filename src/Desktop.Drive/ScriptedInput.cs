/*
 * Collects pointer, key and text requests between frames and writes them into an InputState when
 * Apply runs. The pointer and held keys persist from one Apply to the next, while key releases and
 * typed text are handed over once and then dropped.
 */
using System.Numerics;
using Engine.Input;

namespace Desktop.Automation;

/// <summary>What a driving test presses this frame; laid over what the window read, so both reach the game the same way.</summary>
internal sealed class ScriptedInput
{
    /// <summary>
    /// Null means Apply leaves the state's pointer and left button untouched.
    /// </summary>
    private Vector2? pointer;
    private bool pointerDown;
    private readonly HashSet<Key> keys = [];
    private readonly List<Key> released = [];
    private string typed = string.Empty;

    public void Pointer(Vector2 at, bool down)
    {
        pointer = at;
        pointerDown = down;
    }

    /// <summary>The window's own pointer again.</summary>
    public void Release()
    {
        pointer = null;
        pointerDown = false;
    }

    /// <summary>
    /// A press reaches the state only if Apply runs before the matching up, which takes the key out
    /// of the held set.
    /// </summary>
    public void Key(Key key, bool down)
    {
        if (down)
        {
            keys.Add(key);
        }
        else if (keys.Remove(key))
        {
            // Reached only for a key that was held, so a stray up sends no release.
            released.Add(key);
        }
    }

    public void Type(string text) => typed += text;

    public void Apply(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (pointer is { } at)
        {
            state.MovePointer(at);
            if (pointerDown)
            {
                state.PressButton(PointerButton.Left);
            }
            else
            {
                state.ReleaseButton(PointerButton.Left);
            }
        }

        foreach (Key k in keys)
        {
            state.PressKey(k);
        }

        foreach (Key k in released)
        {
            state.ReleaseKey(k);
        }

        released.Clear();
        if (typed.Length > 0)
        {
            state.TypeText(typed);
            typed = string.Empty;
        }
    }
}
