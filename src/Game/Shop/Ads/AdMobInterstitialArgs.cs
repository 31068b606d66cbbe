namespace Zop;

/// <summary>The interstitial's settings: its ad unit ids, and whether remote config names the unit instead.</summary>
public sealed record AdMobInterstitialArgs(string admob_interstitial_adid_android, string admob_interstitial_adid_ios, bool use_firebase = true);
