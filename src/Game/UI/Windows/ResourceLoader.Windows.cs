using Engine;
using Engine.Core;
using Engine.Templates;

// Windows instantiated from their templates with input blocked meanwhile: the loader's part that uses the UI's
// global block.
public sealed partial class ResourceLoader
{
    /// <summary>
    /// Instantiates a built-in window under <paramref name="parent"/> (the scene root when it is gone), input blocked
    /// meanwhile. The template is released with the instance. The callback gets the instance, or null when the
    /// template is missing or broken; the input block is lifted either way.
    /// </summary>
    public void LoadAndNewUI(string name, Action<SceneObject?>? callback, SceneObject? parent)
    {
        IDisposable block = UIGlobalBlock.Block();
        LoadUI(name, handle =>
        {
            if (handle is null)
            {
                Log.Error("ui resource missing : " + name);
            }

            NewInstance(handle, callback, parent, block);
        });
    }

    public void LoadAndNewMiniGameTheme(string name, Action<SceneObject?>? callback, SceneObject? parent)
    {
        IDisposable block = UIGlobalBlock.Block();
        Load("minigame-theme/" + Name(name), "minigame-theme/" + DefaultString, (ILoadedAsset<Template>? h) => NewInstance(h, callback, parent, block), null);
    }

    public void LoadAndNewMiniGameBG(string name, Action<SceneObject?>? callback, SceneObject? parent)
    {
        IDisposable block = UIGlobalBlock.Block();
        Load("minigame-theme/bg/" + Name(name), "minigame-theme/bg/" + DefaultString, (ILoadedAsset<Template>? h) => NewInstance(h, callback, parent, block), null);
    }
}
