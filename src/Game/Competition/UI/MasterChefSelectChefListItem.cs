using Engine.Core;
using Zop.Localization;
using Zop.UIKit;

/// <summary>One chef of the chef-selection dialog: the portrait, name and status page.</summary>
public sealed class MasterChefSelectChefListItem : Component, UIListBaseItem<SceneMasterChefState.ChefEntry>
{
    public StaffImage? staffImage;
    public PageSelecter? pageSelectStatus;
    public LocalizedText? textName;

    public void UpdateData(SceneMasterChefState.ChefEntry row)
    {
        ArgumentNullException.ThrowIfNull(row);
        staffImage?.Owner.SetActive(row.Id != 0);
        if (row.Id != 0 && staffImage is not null)
        {
            staffImage.StaffId = row.Id;
        }

        textName?.SetText(row.Name);
        pageSelectStatus?.SetSelectPage((int)row.Status - 1);
    }
}
