/// <summary>A dialog button: its text key (or a literal text), an optional image, and what it does after closing the dialog.</summary>
public sealed record DialogButton(string TextKey, Action? OnClick, string? Image = null, string? Text = null);
