namespace ArtGen;

/// <summary>
/// Draws the game's own art into content/ from code, the same bytes on every run.
/// Usage: ArtGen [repository root] [family ...] (all families when none is named).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = Path.GetFullPath(args.Length > 0 ? args[0] : ".");
        if (!Directory.Exists(Path.Combine(root, "content")))
        {
            Console.Error.WriteLine("not a repository root (no content folder): " + root);
            return 2;
        }

        List<IArtFamily> families =
        [
            .. typeof(Program).Assembly.GetTypes()
                .Where(t => typeof(IArtFamily).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
                .Select(t => (IArtFamily)Activator.CreateInstance(t)!)
                .OrderBy(f => f.Name, StringComparer.Ordinal),
        ];
        HashSet<string> wanted = [.. args.Skip(1)];
        var output = new ArtOutput(root);
        foreach (IArtFamily family in families.Where(f => wanted.Count == 0 || wanted.Contains(f.Name)))
        {
            int before = output.Written.Count;
            family.Draw(output);
            Console.WriteLine($"{family.Name}: {output.Written.Count - before} files");
        }

        return 0;
    }
}
