/// <summary>
/// One dialog as its caller describes it: theme, title key, the shown text (already localised), buttons, and
/// what the back key does. The window code turns it into the themed dialog.
/// </summary>
public sealed record GameDialog(GameDialog.Kinds Kind, GameDialog.Theme DialogTheme, string TitleKey, string Text)
{
    public enum Theme
    {
        Novel = 0,
        Cafe = 1,
    }

    public enum Kinds
    {
        /// <summary>A text with buttons.</summary>
        Text,

        /// <summary>A modal notice without buttons that the back key does not close.</summary>
        Notice,

        /// <summary>The protocol-version dialog whose button opens the store page.</summary>
        ProtocolError,

        /// <summary>A list of rewards.</summary>
        Reward,

        /// <summary>"Not available yet".</summary>
        NotAvailable,
    }

    /// <summary>The key the text was made from (for logs and tests).</summary>
    public string? TextKey { get; init; }

    public IReadOnlyList<DialogButton> Buttons { get; init; } = [];

    public bool CloseButton { get; init; }

    /// <summary>Runs when the dialog is closed by its close button or the back key; null: the back key does nothing.</summary>
    public Action? OnClose { get; init; }

    /// <summary>Scene-object name of the dialog, when it must be found again.</summary>
    public string? ObjectName { get; init; }

    /// <summary>Survives scene loads.</summary>
    public bool Persistent { get; init; }

    /// <summary>Drawn on the top sorting layer.</summary>
    public bool FatalErrorLayer { get; init; }

    public bool LeftAligned { get; init; }

    public IReadOnlyList<RewardEntry> Rewards { get; init; } = [];
}
