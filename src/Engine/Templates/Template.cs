using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// A loaded, validated template: a prototype tree kept in the hidden prototype scene and the listeners
/// its file configures. Each <see cref="Instantiate"/> clones the prototype and binds those listeners.
/// </summary>
public sealed class Template
{
    internal Template(string path, SceneObject prototype, bool active, IReadOnlyList<TemplateListener> listeners, IReadOnlyCollection<string> includes, World world)
    {
        Path = path;
        World = world;
        Includes = includes;
        Prototype = prototype;
        RootActive = active;
        Listeners = listeners;
    }

    public string Path { get; }

    /// <summary>The name of the root node; instances are named "name(Clone)".</summary>
    public string Name => Prototype.Name;

    internal SceneObject Prototype { get; }

    /// <summary>The world instances are made in: the library's, which need not be the prototype's (one built on a worker).</summary>
    internal World World { get; }

    /// <summary>The same template, its instances made in <paramref name="world"/>.</summary>
    internal Template For(World world) => new(Path, Prototype, RootActive, Listeners, Includes, world);

    internal bool RootActive { get; }

    internal IReadOnlyList<TemplateListener> Listeners { get; }

    /// <summary>The templates nested in this one, at any depth.</summary>
    internal IReadOnlyCollection<string> Includes { get; }

    /// <summary>Makes a new instance under <paramref name="parent"/> (a root of the active scene when null).</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        // The copy is made inactive and woken only after its listeners are bound, so Awake and
        // OnEnable already reach the listeners the file configures.
        bool prototypeActive = Prototype.ActiveSelf;
        Prototype.SetActiveSelfSilently(false);
        SceneObject copy;
        try
        {
            copy = World.Instantiate(Prototype, parent);
        }
        finally
        {
            Prototype.SetActiveSelfSilently(prototypeActive);
        }

        foreach (TemplateListener l in Listeners)
        {
            l.Bind(copy);
        }

        if (World.Census is { } census)
        {
            census.Add(UsageCensus.Template, Path);
            foreach (string nested in Includes)
            {
                census.Add(UsageCensus.Template, nested);
            }
        }

        copy.SetActive(RootActive);
        return copy;
    }
}
