using System.Reflection;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// The component types templates may name. Only registered types are ever created from template data:
/// our own assemblies register their public components; a name in a file is only looked up here.
/// </summary>
public static class TemplateTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);

    // Names of registered assemblies' types not loaded yet, and names known to name no creatable component.
    private static readonly Dictionary<string, List<(Assembly Assembly, string FullName)>> Named = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Missed = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Resolved = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Registered = [];
    private static readonly Lock Gate = new();

    static TemplateTypes() => RegisterAssembly(typeof(World).Assembly);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"'{type.FullName}' cannot be created by templates.", nameof(type));
        }

        lock (Gate)
        {
            Missed.Clear();
            Resolved.Remove(name ?? type.Name);
            ByName[name ?? type.Name] = type;
            if (type.FullName is { } full)
            {
                ByName[full] = type;
            }
        }
    }

    public static void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>
    /// Registers every public, creatable component class of one of our assemblies. The assembly's type names are read
    /// from its metadata, and a type is loaded only when a template first names it: loading all of a large assembly's
    /// types took a start-up hundreds of milliseconds.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Dictionary<string, List<string>>? names = assembly.IsDynamic || assembly.Location.Length == 0 ? null : PublicTypeNames(assembly.Location);
        lock (Gate)
        {
            if (!Registered.Add(assembly))
            {
                return;
            }

            Missed.Clear();
            if (names is null)
            {
                RegisterLoaded(assembly);
                return;
            }

            foreach ((string name, List<string> fullNames) in names)
            {
                if (!Named.TryGetValue(name, out List<(Assembly, string)>? known))
                {
                    Named[name] = known = [];
                }

                known.AddRange(fullNames.Select(f => (assembly, f)));

                // A name found before may be shared now: looked up again.
                if (Resolved.Remove(name))
                {
                    ByName.Remove(name);
                }
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out Type? t))
            {
                return t;
            }

            if (Missed.Contains(name) || !Named.TryGetValue(name, out List<(Assembly Assembly, string FullName)>? candidates))
            {
                return null;
            }

            // A short name that two creatable components share must be written in full.
            Type? found = null;
            foreach ((Assembly assembly, string fullName) in candidates)
            {
                if (assembly.GetType(fullName) is { } type && Creatable(type) && type != found)
                {
                    if (found is not null && type.FullName != name)
                    {
                        found = null;
                        break;
                    }

                    found = type;
                }
            }

            if (found is null)
            {
                Missed.Add(name);
            }
            else
            {
                ByName[name] = found;
                Resolved.Add(name);
            }

            return found;
        }
    }

    private static bool Creatable(Type t) => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) is not null;

    // An assembly with no file of its own: its loaded types, as they are.
    private static void RegisterLoaded(Assembly assembly)
    {
        foreach (Type t in assembly.GetExportedTypes())
        {
            if (Creatable(t))
            {
                if (ByName.TryGetValue(t.Name, out Type? other) && other != t)
                {
                    ByName.Remove(t.Name);
                    Missed.Add(t.Name);
                }
                else if (!Missed.Contains(t.Name))
                {
                    ByName[t.Name] = t;
                }

                ByName[t.FullName!] = t;
            }
        }
    }

    // Short and full (reflection) names of the assembly's visible, non-generic classes, read from its metadata alone.
    private static Dictionary<string, List<string>> PublicTypeNames(string path)
    {
        var names = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        using var stream = File.OpenRead(path);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        System.Reflection.Metadata.MetadataReader reader = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        foreach (System.Reflection.Metadata.TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            if (FullName(reader, handle) is { } full)
            {
                string name = reader.GetString(reader.GetTypeDefinition(handle).Name);
                Add(names, name, full);
                Add(names, full, full);
            }
        }

        return names;

        static void Add(Dictionary<string, List<string>> names, string key, string full)
        {
            if (!names.TryGetValue(key, out List<string>? list))
            {
                names[key] = list = [];
            }

            list.Add(full);
        }
    }

    // Null for a type outside code can see from outside (or a generic one, which templates cannot create).
    private static string? FullName(System.Reflection.Metadata.MetadataReader reader, System.Reflection.Metadata.TypeDefinitionHandle handle)
    {
        System.Reflection.Metadata.TypeDefinition type = reader.GetTypeDefinition(handle);
        string name = reader.GetString(type.Name);
        TypeAttributes visibility = type.Attributes & TypeAttributes.VisibilityMask;
        if (name.Contains('`', StringComparison.Ordinal) || (type.Attributes & TypeAttributes.Interface) != 0)
        {
            return null;
        }

        System.Reflection.Metadata.TypeDefinitionHandle outer = type.GetDeclaringType();
        if (outer.IsNil)
        {
            if (visibility != TypeAttributes.Public)
            {
                return null;
            }

            string ns = reader.GetString(type.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        return visibility == TypeAttributes.NestedPublic && FullName(reader, outer) is { } outerName ? outerName + "+" + name : null;
    }
}
