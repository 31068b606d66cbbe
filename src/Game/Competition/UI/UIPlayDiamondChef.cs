using Engine.UI.Widgets;

/// <summary>The play dialog: play with platinum or with the chefs' energy; closing it without a choice cancels.</summary>
public sealed class UIPlayDiamondChef : MasterChefPlayDialog
{
    public Button? playWithPlatinum;
    public Button? playWithEnergy;

    public void Setup(Action? onPlayWithPlatinum, Action? onPlayWithEnergy, Action? onClose)
    {
        SetupClose(onClose);
        playWithPlatinum?.OnClick.AddListener(() => Choose(onPlayWithPlatinum));
        playWithEnergy?.OnClick.AddListener(() => Choose(onPlayWithEnergy));
    }
}
