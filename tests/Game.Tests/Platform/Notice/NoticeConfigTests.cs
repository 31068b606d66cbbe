using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Engine.Yaml;
using Zop;

namespace Game.Tests.Platform;

public sealed class NoticeConfigTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly PlatformWorld world = new();

    public void Dispose() => world.Dispose();

    private static (NoticeManager.NoticeData Data, HashSet<string> Names) Read(string yaml)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        return (NoticeConfigReader.Read(YamlReader.Read(yaml), names), names);
    }

    [Fact]
    public void A_configuration_reads_into_pages_images_and_buttons()
    {
        var (data, names) = Read("""
            style: slider
            screen_width: 1280
            screen_height: 720
            page_width: 640
            page_height: 360
            window:
              - image: { image: frame.png, anchor: stretch }
              - dot_selected: dot_selected.png
              - dot_bg: dot_bg.png
            content:
              - page:
                  - { name: first, background: bg1.png }
                  - image: { image: deco.png, anchor: top-left, x: 10, y: -20.5, width: 30, height: 40 }
                  - button:
                      image: go.png
                      anchor: bottom-center
                      y: 40
                      action: [close, { open_url: "https://example.com/x" }, bogus, { other: 1 }]
                  - { nothing: here }
              - page: []
            """);
        Assert.Equal(("slider", new Vector2(1280, 720), new Vector2(640, 360)), (data.style, data.screen_size, data.page_size));
        Assert.Equal(3, data.window!.images.Count);
        Assert.Equal((Vector2.Zero, Vector2.One), (data.window.images[0].anchor_min, data.window.images[0].anchor_max));
        Assert.Equal(default, data.window.images[1].size);

        NoticeManager.NoticePage first = data.page[0];
        Assert.Equal("first", first.name);
        Assert.Equal(new Rect(0, 0, 640, 360), first.images[0].size);
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f)), (first.images[0].anchor_min, first.images[0].anchor_max));
        Assert.Equal((new Vector2(0, 1), new Rect(10, -20.5f, 30, 40)), (first.images[1].anchor_min, first.images[1].size));
        NoticeManager.NoticeButton button = Assert.Single(first.buttons);
        Assert.Equal(new Vector2(0.5f, 0), button.image.anchor_min);
        Assert.Equal(["close", "open_url"], button.action.Select(a => a.action_type));
        Assert.Equal("https://example.com/x", button.action[1].action_args[0]);
        Assert.Equal("", data.page[1].name);
        Assert.Equal(["frame.png", "dot_selected.png", "dot_bg.png", "bg1.png", "deco.png", "go.png"], names);
    }

    [Fact]
    public void Defaults_fill_what_the_configuration_leaves_out()
    {
        var (data, _) = Read("content:\n  - page:\n      - image: { image: a.png }\n");
        Assert.Equal(("default", Vector2.Zero, null), (data.style, data.page_size, data.window));
        Assert.Equal(new Vector2(0.5f), data.page[0].images[0].anchor_min);
    }

    [Fact]
    public void The_first_component_key_in_the_listed_order_wins()
    {
        var (data, names) = Read("content:\n  - page:\n      - { background: b.png, image: { image: i.png }, button: { image: c.png } }\n");
        Assert.Equal("i.png", Assert.Single(data.page[0].images).image);
        Assert.Empty(data.page[0].buttons);
        Assert.Equal(["i.png"], names);
    }

    [Theory]
    [InlineData("../secret.png")]
    [InlineData("a/../../b.png")]
    [InlineData("/etc/passwd")]
    [InlineData("sub\\\\x.png")]
    [InlineData("http://evil.test/x.png")]
    [InlineData("x.png?y=1")]
    [InlineData("x.png#frag")]
    [InlineData("%2e%2e/x.png")]
    [InlineData("user@evil.test")]
    [InlineData("a//b.png")]
    [InlineData("./a.png")]
    [InlineData("dir/")]
    [InlineData("")]
    public void Hostile_picture_names_refuse_the_configuration(string name)
    {
        Assert.Throws<FormatException>(() => Read($"content:\n  - page:\n      - background: \"{name}\"\n"));
        Assert.Throws<FormatException>(() => Read($"content:\n  - page:\n      - button: {{ image: \"{name}\" }}\n"));
    }

    [Theory]
    [InlineData("page one.png")]
    [InlineData("sub/pic.png")]
    [InlineData("ภาพ.png")]
    public void Plain_picture_names_are_taken(string name) =>
        Assert.Equal(name, Read($"content:\n  - page:\n      - background: \"{name}\"\n").Data.page[0].images[0].image);

    [Theory]
    [InlineData("content:\n  - page:\n      - image: { image: a.png, anchor: sideways }\n")]
    [InlineData("content:\n  - page:\n      - image: { image: a.png, x: wide }\n")]
    [InlineData("content:\n  - page:\n      - image: { image: a.png, x: .nan }\n")]
    [InlineData("content:\n  - page:\n      - image: { image: a.png, width: 1e30 }\n")]
    [InlineData("content:\n  - page:\n      - image: { anchor: center }\n")]
    [InlineData("content:\n  - page:\n      - image: a.png\n")]
    [InlineData("content:\n  - page:\n      - background: [a.png]\n")]
    [InlineData("content:\n  - page: { image: a.png }\n")]
    [InlineData("content: { page: [] }\n")]
    [InlineData("content:\n  - just text\n")]
    [InlineData("style: [slider]\n")]
    [InlineData("- a list\n")]
    public void Wrong_shapes_refuse_the_configuration(string yaml) =>
        Assert.Throws<FormatException>(() => Read(yaml));

    [Fact]
    public void Too_many_pages_are_refused()
    {
        string pages = string.Concat(Enumerable.Repeat("  - page: []\n", NoticeConfigReader.MaxPages + 1));
        Assert.Throws<FormatException>(() => Read("content:\n" + pages));
    }

    [Theory]
    [InlineData("DEVELOPMENT_MODE")]
    [InlineData("userlogin")]
    [InlineData("_rnurn")]
    [InlineData("")]
    public void Read_markers_of_any_page_name_never_touch_other_preferences(string pageName)
    {
        Preferences.SetString(pageName, "original");
        var notify = new NoticeNotify();
        notify.Setup([pageName, "other"]);
        Assert.Equal(2u, notify.UnreadTotal.GetValue());

        notify.DoRead(pageName);
        Assert.Equal(1u, notify.UnreadTotal.GetValue());
        Assert.Equal("original", Preferences.GetString(pageName));
        Assert.Equal([pageName, NoticeNotify.ReadKey(pageName)], Preferences.Store.Keys.Order(StringComparer.Ordinal));

        Preferences.DeleteKey(pageName);
        notify.DoUpdate();
        Assert.Equal(1u, notify.UnreadTotal.GetValue());
        Assert.False(Preferences.HasKey(pageName));
    }

    [Fact]
    public void A_page_with_a_marker_counts_as_read()
    {
        Preferences.SetInt(NoticeNotify.ReadKey("a"), 1);
        var notify = new NoticeNotify();
        notify.Setup(["a", "b"]);
        Assert.Equal(1u, notify.UnreadTotal.GetValue());
        Assert.False(Preferences.HasKey("a"));
    }
}
