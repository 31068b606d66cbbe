/*
 * Checks how ResourceFolder finds sprites, sheet cells and text under a root directory, and how it
 * answers when a path is refused, a sidecar is malformed, art is missing or a loader throws. The
 * constructor writes a small picture, its cell list and a text file into a temporary directory,
 * then opens the folder on it. The test framework makes a new instance for each test, so each has
 * its own directory, which Dispose deletes.
 */
using Engine.Hosts;
using Engine.Resources;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Tests.Resources;

public sealed class ResourceFolderTests : IDisposable
{
    /// <summary>
    /// The random name keeps test instances apart; its last six characters also make the missing
    /// sprite's name unique.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceFolder folder;

    public ResourceFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "UI"));
        using var bitmap = new SKBitmap(new SKImageInfo(64, 32, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Red);
            canvas.DrawRect(32, 0, 32, 32, new SKPaint { Color = SKColors.Blue });
        }

        File.WriteAllBytes(Path.Combine(root, "UI", "sheet.png"), bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        // Two cells as x, y, width and height; the second adds a border of 4 on each side. The
        // scale applies to the whole sheet.
        File.WriteAllText(Path.Combine(root, "UI", "sheet.sheet.yaml"), "pixelsPerUnit: 50\ncells:\n  - [0, 0, 32, 32]\n  - [32, 0, 32, 32, 4, 4, 4, 4]\n");
        File.WriteAllText(Path.Combine(root, "UI", "hello.txt"), "hi");
        folder = new ResourceFolder(root);
    }

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void Sprites_and_sheet_cells_load_in_the_platform_colour_type()
    {
        Sprite whole = folder.LoadSprite("UI/sheet")!;
        Assert.Equal(64, whole.Width);

        // The whole picture keeps its sidecar's scale but no cell's border.
        Assert.Equal(50f, whole.PixelsPerUnit);
        Assert.Equal(default, whole.Border);
        Assert.Equal(SKImageInfo.PlatformColorType, whole.Texture.ColorType);
        Sprite second = folder.LoadSprite("UI/sheet[1]")!;
        // The cell [32, 0, 32, 32] becomes left 32, top 0, right 64, bottom 32, as the region
        // stores edges instead of a size.
        Assert.Equal(new SKRectI(32, 0, 64, 32), second.Region);
        Assert.Equal(new System.Numerics.Vector4(4), second.Border);
        Assert.Equal(50f, second.PixelsPerUnit);
        // Asking again for the same cell must return the same object.
        Assert.Same(second, folder.LoadSprite("UI/sheet[1]"));
        // Only cells 0 and 1 exist, and a suffix that is not a number gives null as well.
        Assert.Null(folder.LoadSprite("UI/sheet[2]"));
        Assert.Null(folder.LoadSprite("UI/sheet[x]"));

        // The game's loader names a cell after its sheet, as "sheet[sheet_N]".
        Assert.Equal(second.Region, folder.LoadSprite("UI/sheet[sheet_1]")!.Region);
        Assert.Null(folder.LoadSprite("UI/sheet[sheet_]"));
        Assert.Equal("hi", folder.LoadText("UI/hello"));
    }

    [Fact]
    public void A_sheet_with_an_unreadable_cell_list_gives_no_sprite_instead_of_throwing()
    {
        File.Copy(Path.Combine(root, "UI", "sheet.png"), Path.Combine(root, "UI", "broken.png"));
        // The picture is a copy of the good one, so only the malformed list can make the load
        // fail.
        File.WriteAllText(Path.Combine(root, "UI", "broken.sheet.yaml"), "cells: [[0, 0, 8, 8]\n  bad: : :");
        Assert.Null(folder.LoadSprite("UI/broken[0]"));
        Assert.True(folder.LoadSpriteOrPlaceholder("UI/broken[0]").IsPlaceholder);
    }

    /// <summary>
    /// Covers climbing out at the start or midway, a rooted path, a backslash, an empty segment and
    /// a null character. UI/hello does exist in the folder, so the backslash and double-slash forms
    /// are refused for their spelling, not for want of a file.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("UI/../../x")]
    [InlineData("UI\\hello")]
    [InlineData("UI//hello")]
    [InlineData("UI/hel\u0000lo")]
    public void Paths_outside_the_folder_are_refused(string path) => Assert.Null(folder.FileOf(path, ResourceKind.Text));

    [Fact]
    public void Missing_art_becomes_one_cached_named_placeholder()
    {
        // The log event is static and may be raised from other threads, hence the concurrent queue
        // and the filter on this test's own name.
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void OnLog(string m, string s, LogType t)
        {
            if (t == LogType.Warning && m.Contains("cafe/missing_cat_" + root[^6..]))
            {
                warnings.Enqueue(m);
            }
        }

        Log.MessageLogged += OnLog;
        try
        {
            string name = "cafe/missing_cat_" + root[^6..];
            Sprite a = folder.LoadSpriteOrPlaceholder(name, 96, 96);
            Sprite b = folder.LoadSpriteOrPlaceholder(name, 96, 96);
            Assert.True(a.IsPlaceholder);
            // The second request must reuse the first placeholder and log no second warning.
            Assert.Same(a, b);
            Assert.Single(warnings);
            using SKBitmap pixels = SKBitmap.FromImage(a.Texture);
            var colours = new HashSet<SKColor>();
            // Samples every third pixel, 32 by 32 points, and expects at least four colours, which
            // a flat fill would not give.
            for (int y = 0; y < 96; y += 3)
            {
                for (int x = 0; x < 96; x += 3)
                {
                    colours.Add(pixels.GetPixel(x, y));
                }
            }

            Assert.True(colours.Count > 3, "the placeholder is blank");
        }
        finally
        {
            // The handler is removed even when an assertion fails, or the static event would keep
            // it for later tests.
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void An_async_load_that_fails_in_any_way_still_answers_with_an_empty_handle()
    {
        using var host = new HeadlessHost();
        ResourceHandle<string>? handle = null;
        // The loader throws, yet the callback must still arrive. It is delivered through the
        // world's main thread, so the host has to be run until it does, for at most 20 seconds.
        ResourceFolder.LoadAsync<string>("UI/hello", _ => throw new UnauthorizedAccessException("denied"), host.World.MainThread, h => handle = h);
        Assert.True(host.RunUntil(() => handle is not null, TimeSpan.FromSeconds(20)), "the load never answered");
        // Failure shows as a null asset, while the handle still names the path that was asked for.
        Assert.Null(handle!.Asset);
        Assert.Equal("UI/hello", handle.Path);
    }
}
