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
            ByName[name ?? type.Name] = type;
            if (type.FullName is { } full)
            {
                ByName[full] = type;
            }
        }
    }

    public static void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>Registers every public, creatable component class of one of our assemblies.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        foreach (Type t in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                lock (Gate)
                {
                    // A short name that two types share must be written in full.
                    if (ByName.TryGetValue(t.Name, out Type? other) && other != t)
                    {
                        ByName.Remove(t.Name);
                        ByName["!" + t.Name] = t;
                    }
                    else if (!ByName.ContainsKey("!" + t.Name))
                    {
                        ByName[t.Name] = t;
                    }

                    ByName[t.FullName!] = t;
                }
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            return ByName.TryGetValue(name, out Type? t) ? t : null;
        }
    }
}
