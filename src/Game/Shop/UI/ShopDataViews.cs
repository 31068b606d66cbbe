using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Zop.UIKit;

/// <summary>What the shop's three list views share: binding their one model, and sprites that arrive late.</summary>
internal static class ShopDataViews
{
    /// <summary>A controller over <paramref name="container"/> that makes and draws one cell per row of <paramref name="model"/>.</summary>
    public static DataViewController<T> Bind<T, TX>(SceneObject container, Func<SceneObject, SceneObject?> factory, Action<SceneObject, T> update, TX model)
        where TX : IDataModel<T>, IDataModelEvent<T>
    {
        var controller = new DataViewController<T>(container);
        controller.SetDataViewFactory(factory);
        controller.SetDataViewUpdate(update);
        controller.SetDataModel(model);
        return controller;
    }

    /// <summary>Puts a loaded sprite on the image, unless the cell went meanwhile.</summary>
    public static Action<Sprite?> Into(Image? image) => sprite =>
    {
        if (Component.Alive(image))
        {
            image!.Sprite = sprite;
        }
    };
}
