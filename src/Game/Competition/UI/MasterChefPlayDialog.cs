/// <summary>A play dialog of the stage window: each choice runs once and closes it; closing it without a choice cancels.</summary>
public abstract class MasterChefPlayDialog : UIDialogBase
{
    private Action? onClose;
    private bool chosen;

    /// <summary>Raises the cancel handler, unless a choice was made.</summary>
    public void OnClose()
    {
        if (!chosen)
        {
            onClose?.Invoke();
        }
    }

    protected void SetupClose(Action? onClose)
    {
        this.onClose = onClose;
        AddCloseEvent(OnClose);
    }

    protected void Choose(Action? action)
    {
        chosen = true;
        action?.Invoke();
        DoClose();
    }
}
