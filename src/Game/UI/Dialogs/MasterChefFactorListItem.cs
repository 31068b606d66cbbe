using Engine.Core;
using Zop.Localization;

/// <summary>One factor hint: the property's kind as a text key.</summary>
public sealed class MasterChefFactorListItem : Component, UIListBaseItem<int>
{
    public LocalizedText? textFactor;

    public void UpdateData(int row)
    {
        string kind = UIDialog.database?.GetItemPropertyData(row).Type ?? string.Empty;
        textFactor?.SetText("factor_" + kind, null);
    }
}
