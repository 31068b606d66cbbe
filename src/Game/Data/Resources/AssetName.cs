namespace RoomCommand;

/// <summary>
/// Asset names in scripts and load requests are addresses to look up, never paths. A name that could reach outside its
/// folder (separators, "..", a drive or rooted form, control characters) is refused with a warning, and
/// the empty name, which the loaders answer with their default asset, is used instead.
/// </summary>
public static class AssetName
{
    public static bool IsSafe(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal)
            || name.Contains(':', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c))
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The name when safe; otherwise logs a warning naming the kind and returns "".</summary>
    public static string Checked(string kind, string name)
    {
        if (IsSafe(name))
        {
            return name;
        }

        Engine.Log.Warning($"story asset name refused ({kind}): {Printable(name)}");
        return string.Empty;
    }

    private static string Printable(string name) =>
        string.Concat(name.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
