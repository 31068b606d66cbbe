/// <summary>An open dialog.</summary>
public interface IDialogHandle
{
    bool IsOpen { get; }

    /// <summary>Closes the dialog without running any of its button or close actions.</summary>
    void Close();
}
