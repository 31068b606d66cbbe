/*
 * Covers two sides of the platform services: looking up font files by name in an ordered list of
 * folders, and the defaults of the bare headless platform. The lookup runs against real files in a
 * temporary tree that Dispose removes, while the defaults test cleans up the data folder it was
 * given.
 */
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and theory row, so each one works in its own
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The defaults test never creates this folder, and deleting a missing one would throw.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("both.ttf", "first")]
    [InlineData("second-only.ttf", "second")]
    [InlineData("missing.ttf", null)]
    [InlineData("../outside.ttf", null)]
    [InlineData("first/both.ttf", null)]
    [InlineData("..", null)]
    [InlineData("", null)]
    public void A_font_file_is_found_by_plain_name_in_the_first_folder_that_holds_it(string name, string? folder)
    {
        string first = Directory.CreateDirectory(Path.Combine(root, "fonts", "first")).FullName;
        string second = Directory.CreateDirectory(Path.Combine(root, "fonts", "second")).FullName;
        File.WriteAllText(Path.Combine(first, "both.ttf"), "");
        File.WriteAllText(Path.Combine(second, "both.ttf"), "");
        File.WriteAllText(Path.Combine(second, "second-only.ttf"), "");
        // This file really exists one level above the font folders, so the null expected for
        // ../outside.ttf shows that the path is refused, not merely absent.
        File.WriteAllText(Path.Combine(root, "fonts", "outside.ttf"), "");
        using var platform = new FakePlatform { FontFolders = [first, second] };

        string? found = platform.FindFontFile(name);

        Assert.Equal(folder is null ? null : Path.Combine(root, "fonts", folder, name), found);
    }

    [Fact]
    public void The_platform_of_a_process_that_installed_none_touches_nothing_of_the_users()
    {
        var bare = new HeadlessPlatform();
        string data = bare.DataFolder;
        try
        {
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), data, StringComparison.Ordinal);
            Assert.StartsWith(data, bare.CacheFolder, StringComparison.Ordinal);
            Assert.StartsWith(data, bare.PicturesFolder, StringComparison.Ordinal);
            Assert.Empty(bare.FontFolders);
            Assert.Null(bare.FindFontFile("NotoSans-Regular.ttf"));
            Assert.False(bare.OpenUrl(new Uri("https://example.com/")));
            Assert.Equal(0, bare.LoadNativeLibrary("lzf"));
            bare.Clipboard.SetText("kept here");
            Assert.Equal("kept here", bare.Clipboard.GetText());
        }
        finally
        {
            // Delete throws if the folder is missing, so this relies on the platform having
            // created it.
            Directory.Delete(data, recursive: true);
        }
    }
}
