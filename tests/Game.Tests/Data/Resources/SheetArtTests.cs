using Engine.Resources;
using Engine.Yaml;
using SkiaSharp;

namespace Game.Tests.Data.Resources;

/// <summary>The shipped sprite sheets, cut as the game cuts them.</summary>
public sealed class SheetArtTests
{
    // A cell with no width, or past its picture, loads as "not found" wherever the game asks for it (the item-use
    // dialog's phone button did, listed by its right edge where its width belonged).
    [Fact]
    public void Every_cell_of_every_shipped_sheet_cuts_a_sprite_from_its_picture()
    {
        var faults = new List<string>();
        string[] sidecars = [.. new[] { DataTest.Bundles, DataTest.Resources }.SelectMany(static r => Directory.EnumerateFiles(r, "*" + SheetCells.SidecarSuffix + ".yaml", SearchOption.AllDirectories))];
        Assert.NotEmpty(sidecars);
        foreach (string sidecar in sidecars)
        {
            string picture = sidecar[..^(SheetCells.SidecarSuffix.Length + ".yaml".Length)] + ".png";
            if (!File.Exists(picture))
            {
                continue;
            }

            string text = File.ReadAllText(sidecar);
            int cells = YamlReader.Read(text) is YamlMap map && map.GetList("cells") is YamlList list ? list.Count : 0;
            using SKImage image = SKImage.FromEncodedData(picture);
            for (int i = 0; i < cells; i++)
            {
                if (SheetCells.Cut(Path.GetFileNameWithoutExtension(picture) + "[" + i + "]", image, text, i) is null)
                {
                    faults.Add(Path.GetRelativePath(DataTest.Bundles, sidecar) + " cell " + i);
                }
            }
        }

        Assert.Empty(faults);
    }
}
