/*
 * Keeps an event's configured calls in the order they were added, duplicates included. The copy
 * methods append another list's calls, each cloned with its target translated, so the source list
 * keeps its own targets.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>The template-configured listeners of one event; code's RemoveAllListeners leaves them alone.</summary>
public sealed class PersistentCallList
{
    private readonly List<PersistentCall> calls = [];

    public int Count => calls.Count;

    public IReadOnlyList<PersistentCall> Calls => calls;

    public void Add(PersistentCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add(call);
    }

    public void Add(object target, string methodName) => Add(new PersistentCall(target, methodName));

    public void Add(object target, string methodName, object? argument) => Add(new PersistentCall(target, methodName, argument));

    /// <summary>Removes the configured calls of this target and method.</summary>
    public void Remove(object target, string methodName) =>
        calls.RemoveAll(c => ReferenceEquals(c.Target, target) && c.MethodName == methodName);

    public void Clear() => calls.Clear();

    /// <summary>
    /// A separate array, so adding or removing calls while it is being walked does not disturb the
    /// walk.
    /// </summary>
    internal PersistentCall[] Snapshot() => [.. calls];

    internal void CopyMapped(PersistentCallList other, Func<object, object> map)
    {
        foreach (PersistentCall c in other.calls)
        {
            // Appends without clearing first; other must be a different list, as adding to the
            // list being enumerated throws.
            calls.Add(c.WithTarget(map(c.Target)));
        }
    }

    internal void CopyFrom(PersistentCallList other, Component source, Component copy)
    {
        foreach (PersistentCall c in other.calls)
        {
            calls.Add(c.WithTarget(CloneMap.Map(source, copy, c.Target)));
        }
    }
}
