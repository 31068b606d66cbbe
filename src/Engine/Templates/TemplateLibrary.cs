using System.Reflection;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Engine.Yaml;

namespace Engine.Templates;

/// <summary>
/// Loads templates (YAML files under a resources folder) by path, validates every type, member and
/// path, and keeps each as a prototype for cheap instantiation. A template file:
/// <code>
/// name: Dialog            # root node
/// active: true
/// layer: 5
/// rect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0.5, 0.5], position: [0, 0], size: [0, 0] }
/// position: [0, 0, 0]     # transform, for nodes without a rect; scale: [1, 1, 1]; rotation: 0
/// components:
///   - type: Image
///     color: "#FFFFFFFF"
///     sprite: NewUI/Sprites/panel          # a sprite resource (a named placeholder when missing)
///   - type: Button
///     targetGraphic: { ref: ".", component: Image }   # a reference by relative path
///     onClick: [ { target: "..", component: Dialog, method: Close, argument: "ok" } ]
///   - type: ThemeTemplateText
///     text: [ { color: "#FF0000" }, { color: "#00FF00" } ]   # records: maps of their public members
/// children:
///   - name: Title
///   - template: NewUI/Template/Header     # a nested template, optionally renamed with name:
/// </code>
/// </summary>
public sealed class TemplateLibrary
{
    private static readonly string[] NodeKeys = ["name", "active", "layer", "rect", "position", "scale", "rotation", "components", "children", "template"];
    private static readonly string[] RectKeys = ["anchorMin", "anchorMax", "pivot", "position", "size"];
    private readonly World world;
    private readonly ResourceFolder resources;
    private readonly Dictionary<string, Template> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);

    // A file's reading by its text, once for the process: every world's library (a worker preparing templates, each
    // headless host) builds from the same files, and a build only reads the document.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, YamlValue?> FileReadings = new(StringComparer.Ordinal);

    public TemplateLibrary(World world, ResourceFolder resources)
    {
        this.world = world;
        this.resources = resources;
    }

    private static readonly Scoped<TemplateLibrary?> current = new();

    /// <summary>The library of the calling flow's services scope (set by the host).</summary>
    public static TemplateLibrary? Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    public ResourceFolder Resources => resources;

    /// <summary>The world whose objects the templates are made in.</summary>
    public World World => world;

    public bool Exists(string path) => resources.Exists(path, ResourceKind.Template);

    /// <summary>Loads (once) and validates a template; throws <see cref="TemplateException"/> naming what is wrong.</summary>
    public Template Load(string path)
    {
        if (cache.TryGetValue(path, out Template? t))
        {
            return t;
        }

        if (!loading.Add(path))
        {
            throw new TemplateException($"Template '{path}' includes itself.");
        }

        try
        {
            string text = resources.LoadText(path, ResourceKind.Template) ?? throw new TemplateException($"Template '{path}' does not exist.");
            return LoadFromText(path, text, fromFile: true);
        }
        finally
        {
            loading.Remove(path);
        }
    }

    /// <summary>Loads a template from text that came from elsewhere (a downloaded bundle), cached under <paramref name="path"/>.</summary>
    public Template LoadFromText(string path, string text) => LoadFromText(path, text, fromFile: false);

    private Template LoadFromText(string path, string text, bool fromFile)
    {
        if (cache.TryGetValue(path, out Template? t))
        {
            return t;
        }

        bool added = loading.Add(path);
        try
        {
            YamlValue? doc;
            try
            {
                doc = fromFile ? FileReadings.GetOrAdd(text, static t => YamlReader.Read(t)) : YamlReader.Read(text);
            }
            catch (YamlFormatException e)
            {
                throw new TemplateException($"Template '{path}' is not readable YAML: {e.Message}", e);
            }

            if (doc is not YamlMap root)
            {
                throw new TemplateException($"Template '{path}' is not a map of a root node.");
            }

            if (root.ContainsKey("template"))
            {
                throw new TemplateException(path, root.GetText("name") ?? "?", "the root node cannot itself be a nested template");
            }

            var build = new Build(path);
            SceneObject prototype = world.CreatePrototype(root.GetText("name") ?? System.IO.Path.GetFileName(path));
            try
            {
                FillNode(build, root, prototype, prototype.Name, []);
                foreach (Action resolve in build.Resolves)
                {
                    resolve();
                }
            }
            catch
            {
                // Removed with the frame's other destroys; running them now would end objects early.
                prototype.Destroy();
                throw;
            }

            bool active = root.GetText("active") is not { } a || !a.Equals("false", StringComparison.OrdinalIgnoreCase);
            t = new Template(path, prototype, active, build.Listeners, build.Includes, world);
            cache[path] = t;
            return t;
        }
        finally
        {
            if (added)
            {
                loading.Remove(path);
            }
        }
    }

    public SceneObject Instantiate(string path, SceneObject? parent = null) => Load(path).Instantiate(parent);

    /// <summary>The paths loaded so far, nested ones included.</summary>
    public IReadOnlyCollection<string> LoadedPaths => cache.Keys;

    /// <summary>
    /// Reads and builds templates on a worker, in a world of its own, and hands them with the templates they nest to
    /// this library through its world's main-thread queue, so a window's first opening copies a ready prototype
    /// instead of reading and building its files in that frame. What is loaded meanwhile stays as it is; a template
    /// that fails there is left to fail, with its message, where it is loaded. Completes once handed over. With
    /// <paramref name="copyOnce"/>, each is also copied there once, switched off (no component wakes): the copy code and
    /// each component type's copy plan are then ready before the first opening copies it.
    /// </summary>
    public Task PrepareAsync(IEnumerable<string> paths, bool copyOnce = false)
    {
        string[] wanted = [.. paths.Where(p => !cache.ContainsKey(p)).Distinct(StringComparer.Ordinal)];
        if (wanted.Length == 0)
        {
            return Task.CompletedTask;
        }

        var handedOver = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        BuildOffThread(
            library =>
            {
                SceneObject? shelf = null;
                if (copyOnce)
                {
                    shelf = library.world.CreateObject("prepared copies");
                    shelf.SetActive(false);
                }

                foreach (string path in wanted)
                {
                    try
                    {
                        Template t = library.Load(path);
                        if (shelf is not null)
                        {
                            t.Instantiate(shelf);
                        }
                    }
                    catch (TemplateException)
                    {
                        // Loaded again, and reported, where the game asks for it.
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Log.Exception(e);
                    }
                }
            },
            _ => handedOver.SetResult());
        return handedOver.Task;
    }

    /// <summary>
    /// <see cref="LoadFromText(string, string)"/> on a worker, in a world of its own as <see cref="PrepareAsync"/>
    /// builds: <paramref name="done"/> gets the template (null and the failure when it is not one) on this library's
    /// main-thread queue, once it and the templates it nests are handed over. A template cached already answers there
    /// too, without a worker.
    /// </summary>
    public void LoadFromTextOffThread(string path, string text, Action<Template?, Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (cache.TryGetValue(path, out Template? known))
        {
            world.MainThread.Post(() => done(known, null));
            return;
        }

        BuildOffThread(library => library.LoadFromText(path, text), failure => done(failure is null ? cache.GetValueOrDefault(path) : null, failure));
    }

    // Builds in a library of a world of its own on a worker, then hands what it built (nested templates too) to this
    // library on its main thread and answers there, with what the build threw (null when nothing).
    private void BuildOffThread(Action<TemplateLibrary> build, Action<Exception?> handedOver)
    {
        _ = Task.Run(() =>
        {
            var own = new World();
            var library = new TemplateLibrary(own, resources);
            Exception? failure = null;
            own.RunAsCurrent(() =>
            {
                try
                {
                    build(library);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    failure = e;
                }
            });
            Template[] built = [.. library.cache.Values];
            world.MainThread.Post(() =>
            {
                foreach (Template t in built)
                {
                    cache.TryAdd(t.Path, t.For(world));
                }

                handedOver(failure);
            });
        });
    }

    internal static SceneObject NodeAt(SceneObject root, int[] path)
    {
        SceneObject node = root;
        foreach (int i in path)
        {
            node = node.Children[i];
        }

        return node;
    }

    private void FillNode(Build b, YamlMap map, SceneObject node, string nodeName, int[] nodePath)
    {
        foreach (string key in map.Keys)
        {
            if (!NodeKeys.Contains(key))
            {
                throw new TemplateException(b.Path, nodeName, $"unknown node key '{key}' (known: {string.Join(", ", NodeKeys)})");
            }
        }

        if (map["active"] is { } active)
        {
            node.SetActiveSelfSilently(Convert<bool>(b, nodeName, "active", active));
        }

        if (map["layer"] is { } layer)
        {
            node.Layer = Convert<int>(b, nodeName, "layer", layer);
        }

        if (map["rect"] is { } rectValue)
        {
            YamlMap rect = rectValue as YamlMap ?? throw new TemplateException(b.Path, nodeName, "'rect' must be a map");
            FillRect(b, rect, RectTransform.Of(node), nodeName);
        }

        if (map["position"] is { } pos)
        {
            node.Transform.LocalPosition = Convert<System.Numerics.Vector3>(b, nodeName, "position", pos);
        }

        if (map["scale"] is { } scale)
        {
            node.Transform.LocalScale = Convert<System.Numerics.Vector3>(b, nodeName, "scale", scale);
        }

        if (map["rotation"] is { } rot)
        {
            node.Transform.LocalRotation = Convert<float>(b, nodeName, "rotation", rot);
        }

        if (map["components"] is { } comps)
        {
            if (comps is not YamlList list)
            {
                throw new TemplateException(b.Path, nodeName, "'components' must be a list");
            }

            foreach (YamlValue c in list)
            {
                AddComponent(b, c as YamlMap ?? throw new TemplateException(b.Path, nodeName, "each component must be a map with a 'type'"), node, nodeName, nodePath);
            }
        }

        if (map["children"] is { } kids)
        {
            if (kids is not YamlList list)
            {
                throw new TemplateException(b.Path, nodeName, "'children' must be a list");
            }

            for (int i = 0; i < list.Count; i++)
            {
                YamlMap child = list[i] as YamlMap ?? throw new TemplateException(b.Path, nodeName, $"child {i} must be a map");
                int[] childPath = [.. nodePath, node.Children.Count];
                SceneObject childNode;
                if (child["template"] is { } nestedValue)
                {
                    string nested = nestedValue.Text ?? throw new TemplateException(b.Path, nodeName, $"child {i}: 'template' must be a template path");
                    Template inner = Load(nested);
                    b.Includes.Add(nested);
                    b.Includes.UnionWith(inner.Includes);
                    childNode = world.Instantiate(inner.Prototype, node);
                    childNode.Name = child.GetText("name") ?? inner.Name;
                    if (!inner.RootActive)
                    {
                        childNode.SetActiveSelfSilently(false);
                    }

                    foreach (TemplateListener l in inner.Listeners)
                    {
                        b.Listeners.Add(l with { NodePath = [.. childPath, .. l.NodePath] });
                    }
                }
                else
                {
                    childNode = world.CreateObject(child.GetText("name") ?? $"Node{i}", node);
                }

                FillNode(b, child, childNode, nodeName + "/" + childNode.Name, childPath);
            }
        }
    }

    private void FillRect(Build b, YamlMap rect, RectTransform rt, string nodeName)
    {
        foreach (string key in rect.Keys)
        {
            if (!RectKeys.Contains(key))
            {
                throw new TemplateException(b.Path, nodeName, $"unknown rect key '{key}' (known: {string.Join(", ", RectKeys)})");
            }
        }

        if (rect["anchorMin"] is { } amin)
        {
            rt.AnchorMin = Convert<System.Numerics.Vector2>(b, nodeName, "rect.anchorMin", amin);
        }

        if (rect["anchorMax"] is { } amax)
        {
            rt.AnchorMax = Convert<System.Numerics.Vector2>(b, nodeName, "rect.anchorMax", amax);
        }

        if (rect["pivot"] is { } pivot)
        {
            rt.Pivot = Convert<System.Numerics.Vector2>(b, nodeName, "rect.pivot", pivot);
        }

        if (rect["position"] is { } p)
        {
            rt.AnchoredPosition = Convert<System.Numerics.Vector2>(b, nodeName, "rect.position", p);
        }

        if (rect["size"] is { } s)
        {
            rt.SizeDelta = Convert<System.Numerics.Vector2>(b, nodeName, "rect.size", s);
        }
    }

    private void AddComponent(Build b, YamlMap entry, SceneObject node, string nodeName, int[] nodePath)
    {
        string typeName = entry.GetText("type") ?? throw new TemplateException(b.Path, nodeName, "a component has no 'type'");
        Type type = TemplateTypes.Find(typeName) ?? throw new TemplateException(b.Path, nodeName, $"unknown component type '{typeName}'");
        Component component = type == typeof(RectTransform) ? RectTransform.Of(node) : node.AddComponent(type);
        int ordinal = node.Components.Count(c => c.GetType() == type) - 1;
        foreach ((string key, YamlValue value) in entry)
        {
            if (key == "type")
            {
                continue;
            }

            MemberInfo member = FindMember(type, key) ?? throw new TemplateException(b.Path, nodeName, $"component '{typeName}' has no settable member '{key}'");
            Type memberType = MemberType(member);
            string where = $"{typeName}.{key}";
            if (typeof(IConfiguredEvent).IsAssignableFrom(memberType))
            {
                AddListeners(b, value, node, nodeName, nodePath, type, ordinal, member, where);
            }
            else if (TemplateValues.IsReference(memberType) || (TemplateValues.ListElement(memberType) is { } e && TemplateValues.IsReference(e)))
            {
                b.Resolves.Add(() => SetChecked(b, nodeName, where, member, component, ResolveReference(b, value, node, nodeName, where, memberType)));
            }
            else if (TemplateValues.HasRecords(memberType))
            {
                // Records may hold references, so they are built once every node exists.
                b.Resolves.Add(() => SetChecked(b, nodeName, where, member, component, BuildValue(b, value, node, nodeName, where, memberType)));
            }
            else
            {
                object? converted;
                try
                {
                    converted = TemplateValues.Convert(value, memberType, resources.LoadSpriteOrPlaceholderFor, LoadAudioClip);
                }
                catch (FormatException ex)
                {
                    throw new TemplateException(b.Path, nodeName, $"field '{where}': {ex.Message}");
                }

                SetChecked(b, nodeName, where, member, component, converted);
            }
        }
    }

    /// <summary>Sets a member; a setter that refuses the value fails the load naming the field.</summary>
    private static void SetChecked(Build b, string nodeName, string where, MemberInfo member, object target, object? value)
    {
        try
        {
            SetMember(member, target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            throw new TemplateException(b.Path, nodeName, $"field '{where}': {inner.Message}");
        }
    }

    private void AddListeners(Build b, YamlValue value, SceneObject node, string nodeName, int[] nodePath, Type ownerType, int ordinal, MemberInfo member, string where)
    {
        if (value is not YamlList list)
        {
            throw new TemplateException(b.Path, nodeName, $"field '{where}': listeners are a list of {{target, component, method}}");
        }

        foreach (YamlValue item in list)
        {
            if (item is not YamlMap l || l.GetText("method") is not { } methodName || l.GetText("component") is not { } componentName)
            {
                throw new TemplateException(b.Path, nodeName, $"field '{where}': a listener needs 'component' and 'method'");
            }

            string targetPath = l.GetText("target") ?? ".";
            Type target = TemplateTypes.Find(componentName) ?? throw new TemplateException(b.Path, nodeName, $"field '{where}': unknown component type '{componentName}'");
            MethodInfo[] candidates = [.. target.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == methodName && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)];
            MethodInfo method = candidates.OrderBy(m => m.GetParameters().Length == (l.ContainsKey("argument") ? 1 : 0) ? 0 : 1).FirstOrDefault()
                ?? throw new TemplateException(b.Path, nodeName, $"field '{where}': '{componentName}' has no public method '{methodName}' with at most one parameter");
            if (l.ContainsKey("argument") && method.GetParameters().Length == 0)
            {
                throw new TemplateException(b.Path, nodeName, $"field '{where}': '{componentName}.{methodName}' takes no argument");
            }

            object? argument = null;
            if (l["argument"] is { } arg && method.GetParameters() is [ParameterInfo p])
            {
                try
                {
                    argument = TemplateValues.Convert(arg, p.ParameterType, resources.LoadSpriteOrPlaceholderFor, LoadAudioClip);
                }
                catch (FormatException ex)
                {
                    throw new TemplateException(b.Path, nodeName, $"field '{where}': argument: {ex.Message}");
                }
            }

            var listener = new TemplateListener(nodePath, ownerType, ordinal, member, targetPath, target, method, argument);
            b.Resolves.Add(() =>
            {
                SceneObject? targetNode = node.Find(targetPath);
                if (targetNode is null)
                {
                    throw new TemplateException(b.Path, nodeName, $"field '{where}': no node at path '{targetPath}'");
                }

                if (!targetNode.Components.Any(target.IsInstanceOfType))
                {
                    throw new TemplateException(b.Path, nodeName, $"field '{where}': node '{targetPath}' has no '{componentName}'");
                }
            });
            b.Listeners.Add(listener);
        }
    }

    private static object? ResolveReference(Build b, YamlValue value, SceneObject node, string nodeName, string where, Type memberType)
    {
        if (TemplateValues.ListElement(memberType) is { } element)
        {
            if (value is not YamlList list)
            {
                throw new TemplateException(b.Path, nodeName, $"field '{where}': expected a list of references");
            }

            return TemplateValues.MakeList(memberType, element, [.. list.Select(v => ResolveOne(b, v, node, nodeName, where, element))]);
        }

        return ResolveOne(b, value, node, nodeName, where, memberType);
    }

    /// <summary>A value that may be or hold records (maps of members), their members references or plain values.</summary>
    private object? BuildValue(Build b, YamlValue value, SceneObject node, string nodeName, string where, Type type)
    {
        Type plain = Nullable.GetUnderlyingType(type) ?? type;
        if (TemplateValues.IsReference(plain) || (TemplateValues.ListElement(plain) is { } refs && TemplateValues.IsReference(refs)))
        {
            return ResolveReference(b, value, node, nodeName, where, plain);
        }

        if (TemplateValues.ListElement(plain) is { } element && TemplateValues.HasRecords(element) && value is YamlList list)
        {
            return TemplateValues.MakeList(plain, element, [.. list.Select((v, i) => BuildValue(b, v, node, nodeName, $"{where}[{i}]", element))]);
        }

        if (TemplateValues.IsRecord(plain) && value is YamlMap map)
        {
            object record = Activator.CreateInstance(plain)!;
            foreach ((string key, YamlValue v) in map)
            {
                MemberInfo m = FindMember(plain, key) ?? throw new TemplateException(b.Path, nodeName, $"field '{where}': '{plain.Name}' has no settable member '{key}'");
                SetChecked(b, nodeName, where + "." + key, m, record, BuildValue(b, v, node, nodeName, where + "." + key, MemberType(m)));
            }

            return record;
        }

        if (value.IsNull && plain.IsValueType && type == plain && !TemplateValues.IsPlain(plain))
        {
            return Activator.CreateInstance(plain);
        }

        try
        {
            return TemplateValues.Convert(value, type, resources.LoadSpriteOrPlaceholderFor, LoadAudioClip);
        }
        catch (FormatException ex)
        {
            throw new TemplateException(b.Path, nodeName, $"field '{where}': {ex.Message}");
        }
    }

    private static object? ResolveOne(Build b, YamlValue value, SceneObject node, string nodeName, string where, Type type)
    {
        if (value.IsNull)
        {
            return null;
        }

        string path;
        string? componentName = null;
        if (value is YamlMap m && m.GetText("ref") is { } r)
        {
            path = r;
            componentName = m.GetText("component");
        }
        else if (value.Text is { } t)
        {
            path = t;
        }
        else
        {
            throw new TemplateException(b.Path, nodeName, $"field '{where}': a reference is a path or {{ref: path, component: Type}}");
        }

        SceneObject target = node.Find(path) ?? throw new TemplateException(b.Path, nodeName, $"field '{where}': no node at path '{path}'");
        if (typeof(SceneObject).IsAssignableFrom(type))
        {
            return target;
        }

        Type want = type;
        if (componentName is not null)
        {
            want = TemplateTypes.Find(componentName) ?? throw new TemplateException(b.Path, nodeName, $"field '{where}': unknown component type '{componentName}'");
            if (!type.IsAssignableFrom(want))
            {
                throw new TemplateException(b.Path, nodeName, $"field '{where}': '{componentName}' is not a {type.Name}");
            }
        }

        return target.Components.FirstOrDefault(want.IsInstanceOfType)
            ?? throw new TemplateException(b.Path, nodeName, $"field '{where}': node '{path}' has no {want.Name}");
    }

    // A built-in clip named by its path; read once, as the template is.
    private Audio.AudioClip LoadAudioClip(string path)
    {
        string file = resources.FileOf(path, Engine.Resources.ResourceKind.AudioClip) ?? throw new FormatException($"no built-in audio clip '{path}'");
        return Audio.AudioClip.FromBytes(Path.GetFileName(path), File.ReadAllBytes(file));
    }

    // Any casing matches; the exact spelling wins where two members differ only in case.
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (Pick(type.GetProperties(flags), name) is { } p && (p.SetMethod is { IsPublic: true } || typeof(IConfiguredEvent).IsAssignableFrom(p.PropertyType)) && p.GetIndexParameters().Length == 0)
        {
            return p;
        }

        return Pick(type.GetFields(flags), name) is { IsInitOnly: false } f ? f : null;
    }

    private static T? Pick<T>(T[] members, string name)
        where T : MemberInfo =>
        members.FirstOrDefault(m => m.Name == name) ?? members.FirstOrDefault(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));

    private static Type MemberType(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    private static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is PropertyInfo p)
        {
            p.SetValue(target, value);
        }
        else
        {
            ((FieldInfo)m).SetValue(target, value);
        }
    }

    private T Convert<T>(Build b, string nodeName, string what, YamlValue value)
    {
        try
        {
            return (T)TemplateValues.Convert(value, typeof(T), resources.LoadSpriteOrPlaceholderFor, LoadAudioClip)!;
        }
        catch (FormatException e)
        {
            throw new TemplateException(b.Path, nodeName, $"field '{what}': {e.Message}");
        }
    }

    private sealed class Build(string path)
    {
        public string Path { get; } = path;

        public List<Action> Resolves { get; } = [];

        public List<TemplateListener> Listeners { get; } = [];

        public HashSet<string> Includes { get; } = new(StringComparer.Ordinal);
    }
}
