using Engine;
using Engine.Core;
using Engine.UI.Widgets;
using Engine.Yaml;
using MiniGame;

namespace Dev;

/// <summary>
/// A tuning bench for the bobber bar: reads a local YAML file of named settings and plays one of them, without a
/// server. "system-default" (or a name the file lacks) plays the built-in setting.
/// </summary>
public sealed class DevMiniGameBobber : Component
{
    public const string DefaultSetting = "system-default";

    /// <summary>The bench's scene, which only a developer build has; opened with <c>--scene</c>.</summary>
    public const string SceneName = "DevMiniGameBobber";

    public const string Template = "NewUI/MasterChef/DevMiniGameBobber";

    /// <summary>Registers the bench's scene in a developer build; other builds do not know it.</summary>
    public static void Register(Engine.Scenes.SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (!DevToolsBuild.IsAvailable)
        {
            return;
        }

        scenes.Register(SceneName, _ =>
        {
            new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
            GameScenes.Instantiate(Template, "bobber-bar bench");
        });
    }

    public UIMiniGameBobberBar? miniGame;
    public string settingPath = string.Empty;
    public string setting = DefaultSetting;
    public Button? update;
    public Button? reload;

    private Dictionary<string, IBobberBarSetting> settingData = [];

    public IReadOnlyDictionary<string, IBobberBarSetting> Settings => settingData;

    /// <summary>The setting played last.</summary>
    public IBobberBarSetting? Playing { get; private set; }

    public void ReloadSetting()
    {
        settingData = [];
        if (YamlReader.Read(File.ReadAllText(settingPath)) is YamlMap file)
        {
            foreach (KeyValuePair<string, YamlValue> entry in file)
            {
                if (entry.Value is YamlMap map)
                {
                    settingData[entry.Key] = BobberBarSettingLoader.Load(map);
                }
            }
        }

        LoadMiniGame();
    }

    public void LoadMiniGame()
    {
        if (!settingData.ContainsKey(setting))
        {
            setting = DefaultSetting;
        }

        Playing = setting == DefaultSetting ? BobberBarSettingLoader.Default() : settingData[setting];
        miniGame?.Setup(Playing);
        miniGame?.StartGame();
    }

    protected override void Awake()
    {
        // A relative path names a file of the game's own resources folder (the sample settings beside the templates).
        if (settingPath.Length > 0 && !Path.IsPathRooted(settingPath))
        {
            settingPath = Path.Combine(Engine.Resources.BuiltInResources.Folder.Root, settingPath);
        }

        if (!File.Exists(settingPath))
        {
            throw new FileNotFoundException("bobber-bar settings file not found: " + settingPath, settingPath);
        }

        update?.OnClick.AddListener(LoadMiniGame);
        reload?.OnClick.AddListener(ReloadSetting);
    }

    protected override void Start() => ReloadSetting();
}
