using System.Security.Cryptography;

namespace Engine.Bundles;

/// <summary>
/// Turns a content folder into a catalogue: every file becomes an entry addressed by its relative path
/// without extension, labelled by its top folder (and by "all"), with its size and SHA-256 hash.
/// </summary>
public static class BundleBuilder
{
    public static BundleCatalog Build(string folder)
    {
        string root = Path.GetFullPath(folder);
        var entries = new List<BundleEntry>();
        foreach (string path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.Split('/').Any(s => s.StartsWith('.')) || !BundleCatalog.IsSafeRelativeName(relative))
            {
                continue;
            }

            byte[] bytes = File.ReadAllBytes(path);
            string address = AddressOf(relative);
            string top = relative.Contains('/', StringComparison.Ordinal) ? relative[..relative.IndexOf('/', StringComparison.Ordinal)] : "root";
            entries.Add(new BundleEntry(address, relative, [top, "all"], bytes.LongLength, Convert.ToHexStringLower(SHA256.HashData(bytes))));
        }

        return new BundleCatalog(entries);
    }

    /// <summary>"sprites/cats/cat01.png" is addressed "sprites/cats/cat01".</summary>
    public static string AddressOf(string relativeFile)
    {
        string dir = Path.GetDirectoryName(relativeFile)?.Replace('\\', '/') ?? string.Empty;
        string name = Path.GetFileNameWithoutExtension(relativeFile);
        return dir.Length == 0 ? name : dir + "/" + name;
    }
}
