using Engine.Core;

namespace Sdk.Ads;

/// <summary>
/// Desktop layer of the mobile ads SDK's entry point: initialisation with its adapter states, the request
/// settings, the ad inspector (not on the desktop) and the main-thread executor. Its ads live in <see cref="World"/>.
/// </summary>
public static class MobileAds
{
    public const string AdapterName = "Desktop";

    private static readonly Engine.Core.Scoped<List<string>> CallsMadeSlot = new(() => new List<string>());

    private static List<string> CallsMade => CallsMadeSlot.Value;

    /// <summary>The world the desktop layer's panels and answers run in; set by <see cref="Initialize"/>.</summary>
    private static readonly Engine.Core.Scoped<World?> worldSlot = new();

    public static World? World
    {
        get => worldSlot.Value;
        private set => worldSlot.Value = value;
    }

    /// <summary>What the desktop ads layer does; the desktop settings' unless a test sets it.</summary>
    public static DesktopAds Settings
    {
        get => settings ?? DesktopSdkConfig.Current.Ads;
        set => settings = value;
    }

    private static readonly Engine.Core.Scoped<DesktopAds?> settingsSlot = new();

    private static DesktopAds? settings
    {
        get => settingsSlot.Value;
        set => settingsSlot.Value = value;
    }

    /// <summary>The set-up calls made (tests).</summary>
    public static IReadOnlyList<string> Calls => [.. CallsMade];

    public static void Initialize(World world, Action<IReadOnlyDictionary<string, int>> done)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(done);
        World = world;
        CallsMade.Add("Initialize");
        Post(() => done(new Dictionary<string, int> { [AdapterName] = 1 }));
    }

    public static void SetiOSAppPauseOnBackground(bool pause) => CallsMade.Add("SetiOSAppPauseOnBackground " + pause);

    /// <summary>The request settings: the child-directed treatment tag (-1 unspecified).</summary>
    public static void SetRequestConfiguration(int tagForChildDirectedTreatment) =>
        CallsMade.Add("SetRequestConfiguration " + tagForChildDirectedTreatment);

    /// <summary>Answers with the error text (there is no inspector on the desktop).</summary>
    public static void OpenAdInspector(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Post(() => done("the ad inspector is not available on the desktop"));
    }

    /// <summary>Runs the action on the main thread, a frame later; at once when no world is set.</summary>
    public static void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Post(action);
    }

    /// <summary>Forgets the world, the calls and a test's settings.</summary>
    public static void Reset()
    {
        World = null;
        settings = null;
        CallsMade.Clear();
    }

    internal static void Post(Action action)
    {
        if (World is { } world)
        {
            world.MainThread.Post(action);
        }
        else
        {
            action();
        }
    }
}
