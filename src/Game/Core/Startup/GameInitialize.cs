/*
 * Brings the client from the first scene to a running game. InitializeGame does the immediate
 * work: it creates the root, connects scene loaders and window hooks, and then starts ZopSetup as
 * a task. ZopSetup runs the SDK set-ups in sequence, with Step limiting the time of a routine and
 * Guard absorbing its expected exceptions, while Service does the latter for plain calls. When the
 * sequence ends, its callback initializes the root and passes onLoadComplete the action that
 * starts the game. Hooks are therefore in place before a scene can need them.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Tasks;
using Zop;

/// <summary>
/// The start-up of the first scene: the exception collector and campaign tracker, the persistent root and system
/// objects, the platform set-up one step after another, then the root's own set-up and, once the logo lets it, the
/// game's start.
/// </summary>
public sealed class GameInitialize : Component
{
    /// <summary>How long one platform step may take before the start-up goes on without it.</summary>
    public const float StepTimeout = 10f;

    /// <summary>The templates of the persistent system objects.</summary>
    public List<string> templateSystemList = [AndroidBackButton.TemplatePath, UIGlobalBlock.TemplatePath];

    /// <summary>The root's services (the composition root's choice of servers and windows).</summary>
    public Func<GameOptions> Options { get; set; } = static () => new GameOptions();

    /// <summary>The root created by <see cref="InitializeGame"/>.</summary>
    public Game? Game { get; private set; }

    /// <summary>
    /// Returns while the platform steps are still running: Game is set by then, but its
    /// NetworkController and LoginController throw until Game.Initialize has run. The caller of
    /// onLoadComplete's action decides when the game starts; with a null onLoadComplete the root is
    /// initialized and not started from here.
    /// </summary>
    public void InitializeGame(Action<Action>? onLoadComplete)
    {
        // NumberStyles.None accepts digits only, so "42" gives 42, while "-42", " 42" or an empty
        // text gives 0 instead of an exception.
        Service("exception collector", () => ExceptionCollector.Setup(
            int.TryParse(PluginInfo.QUORVANEGameID, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0,
            BuildInfo.Version,
            ServiceSettings.Current.CollectorAccessKey,
            Helper.GetClientID()));
        Service("campaign tracker", () => CampaignTracker.Setup(PluginInfo.GameCodeName, static (error, result) =>
        {
            if (error is not null)
            {
                Log.Info("CampaignTracker error: " + error.errorString);
            }
            else
            {
                Log.Info("CampaignTracker: " + result?.data + " referralCode: " + result?.referralCode);
            }
        }));
        DeviceInfo.GameVersion = BuildInfo.Version;
        DeviceInfo.BuildVersion = BuildInfo.BuildReference;
        Game game = Game = global::Game.Create(World);
        game.Modes.Novel = SceneNovel2.LoadScene;
        game.Modes.Chat = SceneChat2.LoadScene;
        game.Modes.MasterChef = SceneMasterChef.LoadScene;
        game.Modes.MasterChefMiniGame = SceneMasterChefMiniGame.LoadScene;
        game.Modes.Phone = ScenePhone.LoadScene;
        SceneCafe2.OpenGachaWindow = UIGachaShop.OpenForCafe;
        SceneCafe2.OpenStaffWindow = static s => s.Services.DialogBuilder?.OpenStaffManagement(s);
        // The feature is tested when the window is asked for, not when the hook is set, so a cat
        // feature unlocked during play takes effect without setting the hook again.
        SceneCafe2.OpenCatWindow = static (s, playCatSound) =>
        {
            if (s.GameState.IsActiveFeature(GameState.ActiveFeature.Cat))
            {
                s.Services.DialogBuilder?.OpenCatManagement(s, playCatSound);
            }
            else
            {
                SceneCafe2.ShowLockedNotice(s, "LockedCat");
            }
        };
        game.Modes.FirstOpen = SceneFirstOpen.LoadScene;
        game.Modes.Login = SceneLogin2.LoadScene;
        game.Modes.CreateName = UICreateNameNew.Open;
        NoticeBoard.Install();
        Zop.InAppUpdate.InAppUpdateDialog.Install();
        // The with-expression copies the current set and replaces just the four windows named
        // here; the others keep what they had.
        DialogBuilder.Windows = DialogBuilder.Windows with
        {
            Setting = UISetting.Open,
            News = static (builder, language) => Utility.OpenNews(builder, language, isRecv: false),
            Inbox = static (builder, beforeRequest) =>
            {
                beforeRequest();
                builder.OpenInbox(null);
            },
            Loading = static () => UILoadingNew.New(null),
        };
        Utility.ShowLoading = static () => UILoadingNew.New(null);
        // game.UI is read when the window opens. Game.Initialize replaces the UI later in the
        // start-up, so storing its value here would keep the earlier one.
        UIAskLoadAllBundle.OpenLoadingAllBundle = (labels, loader) => UILoadingAllBundle.New(labels, loader, game.UI);
        foreach (string template in templateSystemList)
        {
            // A template that cannot be made is logged and comes back as null, so the start-up
            // continues without that object.
            GameScenes.Instantiate(template, "system object")?.KeepAcrossScenes();
        }

        game.Stage("platform");
        // Options is called only after the platform steps, so a value assigned to it before then
        // still counts. Game.Initialize throws on a second run, so this callback must run once per
        // root.
        StartTask(ZopSetup(() =>
        {
            game.Initialize(Options());
            game.Stage("initialized");
            if (onLoadComplete is not null)
            {
                onLoadComplete(() =>
                {
                    // Game.Initialize builds bundles only when the options give a Bundle or a
                    // GameDataUrl. StartGame depends on them, so without either the start-up stops
                    // at this warning.
                    if (game.GetAddressableBundle() is null)
                    {
                        Log.Warning("no game-data server was named; the start-up ends here");
                    }
                    else
                    {
                        game.StartGame();
                    }

                    // A currency's buy button opens the shop on the tab that sells it, the deals for the others.
                    CurrencyDisplayCenter.Setup(game.GetGameState, static currency => UIDialog.OpenShop?.Invoke(UIDialog.ShopTabFor(currency) ?? UIDialog.ShopTabPromotion));
                });
            }
        }));
    }

    /// <summary>The handler of a received dynamic link: its campaign values go to the tracker and analytics.</summary>
    public static void OnDynamicLink(FirebaseDynamicLinksArgs link)
    {
        // A missing query, a missing key and an empty value all read as "none", which lets the
        // test below recognise a link without campaign data.
        string Query(string key) => link.query_string is { } q && q.TryGetValue(key, out string? v) && !string.IsNullOrEmpty(v) ? v : "none";
        string source = Query("utm_source");
        string medium = Query("utm_medium");
        string campaign = Query("utm_campaign");
        if (source == "none" && medium == "none" && campaign == "none")
        {
            return;
        }

        // One value is enough to get here: a link with only utm_source=mail is sent as
        // "mail|none|none", keeping the three positions fixed.
        CampaignTracker.SetFirebaseResult(source + "|" + medium + "|" + campaign);
        FirebaseAT.ParamData[] parameters =
        [
            new() { Name = "source", Value = source, Type = FirebaseAT.ValueType.STRING },
            new() { Name = "medium", Value = medium, Type = FirebaseAT.ValueType.STRING },
            new() { Name = "campaign", Value = campaign, Type = FirebaseAT.ValueType.STRING },
        ];
        FirebaseAT.LogEvent("campaign_details", parameters);
        FirebaseAT.LogEvent("app_open", parameters);
    }

    /// <summary>
    /// Runs a set-up that finishes within the call. The three listed exception kinds, and those
    /// derived from them, become a warning so the start-up goes on; other kinds still reach the
    /// caller.
    /// </summary>
    private static void Service(string name, Action setup)
    {
        try
        {
            setup();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
        {
            Log.Warning($"The {name} was not set up: {e.Message}");
        }
    }

    // Each step waits for the one before; a step that never reports is given up after its time-out.
    private IEnumerator ZopSetup(Action done)
    {
        // Subscribed before push messages are set up below, so a token reported during that set-up
        // already has its handler.
        Sdk.Firebase.FirebaseMessaging.TokenReceived += static (_, token) => Adjust.SetDeviceToken(token);
        yield return Step("analytics", FirebaseAT.Setup());
        // Stays ahead of the ads step, which reads video_adinterstitial_time back from the remote
        // config.
        yield return Step("remote config", FirebaseRC.Setup(RemoteConfigArgs(), new Dictionary<string, object>
        {
            ["video_adinterstitial_time"] = 60,
            ["enabled_cafe"] = true,
        }));
        Service("push messages", () => FirebaseNotification.Setup(
            new FirebaseNotificationArgs(PluginInfo.PushNotificationAppID, PluginInfo.PushNotificationClientToken, string.Empty, string.Empty), null));
        yield return Step("dynamic links", FirebaseDynamicLinks.Setup(OnDynamicLink));
        yield return Step("authentication", FirebaseAuth.Setup(default));
        Log.Info("Firebase Auth ready");
        yield return Step("ads", AdsSetup());
        Service("LINE login", () => LineLogin.Setup(PluginInfo.LineChannelID, PluginInfo.GameCodeName));
        yield return WaitForEndOfFrame.Instance;
        // Reached even when steps failed or timed out, so the game must cope with a platform
        // service that is not ready.
        done();
    }

    /// <summary>
    /// Runs the routine as its own task and polls it against real time: a step begun at second 3 is
    /// given up at second 13. The five steps run in sequence, so if none reports, the start-up
    /// waits about 50 seconds.
    /// </summary>
    private IEnumerator Step(string name, IEnumerator routine)
    {
        TaskHandle handle = StartTask(Guard(name, routine));
        double until = World.Time.RealtimeSinceStartup + StepTimeout;
        yield return new WaitUntil(() => !handle.IsRunning || World.Time.RealtimeSinceStartup >= until);
        // Tested again because the wait ends for either reason; a routine that finished just at
        // the limit gives no warning.
        if (handle.IsRunning)
        {
            Log.Warning("platform set-up step '" + name + "' did not finish; going on without it");
            handle.Stop();
        }
    }

    // A step that throws ends like one that finished.
    private static IEnumerator Guard(string name, IEnumerator routine)
    {
        // Advances the routine by hand because C# forbids a yield return inside a try block that
        // has a catch. The value is taken inside the try and yielded after it, so exceptions
        // thrown while the routine advances are caught.
        while (true)
        {
            object? current;
            try
            {
                if (!routine.MoveNext())
                {
                    yield break;
                }

                current = routine.Current;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
            {
                Log.Warning($"platform set-up step '{name}' failed: {e.Message}");
                yield break;
            }

            yield return current;
        }
    }

    // The interstitial and the rewarded video start once the ads SDK reports it is ready.
    private static IEnumerator AdsSetup()
    {
        bool ready = false;
        // The callback and the wait below share the ready flag. If the SDK does not report, the
        // wait has no end of its own and relies on Step's time-out. Stopping the task does not
        // withdraw the callback, so a late report can still set up both ad kinds.
        GoogleAdMobController.Setup(() =>
        {
            AdMobInterstitial.Setup(new AdMobInterstitialArgs(PluginInfo.AdMobInterstitialAdIDAndroid, PluginInfo.AdMobInterstitialAdIDIOS, true),
                FirebaseRC.GetLongValue("video_adinterstitial_time"));
            VideoAds.Setup(new VideoAdsArgs
            {
                game_id = PluginInfo.QUORVANEGameID,
                bundle_version = BuildSettings.Current.Get("version"),
                admob_adid_android = PluginInfo.AdMobRewardedAdIDAndroid,
                admob_adid_ios = PluginInfo.AdMobRewardedAdIDIOS,
            });
            ready = true;
        });
        yield return new WaitUntil(() => ready);
    }

    /// <summary>
    /// The arguments go by position, the Android value before the iOS one in each pair; keep that
    /// order when adding an id, since swapping two of the same type would still compile.
    /// </summary>
    private static FirebaseRCArgs RemoteConfigArgs() => new(
        PluginInfo.AdMobBannerAdIDAndroid,
        PluginInfo.AdMobBannerAdIDIOS,
        PluginInfo.AdMobInterstitialAdIDAndroid,
        PluginInfo.AdMobInterstitialAdIDIOS,
        PluginInfo.MediationAGameIDAndroid,
        PluginInfo.MediationAGameIDIOS,
        PluginInfo.MediationBAppIDAndroid,
        PluginInfo.MediationBAppIDIOS,
        PluginInfo.MediationBPlacementAndroid,
        PluginInfo.MediationBPlacementIOS,
        PluginInfo.MediationCAppIDAndroid,
        PluginInfo.MediationCAppIDIOS,
        PluginInfo.MediationCAppSignatureAndroid,
        PluginInfo.MediationCAppSignatureIOS,
        PluginInfo.MediationDAppIDAndroid,
        PluginInfo.MediationDAppIDIOS,
        PluginInfo.MediationDZoneIDAndroid,
        PluginInfo.MediationDZoneIDIOS);
}
