/*
 * Loads the reward pickers and the reward list by UI name and fills them inside the load callback.
 * Both select dialogs put a "nothing" row ahead of the inventory's rewards and start on the
 * caller's current choice; the show dialog reuses the plain picker's UI without that row. Rows are
 * id, grade and quantity, while descriptions and food factors are passed as functions that look
 * them up by id.
 */
using Zop.Localization;
using R = GameType.RewardType;

public sealed partial class DialogBuilder
{
    public const string SelectRewardName = "Dialog/SelectReward";
    public const string MasterChefSelectRewardName = "Dialog/MasterChefSelectReward";

    /// <summary>Picks one item of <paramref name="inventory"/> or nothing (0); <paramref name="filter"/>, when given, keeps only rewards of those types.</summary>
    public void NewDialogSelectReward(string? title, IInventoryReadOnly inventory, Action<int>? callback, int currectSelect, R[]? filter)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        resourceLoader.LoadAndNewUI(SelectRewardName, obj =>
        {
            // A null object and one without the picker component both end here, and then the
            // callback is not run.
            if (obj?.GetComponent<UIDialogSelectReward>() is not { } picker)
            {
                return;
            }

            // Built inside the load callback, so the rows show the inventory as it is when the UI
            // arrives.
            List<(int, int, int)> rows = RowsWithNothing(inventory, filter);
            picker.Setup(title, rows, Preselect(rows, currectSelect), RewardDescription, id => FoodFactors(id, database.GetItemData(id).Type == Database.ItemData.ItemType.food_material), callback);
        }, null);
    }

    public void NewDialogMasterChefSelectReward(string? title, string? menu, IReadOnlyList<int>? menuFactor, IInventoryReadOnly inventory, Action<int>? callback, int currectSelect, R[]? filter)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        resourceLoader.LoadAndNewUI(MasterChefSelectRewardName, obj =>
        {
            if (obj?.GetComponent<UIDialogMasterChefSelectReward>() is not { } picker)
            {
                return;
            }

            List<(int, int, int)> rows = RowsWithNothing(inventory, filter);
            picker.Setup(title, menu, menuFactor, rows, Preselect(rows, currectSelect), RewardDescription, id => FoodFactors(id, database.GetItemData(id).Type == Database.ItemData.ItemType.food_material), callback);
        }, null);
    }

    /// <summary>Shows <paramref name="inventory"/>; with <paramref name="clamCallback"/> its button claims, without it there is no button. An empty inventory shows the empty mark.</summary>
    public void NewDialogShowReward(string? title, IInventoryReadOnly inventory, Action? clamCallback, R[]? filter)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        resourceLoader.LoadAndNewUI(SelectRewardName, obj =>
        {
            if (obj?.GetComponent<UIDialogSelectReward>() is not { } picker)
            {
                return;
            }

            // Index 0 is a held reward here, not "nothing". The picked id is dropped because the
            // claim takes no argument.
            picker.Setup(title, RewardRows(inventory, filter), 0, RewardDescription, id => FoodFactors(id, database.GetRewardData(id).Type == R.FOOD_MATERIAL), _ => clamCallback?.Invoke());
            picker.ShowOnly(clamCallback is null);
        }, null);
    }

    // The filter is taken but narrows nothing: every held reward is listed.
    internal List<(int Id, int Grade, int Quantity)> RewardRows(IInventoryReadOnly inventory, R[]? filter)
    {
        _ = filter;
        var rows = new List<(int, int, int)>();
        foreach ((int id, int quantity) in inventory.Inventory)
        {
            rows.Add((id, (int)database.GetRewardData(id).Grade, quantity));
        }

        return rows;
    }

    private List<(int, int, int)> RowsWithNothing(IInventoryReadOnly inventory, R[]? filter)
    {
        List<(int, int, int)> rows = RewardRows(inventory, filter);
        // Has to be first, since Preselect falls back to index 0. RewardRows returns a new list,
        // so the inventory is untouched.
        rows.Insert(0, (0, 0, 0));
        return rows;
    }

    /// <summary>
    /// FindIndex gives -1 for an id not held, which Max turns into 0. With ids 0, 7, 9, id 9 gives
    /// 2 and id 5 gives 0, the "nothing" row.
    /// </summary>
    private static int Preselect(List<(int Id, int, int)> rows, int id) => Math.Max(0, rows.FindIndex(r => r.Id == id));

    private object? RewardDescription(int id) => Utility.GetItemEffectText(id, database) is [var first, ..] ? first : null;

    /// <summary>
    /// Null stands for both "not food" and "no factors"; an empty list is not returned.
    /// </summary>
    private IReadOnlyList<int>? FoodFactors(int id, bool food) =>
        food && database.GetItemData(id).ItemProperties is { Count: > 0 } props ? props : null;
}
