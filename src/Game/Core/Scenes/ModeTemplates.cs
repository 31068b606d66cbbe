/// <summary>
/// The templates each mode's screens build, given by the start-up (which knows every mode): a window that offers a
/// mode, the mode menu, has them built on a worker meanwhile without reaching into the mode.
/// </summary>
public sealed record ModeTemplates(IReadOnlyList<string> Phone, IReadOnlyList<string> Competition);
