using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Finds, for a reference held by a cloned component, the matching object in the copy: the copy and
/// its template have the same shape, so a target inside the template maps by sibling indices from
/// the template root. Targets outside the template are kept.
/// </summary>
internal static class CloneMap
{
    public static object Map(Component source, Component copy, object target)
    {
        SceneObject? s = source.Owner;
        SceneObject? c = copy.Owner;
        if (s is null || c is null || ReferenceEquals(s, c))
        {
            return target;
        }

        // Walk up in step until the copy's root, whose name gained the clone suffix.
        while (s is not null && c is not null && !ReferenceEquals(s, c) && c.Name == s.Name && s.Parent is not null && c.Parent is not null)
        {
            s = s.Parent;
            c = c.Parent;
        }

        if (s is null || c is null || c.Name != s.Name + "(Clone)")
        {
            return target;
        }

        SceneObject? targetObject = target switch
        {
            Component tc => tc.Owner,
            SceneObject so => so,
            _ => null,
        };
        var path = new List<int>();
        SceneObject? t = targetObject;
        while (t is not null && !ReferenceEquals(t, s))
        {
            path.Add(t.SiblingIndex);
            t = t.Parent;
        }

        if (t is null)
        {
            return target;
        }

        SceneObject mapped = c;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= mapped.Children.Count)
            {
                return target;
            }

            mapped = mapped.Children[path[i]];
        }

        if (target is SceneObject)
        {
            return mapped;
        }

        int index = targetObject!.Components.ToList().IndexOf((Component)target);
        return index >= 0 && index < mapped.Components.Count && mapped.Components[index].GetType() == target.GetType()
            ? mapped.Components[index]
            : target;
    }
}
