using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, bool persistent, bool hidden = false)
    {
        Name = name;
        IsPersistent = persistent;
        IsHidden = hidden;
        IsLoaded = !hidden;
    }

    /// <summary>A scene that holds template prototypes: never loaded, never searched.</summary>
    public bool IsHidden { get; }

    public string Name { get; }

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Finds an object by path from a root, e.g. "Canvas/Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        string[] parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        foreach (SceneObject root in roots)
        {
            if (root.Name == parts[0] && root.IsAlive)
            {
                // Roots may share a name; the path may continue under a later one.
                if ((parts.Length == 1 ? root : root.Find(parts[1])) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public override string ToString() => $"Scene({Name})";

    internal List<SceneObject> RootList => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);
}
