/*
 * Turns callback-based template loading into factories that make a new overlay object on each
 * call. Attach hands them to the TutorialUIController, and each request goes through Get, which
 * answers from the loaded templates, joins a load under way or starts one. Dispose releases the
 * assets, and requests made afterwards are dropped.
 */
using Engine.Core;
using Engine.Templates;

/// <summary>
/// The scene's four overlay factories over the templates "Tutorial/Image", "Tutorial/Block", "Tutorial/Pointer" and
/// "Tutorial/DialogWithPointer": each template is loaded once, on first use, and released with the scene.
/// </summary>
public sealed class TutorialOverlayTemplates : IDisposable
{
    public const string ImagePath = "Tutorial/Image";
    public const string BlockPath = "Tutorial/Block";
    public const string PointerPath = "Tutorial/Pointer";
    public const string DialogPath = "Tutorial/DialogWithPointer";
    public const string GlobalBlockPath = "Tutorial/GlobalBlock";

    private readonly Action<string, Action<ILoadedAsset<Template>?>> loadUI;
    /// <summary>
    /// A null value records a load that brought no template, so that path isn't loaded again.
    /// </summary>
    private readonly Dictionary<string, Template?> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<Template?>>> waiting = new(StringComparer.Ordinal);
    private readonly List<Action> releases = [];
    private bool disposed;

    public TutorialOverlayTemplates(Action<string, Action<ILoadedAsset<Template>?>> loadUI)
    {
        ArgumentNullException.ThrowIfNull(loadUI);
        this.loadUI = loadUI;
    }

    /// <summary>Gives the overlay its factories, and its global block once that template has loaded.</summary>
    public void Attach(TutorialUIController ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Setup(Factory(ImagePath), Factory(BlockPath), Factory(PointerPath), Factory(DialogPath));
        Get(GlobalBlockPath, template =>
        {
            if (template is not null)
            {
                ui.SetupGlobalBlock(template);
            }
        });
    }

    public void Dispose()
    {
        // Set first, so that a load still under way releases its own asset when it arrives.
        disposed = true;
        foreach (Action release in releases)
        {
            release();
        }

        releases.Clear();
        loaded.Clear();
        waiting.Clear();
    }

    /// <summary>
    /// The path is bound once and the inner action runs for each request. If the template is
    /// missing, receive is never called.
    /// </summary>
    private Action<Action<SceneObject>> Factory(string path) => receive => Get(path, template =>
    {
        if (template is not null)
        {
            receive(template.Instantiate());
        }
    });

    private void Get(string path, Action<Template?> use)
    {
        if (disposed)
        {
            return;
        }

        if (loaded.TryGetValue(path, out Template? ready))
        {
            use(ready);
            return;
        }

        if (waiting.TryGetValue(path, out List<Action<Template?>>? queue))
        {
            queue.Add(use);
            return;
        }

        // Registered before loading starts, because the callback reads this entry and may run
        // before loadUI returns.
        waiting[path] = [use];
        loadUI(path, asset =>
        {
            // Arriving after the scene was left, nobody would release it.
            if (disposed)
            {
                asset?.Release();
                return;
            }

            Template? template = asset is { Result.Count: > 0 } ? asset.Result[0] : null;
            if (asset is not null)
            {
                // Kept even when the asset held no template, since it still has to be released.
                releases.Add(asset.Release);
            }

            // Both tables are updated before the users run, so a user that asks for the same path
            // again is served at once instead of changing the list being walked.
            loaded[path] = template;
            List<Action<Template?>> users = waiting[path];
            waiting.Remove(path);
            foreach (Action<Template?> user in users)
            {
                user(template);
            }
        });
    }
}
