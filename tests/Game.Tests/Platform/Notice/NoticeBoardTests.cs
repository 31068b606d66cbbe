/*
 * Runs the notice board end to end: Notice.Show reads a release index for a locale, then the
 * configuration it points to, then the pictures, and reports an error string or null. The
 * constructor maps locales that lead to different outcomes, and Route counts requests so that
 * tests can tell a cached picture from a download. Notice.Setup has to come before Show, and the
 * world has to be pumped for a load to advance. Notice and ServiceSettings hold static state, so
 * Dispose resets the one and restores the other.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Tests.Support;
using LocalServer.Http;
using LocalServer.News;
using SkiaSharp;
using Zop;

namespace Game.Tests.Platform;

public sealed class NoticeBoardTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Two pages: welcome has just a background, event adds two buttons. The first button opens a
    /// web link and closes the page; the second asks for a file address, which must not be opened.
    /// </summary>
    private const string Config = """
        style: default
        page_width: 640
        page_height: 360
        content:
          - page:
              - { name: welcome, background: bg.png }
          - page:
              - { name: event, background: bg.png }
              - button:
                  image: button.png
                  action: [{ open_url: "https://example.com/event" }, close]
              - button:
                  image: button.png
                  action: [{ open_url: "file:///etc/passwd" }]
        """;

    private static readonly byte[] Png = MakePng();

    private readonly PlatformWorld world = new();
    /// <summary>
    /// A random name per instance keeps the pictures cached by one test from serving another.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "purrhaven-notice-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, int> hits = [];
    private readonly FakePlatform platform = FakePlatform.Install();
    private readonly ServiceSettings originalSettings = ServiceSettings.Current;
    /// <summary>
    /// Switches late.png from 404 to a picture. It is volatile because the test sets it while the
    /// route handler may read it on another thread.
    /// </summary>
    private volatile bool latePicture;

    public NoticeBoardTests()
    {
        Notice.Reset();
        NoticeManager.CacheFolder = cache;
        // The locales are scenarios: en and th share one board, xx lists no platform, nc points to
        // a folder without a configuration, file points outside the web, bad has a refused
        // configuration, and nopic and half lack a picture.
        Route("/cfe/news/en/news_release.json", () => HttpHostResponse.Json(200, $$"""{"android":"{{world.Url}}/c/v1"}"""));
        Route("/cfe/news/th/news_release.json", () => HttpHostResponse.Json(200, $$"""{"android":"{{world.Url}}/c/v1"}"""));
        Route("/cfe/news/xx/news_release.json", () => HttpHostResponse.Json(200, "{}"));
        Route("/cfe/news/nc/news_release.json", () => HttpHostResponse.Json(200, $$"""{"android":"{{world.Url}}/missing"}"""));
        Route("/cfe/news/bad/news_release.json", () => HttpHostResponse.Json(200, $$"""{"android":"{{world.Url}}/c/bad"}"""));
        Route("/cfe/news/file/news_release.json", () => HttpHostResponse.Json(200, """{"android":"file:///etc"}"""));
        Route("/cfe/news/nopic/news_release.json", () => HttpHostResponse.Json(200, $$"""{"android":"{{world.Url}}/c/nopic"}"""));
        Route("/cfe/news/half/news_release.json", () => HttpHostResponse.Json(200, $$"""{"android":"{{world.Url}}/c/half"}"""));
        Route("/c/half/config.yaml", () => HttpHostResponse.Text(200, "content:\n  - page:\n      - { name: kept, background: bg.png }\n  - page:\n      - { name: late, background: late.png }\n"));
        Route("/c/half/bg.png", () => new HttpHostResponse(200, Png, "image/png"));
        Route("/c/half/late.png", () => latePicture ? new HttpHostResponse(200, Png, "image/png") : HttpHostResponse.Text(404, "gone"));
        Route("/c/v1/config.yaml", () => HttpHostResponse.Text(200, Config));
        // The picture name climbs out of the board's folder, so the whole configuration is refused
        // and no page gets counted.
        Route("/c/bad/config.yaml", () => HttpHostResponse.Text(200, "content:\n  - page:\n      - background: ../../etc/passwd\n"));
        Route("/c/nopic/config.yaml", () => HttpHostResponse.Text(200, "content:\n  - page:\n      - background: gone.png\n"));
        Route("/c/v1/bg.png", () => new HttpHostResponse(200, Png, "image/png"));
        Route("/c/v1/button.png", () => new HttpHostResponse(200, Png, "image/png"));
        world.Start();
    }

    public void Dispose()
    {
        Notice.Reset();
        platform.Dispose();
        ServiceSettings.Current = originalSettings;
        world.Dispose();
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, true);
        }
    }

    private string Format => world.Url + Notice.ReleaseIndexPath;

    private int Hits(string path)
    {
        lock (hits)
        {
            return hits.GetValueOrDefault(path);
        }
    }

    /// <summary>
    /// Maps a GET route that counts the request before answering, so a 404 given by the reply
    /// counts too. The lock is the one Hits takes, as handlers may run on other threads.
    /// </summary>
    private void Route(string path, Func<HttpHostResponse> reply) => world.Server.Map("GET", path, _ =>
    {
        lock (hits)
        {
            hits[path] = hits.GetValueOrDefault(path) + 1;
        }

        return reply();
    });

    private static byte[] MakePng()
    {
        using var bitmap = new SKBitmap(4, 4);
        bitmap.Erase(SKColors.Coral);
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Shows the board and pumps until a result arrives; null means success. Two further steps run
    /// before Assert.Single, so a second report for the same show would fail the test.
    /// </summary>
    private string? Show(string locale)
    {
        var results = new List<string?>();
        Notice.Show(locale, results.Add, 1.7777778f);
        Assert.True(world.PumpUntil(() => results.Count > 0), "the show never reported back");
        world.Host.Step(2);
        return Assert.Single(results);
    }

    [Fact]
    public void Show_before_set_up_warns_and_never_calls_back()
    {
        var results = new List<string?>();
        Notice.Show("en", results.Add, 1f);
        world.PumpUntil(() => false, 0.2);
        Assert.Empty(results);
        Assert.Contains("Need to called Setup() first", world.LogText);
    }

    [Fact]
    public void A_show_loads_index_configuration_and_pictures_and_refreshes_the_counter_first()
    {
        var order = new List<string>();
        Notice.Setup(Format, () => order.Add("ready " + Notice.Notify.NoticeReady.GetValue()));
        Assert.True(Notice.IsReady());
        // Marks welcome as read beforehand, which leaves one of the two pages unread.
        Preferences.SetInt(NoticeNotify.ReadKey("welcome"), 1);

        Assert.Null(Show("en"));
        // The callback reads the counter as it fires, so 2 shows that the page count was already
        // up to date by then.
        Assert.Equal(["ready 2"], order);
        Assert.True(Notice.IsShowReady());
        Assert.Equal(["welcome", "event"], Notice.GetPagesName());
        Assert.Equal(1u, Notice.Notify.UnreadTotal.GetValue());

        string folder = world.Url + "/c/v1";
        string[] files = [.. Directory.GetFiles(cache).Select(Path.GetFileName).Order()!];
        // The cache key is made from the full picture address, so files are named by 64 hex digits
        // and not by the picture's own name.
        Assert.Equal(new[] { "bg.png", "button.png" }.Select(n => NoticeImageLoader.CacheKey(folder + "/" + n) + ".png").Order(), files);
        Assert.All(files, f => Assert.Matches("^[0-9a-f]{64}\\.png$", f));
        // Both pages use bg.png and both buttons use button.png, yet each is fetched once.
        Assert.Equal((1, 1, 1, 1), (Hits("/cfe/news/en/news_release.json"), Hits("/c/v1/config.yaml"), Hits("/c/v1/bg.png"), Hits("/c/v1/button.png")));
    }

    [Fact]
    public void The_same_language_reuses_the_data_and_cached_pictures_are_not_downloaded_again()
    {
        Notice.Setup(Format, null);
        Assert.Null(Show("en"));
        Assert.Null(Show("en"));
        Assert.Equal((1, 1, 1), (Hits("/cfe/news/en/news_release.json"), Hits("/c/v1/config.yaml"), Hits("/c/v1/bg.png")));

        Assert.Null(Show("th"));
        // The other locale has its own index but leads to the same folder: the configuration is
        // read again, making 2, while the picture comes from the cache.
        Assert.Equal((1, 2, 1), (Hits("/cfe/news/th/news_release.json"), Hits("/c/v1/config.yaml"), Hits("/c/v1/bg.png")));

        // The files on disk outlive Reset, so even a fresh set-up leaves bg.png at one download.
        Notice.Reset();
        NoticeManager.CacheFolder = cache;
        Notice.Setup(Format, null);
        Assert.Null(Show("en"));
        Assert.Equal(1, Hits("/c/v1/bg.png"));
    }

    /// <summary>
    /// The last column is the page count left after the failure. It is 1 for nopic, where the
    /// configuration was read and its sole page then lost its picture; the others fail before any
    /// page is known.
    /// </summary>
    [Theory]
    [InlineData("xx", "platform_not_found", 0u)]
    [InlineData("nc", "load_data_failed", 0u)]
    [InlineData("bad", "load_data_failed", 0u)]
    [InlineData("file", "load_data_failed", 0u)]
    [InlineData("nopic", "load_data_failed", 1u)]
    [InlineData("../en", "load_data_failed", 0u)]
    public void Failures_end_in_one_error_after_the_ready_callback(string locale, string error, uint pages)
    {
        var order = new List<string>();
        Notice.Setup(Format, () => order.Add("ready"));
        var results = new List<string?>();
        Notice.Show(locale, e => { order.Add("done"); results.Add(e); }, 1f);
        Assert.True(world.PumpUntil(() => results.Count > 0));
        world.Host.Step(2);
        Assert.Equal([error], results);
        Assert.Equal(["ready", "done"], order);
        Assert.Equal(pages, Notice.Notify.NoticeReady.GetValue());
        // A failed load may leave finished .png files but no other entry; a cache folder that was
        // never made passes as well.
        Assert.False(Directory.Exists(cache) && Directory.EnumerateFileSystemEntries(cache).Any(f => !Path.GetFileName(f).EndsWith(".png", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_undeliverable_picture_costs_only_its_page_and_a_later_show_tries_it_again()
    {
        var built = new List<List<string>>();
        // Builds a bare object in place of the board and records the page names handed over, which
        // shows the pages that survived.
        NoticeManager.BoardBuilder = data =>
        {
            built.Add([.. data.page.Select(p => p.name)]);
            return World.Current.CreateObject("UINotice");
        };
        Notice.Setup(Format, null);
        Assert.Null(Show("half"));
        Assert.Equal(["kept"], built[^1]);
        Assert.Equal((1, "kept"), (Notice.Count(), Notice.GetPage(0)!.Name));
        Assert.Null(Notice.GetPage(1));

        latePicture = true;
        Assert.Null(Show("half"));
        Assert.Equal(["kept", "late"], built[^1]);
        // The same locale is shown again, but the failed picture is asked for once more: one 404
        // and one success make 2, while bg.png stays at 1.
        Assert.Equal(2, Hits("/c/half/late.png"));
        Assert.Equal(1, Hits("/c/half/bg.png"));
    }

    [Fact]
    public void A_newer_show_tells_the_unfinished_one_it_was_cancelled()
    {
        Notice.Setup(Format, null);
        var first = new List<string?>();
        Notice.Show("en", first.Add, 1f);
        // The world has not been stepped since the first show, so that one is still unfinished
        // when this one begins.
        Assert.Null(Show("th"));
        Assert.Equal(["cancelled"], first);
    }

    [Fact]
    public void Buttons_open_web_links_only_and_close_their_page()
    {
        Notice.Setup(Format, null);
        Assert.Null(Show("en"));
        SceneObject page = Notice.GetPage(1)!;
        Assert.Equal("event", page.Name);
        Assert.False(page.ActiveSelf);
        Assert.NotNull(page.FindChild("image0")!.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Null(Notice.GetPage(2));

        page.FindChild("button1")!.GetComponent<NoticeButtonActions>()!.Tap();
        Assert.Empty(platform.OpenedLinks);
        page.FindChild("button0")!.GetComponent<NoticeButtonActions>()!.Tap();
        Assert.Equal(["https://example.com/event"], platform.OpenedLinks);
        // The page is checked after a step, which gives the close action time to remove it.
        world.Host.Step();
        Assert.False(page.IsAlive);
    }

    [Fact]
    public void The_shown_board_gets_its_slider_and_viewed_pages_are_marked_read()
    {
        NoticeManager.BoardBuilder = _ => World.Current.CreateObject("UINotice");
        var sliders = new List<(string, float)>();
        // Reports welcome as viewed at once, which takes the unread count from 2 to 1. The ratio
        // is the one Show was given.
        Notice.SliderSetup = (root, ratio, viewed) =>
        {
            sliders.Add((root.Name, ratio));
            viewed("welcome");
        };
        Notice.Setup(Format, null);
        Assert.Null(Show("en"));
        Assert.Equal([("UINotice", 1.7777778f)], sliders);
        Assert.Equal(1u, Notice.Notify.UnreadTotal.GetValue());
        Assert.True(NoticeNotify.IsRead("welcome"));
    }

    [Fact]
    public void LocalServer_serves_the_sample_board_and_the_beta_index_in_developer_mode()
    {
        string? root = AppContext.BaseDirectory;
        // Climbs from the test's output folder until a folder holding content/news is found.
        // GetDirectoryName gives null above the root, which ends the loop and fails the NotNull
        // check.
        while (root is not null && !Directory.Exists(Path.Combine(root, "content", "news")))
        {
            root = Path.GetDirectoryName(root);
        }

        Assert.NotNull(root);
        using var server = new HttpHost();
        var news = new NewsBoardEndpoint(Path.Combine(root, "content", "news"));
        news.MapTo(server);
        server.Start();
        ServiceSettings.Current = new ServiceSettings { GameDataEndpoint = server.BaseUrl + "/" };
        Preferences.SetInt(Notice.DevelopmentModeKey, 1);

        // The preference alone switches nothing in a normal build; a developer build reads the beta index.
        Assert.Equal(server.BaseUrl + "/cfe/news/{0}/news_release.json", Notice.IndexAddressFormat());
        using IDisposable developer = DevToolsBuild.UseOnThisThread(BuildSettings.Parse("DeveloperTools: \"true\"\n"));
        Assert.Equal(server.BaseUrl + "/cfe/news/{0}/news_beta.json", Notice.IndexAddressFormat());

        // The address is taken while the developer build is in force, so the show reads the beta
        // index; the locale replaces {0}.
        Notice.Setup(Notice.IndexAddressFormat(), null);
        Assert.Null(Show("th"));
        Assert.Equal(["welcome-2026-12", "event-2026-12"], Notice.GetPagesName());
        Assert.NotNull(Notice.GetPage(0));
    }
    [Fact]
    public void LocalServer_told_to_show_the_slider_sample_serves_that_board_in_its_frame()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !Directory.Exists(Path.Combine(root, "content", "news")))
        {
            root = Path.GetDirectoryName(root);
        }

        Assert.NotNull(root);
        using var server = new HttpHost();
        using var unused = new HttpHost();
        string content = Path.Combine(root, "content", "news");
        // A folder name that climbs out of the content folder has to be refused. It is tried on a
        // separate host, so a half-done mapping cannot touch the server used below.
        Assert.Throws<ArgumentException>(() => LocalServer.Account.PlatformEndpoints.Map(unused, new LocalServer.Account.PlatformEndpointOptions { NewsContentFolder = content, NewsFolder = "../2026-12-01" }));
        LocalServer.Account.PlatformEndpoints.Map(server, new LocalServer.Account.PlatformEndpointOptions { NewsContentFolder = content, NewsFolder = "2026-11-20" });
        server.Start();
        var styles = new List<(string Style, int Buttons)>();
        NoticeManager.BoardBuilder = data =>
        {
            styles.Add((data.style, data.window?.buttons.Count ?? 0));
            return World.Current.CreateObject("UINotice");
        };
        Notice.Setup(server.BaseUrl + "/cfe/news/{0}/news_release.json", null);
        Assert.Null(Show("en"));
        Assert.Equal(["autumn-welcome-2026-11", "autumn-event-2026-11"], Notice.GetPagesName());
        Assert.Equal([("slider", 1)], styles);
    }

    [Fact]
    public void A_picture_whose_download_is_redirected_to_an_unreadable_address_still_ends_its_load()
    {
        using var raw = RawReply.Once("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n");
        var delivered = new List<SKImage?>();
        // Calls the loader directly, without Notice. A failed download must still deliver, once
        // and with null, or whoever waits for the picture would wait forever.
        new NoticeImageLoader(raw.Url.TrimEnd('/'), "p.png").Load(cache, delivered.Add);
        Assert.True(world.PumpUntil(() => delivered.Count > 0, 10), "the picture load never ended");
        Assert.Null(Assert.Single(delivered));
    }
}
