/// <summary>The quit question at the bottom of the back-key stack.</summary>
public static partial class Utility
{
    /// <summary>
    /// Puts the quit question beneath every window's back action; it stays on the stack, so it can be asked any
    /// number of times, and answers the back key only when nothing above it takes it.
    /// </summary>
    public static void SetQuitGameAction(DialogBuilder dialogBuilder)
    {
        ArgumentNullException.ThrowIfNull(dialogBuilder);
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(
            dialogBuilder.NewQuitQuestion,
            false));
    }
}
