/*
 * Fills one reward row by one of two routes, a reward id for the RewardImage or a ready sprite for
 * the plain Image, and both send the name and quantity through SetTexts.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Zop.Localization;

/// <summary>A reward row of the result and package dialogs: icon, name and quantity; missing parts are skipped.</summary>
public sealed class RewardContentObject : Component
{
    public Image? Image;
    public RewardImage? rewardImage;
    public LocalizedText? ItemName;
    public LocalizedText? Quantity;

    public void SetData(int rewardId, object? itemName, object? quantity)
    {
        if (rewardImage is not null)
        {
            rewardImage.RewardId = rewardId;
        }

        SetTexts(itemName, quantity);
    }

    public void SetData(object? itemName, object? quantity, Sprite? sprite)
    {
        SetTexts(itemName, quantity);
        // Assigns only a different sprite object, so refilling with the same one leaves the Image
        // untouched; a null sprite replaces the current picture.
        if (Image is not null && !ReferenceEquals(Image.Sprite, sprite))
        {
            Image.Sprite = sprite;
        }
    }

    private void SetTexts(object? itemName, object? quantity)
    {
        ItemName?.SetText(itemName);
        Quantity?.SetText(quantity);
    }
}
