using Engine.Core;
using Zop.UIKit;

/// <summary>The inbox: one row per mail, or the empty mark when there is none.</summary>
public sealed class UIInboxWindow : UIDialogBase
{
    public UIInboxList? list;
    public SceneObject? empty;

    public void Setup(List<UIInboxListItem.Data> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        empty?.SetActive(rows.Count == 0);
        list?.SetModel(new BasicDataModel<UIInboxListItem.Data>(rows), null);
    }
}
