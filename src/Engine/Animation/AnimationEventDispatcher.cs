using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Calls an animation event's method on every component of an object that declares it: instance methods
/// of the component's own types (never those of the engine's own components, so an event named "Play" or
/// "Stop" reaches the behaviour meant, not an audio source or animator beside it), by exact name, taking
/// nothing or one string, int or float.
/// </summary>
public static class AnimationEventDispatcher
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>Calls the event's method; false (with a warning) when no component has it.</summary>
    public static bool Fire(SceneObject target, AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(e);
        bool handled = false;
        foreach (Component c in target.Components.ToArray())
        {
            if (!c.IsAlive || Resolve(c.GetType(), e.Function) is not { } method)
            {
                continue;
            }

            handled = true;
            ParameterInfo[] p = method.GetParameters();
            object?[] args = p.Length == 0 ? []
                : p[0].ParameterType == typeof(string) ? [e.StringParameter]
                : p[0].ParameterType == typeof(int) ? [e.IntParameter]
                : [e.FloatParameter];
            try
            {
                method.Invoke(c, args);
            }
            catch (TargetInvocationException x)
            {
                Log.Exception(x.InnerException ?? x);
            }
        }

        if (!handled)
        {
            Log.Warning($"Animation event '{e.Function}' has no receiver on '{target.Path}'.");
        }

        return handled;
    }

    private static MethodInfo? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null && t.Assembly != typeof(Component).Assembly && typeof(Component).IsAssignableFrom(t); t = t.BaseType)
        {
            MethodInfo? best = null;
            foreach (MethodInfo m in t.GetMethods(Declared))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition || m.IsSpecialName)
                {
                    continue;
                }

                ParameterInfo[] p = m.GetParameters();
                if (p.Length == 1 && (p[0].ParameterType == typeof(string) || p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(float)))
                {
                    return m;
                }

                if (p.Length == 0)
                {
                    best = m;
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        return null;
    });
}
