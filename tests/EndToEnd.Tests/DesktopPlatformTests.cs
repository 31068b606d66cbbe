/*
 * Checks DesktopPlatform through its two inputs, a given data folder and a function that looks up
 * environment variables, so the folder cases run without touching the real environment. The data
 * folder cases work under a temporary root that is deleted afterwards. The other tests ask for the
 * pictures folder, native libraries and links, and the last one uses WindowClipboard with no
 * window at all.
 */
using Desktop;

namespace EndToEnd.Tests;

public class DesktopPlatformTests
{
    [Theory]
    [InlineData("/given", "/own", "/xdg", "/given")]
    [InlineData(null, "/own", "/xdg", "/own")]
    [InlineData(null, "", "/xdg", "/xdg/purrhaven")]
    [InlineData(null, null, "relative/xdg", "/home/.local/share/purrhaven")]
    [InlineData(null, null, null, "/home/.local/share/purrhaven")]
    public void The_data_folder_is_the_given_one_else_the_own_variable_else_xdg_else_under_home(
        string? given, string? own, string? xdg, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "purrhaven-desktop-" + Guid.NewGuid().ToString("N"));
        // Moves a path that starts with a slash under the temporary root and leaves null, empty
        // and relative values alone. "/own" becomes root + "/own", while "relative/xdg" reaches
        // the platform unrooted and must be passed over.
        string? Rooted(string? p) => p is { Length: > 0 } && p[0] == '/' ? root + p : p;
        var variables = new Dictionary<string, string?>
        {
            ["HOME"] = root + "/home",
            ["PURRHAVEN_DATA_DIR"] = Rooted(own),
            ["XDG_DATA_HOME"] = Rooted(xdg),
        };
        var platform = new DesktopPlatform(Rooted(given), name => variables.GetValueOrDefault(name));
        try
        {
            Assert.Equal(Rooted(expected), platform.DataFolder);
            // The root is new for each case, so the folder exists only if the platform created it.
            Assert.True(Directory.Exists(platform.DataFolder));
            Assert.Equal(Path.Combine(platform.DataFolder, "cache"), platform.CacheFolder);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("/pics", "/pics")]
    [InlineData("pics", "/home/Pictures")]
    [InlineData(null, "/home/Pictures")]
    public void The_pictures_folder_is_xdgs_when_rooted_else_under_home(string? xdg, string expected)
    {
        var variables = new Dictionary<string, string?> { ["HOME"] = "/home", ["XDG_PICTURES_DIR"] = xdg };
        var platform = new DesktopPlatform("/nowhere", name => variables.GetValueOrDefault(name));
        Assert.Equal(expected, platform.PicturesFolder);
    }

    [Fact]
    public void Native_libraries_load_by_short_name_and_other_links_than_web_ones_are_not_opened()
    {
        var platform = new DesktopPlatform("/nowhere", _ => null);
        Assert.NotEqual(0, platform.LoadNativeLibrary("lzf"));
        Assert.Equal(0, platform.LoadNativeLibrary("liblzf.so.1"));
        Assert.Equal(0, platform.LoadNativeLibrary("../../tmp/evil"));
        // The https link is refused too, so the scheme alone does not decide: this one carries a
        // user name before the host.
        foreach (string link in new[] { "file:///etc/passwd", "javascript:alert(1)", "https://user@example.com/" })
        {
            Assert.False(platform.OpenUrl(new Uri(link)));
        }
    }

    [Fact]
    public void Before_the_window_opens_the_clipboard_is_the_processs_own()
    {
        var clipboard = new WindowClipboard();
        Assert.Equal("", clipboard.GetText());
        clipboard.SetText("ก café 😀");
        Assert.Equal("ก café 😀", clipboard.GetText());
    }
}
