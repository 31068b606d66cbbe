using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player did this frame, written by the host before the frame runs: pointer position in
/// screen pixels (origin top-left), buttons held, pressed and released this frame, wheel, keys, typed text.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<PointerButton> held = [];
    private readonly HashSet<PointerButton> pressed = [];
    private readonly HashSet<PointerButton> released = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysPressed = [];
    private readonly HashSet<Key> keysReleased = [];
    private readonly System.Text.StringBuilder text = new();

    public Vector2 PointerPosition { get; private set; }

    /// <summary>False when the pointer is outside the window.</summary>
    public bool PointerPresent { get; private set; } = true;

    public Vector2 Wheel { get; private set; }

    /// <summary>Text typed this frame (Unicode, as the window delivered it).</summary>
    public string Text => text.ToString();

    public bool IsHeld(PointerButton b) => held.Contains(b);

    /// <summary>True while a button is held, was pressed or released this frame, or the wheel turned.</summary>
    public bool AnyPointerActivity => held.Count > 0 || pressed.Count > 0 || released.Count > 0 || Wheel != Vector2.Zero;

    public bool WasPressed(PointerButton b) => pressed.Contains(b);

    public bool WasReleased(PointerButton b) => released.Contains(b);

    public bool IsKeyHeld(Key k) => keysHeld.Contains(k);

    public bool WasKeyPressed(Key k) => keysPressed.Contains(k);

    public bool WasKeyReleased(Key k) => keysReleased.Contains(k);

    public bool ControlHeld => IsKeyHeld(Key.LeftControl) || IsKeyHeld(Key.RightControl);

    public bool ShiftHeld => IsKeyHeld(Key.LeftShift) || IsKeyHeld(Key.RightShift);

    /// <summary>Clears the per-frame edges; the host calls it before feeding a new frame's input.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        keysPressed.Clear();
        keysReleased.Clear();
        text.Clear();
        Wheel = Vector2.Zero;
    }

    public void MovePointer(Vector2 position, bool present = true)
    {
        PointerPosition = position;
        PointerPresent = present;
    }

    public void PressButton(PointerButton b)
    {
        if (held.Add(b))
        {
            pressed.Add(b);
        }
    }

    public void ReleaseButton(PointerButton b)
    {
        if (held.Remove(b))
        {
            released.Add(b);
        }
    }

    public void ScrollWheel(Vector2 delta) => Wheel += delta;

    public void PressKey(Key k)
    {
        if (keysHeld.Add(k))
        {
            keysPressed.Add(k);
        }
    }

    public void ReleaseKey(Key k)
    {
        if (keysHeld.Remove(k))
        {
            keysReleased.Add(k);
        }
    }

    public void TypeText(string typed) => text.Append(typed);
}
