using System.Globalization;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Zop.Localization;

namespace Game.Tests.UI.Dialogs;

/// <summary>
/// A headless world set up as the game sets up its dialogs: shipped templates, the sorting layers, the back key,
/// the input blocker, the sample master data and player state, the built-in texts of one language and its culture.
/// </summary>
internal sealed class DialogHarness : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly WindowHarness windows;
    private readonly Engine.Platform.PreferenceStore previousPreferences = Engine.Platform.Preferences.Store;

    public DialogHarness(Database.Language language = Database.Language.en, int width = 1280, int height = 720, bool bundleSprites = false)
    {
        windows = new WindowHarness(width, height);

        // The host's own store: a key another test set (the terms confirmed) must not hide this test's window.
        Engine.Platform.Preferences.Store = Host.PreferenceStore;
        Utility.ConfigureSortingLayers();
        Blocker = UIGlobalBlock.New()!;
        UseLanguage(language);
        (Database database, MemoryBundle bundle, Engine.Core.MainThreadQueue bundleQueue) = DataTest.LoadSample(language, bundleSprites);
        BundleQueue = bundleQueue;
        Database = database;
        Bundle = bundle;
        Loader = new ResourceLoader(bundle, new AddressableLoadFailHandle(() => Builder!), database) { MainThread = Host.World.MainThread };
        State = new GameStateWritable(Host.PreferenceStore);
        Receiver = new DelegateReceiver();
        Builder = new DialogBuilder(Database, State, Loader, Receiver);
        UIDialog.SetupData(State, Database, Receiver, Loader, Builder);
        ResourceLoaderHelper.ResourceLoader = Loader;
        Host.Step();
    }

    public HeadlessHost Host => windows.Host;

    public UIGlobalBlock Blocker { get; }

    public Database Database { get; }

    /// <summary>The sample bundle; pictures load from it once its sprite folder is set.</summary>
    public MemoryBundle Bundle { get; }

    /// <summary>Where the bundle posts its answers; drain it to deliver them.</summary>
    public Engine.Core.MainThreadQueue BundleQueue { get; }

    public ResourceLoader Loader { get; }

    public GameStateWritable State { get; }

    public DelegateReceiver Receiver { get; }

    public DialogBuilder Builder { get; }

    /// <summary>The built-in text table of <paramref name="language"/>, its culture and, for Japanese, the Japanese label font.</summary>
    public static void UseLanguage(Database.Language language)
    {
        string file = Path.Combine(DataTest.Resources, "localize", language.ToString(), language + ".yaml");
        Dictionary<string, string> table = Database.LoadText(File.ReadAllText(file));
        LocalizedTextCenter.Setup(key => table.GetValueOrDefault(key), null);
        LocalizedText.IsJapanese = () => language == Database.Language.ja;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(language switch
        {
            Database.Language.th => "th-TH",
            Database.Language.ja => "ja-JP",
            Database.Language.vi => "vi-VN",
            Database.Language.id => "id-ID",
            _ => "en-US",
        });
    }

    /// <summary>The object at <paramref name="path"/> under <paramref name="root"/>; fails the test when it is missing.</summary>
    public static SceneObject Node(SceneObject root, string path) => root.Find(path) ?? throw new Xunit.Sdk.XunitException("no node " + path + " under " + root.Name);

    public static Button ButtonAt(SceneObject root, string path) => Node(root, path).GetComponent<Button>()!;

    public static string TextAt(SceneObject root, string path) => Node(root, path).GetComponent<Text>()!.Value;

    /// <summary>The buttons of a dialog's button row, in order.</summary>
    public static IReadOnlyList<SceneObject> Buttons(SceneObject dialog) => Node(dialog, "Panel/Buttons").Children.ToList();

    public void Dispose()
    {
        windows.Dispose();
        Engine.Platform.Preferences.Store = previousPreferences;
        LocalizedTextCenter.Setup(null, null);
        LocalizedText.IsJapanese = () => DatabaseHelper.Database?.LanguageConfig == Database.Language.ja;
        ResourceLoaderHelper.ResourceLoader = null;
        CultureInfo.CurrentCulture = culture;
        DataTest.CheckSharedTablesUnchanged();
    }
}
