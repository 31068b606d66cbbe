/*
 * Fills a view with the chefs passed to Setup and routes both buttons through the inherited
 * Choose. The chefs go into an observable list bound to a model, which the view then shows. Setup
 * runs once per dialog, since a second call would append the chefs and listeners again.
 */
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>Shown when chosen chefs lack energy: the tired chefs, a platinum play and the way to the café's staff.</summary>
public sealed class UIStaffLackEnergy : MasterChefPlayDialog
{
    public Button? playWithPlatinum;
    public Button? gotoCafe;
    public StaffLackEnergyDataView? staffLackEnergyDataView;

    private readonly BindDataModel<SceneMasterChef.StaffData> staffModel = new();
    private readonly ObservableList<SceneMasterChef.StaffData> observeStaffData = [];

    public void Setup(IReadOnlyList<SceneMasterChef.StaffData> staffData, Action? onPlayWithPlatinum, Action? onGotoCafe, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(staffData);
        SetupClose(onClose);
        staffModel.BindData(observeStaffData);
        foreach (SceneMasterChef.StaffData staff in staffData)
        {
            observeStaffData.Add(staff);
        }

        staffLackEnergyDataView?.SetModel(staffModel);
        playWithPlatinum?.OnClick.AddListener(() => Choose(onPlayWithPlatinum));
        gotoCafe?.OnClick.AddListener(() => Choose(onGotoCafe));
        // Ends the binding made above when the dialog's cleanup runs.
        AddCleanupEvent(() => staffModel.UnbindData(observeStaffData));
    }
}
