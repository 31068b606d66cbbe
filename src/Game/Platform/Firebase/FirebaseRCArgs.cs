namespace Zop;

/// <summary>The build's ad identifiers, registered as remote-config defaults (only the Android ones are used).</summary>
public readonly record struct FirebaseRCArgs(
    string admob_banner_adid_android,
    string admob_banner_adid_ios,
    string admob_interstitial_adid_android,
    string admob_interstitial_adid_ios,
    string mediation_video_appid_android,
    string mediation_video_appid_ios,
    string vungle_video_adid_android,
    string vungle_video_adid_ios,
    string vungle_video_placement_android,
    string vungle_video_placement_ios,
    string chartboost_video_adid_android,
    string chartboost_video_adid_ios,
    string chartboost_video_adkey_android,
    string chartboost_video_adkey_ios,
    string adcolony_video_adid_android,
    string adcolony_video_adid_ios,
    string adcolony_video_adkey_android,
    string adcolony_video_adkey_ios);
