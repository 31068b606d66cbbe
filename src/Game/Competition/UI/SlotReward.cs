using Engine.Core;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>A reward slot: empty (page 0), disabled (page 1) or holding a reward (page 2); its button follows the disabled flag.</summary>
public sealed class SlotReward : Component
{
    public PageSelecter? pageSelecter;
    public RewardImage? rewardImage;
    public Button? button;

    private int rewardId;
    private bool disable;

    public int RewardId
    {
        get => rewardId;
        set
        {
            rewardId = value;
            if (!disable && value != 0 && rewardImage is not null)
            {
                rewardImage.RewardId = value;
            }

            Refresh();
        }
    }

    public bool Disable
    {
        get => disable;
        set
        {
            disable = value;
            Refresh();
        }
    }

    protected override void Awake() => RewardId = 0;

    private void Refresh()
    {
        pageSelecter?.SetSelectPage(disable ? 1 : rewardId != 0 ? 2 : 0);
        if (button is not null)
        {
            button.Interactable = !disable;
        }
    }
}
