using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>The first scene's component: shows the logo and, once its background is in, starts the game.</summary>
public sealed class SceneLogo2 : Component
{
    public const string LogoTemplate = "NewUI/Logo";

    /// <summary>The start-up component of the same scene.</summary>
    public GameInitialize? gameInitialize;

    private UILogo2? logo;

    public UILogo2? Logo => logo;

    /// <summary>
    /// Registers the first scene under <paramref name="sceneName"/>: a camera with the logo and the start-up, whose
    /// root gets the services <paramref name="options"/> makes.
    /// </summary>
    public static void Register(SceneManager scenes, string sceneName, Func<GameOptions> options)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(options);
        scenes.Register(sceneName, _ =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent<Camera>();
            GameInitialize initialize = camera.AddComponent<GameInitialize>();
            initialize.Options = options;
            camera.AddComponent<SceneLogo2>().gameInitialize = initialize;
        });
    }

    public void StartGame()
    {
        Action<Action> onLoadComplete = logo is { } l ? l.OnLoadComplete : static next => next();
        gameInitialize?.InitializeGame(onLoadComplete);
    }

    protected override void Start()
    {
        logo = GameScenes.Instantiate(LogoTemplate, "logo")?.GetComponent<UILogo2>();

        if (logo is null)
        {
            StartGame();
            return;
        }

        logo.FadeInBG(StartGame);
    }
}
