/*
 * Hosts a NovelController inside another scene and builds the screens it draws on. Setup must come
 * first: it configures the controller, instantiates the background, foreground, character and
 * novel templates under this object, and hooks the exit event. StartNovel then queues the script
 * and starts it. When the controller exits, the object is destroyed and the end callback runs.
 * Loading overlays opened on the way are tracked so that none outlives the novel.
 */
using Engine.Core;
using Engine.Templates;

/// <summary>
/// A short novel played inline over another scene with its own controller: no log, skipping, back or exit; it
/// ends itself (destroying its object, then calling the end callback) at the end of its script.
/// </summary>
public class InstantNovel : Component
{
    public const string UINovelBGPath = "NewUI/NovelScreenBack";
    public const string UINovelFGPath = "NewUI/NovelScreenFore";
    public const string UINovelPath = "NewUI/NovelScreen";
    public const string CharacterPath = "NewUI/Character";

    private readonly NovelController novelController = new();
    private readonly LoadingOverlays loading = new();

    public NovelController Controller => novelController;

    public void Setup(Database database, ResourceLoader resourceLoader, string userName, Action? endCallback)
    {
        novelController.SetupCore(database, resourceLoader, userName, new NovelController.Config
        {
            AutoExit = true,
            OnLoading = Loading,
            OnLoaded = Loaded,
        });
        UINovelBG? bg = New(UINovelBGPath)?.GetComponentInChildren<UINovelBG>(includeInactive: true);
        UINovelBG? fg = New(UINovelFGPath)?.GetComponentInChildren<UINovelBG>(includeInactive: true);
        UINovelCharacter? character = New(CharacterPath)?.GetComponentInChildren<UINovelCharacter>(includeInactive: true);
        UINovel? novel = New(UINovelPath)?.GetComponentInChildren<UINovel>(includeInactive: true);
        novelController.SetupComponent(novel, bg, fg, character, this);
        // The exit event may be raised more than once; this flag lets the destroy and the end
        // callback happen only the first time.
        bool ended = false;
        novelController.OnExit += () =>
        {
            if (ended)
            {
                return;
            }

            ended = true;
            Owner.Destroy();
            endCallback?.Invoke();
        };
    }

    public void StartNovel(string data)
    {
        novelController.AddDialogCommand(data);
        novelController.Start();
    }

    public void StartNovel(IEnumerable<string> data)
    {
        novelController.AddDialogCommand(data);
        novelController.Start();
    }

    public void Loading() => loading.Add(UILoadingNew.New(null));

    /// <summary>
    /// Loading and Loaded calls may overlap, so each finished load closes one overlay, the oldest,
    /// and leaves the rest up.
    /// </summary>
    public void Loaded() => loading.CloseOldest();

    protected override void OnDestroy()
    {
        // The skip flag is static and would otherwise stay set for the next novel. Overlays still
        // open, as when the object is destroyed during a load, are closed here too.
        NovelController.NovelSkip.IsSkip = false;
        loading.CloseAll();
    }

    /// <summary>
    /// Gives null when there is no library or no such template, and the lookups in Setup then pass
    /// null on. Instances are parented to this object, so they go when it is destroyed.
    /// </summary>
    private SceneObject? New(string path) =>
        TemplateLibrary.Current is { } library && library.Exists(path) ? library.Instantiate(path, Owner) : null;
}
