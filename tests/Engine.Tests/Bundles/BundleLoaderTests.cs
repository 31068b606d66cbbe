/*
 * Builds bundle catalogues from a small content folder, serves the files from a loopback server
 * and checks how the loader fetches, caches, verifies and releases them. Most tests go through
 * Serve, which maps the files and returns an initialised loader, and LoadNow, which turns a
 * callback load into a plain call by running the host. Content, cache, host and server belong to
 * one test instance, so request counts and cached files start empty each time.
 */
using System.Text;
using Engine.Bundles;
using Engine.Hosts;
using Engine.Sprites;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

public sealed class BundleLoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bundles-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly LoopbackHttpServer server = new();

    public BundleLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "database"));
        Directory.CreateDirectory(Path.Combine(root, "content", "sprites"));
        // The sizes matter to later checks: this file has 21 bytes and cat.txt has 4, so 4 bytes
        // are left to download once this one is cached.
        File.WriteAllText(Path.Combine(root, "content", "database", "staff.yaml"), "- id: 1\n  name: Mali\n");
        File.WriteAllText(Path.Combine(root, "content", "sprites", "cat.txt"), "meow");
    }

    public void Dispose()
    {
        // The server and host go first, so that neither is still at work when the folder is
        // deleted.
        server.Dispose();
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Maps each catalogue entry to its current bytes on disk, so content must be written before
    /// this call. The catalogue is handed straight to Initialize, which keeps it out of the
    /// server's request count. The caller disposes the loader.
    /// </summary>
    private BundleLoader Serve(BundleCatalog catalog)
    {
        foreach (BundleEntry e in catalog.Entries)
        {
            server.Map("/data/" + BundleLoader.PlatformFolder + "/" + e.File, File.ReadAllBytes(Path.Combine(root, "content", e.File)));
        }

        var loader = new BundleLoader(Path.Combine(root, "cache"), host.World.MainThread) { RemoteUrl = server.BaseUrl + "/data" };
        loader.Initialize(catalog);
        return loader;
    }

    /// <summary>
    /// Results come back through the host's main thread, so the host must run while waiting;
    /// blocking here instead would hold up the callback. The caller holds the returned result and
    /// may Release it.
    /// </summary>
    private BundleLoadResult LoadNow(BundleLoader loader, string address)
    {
        BundleLoadResult? result = null;
        loader.Load(address, r => result = r);
        Assert.True(host.RunUntil(() => result is not null, TimeSpan.FromSeconds(20)), "the load never completed");
        return result!;
    }

    [Fact]
    public void The_builder_addresses_files_by_path_and_labels_them_by_folder()
    {
        BundleCatalog catalog = BundleBuilder.Build(Path.Combine(root, "content"));
        Assert.True(catalog.TryGet("database/staff", out BundleEntry staff));
        // The address is the relative path without its extension, and the labels are the folder
        // name followed by all.
        Assert.Equal(["database", "all"], staff.Labels);
        BundleCatalog again = BundleCatalog.Parse(catalog.ToJson());
        // Hashes are compared in address order, so the round trip through JSON need not keep the
        // order of entries.
        Assert.Equal(catalog.Entries.OrderBy(e => e.Address).Select(e => e.Hash), again.Entries.OrderBy(e => e.Address).Select(e => e.Hash));
    }

    [Fact]
    public void Loads_fetch_once_then_hit_the_cache_and_release_and_clear_work()
    {
        using BundleLoader loader = Serve(BundleBuilder.Build(Path.Combine(root, "content")));
        long all = loader.GetDownloadSize(["all"]);
        Assert.Equal(loader.Catalog!.Entries.Sum(e => e.Size), all);
        BundleLoadResult first = LoadNow(loader, "database/staff");
        Assert.True(first.Succeeded, first.Error);
        Assert.Equal("- id: 1\n  name: Mali\n", Encoding.UTF8.GetString(first.Bytes!));
        BundleLoadResult second = LoadNow(loader, "database/staff");
        Assert.True(second.Succeeded);
        // Two loads but one request: the second was served without the network.
        Assert.Single(server.Requests);
        Assert.Equal(4, loader.GetDownloadSize(["all"]));
        // LoadedCount counts assets, not holders, so two results for the same address make 1.
        Assert.Equal(1, loader.LoadedCount);
        first.Release();
        // A second Release on the same result does nothing. If it counted, it would use up the
        // hold of the second result and the count would drop to 0 too early.
        first.Release();
        Assert.Equal(1, loader.LoadedCount);
        second.Release();
        Assert.Equal(0, loader.LoadedCount);

        loader.ClearCache();
        // With the cache emptied, the full 25 bytes are due again and the next load makes a second
        // request.
        Assert.Equal(all, loader.GetDownloadSize(["all"]));
        Assert.True(LoadNow(loader, "database/staff").Succeeded);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void A_download_of_labels_reports_progress_and_fills_the_cache()
    {
        using BundleLoader loader = Serve(BundleBuilder.Build(Path.Combine(root, "content")));
        var progress = new List<float>();
        bool? ok = null;
        loader.Download(["database"], progress.Add, (success, _) => ok = success);
        Assert.True(host.RunUntil(() => ok is not null, TimeSpan.FromSeconds(20)));
        Assert.True(ok);
        Assert.Equal(1f, progress[^1]);
        // Only staff.yaml carries the database label, so the 4 bytes of cat.txt remain to be
        // fetched.
        Assert.Equal(4, loader.GetDownloadSize(["all"]));
    }

    [Fact]
    public void A_download_before_initialisation_fails_instead_of_reporting_success()
    {
        // Initialize is left out on purpose: with no catalogue, the label all matches nothing, and
        // that must not pass for a finished download.
        using var loader = new BundleLoader(Path.Combine(root, "cache"), host.World.MainThread) { RemoteUrl = server.BaseUrl + "/data" };
        (bool Ok, string? Why)? answer = null;
        loader.Download(["all"], null, (success, why) => answer = (success, why));
        Assert.True(host.RunUntil(() => answer is not null, TimeSpan.FromSeconds(20)));
        Assert.False(answer!.Value.Ok);
        Assert.NotNull(answer.Value.Why);
    }

    [Fact]
    public void A_hash_mismatch_is_refetched_once_then_reported()
    {
        BundleCatalog catalog = BundleBuilder.Build(Path.Combine(root, "content"));
        using BundleLoader loader = Serve(catalog);
        int calls = 0;
        // The first reply is wrong and later ones are right. Both words have 4 bytes, so a size
        // check cannot tell them apart and only the hash can.
        server.Map("/data/" + BundleLoader.PlatformFolder + "/sprites/cat.txt", () => (200, Encoding.UTF8.GetBytes(++calls == 1 ? "woof" : "meow")));
        Assert.True(LoadNow(loader, "sprites/cat").Succeeded);
        Assert.Equal(2, calls);

        loader.ClearCache();
        // Now each reply is wrong, so the refetch fails too. Found stays true because the address
        // is in the catalogue; only the content was refused.
        server.Map("/data/" + BundleLoader.PlatformFolder + "/sprites/cat.txt", () => (200, "woof"u8.ToArray()));
        BundleLoadResult bad = LoadNow(loader, "sprites/cat");
        Assert.False(bad.Succeeded);
        Assert.True(bad.Found);
        Assert.Contains("hash", bad.Error);
    }

    [Fact]
    public void A_damaged_cache_file_is_fetched_again_and_missing_servers_fail_cleanly()
    {
        BundleCatalog catalog = BundleBuilder.Build(Path.Combine(root, "content"));
        using BundleLoader loader = Serve(catalog);
        Assert.True(LoadNow(loader, "sprites/cat").Succeeded);
        catalog.TryGet("sprites/cat", out BundleEntry cat);
        // Cached files are named by their hash. The replacement has the same 4 bytes in length, so
        // the loader must check the content again to notice it and make the second request.
        File.WriteAllText(Path.Combine(loader.CacheFolder, "files", cat.Hash), "bark");
        Assert.True(LoadNow(loader, "sprites/cat").Succeeded);
        Assert.Equal(2, server.Requests.Count);

        // The cache has to be emptied first, or the load would succeed from disk without trying
        // the unreachable server.
        loader.ClearCache();
        loader.RemoteUrl = "http://127.0.0.1:1";
        BundleLoadResult refused = LoadNow(loader, "sprites/cat");
        Assert.False(refused.Succeeded);
        Assert.Contains("connection", refused.Error);
    }

    /// <summary>
    /// A fraction, a number far beyond the range of a long, and a number written as a string.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e30")]
    [InlineData("\"4\"")]
    public void A_catalogue_with_a_size_that_is_no_whole_number_is_refused_as_unreadable(string size)
    {
        string json = $$"""{"version":1,"entries":[{"address":"x","file":"x.txt","labels":[],"size":{{size}},"hash":"{{new string('a', 64)}}"}]}""";
        Assert.Throws<InvalidDataException>(() => BundleCatalog.Parse(json));

        using var loader = new BundleLoader(Path.Combine(root, "cache"), host.World.MainThread);
        Directory.CreateDirectory(loader.CacheFolder);
        // Puts the same text where the loader keeps its cached catalogue. No RemoteUrl is set, so
        // the callback must still come, with false, rather than an exception or endless waiting.
        File.WriteAllText(Path.Combine(loader.CacheFolder, "catalog_default.json"), json);
        bool? ok = null;
        loader.Initialize("default", (success, _) => ok = success);
        Assert.True(host.RunUntil(() => ok is not null, TimeSpan.FromSeconds(20)), "initialisation never answered");
        Assert.False(ok);
        Assert.False(loader.IsInitialized);
    }

    [Fact]
    public void A_catalogue_entry_larger_than_any_asset_can_be_is_refused_so_sizes_never_overflow()
    {
        // One size of 5 * 10^18 still fits in a long, but two add up to 10^19, above the limit of
        // about 9.22 * 10^18. Both entries share the label all, so a download size over it would
        // overflow; parsing refuses them before that.
        string Entry(string a) => $$"""{"address":"{{a}}","file":"{{a}}.txt","labels":["all"],"size":5000000000000000000,"hash":"{{new string('a', 64)}}"}""";
        string json = $$"""{"version":1,"entries":[{{Entry("x")}},{{Entry("y")}}]}""";
        Assert.Throws<InvalidDataException>(() => BundleCatalog.Parse(json));
    }

    [Fact]
    public void A_connection_dropped_mid_body_fails_the_load_and_the_download()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint once the
        // listener has started.
        var socket = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        socket.Start();
        _ = Task.Run(async () =>
        {
            // Loops because the load and the later download each need a connection, and the loader
            // may retry.
            while (true)
            {
                using System.Net.Sockets.TcpClient client = await socket.AcceptTcpClientAsync();
                System.Net.Sockets.NetworkStream stream = client.GetStream();
                byte[] request = new byte[4096];
                _ = await stream.ReadAsync(request);
                // Promises 1000 bytes but sends 3. The client is disposed at the end of the round,
                // which cuts the connection in the middle of the body.
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nmeo"u8.ToArray());
            }
        });
        try
        {
            using BundleLoader loader = Serve(BundleBuilder.Build(Path.Combine(root, "content")));
            // Set after Serve, so requests go to the broken socket instead of the files mapped on
            // the normal server.
            loader.RemoteUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)socket.LocalEndpoint).Port}/data";
            BundleLoadResult r = LoadNow(loader, "sprites/cat");
            Assert.False(r.Succeeded);
            Assert.True(r.Found);
            Assert.NotNull(r.Error);

            bool? ok = null;
            loader.Download(["sprites"], null, (success, _) => ok = success);
            Assert.True(host.RunUntil(() => ok is not null, TimeSpan.FromSeconds(20)), "the download never completed");
            Assert.False(ok);
        }
        finally
        {
            // Stopping the listener makes the pending accept throw, which ends the background
            // loop.
            socket.Stop();
        }
    }

    [Fact]
    public void Typed_loads_decode_text_and_sprites_and_report_broken_images()
    {
        // Written before Serve so that the builder finds the image; only its size matters, not its
        // pixels.
        using (var bmp = new SkiaSharp.SKBitmap(8, 4))
        {
            File.WriteAllBytes(Path.Combine(root, "content", "sprites", "icon.png"), bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray());
        }

        using BundleLoader loader = Serve(BundleBuilder.Build(Path.Combine(root, "content")));
        Sprite? icon = null;
        string? text = null;
        Sprite? broken = null;
        int done = 0;
        loader.LoadSprite("sprites/icon", (s, _) => { icon = s; done++; });
        loader.LoadText("database/staff", (t, _) => { text = t; done++; });
        // Succeeded speaks for the bytes, which arrive intact here. That they are no image shows
        // only in the null sprite.
        loader.LoadSprite("sprites/cat", (s, r) => { broken = s; done++; Assert.True(r.Succeeded); });
        Assert.True(host.RunUntil(() => done == 3, TimeSpan.FromSeconds(20)));
        Assert.Equal((8, 4), (icon!.Width, icon.Height));
        // The decoded pixels must be in the platform's own colour type, whatever the PNG held.
        Assert.Equal(SkiaSharp.SKImageInfo.PlatformColorType, icon.Texture.ColorType);
        Assert.StartsWith("- id: 1", text);
        Assert.Null(broken);
    }

    /// <summary>
    /// Covers parent steps at the start and in the middle, an absolute path, a backslash, a
    /// single-dot segment and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("a\\b")]
    [InlineData("a/./b")]
    [InlineData("")]
    public void Hostile_file_names_are_refused_and_unknown_addresses_never_touch_files(string file)
    {
        Assert.False(BundleCatalog.IsSafeRelativeName(file));
        // The serializer adds the quotes and escapes the backslash, so the JSON stays valid and
        // the file name is what gets refused.
        string json = $$"""{"version":1,"entries":[{"address":"x","file":{{System.Text.Json.JsonSerializer.Serialize(file)}},"labels":[],"size":1,"hash":"{{new string('a', 64)}}"}]}""";
        Assert.Throws<InvalidDataException>(() => BundleCatalog.Parse(json));

        using BundleLoader loader = Serve(BundleBuilder.Build(Path.Combine(root, "content")));
        // The same string used as an address is not in the catalogue, so the load ends with Found
        // false and sends no request.
        BundleLoadResult r = LoadNow(loader, file);
        Assert.False(r.Found);
        Assert.Empty(server.Requests);
    }
}
