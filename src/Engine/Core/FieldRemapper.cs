/*
 * Redirects a cloned component's fields from the source tree to the cloned one, using a map from
 * each source object to its copy. Remap takes the candidate fields that FieldsOf picked by
 * declared type, then decides by the runtime value how to replace each one. The map must already
 * hold the whole cloned tree, since a reference missing from it is kept as it is.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// After a tree is cloned, points the copy's fields that referred to objects or components inside the
/// source tree at their copies. Fields, arrays and lists of <see cref="SceneObject"/> and
/// <see cref="Component"/> are handled; references outside the tree are kept.
/// </summary>
internal static class FieldRemapper
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(copy.GetType()))
        {
            object? value = f.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                // A reference without a map entry fails this guard and matches no later case, so
                // the field keeps it.
                case SceneObject or Component when map.TryGetValue(value, out object? mapped):
                    f.SetValue(copy, mapped);
                    break;
                // The clone is shallow and replaces the field's array, so an array still shared
                // with the source is not written to.
                case Array array when IsReferenceElement(array.GetType().GetElementType()):
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                    {
                        object? item = newArray.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out object? m))
                        {
                            newArray.SetValue(m, i);
                        }
                    }

                    f.SetValue(copy, newArray);
                    break;
                // Rebuilt in the same order and runtime type; nulls and unmapped items are carried
                // over, so indexes stay valid.
                case IList list when value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (object? item in list)
                    {
                        newList.Add(item is not null && map.TryGetValue(item, out object? m) ? m : item);
                    }

                    f.SetValue(copy, newList);
                    break;
            }
        }
    }

    /// <summary>
    /// Interfaces count because a component may be stored through one.
    /// </summary>
    private static bool IsReferenceElement(Type? t) =>
        t is not null && (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface);

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection hides a base class's private fields from derived types, so each level is read
        // by itself. Stopping before Component leaves its own fields, such as the owner,
        // untouched.
        for (Type? x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type ft = f.FieldType;
                if (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft) || ft.IsInterface
                    || (ft.IsArray && IsReferenceElement(ft.GetElementType()))
                    || (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft) && IsReferenceElement(ft.GetGenericArguments()[0])))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });
}
