/*
 * Connects the staff tab's widgets to whoever drives the page: values go down through the update
 * methods, and row selections come back through the callbacks given at setup. The two setup
 * methods bind a model to its list and add listeners, and the staff one also keeps a head count in
 * step with its model. They add handlers and remove none, so each is meant to run once per page.
 * Every widget field may be null, and a call meant for a missing widget does nothing.
 */
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Zop.UIKit;

/// <summary>
/// The staff tab: the staff list, the selected member's panel, their food list and food card. It holds no data;
/// it names the rows so they can be found ("StaffWindow-StaffList-{id}", "StaffWindow-FoodList-{id}") and reports
/// row selections as (index, id).
/// </summary>
public sealed class UICafeStaffPage : Component
{
    public const string StaffRowName = "StaffWindow-StaffList-{0}";
    public const string FoodRowName = "StaffWindow-FoodList-{0}";

    public UICafeStaffList? cafeStaffList;
    public Text? textStaffCount;
    public UICafeStaffInfo? cafeStaffInfo;
    public UICafeFoodList? cafeFoodList;
    public UICafeFoodInfo? cafeFoodInfo;

    /// <summary>
    /// A null model throws before anything is hooked up. The count is wired outside the list check,
    /// so it works even when the page has no staff list.
    /// </summary>
    public void SetupStaffModel(BasicDataModel<UICafeStaffList.Data> model, Action<int, int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (cafeStaffList is not null)
        {
            cafeStaffList.SetModel(model, null);
            // Rows are named by id, not position: id 7 at index 0 becomes
            // "StaffWindow-StaffList-7".
            cafeStaffList.SetNaming((_, row) => string.Format(CultureInfo.InvariantCulture, StaffRowName, row.Id));
            cafeStaffList.OnSelectChange.AddListener(i =>
            {
                // Keeps an index with no row behind it from reaching the indexer or the caller:
                // with three rows, 0 to 2 pass, while -1 and 3 are dropped.
                if (i >= 0 && i < model.Data.Count)
                {
                    onSelect?.Invoke(i, model.Data[i].Id);
                }
            });
        }

        void Count()
        {
            if (textStaffCount is not null)
            {
                textStaffCount.Value = model.Data.Count.ToString(CultureInfo.InvariantCulture);
            }
        }

        // The events below report only later changes, so rows already in the model are counted
        // here.
        Count();
        model.OnDumpData += _ => Count();
        model.OnAddItem += (_, _) => Count();
        model.OnRemoveItem += _ => Count();
        model.OnClearItem += Count;
    }

    /// <summary>
    /// Unlike the staff setup, nothing is wired without a list, since no count depends on this
    /// model.
    /// </summary>
    public void SetupFoodModel(BasicDataModel<UICafeFoodList.Data> model, Action<int, int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (cafeFoodList is null)
        {
            return;
        }

        cafeFoodList.SetModel(model, null);
        cafeFoodList.SetNaming((_, row) => string.Format(CultureInfo.InvariantCulture, FoodRowName, row.Id));
        cafeFoodList.OnSelectChange.AddListener(i =>
        {
            if (i >= 0 && i < model.Data.Count)
            {
                onSelect?.Invoke(i, model.Data[i].Id);
            }
        });
    }

    public void UpdateStaffInfo(Action<Action<Sprite?>>? image, object? name, int grade, int energy, int energyMax, int skillLevel, object? skillName, object? skillDesc, Action? refill) =>
        cafeStaffInfo?.UpdateInfo(image, name, grade, energy, energyMax, skillLevel, skillName, skillDesc, refill);

    /// <summary>
    /// Takes a staff id, not the row index that the selection callback also carries.
    /// </summary>
    public void SetStaffSelection(int staffId) => cafeStaffList?.SetStaffSelect(staffId);

    public void UpdateStaffInfoButtonCook(Action? action) => cafeStaffInfo?.UpdateButtonCook(action);

    public void UpdateStaffInfoButtonBrake(Action? action) => cafeStaffInfo?.UpdateButtonBrake(action);

    public void UpdateStaffInfoButtonManage(Action? action) => cafeStaffInfo?.UpdateButtonManage(action);

    public void UpdateStaffInfoButtonGotoStory(Action? action) => cafeStaffInfo?.UpdateButtonGotoStory(action);

    public void UpdateFoodInfo(UINation.NationType nation, UIFoodType.FoodType type, int foodGrade, object? name, int level, int price, int quantity, double time, UIFoodRank.FoodRank rank, int exp, int expMax, bool locked, bool canUpgrade) =>
        cafeFoodInfo?.UpdateInfo(nation, type, foodGrade, name, level, price, quantity, time, rank, exp, expMax, locked, canUpgrade);

    public void SetupInfoButton(Action? unlock, Action? upgrade) => cafeFoodInfo?.SetupButton(unlock, upgrade);

    /// <summary>
    /// Passes on the two flags alone, so the button state can change without resending the food's
    /// other values.
    /// </summary>
    public void UpdateInfoButton(bool locked, bool canUpgrade) => cafeFoodInfo?.UpdateButton(locked, canUpgrade);

    public void ResetSelectFood() => cafeFoodList?.ResetSelect();
}
