using Engine;
using Engine.Core;
using Engine.Templates;
using Engine.UI;

/// <summary>Creates the gacha's pop-up pages: the built-in template, its object name, the dialog layer and the dim background.</summary>
internal static class GachaPages
{
    public static T? New<T>(string path, string name) where T : CloseUIEvent
    {
        SceneObject obj;
        try
        {
            obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(path);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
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
        return page;
    }

}
