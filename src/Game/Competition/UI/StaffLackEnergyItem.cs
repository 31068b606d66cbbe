/*
 * Fills one row from a chef's record, passing the id to the portrait and the name to the text;
 * either widget may be absent.
 */
using Engine.Core;
using Zop.Localization;

/// <summary>One tired chef.</summary>
public sealed class StaffLackEnergyItem : Component, UIListBaseItem<SceneMasterChef.StaffData>
{
    public StaffImage? staffImage;
    public LocalizedText? textName;

    public void UpdateData(SceneMasterChef.StaffData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (staffImage is not null)
        {
            staffImage.StaffId = row.Id;
        }

        textName?.SetText(row.Name);
    }
}
