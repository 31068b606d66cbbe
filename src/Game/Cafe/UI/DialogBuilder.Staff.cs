using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>The café's staff, food and cat windows, as the café's menu, floor and state open them.</summary>
public sealed partial class DialogBuilder
{
    /// <summary>The staff window with the default selection (the café menu and floor buttons).</summary>
    public SceneObject OpenStaffManagement(SceneCafeState state) => UICafeStaffManagementWindow.New(state, null);

    /// <summary>The staff window on one staff member and, when given, one food (the scene-parameter request "Staff").</summary>
    public SceneObject OpenStaffManagement(SceneCafeState state, int staffId, int foodId) => UICafeStaffManagementWindow.OpenWithSelection(state, staffId, foodId);

    /// <summary>The cat window bound to the café (the café menu's cat button); the lock notice while cats are locked.</summary>
    public SceneObject? OpenCatManagement(SceneCafeState state, Action? playCatSound) => CafeCatWindowBinding.Open(state, playCatSound);

    public void NewResultUnlockFood(ILocalizedString text, ILocalizedString foodName, Action<Image> sprite) =>
        UIResultUnlockFood.New().GetComponent<UIResultUnlockFood>()?.Setup("DialogUnlockFoodTitle", text, foodName, "DialogButtonConfirm", sprite);

    public void NewResultUpgradeFood(ILocalizedString text, string count, ILocalizedString foodName, Action<Image> sprite) =>
        UIResultUpgradeFood.New().GetComponent<UIResultUpgradeFood>()?.Setup("DialogUpgradeFoodTitle", text, new NonLocalizedString(count), "DishUnit", foodName, "DialogButtonConfirm", sprite);
}
