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
    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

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

        Plan plan = PlanOf(type);
        if (memberwise)
        {
            foreach (FieldInfo f in plan.Delegates)
            {
                f.SetValue(copy, null);
            }
        }

        foreach (FieldInfo f in plan.Values)
        {
            f.SetValue(copy, f.GetValue(source));
        }

        foreach (FieldInfo f in plan.Others)
        {
            object? value = f.GetValue(source);
            Type ft = f.FieldType;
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

        FieldInfo[] owned = PlanOf(copy.GetType()).Owned;
        if (owned.Length == 0)
        {
            return;
        }

        object Map(object x) => map.TryGetValue(x, out object? m) ? m : x;
        foreach (FieldInfo f in owned)
        {
            if (f.GetValue(source) is IRemappable r)
            {
                f.SetValue(copy, r.CloneRemapped(Map));
            }
        }
    }

    /// <summary>Points members of <paramref name="copy"/> that refer into the source tree at the copies.</summary>
    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in PlanOf(copy.GetType()).Remapped)
        {
            object? value = f.GetValue(copy);
            switch (value)
            {
                case SceneObject or Component when map.TryGetValue(value, out object? mapped):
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
                case IList list when !list.IsReadOnly && ElementsOf(list.GetType()) == Elements.References:
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is { } item && map.TryGetValue(item, out object? m))
                        {
                            list[i] = m;
                        }
                    }

                    break;
                case IList list when !list.IsReadOnly && ElementsOf(list.GetType()) == Elements.RecordsWithReferences:
                    for (int i = 0; i < list.Count; i++)
                    {
                        list[i] = RemapValue(list[i], map);
                    }

                    break;
                case { } when f.FieldType.IsValueType && HoldsReferences(f.FieldType):
                    f.SetValue(copy, RemapValue(value, map));
                    break;
            }
        }
    }

    // Records (structs, also in lists) can carry references into the tree: the copy gets its own record, with its own
    // arrays and lists inside, pointed at the copies. Nothing is written into the source's arrays or lists.
    private static object? RemapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out object? m) ? m : value;
            case Array array:
                var fresh = (Array)array.Clone();
                if (fresh.Rank == 1)
                {
                    for (int i = 0; i < fresh.Length; i++)
                    {
                        fresh.SetValue(RemapValue(fresh.GetValue(i), map), i);
                    }
                }

                return fresh;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                {
                    copy.Add(RemapValue(item, map));
                }

                return copy;
            default:
                Type type = value.GetType();
                if (!type.IsValueType || !HoldsReferences(type))
                {
                    return value;
                }

                foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    f.SetValue(value, RemapValue(f.GetValue(value), map));
                }

                return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> Holds = new();
    private static readonly ConcurrentDictionary<Type, Elements> ListElements = new();

    private enum Elements
    {
        None,
        References,
        RecordsWithReferences,
    }

    // What a generic collection's elements can be, looked up once per collection type.
    private static Elements ElementsOf(Type listType) => ListElements.GetOrAdd(listType, static t =>
        !t.IsGenericType ? Elements.None
        : !t.GetGenericArguments()[0].IsValueType ? Elements.References
        : HoldsReferences(t.GetGenericArguments()[0]) ? Elements.RecordsWithReferences
        : Elements.None);

    /// <summary>Whether a struct (or what a list or array holds) can carry a reference to an object or component.</summary>
    private static bool HoldsReferences(Type type) => Holds.GetOrAdd(type, static t => HoldsReferences(t, 0));

    private static bool HoldsReferences(Type t, int depth)
    {
        if (depth > 8 || t.IsPrimitive || t.IsEnum || t == typeof(string))
        {
            return false;
        }

        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t))
        {
            return true;
        }

        if (t.IsArray)
        {
            return HoldsReferences(t.GetElementType()!, depth + 1);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return HoldsReferences(t.GetGenericArguments()[0], depth + 1);
        }

        return t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsReferences(f.FieldType, depth + 1));
    }

    // A [NonSerialized] field is a cache of the component's own (its world's runtime), which a copy finds again.
    private static Plan PlanOf(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false)));
        }

        return new Plan([.. list]);
    });

    /// <summary>
    /// A component type's fields sorted once by what copying and remapping do with them: sorting them on every copy
    /// (a type test per field, a value boxed per field even where it could hold no reference) was most of a window's
    /// copy.
    /// </summary>
    private sealed class Plan
    {
        public Plan(FieldInfo[] fields)
        {
            Delegates = [.. fields.Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))];

            // Plain values are copied as they are; a value that clones itself for a copy, or a nullable one, takes the general way.
            Values = [.. fields.Where(f => f.FieldType.IsValueType && !typeof(ICloneOnInstantiate).IsAssignableFrom(f.FieldType) && Nullable.GetUnderlyingType(f.FieldType) is null)];
            Others = [.. fields.Except(Delegates).Except(Values)];

            // What may refer into the copied tree: not a string, a delegate, or a value that holds no reference.
            Remapped = [.. fields.Where(f => f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType)
                && (!f.FieldType.IsValueType || HoldsReferences(f.FieldType) || typeof(IList).IsAssignableFrom(f.FieldType) || Nullable.GetUnderlyingType(f.FieldType) is not null))];
            Owned = [.. fields.Where(f => typeof(IRemappable).IsAssignableFrom(f.FieldType) || f.FieldType.IsInterface || f.FieldType == typeof(object))];
        }

        public FieldInfo[] Delegates { get; }

        public FieldInfo[] Values { get; }

        public FieldInfo[] Others { get; }

        public FieldInfo[] Remapped { get; }

        public FieldInfo[] Owned { get; }
    }
}
