using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;

// What a mode's scene registers and builds itself with; the table of the game's scenes is the start-up's.
public static partial class GameScenes
{
    /// <summary>Registers a scene made of its camera carrying the view <typeparamref name="T"/>.</summary>
    public static void RegisterView<T>(SceneManager scenes, string name)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(name, _ =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.AddComponent<T>();
        });
    }

    /// <summary>An instance of a built-in template, or null (logged, naming <paramref name="what"/>) when it cannot be made.</summary>
    public static SceneObject? Instantiate(string path, string what)
    {
        try
        {
            return (TemplateLibrary.Current ?? throw new TemplateException($"Template '{path}' needs a template library; none is set.")).Instantiate(path);
        }
        catch (TemplateException e)
        {
            Log.Error(what + " unavailable: " + e.Message);
            return null;
        }
    }
}
