/*
 * Fills one row of the stage menu list and forwards clicks on its three slots. The row overload of
 * UpdateData turns the parent list's Raise into three actions and hands them to the other
 * overload, which fills the widgets and stores the actions. Start attaches the button listeners,
 * and these look up the stored actions at click time, so a row can be refilled without touching
 * its listeners.
 */
using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>One menu of the stage being prepared: its food type and name, the chef slot with the chef's status, the equipment and ingredient slots and the factor hints.</summary>
public sealed class MasterChefStageMenuListItem : Component, UIListBaseItem<(int Index, MasterChefStageMenuListItem.MasterChefStageMenuData Menu)>
{
    public UIFoodType? foodType;
    public LocalizedText? textName;
    public SlotStaff? staff;
    public PageSelecter? staffStatus;
    public SlotReward? equipment;
    public SlotReward? item;
    public MasterChefFactorList? factorList;

    private readonly BasicDataModel<int> factorModel = new();
    private Action? onClickStaff;
    private Action? onClickEquipment;
    private Action? onClickItem;
    private bool bound;

    public void UpdateData((int Index, MasterChefStageMenuData Menu) row)
    {
        int index = row.Index;
        MasterChefMenuData menu = row.Menu.Menu;
        // Looked up once per update and captured by the three actions; outside such a list it is
        // null and a click does nothing.
        MasterChefStageMenuList? list = GetComponentInParent<MasterChefStageMenuList>();
        UpdateData(row.Menu,
            () => list?.Raise(MasterChefStageMenuList.Slot.Chef, index, menu),
            () => list?.Raise(MasterChefStageMenuList.Slot.Equipment, index, menu),
            () => list?.Raise(MasterChefStageMenuList.Slot.Item, index, menu));
    }

    public void UpdateData(MasterChefStageMenuData data, Action? onChef, Action? onEquipment, Action? onItem)
    {
        ArgumentNullException.ThrowIfNull(data);
        textName?.SetText(data.Menu.title ?? string.Empty, null);
        if (foodType is not null)
        {
            foodType.SetType((UIFoodType.FoodType)(int)data.Menu.food_type);
        }

        if (staff is not null)
        {
            staff.StaffId = data.Chef.Id;
        }

        // Pages count from 0 and the status from 1 here: status 1 selects page 0, status 3 selects
        // page 2.
        staffStatus?.SetSelectPage((int)data.Chef.Status - 1);
        if (equipment is not null)
        {
            equipment.RewardId = data.Equipment;
        }

        if (item is not null)
        {
            item.RewardId = data.Item;
        }

        onClickStaff = onChef;
        onClickEquipment = onEquipment;
        onClickItem = onItem;
        // The same model object is refilled on each update, so factors of the previous menu do not
        // linger in a reused row.
        factorModel.SetData(MasterChefStageMenuList.Factors(data.Menu).ToList());
        factorList?.SetModel(factorModel, null);
        if (equipment is not null)
        {
            equipment.Disable = true;
        }
    }

    protected override void Start()
    {
        // A second Start would add the listeners again and make one click raise its slot twice.
        if (bound)
        {
            return;
        }

        bound = true;
        First(staff?.Owner)?.OnClick.AddListener(() => onClickStaff?.Invoke());
        First(equipment?.Owner)?.OnClick.AddListener(() => onClickEquipment?.Invoke());
        First(item?.Owner)?.OnClick.AddListener(() => onClickItem?.Invoke());
    }

    private static Button? First(SceneObject? slot) => slot?.GetComponentInChildren<Button>(includeInactive: true);

    /// <summary>One menu of the stage being prepared: the menu, its chef, its equipment and its ingredient (0 for none).</summary>
    public sealed record MasterChefStageMenuData(MasterChefMenuData Menu, SceneMasterChefState.ChefEntry Chef, int Equipment, int Item);
}
