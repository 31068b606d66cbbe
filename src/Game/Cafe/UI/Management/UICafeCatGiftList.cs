/*
 * Fills a cat's gift slots, choosing one of three looks per row; only a discovered gift asks for
 * its picture.
 */
using Engine.Core;
using Engine.Sprites;
using Zop.UIKit;

/// <summary>A cat's gift slots: locked, undiscovered, or the gift's picture and grade.</summary>
public sealed class UICafeCatGiftList : CafeRowList<UICafeCatGiftList.Data>
{
    public SceneObject? templateCatGiftListItem;

    protected override SceneObject? RowTemplate => templateCatGiftListItem;

    public override void UpdateData(SceneObject view, Data row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        if (view.GetComponent<UICafeCatGiftListItem>() is not { } item)
        {
            return;
        }

        // Locked is tested first, so a row that is both locked and unknown shows as locked.
        if (row.IsLocked)
        {
            item.SetLocked();
        }
        else if (row.IsUnknow)
        {
            item.SetUnkown();
        }
        else
        {
            row.Image?.Invoke(sprite =>
            {
                // The picture can arrive after the row object is gone. Grade and picture are both
                // set on delivery, so the slot keeps its previous look until then.
                if (view.IsAlive)
                {
                    item.SetReward(row.Grade, sprite);
                }
            });
        }
    }

    public sealed record Data(int Id, Action<Action<Sprite?>>? Image, int Grade, bool IsLocked, bool IsUnknow);
}
