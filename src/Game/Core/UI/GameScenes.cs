using Engine.Scenes;

/// <summary>The scenes of the game's own: the loading and pre-consent scenes, and the stand-ins of scenes not built.</summary>
public static class GameScenes
{
    /// <summary>Registers them; a built scene registered before keeps its name.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        SceneLoading.Register(scenes);
        ScenePreConsent.Register(scenes);
        SceneStandIn.Register(scenes);
    }
}
