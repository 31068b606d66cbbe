/// <summary>A reward slot (equipment, ingredient): empty, disabled or showing the reward's picture.</summary>
public sealed class SlotReward : MasterChefSlot
{
    public RewardImage? rewardImage;

    public int RewardId
    {
        get => Id;
        set => Id = value;
    }

    protected override void ShowPicture(int recordId)
    {
        if (rewardImage is not null)
        {
            rewardImage.RewardId = recordId;
        }
    }
}
