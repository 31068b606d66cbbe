using Engine.Core;
using Engine.UI.Widgets;

namespace Engine.UI.EventSystems;

/// <summary>
/// Delivers an event to the handlers on one object. Selectable controls on the object run first, so a
/// custom click handler placed beside a button runs after the button's own click.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Runs the handler on every active, enabled component of <paramref name="target"/> that implements <typeparamref name="T"/>.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData data, Action<T, BaseEventData> handler)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(handler);
        // Checked first so that events nobody handles (sent every frame) cost no snapshot.
        if (target is null || !CanHandle<T>(target))
        {
            return false;
        }

        List<T> handlers = Handlers<T>(target);
        foreach (T h in handlers)
        {
            try
            {
                handler(h, data);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        return handlers.Count > 0;
    }

    /// <summary>Delivers to the nearest object at or above <paramref name="root"/> that handles <typeparamref name="T"/>; returns it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData data, Action<T, BaseEventData> handler)
        where T : class, IEventSystemHandler
    {
        SceneObject? target = GetEventHandler<T>(root);
        if (target is not null)
        {
            Execute(target, data, handler);
        }

        return target;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an active handler of <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        for (SceneObject? o = root; o is not null; o = o.Parent)
        {
            if (CanHandle<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(SceneObject obj)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return false;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static List<T> Handlers<T>(SceneObject target)
        where T : class
    {
        var first = new List<T>();
        var rest = new List<T>();
        foreach (Component c in target.Components.ToArray())
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                (c is Selectable ? first : rest).Add(t);
            }
        }

        first.AddRange(rest);
        return first;
    }
}
