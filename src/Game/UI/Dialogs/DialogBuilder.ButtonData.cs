public sealed partial class DialogBuilder
{
    /// <summary>One button of the many-button notice: its label (key or record), what it runs, and whether it closes the dialog.</summary>
    public sealed class ButtonData
    {
        public ButtonData(object? name, Action? callback = null, bool closeDialog = true)
        {
            Name = name;
            Callback = callback;
            CloseDialog = closeDialog;
        }

        public object? Name { get; set; }

        public Action? Callback { get; set; }

        public bool CloseDialog { get; set; } = true;
    }
}
