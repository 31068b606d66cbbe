using Engine;
using Engine.Core;
using Engine.Templates;
using Engine.UI;

/// <summary>Creates the gacha's pop-up pages: the built-in template, its object name, the dialog layer and the dim background.</summary>
internal static class GachaPages
{
    /// <summary>An instance of a built-in template under <paramref name="parent"/>; null (logged) when it is missing or broken.</summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        try
        {
            return (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(path, parent);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public static T? New<T>(string path, string name) where T : CloseUIEvent
    {
        if (Instantiate(path) is not { } obj)
        {
            return null;
        }

        obj.Name = name;
        if (obj.GetComponent<T>() is not { } page)
        {
            Log.Error(path + " has no " + typeof(T).Name);
            obj.Destroy();
            return null;
        }

        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Dialog);
        Utility.SetFreeze(page);
        TutorialNoticeLayer.Lift(obj.World);
        return page;
    }

}
