/*
 * Fills a cat row from its picture callback: UpdateData asks the row for its sprite, and the
 * values reach the item only when that sprite, possibly null, is delivered.
 */
using Engine.Core;
using Engine.Sprites;

/// <summary>The player's cats; a row shows its grade, level and state once its picture arrives.</summary>
public sealed class UICafeCatList : CafeRowList<UICafeCatList.Data>
{
    public SceneObject? templateCatListItem;

    protected override SceneObject? RowTemplate => templateCatListItem;

    public override void UpdateData(SceneObject view, Data row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        row.Image?.Invoke(sprite =>
        {
            // The sprite can arrive after the row's view is destroyed, so liveness is checked at
            // delivery.
            if (view.IsAlive)
            {
                view.GetComponent<UICafeCatListItem>()?.SetData(sprite, row.Grade, row.Level, row.IsActive, row.IsHeveGift, row.IsNotified);
            }
        });
    }

    public sealed record Data(int Id, Action<Action<Sprite?>>? Image, int Grade, int Level, bool IsHeveGift, bool IsActive, bool IsNotified);
}
