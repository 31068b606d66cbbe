using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A named node of the scene tree with its own active flag and a list of components.
/// Objects are created through <see cref="World.CreateObject"/> or <c>new SceneObject(name, parent)</c>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string name;
    private static long drawChanges;
    private Rendering.IDrawContributor[]? contributors;
    private bool boundsTracked;
    private bool retainSafe;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the active scene of the current world.</summary>
    public SceneObject(string name, SceneObject? parent = null)
        : this(name, parent?.World ?? World.Current, parent, parent is null ? (parent?.World ?? World.Current).Scenes.ActiveScene : null)
    {
    }

    internal SceneObject(string name, World world, SceneObject? parent, Scene? rootScene)
    {
        this.name = name;
        World = world;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent.children.Add(this);
            Scene = parent.Scene;
        }
        else
        {
            Scene = rootScene;
            rootScene?.AddRoot(this);
        }
    }

    public World World { get; }

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene the object's root belongs to (the persistent scene after <see cref="KeepAcrossScenes"/>).</summary>
    public Scene? Scene { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>A free-form layer number (world sprites and cameras may filter on it).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => IsAlive && activeSelf && (Parent?.ActiveInHierarchy ?? Scene?.IsLoaded ?? true);

    /// <summary>False once destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsAlive { get; private set; } = true;

    public bool IsDestroyPending { get; internal set; }

    public int SiblingIndex
    {
        get => Parent is not null ? Parent.children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? 0;
        set
        {
            List<SceneObject>? list = Parent?.children ?? Scene?.RootList;
            if (list is null)
            {
                return;
            }

            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);

            // The order of the parent's draws changes.
            Parent?.InvalidateDrawBounds();
            World.NotifyHierarchyChanged(this);
        }
    }

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool Alive(SceneObject? obj) => obj is not null && obj.IsAlive;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        activeSelf = value;

        // Bounds above were found without an inactive child, so the walk starts at the parent.
        DrawBounds.Valid = false;
        Parent?.InvalidateDrawBounds();
        if (wasActive != ActiveInHierarchy)
        {
            World.OnActiveChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (null: a root of the same scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPlacement = false)
    {
        if (newParent == Parent || !IsAlive)
        {
            return;
        }

        for (SceneObject? p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant.");
            }
        }

        System.Numerics.Vector3 worldPos = Transform.Position;
        float worldRot = Transform.Rotation;
        System.Numerics.Vector3 worldScale = Transform.LossyScale;
        bool wasActive = ActiveInHierarchy;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }

        if (keepWorldPlacement)
        {
            Transform.LocalRotation = worldRot - (newParent?.Transform.Rotation ?? 0f);
            System.Numerics.Vector3 ps = newParent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Transform.Position = worldPos;
        }

        StructureVersion.Bump();
        HierarchyVersion.Bump();
        Transform.RaiseChanged();
        World.NotifyHierarchyChanged(this);
        if (wasActive != ActiveInHierarchy)
        {
            World.OnActiveChanged(this, ActiveInHierarchy);
        }

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    /// <summary>Moves this root object to the persistent scene, so scene loads do not destroy it.</summary>
    public void KeepAcrossScenes()
    {
        if (Parent is not null)
        {
            SetParent(null, true);
        }

        Scene?.RemoveRoot(this);
        SetSceneRecursive(World.Scenes.PersistentScene);
        World.Scenes.PersistentScene.AddRoot(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        }

        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already constructed component; its life cycle starts as for any new component.</summary>
    public Component AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }

        if (component.Owner is not null && component.Owner != this)
        {
            throw new InvalidOperationException("The component already belongs to another object.");
        }

        if (component.Owner == this && components.Contains(component))
        {
            // Already attached: a second attach must not run it twice per frame.
            return component;
        }

        component.Owner = this;
        components.Add(component);
        contributors = null;
        StructureVersion.Bump();
        HierarchyVersion.Bump();
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        contributors = null;
        StructureVersion.Bump();
        HierarchyVersion.Bump();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
        {
            if (c is T t && c.IsAlive)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>First match on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (SceneObject child in children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy)
            {
                return;
            }

            foreach (Component c in o.components)
            {
                if (c is T t && c.IsAlive)
                {
                    into.Add(t);
                }
            }

            foreach (SceneObject child in o.children)
            {
                Collect(child, into, inactive);
            }
        }
    }

    /// <summary>First match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }

            T? found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a relative path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            current = part == ".." ? current?.Parent : current?.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public SceneObject? FindChild(string childName)
    {
        foreach (SceneObject c in children)
        {
            if (c.name == childName && c.IsAlive)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The names from the scene root down to this object, separated by '/'.</summary>
    public string Path => Parent is null ? name : Parent.Path + "/" + name;

    /// <summary>Destroys this object and its descendants at the end of the frame.</summary>
    public void Destroy() => World.DestroyObject(this);

    /// <summary>Copies this object's tree under <paramref name="parent"/>, naming the copy "name(Clone)".</summary>
    public SceneObject Clone(SceneObject? parent = null) => World.Instantiate(this, parent);

    public override string ToString() => $"SceneObject({Path})";

    internal void MarkDead()
    {
        IsAlive = false;
        StructureVersion.Bump();
        HierarchyVersion.Bump();
        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void MarkDeadOnly() => IsAlive = false;

    internal List<SceneObject> ChildList => children;

    /// <summary>The object's rectangle component as last found (looked up many times a frame); check it is alive.</summary>
    internal Component? RectCache { get; set; }

    /// <summary>The components that take part in drawing, in component order (kept until the list changes).</summary>
    internal Rendering.IDrawContributor[] Contributors
    {
        get
        {
            if (contributors is null)
            {
                var found = new List<Rendering.IDrawContributor>();
                bool tracked = true;
                bool safe = true;
                foreach (Component c in components)
                {
                    if (c is Rendering.IDrawContributor d)
                    {
                        found.Add(d);
                        tracked &= d is Rendering.IBoundedContributor { BoundsTracked: true };
                        safe &= d is Rendering.IRetainableDraw { Retainable: true };
                    }
                }

                contributors = [.. found];
                boundsTracked = tracked;
                retainSafe = safe;
            }

            return contributors;
        }
    }

    /// <summary>
    /// The local rectangle this object and everything below it draw inside, as the renderer last found it;
    /// the renderer skips the whole subtree when this lies off screen or outside its clip. Only kept for
    /// objects whose drawing components all report what changes their bounds.
    /// </summary>
    internal Rendering.SubtreeBounds DrawBounds;

    private long canvasScanVersion = -1;
    private bool canvasBelow;

    /// <summary>
    /// Whether this object or any below it, shown or not, holds a canvas (so anything here can draw UI graphics);
    /// found again after any change of the hierarchy.
    /// </summary>
    internal bool HasCanvasInSubtree
    {
        get
        {
            long version = HierarchyVersion.Current;
            if (canvasScanVersion == version)
            {
                return canvasBelow;
            }

            bool found = false;
            for (int i = 0; i < components.Count && !found; i++)
            {
                found = components[i] is UI.Canvas;
            }

            // Children asked keep their answers for this version; past the first canvas none is needed.
            for (int i = 0; i < children.Count && !found; i++)
            {
                found = children[i].HasCanvasInSubtree;
            }

            canvasBelow = found;
            canvasScanVersion = version;
            return found;
        }
    }

    /// <summary>True when every drawing component reports what changes its bounds.</summary>
    internal bool DrawBoundsTracked
    {
        get
        {
            _ = Contributors;
            return boundsTracked;
        }
    }

    /// <summary>
    /// True when what this object hands in for drawing changes only through changes it reports (plain images and
    /// labels, or nothing), so the renderer may keep the draws of a subtree of such objects from frame to frame.
    /// </summary>
    internal bool RetainSafe
    {
        get
        {
            _ = Contributors;
            return retainSafe;
        }
    }

    /// <summary>The draws of this object's children as the renderer last collected them; see <see cref="RetainValid"/>.</summary>
    internal Rendering.RetainedDraws Retained;

    /// <summary>Cleared by any reported change at or below this object since <see cref="Retained"/> was kept.</summary>
    internal bool RetainValid;

    /// <summary>Moves whenever an object moves, shows, hides, or a drawing setting or the structure changes (in any world).</summary>
    internal static long DrawVersion => Volatile.Read(ref drawChanges) + StructureVersion.Current;

    internal static void NoteDrawChange() => Interlocked.Increment(ref drawChanges);

    /// <summary>
    /// What this object or below it draws may have moved, grown or changed: the bounds here and above are found
    /// again, and draws kept here and above are collected again.
    /// </summary>
    internal void InvalidateDrawBounds()
    {
        NoteDrawChange();
        for (SceneObject? o = this; o is not null && (o.DrawBounds.Valid || o.RetainValid); o = o.Parent)
        {
            o.DrawBounds.Valid = false;
            o.RetainValid = false;
        }
    }

    internal List<Component> ComponentList => components;

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (SceneObject c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }
}
