using Engine.Scenes;

/// <summary>The scenes of the game: the loading, pre-consent, start-up and mode scenes.</summary>
public static partial class GameScenes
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
}
