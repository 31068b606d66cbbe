using Engine.Input;

namespace Engine.UI.Widgets;

/// <summary>
/// A key, pressed with or without Control, and what it does in an input field. Shift held with a caret
/// move extends the selection instead of collapsing it. Repeating bindings fire again while the key is held.
/// </summary>
public readonly record struct KeyBinding(Key Key, bool Control, EditAction Action, bool Repeats = false)
{
    /// <summary>The input field's keys.</summary>
    public static IReadOnlyList<KeyBinding> Defaults { get; } =
    [
        new(Key.Left, false, EditAction.Left, Repeats: true),
        new(Key.Right, false, EditAction.Right, Repeats: true),
        new(Key.Left, true, EditAction.WordLeft, Repeats: true),
        new(Key.Right, true, EditAction.WordRight, Repeats: true),
        new(Key.Up, false, EditAction.LineUp, Repeats: true),
        new(Key.Down, false, EditAction.LineDown, Repeats: true),
        new(Key.Home, false, EditAction.LineStart),
        new(Key.End, false, EditAction.LineEnd),
        new(Key.Home, true, EditAction.TextStart),
        new(Key.End, true, EditAction.TextEnd),
        new(Key.A, true, EditAction.SelectAll),
        new(Key.C, true, EditAction.Copy),
        new(Key.X, true, EditAction.Cut),
        new(Key.V, true, EditAction.Paste),
        new(Key.Backspace, false, EditAction.DeleteBack, Repeats: true),
        new(Key.Delete, false, EditAction.DeleteForward, Repeats: true),
        new(Key.Backspace, true, EditAction.DeleteWordBack, Repeats: true),
        new(Key.Delete, true, EditAction.DeleteWordForward, Repeats: true),
        new(Key.Enter, false, EditAction.Enter),
    ];
}
