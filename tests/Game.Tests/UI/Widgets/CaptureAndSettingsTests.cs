/*
 * Checks screenshot capture, the vibration preference and Thai word wrapping against a headless
 * host. The constructor replaces the static platform and preference store with ones that belong to
 * this test, so files land in a temporary folder. Dispose puts the previous ones back and deletes
 * that folder. Captures finish over several frames, so those tests step the host until the
 * callback has reported.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Platform;
using Zop;

namespace Game.Tests.UI.Widgets;

public sealed class CaptureAndSettingsTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-capture-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this and the next field hold the
    /// earlier globals by the time they are replaced.
    /// </summary>
    private readonly IPlatform previous = PlatformServices.Current;
    private readonly PreferenceStore previousPreferences = Preferences.Store;
    private readonly HeadlessHost host = new(320, 200);
    private readonly Folders folders;

    public CaptureAndSettingsTests()
    {
        folders = new Folders(Path.Combine(root, "data"), Path.Combine(root, "pictures"));
        PlatformServices.Current = folders;
        Preferences.Store = host.PreferenceStore;
    }

    public void Dispose()
    {
        PlatformServices.Current = previous;
        Preferences.Store = previousPreferences;
        // VibrateManager keeps its state in statics, so it is reloaded after the earlier store is
        // back; the other order would leave this test's setting in memory.
        VibrateManager.Reload();
        host.Dispose();
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("../../etc/evil name")]
    [InlineData("/tmp/x\0y")]
    [InlineData("a/../../b.png")]
    [InlineData("")]
    public void A_capture_with_a_hostile_name_writes_one_file_inside_each_folder(string userName)
    {
        // A file already sits under the target name, so the capture has to replace it. Reading
        // DataFolder creates the folder, which makes this write possible.
        File.WriteAllText(Path.Combine(folders.DataFolder, CaptureScreenshot.GuestFileName(userName)), "stale");
        var results = new List<(string Status, string? Path)>();
        CaptureScreenshot.Capture(host.World, CaptureScreenshot.GuestFileName(userName), (s, p) => results.Add((s, p)));
        Assert.True(host.RunUntil(() => results.Count > 0, 120));
        // The callback can arrive before the capture's scene object is gone; the extra frames let
        // the last check find nothing.
        host.Step(2);

        Assert.Equal("ok", Assert.Single(results).Status);
        // Searching all subfolders and demanding one file also catches a second file written
        // elsewhere under the data folder.
        string saved = Assert.Single(Directory.GetFiles(folders.DataFolder, "*", SearchOption.AllDirectories));
        // No dot or slash can appear between the prefix and the extension, so the name cannot
        // climb out of its folder. The star admits an empty user name.
        Assert.Matches("^PURRHAVEN_guest_[A-Za-z0-9_-]*\\.png$", Path.GetFileName(saved));
        // "stale" is five bytes long, so the first five bytes are enough to show that the old
        // content was replaced.
        Assert.NotEqual("stale"u8.ToArray(), File.ReadAllBytes(saved)[..5]);
        string copy = Assert.Single(Directory.GetFiles(folders.PicturesFolder, "*", SearchOption.AllDirectories));
        Assert.Equal(Path.Combine(folders.PicturesFolder, "Screenshots", Path.GetFileName(saved)), copy);

        // The player is told where the picture went: its copy in the pictures folder.
        Assert.Equal(Path.GetFullPath(copy), results[0].Path);
        Assert.Null(host.World.Find(CaptureScreenshot.NAME));
    }

    [Fact]
    public void A_refused_permission_reports_failed_and_writes_nothing()
    {
        // The permission is withheld and requests are turned off, so the capture cannot obtain it
        // by asking.
        var plugin = new Sdk.Android.PermissionsPlugin { AllowRequests = false };
        plugin.Withhold(Permission.ToString(Permission.AndroidPermission.WRITE_EXTERNAL_STORAGE));
        PermissionsPluginScope scope = new(plugin);
        try
        {
            string? status = null;
            CaptureScreenshot.Capture(host.World, "shot", (s, _) => status = s);
            // The result is not checked here: if no callback arrives, status stays null and the
            // next assertion fails.
            host.RunUntil(() => status is not null, 60);
            Assert.Equal("failed", status);
            Assert.Empty(Directory.GetFiles(folders.DataFolder, "*.png"));
        }
        finally
        {
            scope.Dispose();
        }
    }

    [Fact]
    public void Vibration_off_is_kept_as_a_preference_key_and_on_removes_it()
    {
        // Only the off state is stored, as 1; a missing key means on. Each Reload makes the
        // following check read the store and not the value left in memory.
        VibrateManager.DoEnabledVibrate(false);
        Assert.Equal(1, Preferences.GetInt(VibrateManager.PrefKey));
        VibrateManager.Reload();
        Assert.False(VibrateManager.is_vibrate_on);
        VibrateManager.DoEnabledVibrate(true);
        Assert.False(Preferences.HasKey(VibrateManager.PrefKey));
        VibrateManager.Reload();
        Assert.True(VibrateManager.is_vibrate_on);
    }

    [Fact]
    public void Word_cut_breaks_marked_thai_between_words_and_leaves_the_text_without_a_message()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Label", canvas);
        Text text = obj.AddComponent<Text>();
        text.Font = "NotoSansThai";
        text.FontSize = 20;
        text.Value = "untouched";
        RectTransform.Of(obj).SizeDelta = new System.Numerics.Vector2(120, 200);
        WordCut cut = obj.AddComponent<WordCut>();
        cut._Text = text;
        cut._TargetRect = RectTransform.Of(obj);
        // A frame passes with both references set but no message, and the label must keep its own
        // text.
        host.Step();
        Assert.Equal("untouched", text.Value);

        // Thai is written without spaces, so the bars mark where a line may break. They must not
        // reach the label, and joining the lines must give back every character in order.
        const string words = "แมว|กิน|ปลา|ที่|ร้าน|กาแฟ|ทุก|วัน";
        cut.SetMessage(words);
        string[] lines = text.Value.Split('\n');
        Assert.True(lines.Length > 1, text.Value);
        Assert.Equal(words.Replace("|", string.Empty, StringComparison.Ordinal), string.Concat(lines));
        string[] allowed = words.Split('|');
        // Splits strips a matching word from the front and recurses on the rest, trying other
        // words if that fails. "แมวกิน" loses "แมว", then "กิน", and the empty rest succeeds; a
        // line starting inside a word, such as "วกิน", matches nothing and fails.
        Assert.All(lines, line => Assert.True(Splits(line, allowed), line));
    }

    // True when the line is a run of whole words.
    private static bool Splits(string line, string[] words) =>
        line.Length == 0 || words.Any(w => line.StartsWith(w, StringComparison.Ordinal) && Splits(line[w.Length..], words));

    /// <summary>
    /// A platform whose folders lie where the test says. It opens no addresses and returns 0 for
    /// native libraries and exports.
    /// </summary>
    private sealed class Folders(string data, string pictures) : IPlatform
    {
        public IReadOnlyList<string> FontFolders { get; } = ["/usr/share/fonts/truetype/noto", "/usr/share/fonts/opentype/noto"];

        /// <summary>
        /// Creates the folder on each read, so callers can write to it or list it at once.
        /// PicturesFolder does not, so the capture has to create its own path there.
        /// </summary>
        public string DataFolder => Directory.CreateDirectory(data).FullName;

        public string CacheFolder => Path.Combine(DataFolder, "cache");

        public string PicturesFolder => pictures;

        public IClipboard Clipboard { get; } = new InMemoryClipboard();

        public bool OpenUrl(Uri address) => false;

        public nint LoadNativeLibrary(string name) => 0;

        public nint NativeExport(nint library, string name) => 0;
    }

    /// <summary>
    /// Swaps the static permission plugin for the length of one test. The field initializer saves
    /// the old plugin before the constructor body sets the new one, and Dispose puts it back.
    /// </summary>
    private sealed class PermissionsPluginScope : IDisposable
    {
        private readonly Sdk.Android.PermissionsPlugin previous = Permission.Plugin;

        public PermissionsPluginScope(Sdk.Android.PermissionsPlugin plugin) => Permission.Plugin = plugin;

        public void Dispose() => Permission.Plugin = previous;
    }
}
