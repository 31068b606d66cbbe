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

    /// <summary>
    /// A store over the sample content, ready: its tables are the process's one load of the sample in
    /// <paramref name="language"/>, shared read-only with every other test, while the store itself (its bundle, queue,
    /// language, text table and random source) is this test's own, so a language change or a replaced random source
    /// stays here. A test that changes a table takes <see cref="LoadSampleFresh"/>.
    /// </summary>
    public static (Database Database, MemoryBundle Bundle, MainThreadQueue Queue) LoadSample(Database.Language language = Database.Language.en, bool withSprites = false)
    {
        SharedTables shared = Shared.GetOrAdd(language, l => new Lazy<SharedTables>(() =>
        {
            // Loaded in a scope of its own: the log listeners and settings of whichever test asks first stay out of it.
            using ServiceScope.Entered scope = ServiceScope.Root.CreateChild().Enter();
            return new SharedTables(LoadSampleFresh(l).Database);
        })).Value;
        var queue = new MainThreadQueue();
        var bundle = new MemoryBundle(queue, SampleFiles) { SpriteFolder = withSprites ? Bundles : null };
        return (shared.NewStore(bundle, queue), bundle, queue);
    }

    /// <summary>A store over the sample content, loaded from its files now: tables of its own to change.</summary>
    public static (Database Database, MemoryBundle Bundle, MainThreadQueue Queue) LoadSampleFresh(Database.Language language = Database.Language.en, bool withSprites = false)
    {
        var queue = new MainThreadQueue();
        var bundle = new MemoryBundle(queue, SampleFiles) { SpriteFolder = withSprites ? Bundles : null };
        var database = new Database(bundle, queue) { LanguageConfig = language };
        bool done = false;
        DatabaseLoadError? failure = null;
        database.LoadData(() => done = true, e => failure = e);
        Assert.True(Pump(queue, () => done || failure is not null), "the sample load did not end");
        Assert.Null(failure);
        return (database, bundle, queue);
    }

    /// <summary>Every file of content/bundles by its address, read once for the process (a bundle copies it).</summary>
    public static IReadOnlyDictionary<string, string> SampleFiles => SampleFilesOnce.Value;

    /// <summary>Fails when a test changed the shared tables of a language (the test that did should load its own).</summary>
    public static void CheckSharedTablesUnchanged()
    {
        foreach (Lazy<SharedTables> shared in Shared.Values)
        {
            if (shared.IsValueCreated)
            {
                shared.Value.CheckUnchanged();
            }
        }
    }

    private static readonly Lazy<Dictionary<string, string>> SampleFilesOnce = new(() => MemoryBundle.FromFolder(Bundles));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Database.Language, Lazy<SharedTables>> Shared = new();

    /// <summary>One loaded store's state, handed to new stores of their own bundle and queue.</summary>
    private sealed class SharedTables
    {
        // Each store's own: where it loads from, where its loads complete, the load under way, its random source
        // and who listens for its language changes.
        private static readonly string[] OwnFields = ["addressable", "mainThread", "activeLoad", "<RandomRange>k__BackingField", "OnUpdateLanguage"];

        private static readonly System.Reflection.FieldInfo[] SharedFields = [.. typeof(Database)
            .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
            .Where(f => !OwnFields.Contains(f.Name))];

        private readonly Database loaded;
        private readonly (object? Value, int Count)[] prints;

        public SharedTables(Database loaded)
        {
            Assert.All(OwnFields, name => Assert.NotNull(typeof(Database).GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)));
            this.loaded = loaded;
            prints = Prints();
        }

        public Database NewStore(MemoryBundle bundle, MainThreadQueue queue)
        {
            CheckUnchanged();
            var store = new Database(bundle, queue);
            foreach (System.Reflection.FieldInfo f in SharedFields)
            {
                f.SetValue(store, f.GetValue(loaded));
            }

            return store;
        }

        public void CheckUnchanged()
        {
            (object? Value, int Count)[] now = Prints();
            for (int i = 0; i < now.Length; i++)
            {
                Assert.True(
                    Equals(now[i].Value, prints[i].Value) && now[i].Count == prints[i].Count,
                    $"a test changed the shared sample's {SharedFields[i].Name}; a test that changes the master data loads its own (DataTest.LoadSampleFresh)");
            }
        }

        // A table by its reference and size, anything else by its value (a record's, a number's, an object's reference).
        private (object? Value, int Count)[] Prints() =>
            [.. SharedFields.Select(f => f.GetValue(loaded) switch
            {
                System.Collections.ICollection c => ((object?)c, c.Count),
                var v => (v, 0),
            })];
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
