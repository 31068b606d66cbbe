using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>Writes pictures and their sheet sidecars under the repository root; paths are relative to it.</summary>
public sealed class ArtOutput(string root)
{
    private readonly List<string> written = [];

    public IReadOnlyList<string> Written => written;

    /// <summary>Saves <paramref name="bitmap"/> as a PNG at <paramref name="path"/> (e.g. "content/Resources/UI/Panel.png").</summary>
    public void Save(string path, SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        string full = Resolve(path);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(full, data.ToArray());
        written.Add(path);
    }

    /// <summary>Writes a text file the pictures go with (a figure definition) at <paramref name="path"/>.</summary>
    public void Text(string path, string text)
    {
        File.WriteAllText(Resolve(path), text);
        written.Add(path);
    }

    /// <summary>
    /// Writes the sheet sidecar of a picture: its cells (x, y, w, h in pixels) and one 9-slice border
    /// (left, bottom, right, top), so "path[i]" names cell i.
    /// </summary>
    public void Sheet(string picturePath, IReadOnlyList<SKRectI> cells, (int Left, int Bottom, int Right, int Top) border = default, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(cells);
        string path = Path.ChangeExtension(picturePath, null) + ".sheet.yaml";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"pixelsPerUnit: {pixelsPerUnit}\n");
        text.Append(CultureInfo.InvariantCulture, $"border: [{border.Left}, {border.Bottom}, {border.Right}, {border.Top}]\n");
        text.Append("cells:\n");
        foreach (SKRectI c in cells)
        {
            text.Append(CultureInfo.InvariantCulture, $"  - [{c.Left}, {c.Top}, {c.Width}, {c.Height}]\n");
        }

        File.WriteAllText(Resolve(path), text.ToString());
        written.Add(path);
    }

    /// <summary>The full path of a file that a family writes itself (not a picture); it counts as written.</summary>
    public string RootPath(string path)
    {
        written.Add(path);
        return Resolve(path);
    }

    private string Resolve(string path)
    {
        if (Path.IsPathRooted(path) || path.Split('/').Any(s => s is "" or "." or ".."))
        {
            throw new ArgumentException("art paths are plain relative paths: " + path, nameof(path));
        }

        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }
}
