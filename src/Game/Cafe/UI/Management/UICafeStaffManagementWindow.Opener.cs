using System.Globalization;
using Engine.Core;
using Engine.UI.Widgets;

public sealed partial class UICafeStaffManagementWindow
{
    public const string FoodUnlockButtonName = "Food-Unlock-Button";

    /// <summary>
    /// Opens the staff window on <paramref name="staffId"/> and, when <paramref name="foodId"/> is above 0, on that
    /// food with its unlock button tapped. Only the opening of the window made here counts: another window that
    /// opens meanwhile is left alone.
    /// </summary>
    public static SceneObject OpenWithSelection(SceneCafeState state, int staffId, int foodId)
    {
        ArgumentNullException.ThrowIfNull(state);
        SceneObject? created = null;
        void OnOpen(string name, SceneObject obj)
        {
            if (created is null || !ReferenceEquals(obj, created))
            {
                return;
            }

            UnsubscribeOpenStaffWindow(OnOpen);
            if (obj.GetComponent<UICafeStaffManagementWindow>() is not { createdStaffList: true } staff)
            {
                return;
            }

            if (staffId != staff.GetDefaultSelectStaffId())
            {
                staff.SetStaffSelection();
            }

            if (foodId > 0)
            {
                string row = string.Format(CultureInfo.InvariantCulture, UICafeStaffPage.FoodRowName, foodId);
                if (FindDeep(obj, row)?.GetComponent<Toggle>() is { } toggle)
                {
                    toggle.IsOn = true;
                    FindDeep(obj, FoodUnlockButtonName)?.GetComponent<Button>()?.OnClick.Invoke();
                }
            }
        }

        SubscribeOpenStaffWindow(OnOpen);
        created = New(state, new SelectionParam(staffId, 0));
        return created;
    }

    private static SceneObject? FindDeep(SceneObject root, string name)
    {
        foreach (SceneObject child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
