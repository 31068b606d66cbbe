using Engine.Core;
using Zop.Localization;

/// <summary>A reward's picture and a text beside it.</summary>
public sealed class UIRewardInfo : Component
{
    public RewardImage? rewardImage;
    public LocalizedText? textInfo;

    public void SetData(int id, object? info)
    {
        if (rewardImage is not null)
        {
            rewardImage.RewardId = id;
        }

        textInfo?.SetText(info);
    }
}
