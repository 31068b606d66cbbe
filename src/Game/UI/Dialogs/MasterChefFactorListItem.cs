using Engine.Core;
using Zop.Localization;

/// <summary>One factor hint: the property's kind as a text key.</summary>
public sealed class MasterChefFactorListItem : Component, UIListBaseItem<int>
{
    public LocalizedText? textFactor;

    // The master data of the services scope the row was made in.
    private Database? database;

    protected override void Awake() => database = UIDialog.InScope?.Database;

    public void UpdateData(int row)
    {
        string kind = database?.GetItemPropertyData(row).Type ?? string.Empty;
        textFactor?.SetText("factor_" + kind, null);
    }
}
