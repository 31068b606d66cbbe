using Engine.UI.Widgets;

/// <summary>The play dialog: play with platinum or with the chefs' energy; closing it without a choice cancels.</summary>
public sealed class UIPlayDiamondChef : UIDialogBase
{
    public Button? playWithPlatinum;
    public Button? playWithEnergy;

    private Action? onClose;
    private bool chosen;

    public void Setup(Action? onPlayWithPlatinum, Action? onPlayWithEnergy, Action? onClose)
    {
        this.onClose = onClose;
        playWithPlatinum?.OnClick.AddListener(() => Choose(onPlayWithPlatinum));
        playWithEnergy?.OnClick.AddListener(() => Choose(onPlayWithEnergy));
        AddCloseEvent(OnClose);
    }

    public void OnClose()
    {
        if (!chosen)
        {
            onClose?.Invoke();
        }
    }

    private void Choose(Action? action)
    {
        chosen = true;
        action?.Invoke();
        DoClose();
    }
}
