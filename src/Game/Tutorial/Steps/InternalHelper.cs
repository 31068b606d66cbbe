using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>How steps find their targets and switch the screen's controls.</summary>
public static class InternalHelper
{
    /// <summary>
    /// Without parents: an active object of that name anywhere in <paramref name="world"/>. With parents: the first parent active anywhere, each
    /// further name searched breadth-first below the last (inactive ones too, the object itself first).
    /// </summary>
    public static SceneObject FindTarget(World world, string targetName, string[]? parentName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(targetName);
        if (parentName is null || parentName.Length == 0)
        {
            return FindActive(world, targetName) ?? throw new TutorialStepException("find " + targetName + " not found");
        }

        SceneObject current = FindActive(world, parentName[0]) ?? throw new TutorialStepException("find " + parentName[0] + " not found");
        for (int i = 1; i < parentName.Length; i++)
        {
            current = current.FindDeepChild(parentName[i])
                ?? throw new TutorialStepException("find " + parentName[i] + " in " + GetFullPath(current) + " not found");
        }

        if (targetName.Length == 0)
        {
            return current;
        }

        return current.FindDeepChild(targetName)
            ?? throw new TutorialStepException("find " + targetName + " in " + GetFullPath(current) + " not found");
    }

    /// <summary>FindTarget that answers null instead of throwing.</summary>
    public static SceneObject? TryFindTarget(World world, string targetName, string[]? parentName)
    {
        try
        {
            return FindTarget(world, targetName, parentName);
        }
        catch (TutorialStepException)
        {
            return null;
        }
    }

    public static string GetFullPath(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Path;
    }

    /// <summary>Sets the enabled flag of every button, then every toggle, on active objects, except those named in <paramref name="ignore"/>.</summary>
    public static void SetEnableButtonAndToggle(World world, bool enable, string[]? ignore) => Switch(world, enable, ignore);

    /// <summary>
    /// Switches off every enabled button and toggle not named in <paramref name="ignore"/> and returns exactly those,
    /// so <see cref="Restore"/> turns back on only what this switched off, never a control the game had disabled.
    /// </summary>
    public static List<Selectable> DisableButtonAndToggle(World world, string[]? ignore) => Switch(world, false, ignore);

    public static void Restore(List<Selectable>? switchedOff)
    {
        if (switchedOff is null)
        {
            return;
        }

        foreach (Selectable s in switchedOff)
        {
            if (s.IsAlive)
            {
                s.Enabled = true;
            }
        }

        switchedOff.Clear();
    }

    /// <summary>The control of kind <typeparamref name="T"/> on the object, else the first among its children.</summary>
    public static T? ControlOn<T>(SceneObject obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);
    }

    /// <summary>Whether the object is the root or lies below it.</summary>
    public static bool IsInside(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    internal static SceneObject? FindActive(World world, string name)
    {
        foreach (SceneObject o in world.AllObjects())
        {
            if (o.IsAlive && !o.IsDestroyPending && o.ActiveInHierarchy && string.Equals(o.Name, name, StringComparison.Ordinal))
            {
                return o;
            }
        }

        return null;
    }

    private static List<Selectable> Switch(World world, bool enable, string[]? ignore)
    {
        var changed = new List<Selectable>();
        foreach (Selectable s in world.FindAll<Button>())
        {
            SwitchOne(s, enable, ignore, changed);
        }

        foreach (Selectable s in world.FindAll<Toggle>())
        {
            SwitchOne(s, enable, ignore, changed);
        }

        return changed;
    }

    private static void SwitchOne(Selectable s, bool enable, string[]? ignore, List<Selectable> changed)
    {
        if (s.Enabled == enable || (ignore is not null && Array.IndexOf(ignore, s.Owner.Name) >= 0))
        {
            return;
        }

        s.Enabled = enable;
        changed.Add(s);
    }
}
