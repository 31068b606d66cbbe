/*
 * Fills the active-cat slots: each gets its notify mark, then either its unlock level or a picture
 * requested through the row's Image callback and passed on to UICafeCatActiveListItem.
 */
using Engine.Core;
using Engine.Sprites;

/// <summary>The café's active-cat slots: the cat working in each, an empty slot, or the level that opens it.</summary>
public sealed class UICafeCatActiveList : CafeRowList<UICafeCatActiveList.Data>
{
    public SceneObject? templateCatGiftListItem;

    protected override SceneObject? RowTemplate => templateCatGiftListItem;

    public override void UpdateData(SceneObject view, Data row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        if (view.GetComponent<UICafeCatActiveListItem>() is not { } item)
        {
            return;
        }

        item.SetupNotify(row.IsNotified);
        if (row.IsLocked)
        {
            item.SetDataLocked(row.UnlockAt);
            return;
        }

        // The sprite may be delivered after the row object has been destroyed, so the view is
        // checked at delivery, not at request.
        row.Image?.Invoke(sprite =>
        {
            if (view.IsAlive)
            {
                item.SetDataUnlocked(sprite);
            }
        });
    }

    /// <summary>
    /// UnlockAt is read only while IsLocked is true.
    /// </summary>
    public sealed record Data(int Id, Action<Action<Sprite?>>? Image, int UnlockAt, bool IsLocked, bool IsNotified);
}
