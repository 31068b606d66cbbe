using Engine.Core;
using Zop.Localization;
using Zop.UIKit;

/// <summary>The ingredient picker of a competition menu: the menu's name and factor hints beside the picker.</summary>
public sealed class UIDialogMasterChefSelectReward : Component
{
    public UIDialogSelectReward? selectReward;
    public LocalizedText? menuName;
    public MasterChefFactorList? menuFactorList;

    public void Setup(object? title, object? menu, IReadOnlyList<int>? menuFactor, IReadOnlyList<(int Id, int Grade, int Quantity)> rows, int select, Func<int, object?>? getDesc, Func<int, IReadOnlyList<int>?>? getFactor, Action<int>? onSelect)
    {
        menuName?.SetText(menu);
        menuFactorList?.SetModel(new BasicDataModel<int>([.. menuFactor ?? []]), null);
        selectReward?.Setup(title, rows, select, getDesc, getFactor, onSelect);
    }
}
