/*
 * Calls a public instance method, looked up by reflection, on a component or scene object. Invoke
 * first checks that the target is alive, then chooses between the fixed argument, the event's
 * value and no argument, and Find turns that choice into a method. A missing method or an
 * exception thrown by the listener is logged instead of reaching the caller.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A listener configured by a template: a public method, found by name, on a component or scene object.
/// It passes its fixed argument when it has one, else the event's value when the method takes one.
/// </summary>
public sealed class PersistentCall
{
    private MethodInfo? method;
    /// <summary>
    /// Type the cached method was found on. WithTarget copies the cache too, so a copy aimed at
    /// another type must fail this comparison and search again.
    /// </summary>
    private Type? resolvedFor;

    public PersistentCall(object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (target is not (Component or SceneObject))
        {
            throw new ArgumentException("A configured listener targets a component or a scene object.", nameof(target));
        }

        Target = target;
        MethodName = methodName;
    }

    public PersistentCall(object target, string methodName, object? argument)
        : this(target, methodName)
    {
        Argument = argument;
        HasFixedArgument = true;
    }

    public object Target { get; private set; }

    public string MethodName { get; }

    public object? Argument { get; }

    /// <summary>
    /// Tells a fixed null argument from no argument, since Argument is null in both cases.
    /// </summary>
    public bool HasFixedArgument { get; }

    internal PersistentCall WithTarget(object target)
    {
        var copy = (PersistentCall)MemberwiseClone();
        copy.Target = target;
        return copy;
    }

    internal void Invoke(object? value, bool hasArgument)
    {
        bool alive = Target switch
        {
            Component c => c.IsAlive,
            SceneObject o => o.IsAlive,
            _ => false,
        };
        if (!alive)
        {
            return;
        }

        object?[]? args;
        MethodInfo? m;
        if (HasFixedArgument)
        {
            m = Find(1, Argument?.GetType());
            args = [Argument];
        }
        else if (hasArgument && Find(1, value?.GetType()) is { } withValue)
        {
            m = withValue;
            args = [value];
        }
        else
        {
            // Also reached when the event has a value but no overload accepts it: a string value
            // with only Refresh() on the target calls Refresh().
            m = Find(0, null);
            args = null;
        }

        if (m is null)
        {
            Log.Warning($"Configured listener '{MethodName}' not found on {Target.GetType().Name}.");
            return;
        }

        try
        {
            m.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the listener threw, so the inner exception is the useful one.
            Log.Exception(e.InnerException ?? e);
        }
        catch (ArgumentException e)
        {
            Log.Exception(e);
        }
    }

    private MethodInfo? Find(int parameters, Type? argumentType)
    {
        Type type = Target.GetType();
        if (parameters == 0 && resolvedFor == type && method is { } cached && cached.GetParameters().Length == 0)
        {
            return cached;
        }

        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != MethodName)
            {
                continue;
            }

            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length != parameters)
            {
                continue;
            }

            if (parameters == 1 && argumentType is not null && !ps[0].ParameterType.IsAssignableFrom(argumentType))
            {
                continue;
            }

            // A null argument fits reference types and nullable value types: Set(int?) is
            // accepted, Set(int) is skipped.
            if (parameters == 1 && argumentType is null && ps[0].ParameterType.IsValueType && Nullable.GetUnderlyingType(ps[0].ParameterType) is null)
            {
                continue;
            }

            if (parameters == 0)
            {
                // Only the parameterless match is cached, because a one-parameter match depends on
                // the argument's type at each call.
                method = m;
                resolvedFor = type;
            }

            return m;
        }

        return null;
    }
}
