using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;

/// <summary>The scenes of the game: the loading, pre-consent, start-up and mode scenes.</summary>
public static class GameScenes
{
    /// <summary>Registers them; a built scene registered before keeps its name.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        SceneLoading.Register(scenes);
        SceneNovel2.Register(scenes);
        SceneChat2.Register(scenes);
        SceneCafe2.Register(scenes);
        SceneMasterChef.Register(scenes);
        SceneMasterChefMiniGame.Register(scenes);
        ScenePhone.Register(scenes);
        ScenePreConsent.Register(scenes);
        SceneFirstOpen.Register(scenes);
        SceneLogin2.Register(scenes);
        Dev.DevMiniGameBobber.Register(scenes);
    }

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
