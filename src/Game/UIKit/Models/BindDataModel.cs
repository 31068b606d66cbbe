namespace Zop.UIKit;

/// <summary>
/// Mirrors an observable list owned by somebody else: copies it once on <see cref="BindData"/>, then
/// repeats each change of the source on its own list, so every change reaches the views as item events.
/// </summary>
public class BindDataModel<T> : BaseDataModel<T>
{
    public void BindData(ObservableList<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        UnbindData(source);
        list = new ObservableList<T>(source);
        list.Changed += Update;
        source.Changed += SourceUpdate;
    }

    public void UnbindData(ObservableList<T> source) => source.Changed -= SourceUpdate;

    private void SourceUpdate(object sender, ListChange<T> change) =>
        ListMirror.Apply(list, change, static (_, row) => row);
}
