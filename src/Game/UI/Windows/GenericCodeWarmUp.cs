using System.Reflection;
using Engine.Core;

/// <summary>
/// Generic code over the game's own value types is compiled where it is first used (it is not in the compiled-ahead
/// image; an enum's default comparer is even made by reflection): the runtime's dictionaries keyed by the game's enums
/// and the services slots holding a value (a flag, a number). For a window that looks up a master-data table or a
/// theme by an enum, or reads a setting kept in a slot, that was several milliseconds of its opening frame. This makes
/// each such type once on a worker during start-up's loading, in instances of its own (new dictionaries, new slots read
/// in a services scope of its own): it touches no game object and no value the game holds.
/// </summary>
public static class GenericCodeWarmUp
{
    private const BindingFlags Every = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static int started;

    /// <summary>Starts the warm-up once for the process; later calls do nothing.</summary>
    public static Task Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return Task.CompletedTask;
        }

        return Task.Run(() =>
        {
            foreach (Type type in Types(typeof(GenericCodeWarmUp).Assembly).Where(t => t.IsEnum))
            {
                _ = Enum.GetNames(type);
            }

            foreach (Type type in Instantiations(typeof(GenericCodeWarmUp).Assembly))
            {
                try
                {
                    if (type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                    {
                        ExerciseTable(type);
                    }
                    else
                    {
                        ExerciseSlot(type);
                    }
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or TypeLoadException or MemberAccessException)
                {
                    // Compiled where it is first used, as without the warm-up.
                }
            }
        });
    }

    /// <summary>The closed types the assembly's fields hold: dictionaries keyed by an enum, slots holding a value type.</summary>
    public static IReadOnlyCollection<Type> Instantiations(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var found = new HashSet<Type>();
        foreach (Type type in Types(assembly))
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (FieldInfo field in type.GetFields(Every))
            {
                if (field.FieldType is { IsGenericType: true, ContainsGenericParameters: false } t
                    && ((t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0].IsEnum)
                        || (t.GetGenericTypeDefinition() == typeof(Scoped<>) && t.GetGenericArguments()[0].IsValueType)))
                {
                    found.Add(t);
                }
            }
        }

        return found;
    }

    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    // Filled, looked up, enumerated and emptied: the calls a table's users make first.
    private static void ExerciseTable(Type table)
    {
        Type[] args = table.GetGenericArguments();
        object key = Activator.CreateInstance(args[0])!;
        object? value = args[1].IsValueType ? Activator.CreateInstance(args[1]) : null;
        object dictionary = Activator.CreateInstance(table)!;
        PropertyInfo item = table.GetProperty("Item")!;
        item.SetValue(dictionary, value, [key]);
        table.GetMethod("TryGetValue")!.Invoke(dictionary, [key, null]);
        table.GetMethod("ContainsKey")!.Invoke(dictionary, [key]);
        item.GetValue(dictionary, [key]);
        foreach (object? _ in (System.Collections.IEnumerable)dictionary)
        {
        }

        table.GetMethod("Remove", [args[0]])!.Invoke(dictionary, [key]);
    }

    // A new slot read and written in a scope of its own.
    private static void ExerciseSlot(Type slotType)
    {
        object slot = Activator.CreateInstance(slotType)!;
        PropertyInfo value = slotType.GetProperty(nameof(Scoped<int>.Value))!;
        var own = new ServiceScope();
        using (own.Enter())
        {
            value.SetValue(slot, value.GetValue(slot));
            slotType.GetMethod(nameof(Scoped<int>.In))!.Invoke(slot, [own]);
        }
    }
}
