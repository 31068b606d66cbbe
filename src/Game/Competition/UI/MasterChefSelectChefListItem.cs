using Engine.Core;
using Zop.Localization;
using Zop.UIKit;

/// <summary>One chef of the chef-selection dialog: the portrait, name and status page; the empty entry shows its own card.</summary>
public sealed class MasterChefSelectChefListItem : Component, UIListBaseItem<SceneMasterChefState.ChefEntry>
{
    public StaffImage? staffImage;
    public PageSelecter? pageSelectStatus;
    public LocalizedText? textName;
    public SceneObject? noChef;

    /// <summary>What the empty entry is called on its card (choosing it leaves the place without a chef).</summary>
    public const string NoChefText = "master_chef_no_chef";

    public void UpdateData(SceneMasterChefState.ChefEntry row)
    {
        ArgumentNullException.ThrowIfNull(row);
        staffImage?.Owner.SetActive(row.Id != 0);
        if (row.Id != 0 && staffImage is not null)
        {
            staffImage.StaffId = row.Id;
        }

        noChef?.SetActive(row.Id == 0);
        if (row.Id == 0)
        {
            textName?.SetText(NoChefText, null);
        }
        else
        {
            textName?.SetText(row.Name);
        }
        pageSelectStatus?.SetSelectPage((int)row.Status - 1);
    }
}
