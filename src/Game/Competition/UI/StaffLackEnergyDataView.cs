using Zop.UIKit;

/// <summary>The rows of the lack-energy dialog: each tired chef's portrait and name.</summary>
public sealed class StaffLackEnergyDataView : UIListBase<SceneMasterChef.StaffData>
{
    public void SetModel<M>(M model)
        where M : IDataModel<SceneMasterChef.StaffData>, IDataModelEvent<SceneMasterChef.StaffData> => SetModel(model, null);
}
