using Engine;
using Engine.Core;
using Engine.Templates;

/// <summary>The phone's built-in templates: instances by path, with a missing template logged and skipped.</summary>
public static class PhoneTemplates
{
    public static SceneObject? New(string path, SceneObject? parent)
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(path))
        {
            Log.Error("ui resource missing : " + path);
            return null;
        }

        return library.Instantiate(path, parent);
    }

    /// <summary>Destroys every child of <paramref name="parent"/> but <paramref name="keep"/>.</summary>
    public static void Clear(SceneObject? parent, SceneObject? keep = null)
    {
        if (parent is null)
        {
            return;
        }

        foreach (SceneObject child in parent.Children.ToArray())
        {
            if (child != keep)
            {
                child.Destroy();
            }
        }
    }
}
