using Engine.Core;
using Zop.UIKit;

/// <summary>
/// A list of one row template over a container: the model, the controller that keeps a view per row, the views'
/// names and how a row is drawn. The phone's list views are made of one each.
/// </summary>
public sealed class PhoneList<T>
{
    private readonly BasicDataModel<T> model = new();
    private readonly DataViewController<T> controller;

    public PhoneList(SceneObject container, string template, Func<int, T, string?> naming, Action<SceneObject, T> update, Action<SceneObject>? made = null)
    {
        ArgumentNullException.ThrowIfNull(container);
        controller = new DataViewController<T>(container);
        controller.SetDataViewFactory(parent =>
        {
            SceneObject? view = PhoneTemplates.New(template, parent);
            if (view is not null)
            {
                made?.Invoke(view);
            }

            return view;
        });
        controller.SetDataViewUpdate(update);
        controller.SetDataViewNaming(naming);
        controller.SetDataModel(model);
    }

    public IReadOnlyList<T> Data => model.Data;

    public IEnumerable<SceneObject> Views => controller.Views.Select(static v => v.View);

    public void SetData(IReadOnlyList<T> rows) => model.SetData(rows);

    public void Release() => controller.Release();
}
