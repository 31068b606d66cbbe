/*
 * Keeps a converted counterpart of a source list: BindData converts the rows already present, then
 * SourceUpdate passes later changes to ListMirror, and the base class turns changes of the
 * mirrored list into item events.
 */
namespace Zop.UIKit;

/// <summary>Mirrors an observable list of source records, converting each row with (source index, record).</summary>
public class BindDataModel<T1, T2> : BaseDataModel<T1>
{
    private Func<int, T2, T1>? funcConv;

    public void BindData(ObservableList<T2> source, Func<int, T2, T1> conv)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(conv);
        // Binding the same source again must not leave SourceUpdate subscribed twice.
        UnbindData(source);
        funcConv = conv;
        var rows = new ObservableList<T1>();
        for (int i = 0; i < source.Count; i++)
        {
            rows.Add(conv(i, source[i]));
        }

        list = rows;
        // Subscribed after the fill, so the initial rows raise no add events.
        list.Changed += Update;
        source.Changed += SourceUpdate;
    }

    public void UnbindData(ObservableList<T2> source)
    {
        funcConv = null;
        source.Changed -= SourceUpdate;
    }

    private void SourceUpdate(object sender, ListChange<T2> change)
    {
        if (funcConv is { } conv)
        {
            ListMirror.Apply(list, change, conv);
        }
    }
}
