using System.Reflection;

/// <summary>
/// The runtime's dictionaries over the game's own enums are compiled and set up where they are first used (their code
/// is not in the compiled-ahead image, and an enum's default comparer is made by reflection): for a window that looks
/// up a master-data table or a theme by an enum, that was several milliseconds of its opening frame. This makes each
/// such table type once on a worker, in a dictionary of its own, while the café is idle; it touches no game object.
/// </summary>
public static class KeyedTablesWarmUp
{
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
            foreach (Type table in TableTypes(typeof(KeyedTablesWarmUp).Assembly))
            {
                try
                {
                    Exercise(table);
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or TypeLoadException or MemberAccessException)
                {
                    // Compiled where it is first used, as without the warm-up.
                }
            }
        });
    }

    /// <summary>The closed dictionary types keyed by an enum that the assembly's fields hold.</summary>
    public static IReadOnlyCollection<Type> TableTypes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        const BindingFlags every = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new HashSet<Type>();
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }

        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (FieldInfo field in type.GetFields(every))
            {
                if (field.FieldType is { IsGenericType: true } t && !t.ContainsGenericParameters
                    && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0].IsEnum)
                {
                    found.Add(t);
                }
            }
        }

        return found;
    }

    // Filled, looked up, enumerated and emptied: the calls a table's users make first.
    private static void Exercise(Type table)
    {
        Type[] args = table.GetGenericArguments();
        object key = Activator.CreateInstance(args[0])!;
        object? value = args[1].IsValueType ? Activator.CreateInstance(args[1]) : null;
        object dictionary = Activator.CreateInstance(table)!;
        table.GetProperty("Item")!.SetValue(dictionary, value, [key]);
        table.GetMethod("TryGetValue")!.Invoke(dictionary, [key, null]);
        table.GetMethod("ContainsKey")!.Invoke(dictionary, [key]);
        table.GetProperty("Item")!.GetValue(dictionary, [key]);
        foreach (object? _ in (System.Collections.IEnumerable)dictionary)
        {
        }

        table.GetMethod("Remove", [args[0]])!.Invoke(dictionary, [key]);
    }
}
