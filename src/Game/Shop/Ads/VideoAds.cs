/*
 * Shows rewarded videos and keeps the count of views the player has left. Setup and
 * SetGameUserAndServerId may come in either order; once both are done the quota is requested, and
 * a good reply starts the first ad load. ShowVideoAds then stores the caller's callback in
 * _Action, and the ad's event handlers, passed through MobileAds.ExecuteInUpdate, report to it
 * until CloseAds or a failure clears it. The state is static, while the single component instance
 * exists to own the timers for retries and delayed closes. Each close or failed show replaces the
 * ad, since one ad object serves one show.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Core;
using Sdk.Ads;

namespace Zop;

/// <summary>
/// The rewarded video: one ad of the ads SDK and the player's daily quota from the ads service. Each show carries
/// who watched where, and reports "started", "finished", "skiped", "closed" or "failed" to its caller. Every show
/// starts afresh (a reward or close of an earlier show never reaches it), a failed show and a failed load are
/// followed by a new ad, and a failed quota request is tried again.
/// </summary>
public sealed class VideoAds : Component
{
    public const string VIDEO_ADS_NAME = "ZOP_VIDEOADS";
    public const string DEFAULT_PLACEMENT = "none";
    public const string QuotaPath = "/user.php";

    public const string Started = "started";
    public const string Finished = "finished";
    public const string Skipped = "skiped";
    public const string Closed = "closed";
    public const string Failed = "failed";

    /// <summary>Real seconds after a close in which a late reward still counts for that show.</summary>
    public const float CloseDelay = 0.5f;

    /// <summary>Real seconds before a failed quota request or ad load is tried again, and how often in a row.</summary>
    public const float RetrySeconds = 10f;

    public const int RetryLimit = 3;

    public static readonly TimeSpan QuotaTimeout = TimeSpan.FromSeconds(15);

    private const string NotSetUp = "Video ads hasn't setup yet. Please setup it first before call other VideoAds method.";

    /// <summary>
    /// Callback of the show in progress, null between shows. A failed show and CloseAds both clear
    /// it, which is why a second close of the same show reports nothing.
    /// </summary>
    private static readonly Engine.Core.Scoped<Action<string>?> _ActionSlot = new();

    private static Action<string>? _Action
    {
        get => _ActionSlot.Value;
        set => _ActionSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<VideoAdsArgs> _AdArgsSlot = new(() => new());

    private static VideoAdsArgs _AdArgs
    {
        get => _AdArgsSlot.Value;
        set => _AdArgsSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<VideoAds?> _InstanceSlot = new();

    private static VideoAds? _Instance
    {
        get => _InstanceSlot.Value;
        set => _InstanceSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<RewardedAd?> _RewardedAdSlot = new();

    private static RewardedAd? _RewardedAd
    {
        get => _RewardedAdSlot.Value;
        set => _RewardedAdSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> _IsSetupSlot = new();

    private static bool _IsSetup
    {
        get => _IsSetupSlot.Value;
        set => _IsSetupSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<int> _GameServerIdSlot = new();

    private static int _GameServerId
    {
        get => _GameServerIdSlot.Value;
        set => _GameServerIdSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> _GameUserSlot = new(() => "");

    private static string _GameUser
    {
        get => _GameUserSlot.Value;
        set => _GameUserSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> _UserPayloadSlot = new(() => "");

    private static string _UserPayload
    {
        get => _UserPayloadSlot.Value;
        set => _UserPayloadSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> _DataPayloadSlot = new(() => "");

    private static string _DataPayload
    {
        get => _DataPayloadSlot.Value;
        set => _DataPayloadSlot.Value = value;
    }

    /// <summary>
    /// Whether the current show has earned its reward. On close it decides whether to wait for a
    /// late reward and whether "skiped" is reported.
    /// </summary>
    private static readonly Engine.Core.Scoped<bool> _EarnRewardLastTimeSlot = new();

    private static bool _EarnRewardLastTime
    {
        get => _EarnRewardLastTimeSlot.Value;
        set => _EarnRewardLastTimeSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> _OpenAdInspectorAdsSlot = new();

    private static bool _OpenAdInspectorAds
    {
        get => _OpenAdInspectorAdsSlot.Value;
        set => _OpenAdInspectorAdsSlot.Value = value;
    }

    /// <summary>
    /// Moves from NONE to RETRIEVING when a request is sent, then to FINISHED or FAILED. A retry
    /// takes FAILED back to RETRIEVING, and a change of player or server takes FINISHED back to
    /// NONE.
    /// </summary>
    private static readonly Engine.Core.Scoped<RetrieveAdsState> _RetrieveAdsDisplayConditionStateSlot = new();

    private static RetrieveAdsState _RetrieveAdsDisplayConditionState
    {
        get => _RetrieveAdsDisplayConditionStateSlot.Value;
        set => _RetrieveAdsDisplayConditionStateSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> _PlacementSlot = new(() => DEFAULT_PLACEMENT);

    private static string _Placement
    {
        get => _PlacementSlot.Value;
        set => _PlacementSlot.Value = value;
    }

    /// <summary>
    /// Number of the latest show, raised by one at each start. A delayed close carries the number
    /// it was made for and compares it with this one.
    /// </summary>
    private static readonly Engine.Core.Scoped<int> showSlot = new();

    private static int show
    {
        get => showSlot.Value;
        set => showSlot.Value = value;
    }

    /// <summary>
    /// Retries used since a login or readiness check last set this to zero.
    /// </summary>
    private static int quotaRetries;
    /// <summary>
    /// Retries used since an ad last loaded or a quota reply last arrived; either sets it to zero.
    /// </summary>
    private static int loadRetries;

    private static readonly Engine.Core.Scoped<Action<string>?> OnVideoAdsReadySlot = new();

    public static event Action<string>? OnVideoAdsReady
    {
        add => OnVideoAdsReadySlot.UpdateOwn(h => h + value);
        remove => OnVideoAdsReadySlot.UpdateOwn(h => h - value);
    }

    private static readonly Engine.Core.Scoped<Action<VideoAdsPaidArgs>?> OnVideoAdsPaidSlot = new();

    public static event Action<VideoAdsPaidArgs>? OnVideoAdsPaid
    {
        add => OnVideoAdsPaidSlot.UpdateOwn(h => h + value);
        remove => OnVideoAdsPaidSlot.UpdateOwn(h => h - value);
    }

    private static readonly Engine.Core.Scoped<int> displayMaxSlot = new();

    public static int DisplayMax
    {
        get => displayMaxSlot.Value;
        set => displayMaxSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<int> displayCurrentSlot = new();

    public static int DisplayCurrent
    {
        get => displayCurrentSlot.Value;
        set => displayCurrentSlot.Value = value;
    }

    /// <summary>Views left today.</summary>
    public static int DisplayCount => DisplayMax - DisplayCurrent;

    public static RetrieveAdsState QuotaState => _RetrieveAdsDisplayConditionState;

    public static string UserPayload => _UserPayload;

    public static string DataPayload => _DataPayload;

    public static bool DevMode
    {
        get => false;
        set { }
    }

    /// <summary>The ads service's quota address.</summary>
    public static string URL_USER => ServiceSettings.Current.VideoAdsEndpoint.TrimEnd('/') + QuotaPath;

    /// <summary>
    /// Only the first call counts: until Reset, later calls return without taking their arguments.
    /// </summary>
    public static void Setup(VideoAdsArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (_IsSetup)
        {
            return;
        }

        _AdArgs = args;
        _IsSetup = true;
        if (!Alive(_Instance))
        {
            SceneObject obj = ServiceScope.Current.Get<World>().CreateObject(VIDEO_ADS_NAME);
            // The object owns the retry and close timers, so it has to outlive a scene change for
            // them to fire.
            obj.KeepAcrossScenes();
            _Instance = obj.AddComponent<VideoAds>();
        }

        // A player named before set-up was only stored, with a warning; the quota request that was
        // left out then is made here.
        if (_GameUser.Length > 0)
        {
            SetGameUserAndServerId(_GameUser, _GameServerId);
        }
    }

    public static void SetGameUserAndServerId(string user, int serverId)
    {
        user ??= "";
        // A finished quota belongs to one player on one server. Without this the next player would
        // see the previous one's views, and no new request would be sent, since FINISHED only
        // reloads the ad.
        if (_RetrieveAdsDisplayConditionState == RetrieveAdsState.FINISHED && (serverId != _GameServerId || user != _GameUser))
        {
            _RetrieveAdsDisplayConditionState = RetrieveAdsState.NONE;
            DisplayCurrent = 0;
            DisplayMax = 0;
        }

        _GameUser = user;
        _GameServerId = serverId;
        // The player is already stored at this point, so Setup can pick up from here later.
        if (!_IsSetup)
        {
            Log.Warning(NotSetUp);
            return;
        }

        quotaRetries = 0;
        RetrieveVideoDisplayCondition();
    }

    /// <summary>Whether a video can be shown now; asks for the quota again when it is not known.</summary>
    public static bool IsReady(bool use_placement = false)
    {
        _ = use_placement;
        if (!_IsSetup)
        {
            Log.Warning(NotSetUp);
            return false;
        }

        // The request is answered later, so this call returns false and the caller has to ask
        // again or listen to OnVideoAdsReady. Setting the retry count to zero gives the new
        // request its full set of retries.
        if (_RetrieveAdsDisplayConditionState is RetrieveAdsState.NONE or RetrieveAdsState.FAILED)
        {
            quotaRetries = 0;
            RetrieveVideoDisplayCondition();
            return false;
        }

        // Says only that an ad is loaded; the views left are not part of it, and IsReadyQuota adds
        // that test.
        return _RewardedAd is { } ad && Alive(_Instance) && ad.IsLoaded();
    }

    /// <summary>
    /// With no views left the second test is not run, so IsReady cannot start a quota request from
    /// here.
    /// </summary>
    public static bool IsReadyQuota(bool use_placement = false) => DisplayCount > 0 && IsReady(use_placement);

    public static void ShowVideoAds(Action<string> action, string? placement)
    {
        if (!_IsSetup)
        {
            Log.Warning(NotSetUp);
            return;
        }

        if (_RewardedAd is not { } ad || !ad.IsLoaded())
        {
            return;
        }

        // The new number and the cleared reward flag must be set before ad.Show: they cut this
        // show off from a close of the previous one that is still waiting on its timer.
        show++;
        _EarnRewardLastTime = false;
        _Action = action;
        _Placement = string.IsNullOrEmpty(placement) ? DEFAULT_PLACEMENT : placement;
        // Has to follow the placement and precede the show, because the payload handed to the ad
        // contains this show's placement.
        SetVideoAdsServerSide(ad);
        ad.Show();
        if (_OpenAdInspectorAds)
        {
            MobileAds.OpenAdInspector(AdMobInterstitial.Warn);
        }
    }

    public static string GetQuorvaneGameId() => _AdArgs.game_id;

    public static string GetGameUser() => _GameUser;

    public static int GetGameServerId() => _GameServerId;

    public static void SetOpenAdInspector(bool open) => _OpenAdInspectorAds = open;

    /// <summary>Forgets everything (tests).</summary>
    public static void Reset()
    {
        if (Alive(_Instance))
        {
            _Instance!.Owner.Destroy();
        }

        _RewardedAd?.Destroy();
        (_Instance, _RewardedAd, _Action, _AdArgs, _IsSetup) = (null, null, null, new VideoAdsArgs(), false);
        (_GameServerId, _GameUser, _UserPayload, _DataPayload, _Placement) = (0, "", "", "", DEFAULT_PLACEMENT);
        (_EarnRewardLastTime, _OpenAdInspectorAds, _RetrieveAdsDisplayConditionState) = (false, false, RetrieveAdsState.NONE);
        (DisplayMax, DisplayCurrent, quotaRetries, loadRetries) = (0, 0, 0, 0);
        OnVideoAdsReadySlot.Value = null;
        OnVideoAdsPaidSlot.Value = null;
    }

    /// <summary>The verification payload: the record's JSON as UTF-8, in Base64, escaped as a URL query value.</summary>
    public static string Escape(string json) => Uri.EscapeDataString(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)));

    /// <summary>Reads the quota reply; false for a reply that is not JSON at all.</summary>
    internal static bool ReadQuota(string body)
    {
        // An empty reply counts as a valid answer and leaves the counts as they are, so it causes
        // no retry.
        if (string.IsNullOrWhiteSpace(body))
        {
            return true;
        }

        try
        {
            using var doc = JsonDocument.Parse(body);
            JsonElement root = doc.RootElement;
            // Both numbers are needed. {"max_view_daily":10,"current":3} leaves 7 views, while a
            // missing or non-numeric "current" sets both to 0, leaving none. Either way the reply
            // was readable, so the result is true and the request is not repeated.
            if (root.ValueKind == JsonValueKind.Object && Whole(root, "max_view_daily") is { } max && Whole(root, "current") is { } current)
            {
                (DisplayMax, DisplayCurrent) = (max, current);
            }
            else
            {
                (DisplayMax, DisplayCurrent) = (0, 0);
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives null for a missing key, for a number in quotes, and for a value such as 2.5 or one
    /// beyond the int range. The root must be a JSON object, as TryGetProperty throws on other
    /// kinds; ReadQuota checks that first.
    /// </summary>
    private static int? Whole(JsonElement root, string key) =>
        root.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : null;

    private static void RetrieveVideoDisplayCondition()
    {
        if (!_IsSetup)
        {
            return;
        }

        switch (_RetrieveAdsDisplayConditionState)
        {
            // The quota is already known, so only the ad is renewed.
            case RetrieveAdsState.FINISHED:
                RequestAndLoadRewardAd(_AdArgs.admob_adid_android);
                return;
            // A request is under way and its reply will carry on from here; a second one would
            // only duplicate it.
            case RetrieveAdsState.RETRIEVING:
                return;
        }

        KeyValuePair<string, string>[] form =
        [
            new("User", _GameUser),
            new("ServerId", _GameServerId.ToString(CultureInfo.InvariantCulture)),
            new("GameId", _AdArgs.game_id),
        ];
        _RetrieveAdsDisplayConditionState = RetrieveAdsState.RETRIEVING;
        // Remembered so that the reply can be matched with the player it was asked for.
        string user = _GameUser;
        HttpRequest.Post(URL_USER, form, null, (error, result) =>
        {
            // A reply for a player who has since changed, or one arriving when no request is
            // pending any more, is dropped before it can write its counts.
            if (user != _GameUser || _RetrieveAdsDisplayConditionState != RetrieveAdsState.RETRIEVING)
            {
                return;
            }

            // ReadQuota comes last because it writes the counts: it runs only without an error and
            // with a status from 200 to 399. A body that is not JSON, such as an HTML page, makes
            // the request count as failed.
            bool reply = error is null && result is { responseCode: >= 200 and < 400 } && ReadQuota(result.responseData);
            if (!reply)
            {
                _RetrieveAdsDisplayConditionState = RetrieveAdsState.FAILED;
                Log.Warning("Rewarded Ads: quota request failed: " + (error?.ToString() ?? "status " + (result?.responseCode ?? 0).ToString(CultureInfo.InvariantCulture)));
                Retry(ref quotaRetries, RetryQuota);
                return;
            }

            _RetrieveAdsDisplayConditionState = RetrieveAdsState.FINISHED;
            // A fresh quota gives the ad loads that follow their full number of retries.
            loadRetries = 0;
            RequestAndLoadRewardAd(_AdArgs.admob_adid_android);
        }, QuotaTimeout);
    }

    private static void RetryQuota()
    {
        // In the seconds before the timer fires, a login or readiness check may already have sent
        // a new request; this retry is then not needed.
        if (_RetrieveAdsDisplayConditionState == RetrieveAdsState.FAILED)
        {
            RetrieveVideoDisplayCondition();
        }
    }

    // A bounded number of timed retries; after them the next readiness check or login asks again.
    private static void Retry(ref int count, Action again)
    {
        // With a limit of 3, a request that keeps failing is sent four times: the first try, then
        // retries that raise the count to 1, 2 and 3, and the next failure stops here. Without a
        // live component there is no owner for the timer, so nothing is scheduled.
        if (count >= RetryLimit || !Alive(_Instance))
        {
            return;
        }

        count++;
        RealtimeTimer.After(_Instance!.Owner, RetrySeconds, again);
    }

    private static void RequestAndLoadRewardAd(string unitId)
    {
        // One ad is held at a time, so the old one is destroyed before its successor is made. The
        // handlers are attached and _RewardedAd is set before LoadAd, so that even an early event
        // finds the new ad registered as the current one.
        _RewardedAd?.Destroy();
        var ad = new RewardedAd(unitId);
        ad.OnAdLoaded += () => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Rewarded Ads: HandleAdLoaded event received");
            loadRetries = 0;
            OnVideoAdsReadySlot.Value?.Invoke("ready");
        });
        ad.OnAdFailedToLoad += e => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Rewarded Ads: Load error string: " + e);
            OnVideoAdsReadySlot.Value?.Invoke(Failed);
            // Only the current ad may ask for a retry; a late failure of a replaced ad must not
            // start another load.
            if (ReferenceEquals(ad, _RewardedAd))
            {
                Retry(ref loadRetries, () =>
                {
                    // Checked again when the timer fires: during the wait a quota reply or a new
                    // login may have put another ad in place, which this load would destroy.
                    if (ReferenceEquals(ad, _RewardedAd))
                    {
                        RequestAndLoadRewardAd(unitId);
                    }
                });
            }
        });
        ad.OnAdOpening += () => MobileAds.ExecuteInUpdate(static () => _Action?.Invoke(Started));
        ad.OnAdFailedToShow += m => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Rewarded Ads: HandleRewardedAdFailedToShow event received with message: " + m);
            Action<string>? action = _Action;
            // Cleared before the call, so a callback that sets up another show is not wiped, and a
            // close event following this failure has nobody left to report to.
            _Action = null;
            action?.Invoke(Failed);
            RequestAndLoadRewardAd(unitId);
        });
        ad.OnUserEarnedReward += (amount, type) => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Rewarded Ads: HandleRewardedAdRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
            EarnReward();
        });
        ad.OnAdClosed += () => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Rewarded Ads: HandleAdClosed event received");
            // Taken now, since by the time the timer fires the field may already hold a later
            // show's number.
            int closing = show;
            // The next ad starts loading before the close is reported, so the wait below does not
            // delay it.
            RequestAndLoadRewardAd(unitId);
            // With the reward already in, there is nothing to wait for. Otherwise the close is
            // held for CloseDelay, half a second, because the reward event can arrive after the
            // close event; reporting at once would call a watched video skipped. Without a live
            // component no timer can run, so the close is reported immediately.
            if (_EarnRewardLastTime || !Alive(_Instance))
            {
                CloseAds(closing);
            }
            else
            {
                RealtimeTimer.After(_Instance!.Owner, CloseDelay, () => CloseAds(closing));
            }
        });
        ad.OnPaid += v => MobileAds.ExecuteInUpdate(() =>
        {
            Log.Info("Rewarded Ads: PaidEvent event received");
            OnVideoAdsPaidSlot.Value?.Invoke(new VideoAdsPaidArgs(v.Value, v.CurrencyCode, ad.AdSourceName));
        });
        _RewardedAd = ad;
        ad.LoadAd();
    }

    /// <summary>
    /// The callback runs first and still sees the count from before this view. The view is then
    /// counted locally, so with a maximum of 10 and 3 used, DisplayCount drops from 7 to 6 without
    /// asking the service again.
    /// </summary>
    private static void EarnReward()
    {
        _Action?.Invoke(Finished);
        _EarnRewardLastTime = true;
        DisplayCurrent++;
    }

    // Closes the show it was started for; a later show has its own state and is left alone.
    private static void CloseAds(int closing)
    {
        // If show 4 closes without a reward and show 5 starts within the half second, the timer
        // arrives with 4 while the field holds 5, and show 5 keeps its callback.
        if (closing != show || _Action is not { } action)
        {
            return;
        }

        _Action = null;
        // A rewarded show has already reported "finished" and now gets only "closed"; an
        // unrewarded one gets "skiped" and then "closed". "closed" thus comes last in both cases.
        if (!_EarnRewardLastTime)
        {
            action(Skipped);
        }

        action(Closed);
        _EarnRewardLastTime = false;
    }

    private static void SetVideoAdsServerSide(RewardedAd ad)
    {
        // The serializer quotes and escapes the user name, so special characters in it cannot
        // break the JSON.
        string user = JsonSerializer.Serialize(new Dictionary<string, string> { ["u"] = _GameUser });
        // Put together by hand so that the server id stays a bare number while the texts go
        // through the serializer: server 7 and placement shop give "s":7 and "r":"shop".
        string data = "{\"s\":" + _GameServerId.ToString(CultureInfo.InvariantCulture)
            + ",\"v\":" + JsonSerializer.Serialize(_AdArgs.bundle_version)
            + ",\"r\":" + JsonSerializer.Serialize(_Placement)
            + ",\"g\":" + JsonSerializer.Serialize(_AdArgs.game_id) + "}";
        // Both escaped payloads are also kept in static state, where UserPayload and DataPayload
        // show what the latest ad was given.
        _UserPayload = Escape(user);
        _DataPayload = Escape(data);
        ad.SetServerSideVerificationOptions(_UserPayload, _DataPayload);
    }
}
