namespace Zop.UIKit;

/// <summary>A model that owns its observable list; every change its owner makes is announced as item events.</summary>
public class CommonDataModel<T> : BaseDataModel<T>
{
    public CommonDataModel()
    {
        list = new ObservableList<T>();
        list.Changed += Update;
    }

    public CommonDataModel(IEnumerable<T> rows)
    {
        list = new ObservableList<T>(rows);
        list.Changed += Update;
    }

    public ObservableList<T> List => list!;
}
