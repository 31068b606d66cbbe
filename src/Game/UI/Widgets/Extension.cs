using Engine.Core;

public static class Extension
{
    /// <summary>The shallowest node named exactly <paramref name="name"/> at or below <paramref name="parent"/>, inactive ones included.</summary>
    public static SceneObject? FindDeepChild(this SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var queue = new Queue<SceneObject>();
        queue.Enqueue(parent);
        while (queue.Count > 0)
        {
            SceneObject node = queue.Dequeue();
            if (string.Equals(node.Name, name, StringComparison.Ordinal))
            {
                return node;
            }

            foreach (SceneObject child in node.Children)
            {
                queue.Enqueue(child);
            }
        }

        return null;
    }
}
