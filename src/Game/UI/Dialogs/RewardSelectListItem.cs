/*
 * Draws one row of a choice list, switching the same objects between empty slot and filled reward,
 * so a row can be updated again with other data.
 */
using Engine.Core;
using Engine.UI;

/// <summary>One choice row: the empty slot for id 0, else the reward's picture, grade badge and quantity (99 or more as "99+").</summary>
public sealed class RewardSelectListItem : Component, UIListBaseItem<(int Id, int Grade, int Quantity)>
{
    public Image? imageEmpty;
    public RewardImage? reward;
    public UIGrade? grade;
    public Text? textQuantity;

    public void UpdateData((int Id, int Grade, int Quantity) row)
    {
        bool empty = row.Id == 0;
        if (imageEmpty is not null)
        {
            // Only the alpha changes: the empty picture keeps its tint and its object stays
            // active.
            Color c = imageEmpty.Color;
            imageEmpty.Color = new Color(c.R, c.G, c.B, empty ? 1f : 0f);
        }

        reward?.Owner.SetActive(!empty);
        grade?.Owner.SetActive(!empty);
        textQuantity?.Owner.SetActive(!empty);
        if (empty)
        {
            // The hidden parts keep their old values here; the next filled row overwrites them.
            return;
        }

        if (reward is not null)
        {
            reward.RewardId = row.Id;
        }

        // A grade outside 0 to 3 takes the nearest end, so 5 shows as 3.
        grade?.SetGrade((UIGrade.Grade)Math.Clamp(row.Grade, 0, 3));
        if (textQuantity is not null)
        {
            textQuantity.Value = row.Quantity >= 99 ? "99+" : row.Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
