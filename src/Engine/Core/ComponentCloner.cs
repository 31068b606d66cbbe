using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies a component for a cloned tree. The copy is built by the type's constructor, so collections
/// and state it creates are its own; then values, texts, references, arrays and lists are copied from
/// the source (lists as new lists), members the copy must own are cloned, delegates stay empty, and
/// other objects are shared only where the constructor left the member unset. References into the
/// cloned tree are pointed at their copies afterwards by <see cref="Remap"/>.
/// </summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static Component CopySettings(Component source)
    {
        Type type = source.GetType();
        Component copy;
        bool memberwise = false;
        try
        {
            copy = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            // No parameterless constructor: start from a member-wise copy; the loop below still gives
            // it its own arrays, lists and owned members, so remapping never writes into the source.
            copy = (Component)typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(source, null)!;
            copy.Owner = null!;
            copy.IsAlive = true;
            copy.Awoken = copy.Started = copy.EnabledCalled = copy.DestroyPending = false;
            memberwise = true;
        }

        foreach (FieldInfo f in FieldsOf(type))
        {
            object? value = f.GetValue(source);
            Type ft = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(ft))
            {
                if (memberwise)
                {
                    f.SetValue(copy, null);
                }

                continue;
            }

            switch (value)
            {
                case null:
                    f.SetValue(copy, null);
                    break;
                case ICloneOnInstantiate own:
                    f.SetValue(copy, own.CloneForInstance());
                    break;
                case Array array:
                    f.SetValue(copy, array.Clone());
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (object? item in list)
                    {
                        fresh.Add(item);
                    }

                    f.SetValue(copy, fresh);
                    break;
                default:
                    if (ft.IsValueType || value is string or SceneObject or Component || f.GetValue(copy) is null)
                    {
                        f.SetValue(copy, value);
                    }

                    break;
            }
        }

        return copy;
    }

    /// <summary>Gives the copy its own clones of the source's remappable members, pointed into the copied tree.</summary>
    public static void RemapOwned(Component source, Component copy, Dictionary<object, object> map)
    {
        if (source.GetType() != copy.GetType())
        {
            return;
        }

        object Map(object x) => map.TryGetValue(x, out object? m) ? m : x;
        foreach (FieldInfo f in FieldsOf(copy.GetType()))
        {
            if (typeof(IRemappable).IsAssignableFrom(f.FieldType) || f.FieldType.IsInterface || f.FieldType == typeof(object))
            {
                if (f.GetValue(source) is IRemappable r)
                {
                    f.SetValue(copy, r.CloneRemapped(Map));
                }
            }
        }
    }

    /// <summary>Points members of <paramref name="copy"/> that refer into the source tree at the copies.</summary>
    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(copy.GetType()))
        {
            switch (f.GetValue(copy))
            {
                case SceneObject or Component when map.TryGetValue(f.GetValue(copy)!, out object? mapped):
                    f.SetValue(copy, mapped);
                    break;
                case Array array when !array.GetType().GetElementType()!.IsValueType:
                    // Any rank: a flat position is turned into one index per dimension.
                    int[] at = new int[array.Rank];
                    for (int i = 0; i < array.Length; i++)
                    {
                        int rest = i;
                        for (int d = array.Rank - 1; d >= 0; d--)
                        {
                            int length = array.GetLength(d);
                            at[d] = array.GetLowerBound(d) + (rest % length);
                            rest /= length;
                        }

                        if (array.GetValue(at) is { } item && map.TryGetValue(item, out object? m))
                        {
                            array.SetValue(m, at);
                        }
                    }

                    break;
                case IList list when !list.IsReadOnly && list.GetType().IsGenericType && !list.GetType().GetGenericArguments()[0].IsValueType:
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is { } item && map.TryGetValue(item, out object? m))
                        {
                            list[i] = m;
                        }
                    }

                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral));
        }

        return [.. list];
    });
}
