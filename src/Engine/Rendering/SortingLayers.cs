namespace Engine.Rendering;

/// <summary>The ordered list of named sorting layers; the game configures its own names once.</summary>
public static class SortingLayers
{
    public const string DefaultLayer = "Default";
    private static string[] names = [DefaultLayer];

    public static IReadOnlyList<string> Names => names;

    public static void Configure(IEnumerable<string> orderedNames)
    {
        string[] list = [.. orderedNames];
        if (list.Length == 0 || list.Distinct(StringComparer.Ordinal).Count() != list.Length)
        {
            throw new ArgumentException("Sorting layers must be a non-empty list of distinct names.", nameof(orderedNames));
        }

        names = list;
    }

    /// <summary>Index of a layer, or of "Default" (else 0) for an unknown name.</summary>
    public static int IndexOf(string? name)
    {
        int i = name is null ? -1 : Array.IndexOf(names, name);
        if (i >= 0)
        {
            return i;
        }

        int d = Array.IndexOf(names, DefaultLayer);
        return d >= 0 ? d : 0;
    }
}
