namespace Engine.UI.Widgets;

/// <summary>What a key does in a focused input field.</summary>
public enum EditAction
{
    /// <summary>One grapheme left; a selection collapses to its start.</summary>
    Left,

    /// <summary>One grapheme right; a selection collapses to its end.</summary>
    Right,

    WordLeft,
    WordRight,
    LineStart,
    LineEnd,
    TextStart,
    TextEnd,

    /// <summary>To the line above, keeping the caret's x (multi-line only).</summary>
    LineUp,

    /// <summary>To the line below, keeping the caret's x (multi-line only).</summary>
    LineDown,

    SelectAll,
    Copy,
    Cut,
    Paste,

    /// <summary>Deletes the selection, else the character before the caret.</summary>
    DeleteBack,

    /// <summary>Deletes the selection, else the grapheme after the caret.</summary>
    DeleteForward,

    DeleteWordBack,
    DeleteWordForward,

    /// <summary>A new line in a field that takes them; else submits.</summary>
    Enter,
}
