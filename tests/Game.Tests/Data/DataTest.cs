using Engine.Bundles;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Zop;

namespace Game.Tests.Data;

internal static class DataTest
{
    /// <summary>content/bundles of the repository.</summary>
    public static string Bundles { get; } = Find("content", "bundles");

    public static string Resources { get; } = Find("content", "Resources");

    /// <summary>Drains the queue on this (main) thread until the condition holds; false on a real-time limit.</summary>
    public static bool Pump(MainThreadQueue queue, Func<bool> until, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            queue.Drain();
            if (!until())
            {
                Thread.Sleep(1);
            }
        }

        return true;
    }

    /// <summary>A fresh preference store in a temporary folder.</summary>
    public static PreferenceStore NewPreferences()
    {
        string folder = Path.Combine(Path.GetTempPath(), "purrhaven-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var store = new PreferenceStore(Path.Combine(folder, "preferences.json"));
        Preferences.Store = store;
        return store;
    }

    /// <summary>A store over the sample content, fully loaded.</summary>
    public static (Database Database, MemoryBundle Bundle, MainThreadQueue Queue) LoadSample(Database.Language language = Database.Language.en, bool withSprites = false)
    {
        var queue = new MainThreadQueue();
        var bundle = new MemoryBundle(queue, MemoryBundle.FromFolder(Bundles)) { SpriteFolder = withSprites ? Bundles : null };
        var database = new Database(bundle, queue) { LanguageConfig = language };
        bool done = false;
        DatabaseLoadError? failure = null;
        database.LoadData(() => done = true, e => failure = e);
        Assert.True(Pump(queue, () => done || failure is not null), "the sample load did not end");
        Assert.Null(failure);
        return (database, bundle, queue);
    }

    /// <summary>
    /// The game's bundle loader, ready, over a catalogue of <paramref name="content"/> whose files already sit in the
    /// download cache at <paramref name="cache"/>, so nothing is fetched.
    /// </summary>
    public static AddressableBundleInternal CachedBundle(HeadlessHost host, string content, string cache)
    {
        BundleCatalog catalog = BundleBuilder.Build(content);
        var http = new ScriptedHttp();
        http.Answers[".yaml"] = ScriptedHttp.Ok("cfe http://data.test/root\n");
        http.Answers[".hash"] = ScriptedHttp.Ok("h1");
        http.Answers[".json"] = ScriptedHttp.Ok(catalog.ToJson());
        var bundle = new AddressableBundleInternal("http://base.test", "cfe", "entrypoint-1", new BundleLoader(cache, host.World.MainThread), http)
        {
            DecodeQueue = host.World.MainThread,
        };
        Directory.CreateDirectory(Path.Combine(cache, "files"));
        foreach (BundleEntry e in catalog.Entries)
        {
            File.Copy(Path.Combine(content, e.File), Path.Combine(cache, "files", e.Hash), overwrite: true);
        }

        bundle.Initialize(null);
        Assert.True(host.RunUntil(() => bundle.IsReady, TimeSpan.FromSeconds(10)));
        return bundle;
    }

    private static string Find(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine([dir.FullName, .. parts]);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Purrhaven.slnx")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException(string.Join('/', parts));
    }
}
