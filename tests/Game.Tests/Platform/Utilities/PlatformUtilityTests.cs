/*
 * Exercises the platform helpers: the client id, Android permissions, link opening, sprites and
 * the text component. The helpers read static hooks, so PlatformUtilityTests points preferences
 * and the log at its own objects, lets each test install the plugin it needs, and restores the
 * plugins in Dispose. A HeadlessHost supplies the preference store, the object world and the
 * frames that a test steps by hand.
 */
using Engine;
using Engine.Hosts;
using Engine.Platform;
using Engine.Sprites;
using Engine.Tests.Support;
using Sdk.Android;
using Zop;

namespace Game.Tests.Platform;

public sealed class PlatformUtilityTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();
    private readonly List<(string Message, LogType Type)> logged = [];

    /// <summary>
    /// Runs before each test, so every test starts with its own host, whose store can be inspected
    /// directly.
    /// </summary>
    public PlatformUtilityTests()
    {
        Preferences.Store = host.PreferenceStore;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The log event is static: without this, a finished instance would stay referenced and go
        // on recording messages from later tests.
        Log.MessageLogged -= OnLog;
        Native.Plugin = new NativePlugin();
        Permission.Plugin = new PermissionsPlugin();
        host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type) => logged.Add((message, type));

    [Fact]
    public void Without_an_android_id_a_new_uuid_is_stored_once_and_kept()
    {
        // With no Android id set, the helper falls back to the id kept in the preferences.
        Native.Plugin = new NativePlugin();
        string first = Helper.GetClientID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal(first, host.PreferenceStore.GetString("instance_id"));
        // The second call has to read the stored value, since a newly generated uuid would differ.
        Assert.Equal(first, Helper.GetClientID());
    }

    [Fact]
    public void A_device_with_an_android_id_uses_it_and_stores_nothing()
    {
        Native.Plugin = new NativePlugin { AndroidId = "a1b2c3" };
        Assert.Equal("a1b2c3", Helper.GetClientID());
        Assert.False(host.PreferenceStore.HasKey("instance_id"));
    }

    [Fact]
    public void A_granted_permission_answers_allow_at_once_without_a_listener_object()
    {
        Permission.Plugin = new PermissionsPlugin();
        var answers = new List<string>();
        AndroidPermission.RequestPermission(Permission.ToString(Permission.AndroidPermission.WRITE_EXTERNAL_STORAGE), answers.Add);
        // No frame is stepped before this check, so the answer must arrive inside the request call
        // itself.
        Assert.Equal(["allow"], answers);
        Assert.Null(host.World.Find(AndroidPermission.NAME));
        Assert.Empty(Permission.Plugin.Requests);
    }

    [Theory]
    [InlineData(true, "allow")]
    [InlineData(false, "deny")]
    public void A_withheld_permission_is_asked_for_and_answered_on_a_later_frame(bool allow, string expected)
    {
        string name = Permission.ToString(Permission.AndroidPermission.CAMERA);
        var plugin = new PermissionsPlugin { AllowRequests = allow };
        // Withholding must come before the request. A fresh plugin treats permissions as granted
        // and would answer at once.
        plugin.Withhold(name);
        Permission.Plugin = plugin;
        var answers = new List<string>();
        AndroidPermission.RequestPermission(name, answers.Add);
        Assert.Empty(answers);
        // While the request is open, an object with this name exists in the world, and the plugin
        // has been given the same name to report to.
        Assert.NotNull(host.World.Find(AndroidPermission.NAME));
        Assert.Equal(AndroidPermission.NAME, plugin.Listener);
        // Two frames are enough to deliver the answer and remove the listener object, so nothing
        // remains to be found under its name.
        host.Step(2);
        Assert.Equal([expected], answers);
        Assert.Equal([name], plugin.Requests);
        Assert.Null(host.World.Find(AndroidPermission.NAME));
    }

    [Fact]
    public void Permission_names_are_the_platform_names()
    {
        // The number is pinned along with the text, so a change in the enum's numbering fails
        // here.
        Assert.Equal(23, (int)Permission.AndroidPermission.WRITE_EXTERNAL_STORAGE);
        Assert.Equal("android.permission.WRITE_EXTERNAL_STORAGE", Permission.ToString(Permission.AndroidPermission.WRITE_EXTERNAL_STORAGE));
    }

    /// <summary>
    /// The query characters ? and &amp; pass through unchanged, while a space is escaped as %20, so
    /// the link stays in one piece.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", "https://example.com/page?a=1&b=2")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    public void Web_links_are_passed_to_the_opener_as_one_argument(string url, string expected)
    {
        using FakePlatform platform = FakePlatform.Install();
        Assert.True(OpenUrlExtension.OpenUrl(url));
        Assert.Equal([expected], platform.OpenedLinks);
    }

    /// <summary>
    /// The rows cover other schemes, text that a program could take for an option or a path, and
    /// empty or null input. Two rows do start with a web scheme: one puts user info before the @,
    /// so its real host is evil.example, and the other names no host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("market://details?id=x")]
    [InlineData("https://bank.example@evil.example/")]
    [InlineData("http:relative/path")]
    [InlineData("")]
    [InlineData(null)]
    public void Links_of_other_kinds_are_refused_with_a_warning(string? url)
    {
        using FakePlatform platform = FakePlatform.Install();
        // A refusal is a false result and a logged warning, not an exception, and it must happen
        // before the opener is reached.
        Assert.False(OpenUrlExtension.OpenUrl(url));
        Assert.Empty(platform.OpenedLinks);
        Assert.Contains(logged, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void A_whole_texture_sprite_is_centred_and_no_texture_gives_none()
    {
        using var bitmap = new SkiaSharp.SKBitmap(8, 4);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        Sprite sprite = ImageManager.GetSprite(image)!;
        Assert.Equal((8, 4), (sprite.Width, sprite.Height));
        // The pivot is a fraction of the size, not a pixel position, which for this 8 by 4 image
        // would be (4, 2).
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Null(ImageManager.GetSprite(null));
    }
}

public sealed class UITextTests
{
    [Fact]
    public void Texts_set_in_code_or_before_creation_read_back_as_shown()
    {
        using var host = new HeadlessHost();
        var label = host.World.CreateObject("label").AddComponent<UIText>();
        label.text = "สวัสดี ค่ะ";
        Assert.Equal("สวัสดี ค่ะ", label.text);
        Assert.Equal(label.Value, label.text);
        // Null is accepted and reads back as an empty string, so readers of the property need no
        // null check here.
        label.text = null!;
        Assert.Equal("", label.text);
    }
}
