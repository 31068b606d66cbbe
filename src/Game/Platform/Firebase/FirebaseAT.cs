/*
 * Sends analytics events, user ids and screen views to Firebase, with a gate in front of each
 * send. Setup runs the shared FirebaseCore check and, when it passes, turns collection on,
 * subscribes to scene changes and opens the gate by setting Inited. Until then the sending methods
 * return without queueing anything, so earlier events are lost. After that, a change of the active
 * scene is reported as a screen view under the scene's name.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Core;
using Sdk.Firebase;

namespace Zop;

/// <summary>Analytics: events, the user id and screen views. Everything is dropped until set-up has succeeded.</summary>
public static class FirebaseAT
{
    private static readonly Engine.Core.Scoped<Action<Engine.Scenes.Scene, Engine.Scenes.Scene>?> sceneHandlerSlot = new();

    private static Action<Engine.Scenes.Scene, Engine.Scenes.Scene>? sceneHandler
    {
        get => sceneHandlerSlot.Value;
        set => sceneHandlerSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<World?> sceneWorldSlot = new();

    /// <summary>
    /// The world whose scene event carries sceneHandler, kept so that Reset unsubscribes from that
    /// same world even if the current scope has changed.
    /// </summary>
    private static World? sceneWorld
    {
        get => sceneWorldSlot.Value;
        set => sceneWorldSlot.Value = value;
    }

    /// <summary>
    /// The numbers matter: FirebaseHelper casts the server's type number straight to this enum.
    /// </summary>
    public enum ValueType
    {
        STRING = 0,
        LONG = 1,
        DOUBLE = 2,
    }

    private static readonly Engine.Core.Scoped<bool> initedSlot = new();

    public static bool Inited
    {
        get => initedSlot.Value;
        private set => initedSlot.Value = value;
    }

    public static IEnumerator Setup()
    {
        Log.Info("FirebaseAT Setup");
        yield return FirebaseCore.Setup();
        if (!FirebaseCore.IsReady)
        {
            Log.Error("FirebaseAT: Initialization failed");
            yield break;
        }

        FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
        // A repeated Setup finds the handler in place and skips this, so one scene change is not
        // reported twice.
        if (sceneHandler is null)
        {
            sceneHandler = (_, scene) => SetCurrentScreen(scene.Name, "");
            sceneWorld = ServiceScope.Current.Get<World>();
            sceneWorld.Scenes.ActiveSceneChanged += sceneHandler;
        }

        Inited = true;
    }

    public static void SetCurrentScreen(string screen_name, string screen_class)
    {
        if (Inited)
        {
            FirebaseAnalytics.LogEvent("screen_view", new AnalyticsParameter("screen_name", screen_name ?? ""), new AnalyticsParameter("screen_class", screen_class ?? ""));
        }
    }

    public static void SetUserId(string user_id)
    {
        if (Inited)
        {
            FirebaseAnalytics.SetUserId(user_id ?? "");
        }
    }

    public static void LogEvent(string name, string parameter_name, int parameter_value)
    {
        if (Inited)
        {
            FirebaseAnalytics.LogEvent(name, new AnalyticsParameter(parameter_name, (long)parameter_value));
        }
    }

    public static void LogEvent(string name, ParamData[]? parameters)
    {
        if (!Inited)
        {
            return;
        }

        if (parameters is null)
        {
            FirebaseAnalytics.LogEvent(name);
            return;
        }

        var list = new AnalyticsParameter[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            ParamData p = parameters[i];
            // Each arm is boxed as its own type, so a LONG is passed on as long and a DOUBLE as
            // double. STRING and undefined numbers become invariant text, 1.5 giving "1.5" under
            // any system culture. A null value becomes 0 or empty text, and text that is no number
            // throws FormatException for the two numeric types.
            object value = p.Type switch
            {
                ValueType.LONG => Convert.ToInt64(p.Value, CultureInfo.InvariantCulture),
                ValueType.DOUBLE => Convert.ToDouble(p.Value, CultureInfo.InvariantCulture),
                _ => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "",
            };
            list[i] = new AnalyticsParameter(p.Name ?? "", value);
        }

        FirebaseAnalytics.LogEvent(name, list);
    }

    /// <summary>Back to "not set up" (tests).</summary>
    internal static void Reset()
    {
        // The handler must come off before both references are cleared, since they are what
        // identifies the subscription.
        if (sceneHandler is not null && sceneWorld is not null)
        {
            sceneWorld.Scenes.ActiveSceneChanged -= sceneHandler;
        }

        sceneHandler = null;
        sceneWorld = null;
        Inited = false;
    }

    /// <summary>One event parameter: a name, a value and how the value is sent.</summary>
    public sealed class ParamData
    {
        public string? Name { get; set; }

        public object? Value { get; set; }

        public ValueType Type { get; set; }
    }
}
