/// <summary>
/// Identifiers under which the game is registered with outside services. They belong to whoever runs the game,
/// so they come from the build settings file, never from code.
/// </summary>
public static class PluginInfo
{
    /// <summary>The publisher's number for this game (2 digits).</summary>
    public static string QUORVANEGameID => BuildSettings.Current.Get(nameof(QUORVANEGameID));

    /// <summary>The game's short code (3 lower-case letters).</summary>
    public static string GameCodeName => BuildSettings.Current.Get(nameof(GameCodeName));

    /// <summary>The game's id in Apple's app store (10 digits).</summary>
    public static string AppIDIOS => BuildSettings.Current.Get(nameof(AppIDIOS));

    /// <summary>Banner ad unit, Android.</summary>
    public static string AdMobBannerAdIDAndroid => BuildSettings.Current.Get(nameof(AdMobBannerAdIDAndroid));

    /// <summary>Banner ad unit, iOS.</summary>
    public static string AdMobBannerAdIDIOS => BuildSettings.Current.Get(nameof(AdMobBannerAdIDIOS));

    /// <summary>Interstitial ad unit, Android.</summary>
    public static string AdMobInterstitialAdIDAndroid => BuildSettings.Current.Get(nameof(AdMobInterstitialAdIDAndroid));

    /// <summary>Interstitial ad unit, iOS.</summary>
    public static string AdMobInterstitialAdIDIOS => BuildSettings.Current.Get(nameof(AdMobInterstitialAdIDIOS));

    /// <summary>Rewarded-video ad unit, Android.</summary>
    public static string AdMobRewardedAdIDAndroid => BuildSettings.Current.Get(nameof(AdMobRewardedAdIDAndroid));

    /// <summary>Rewarded-video ad unit, iOS.</summary>
    public static string AdMobRewardedAdIDIOS => BuildSettings.Current.Get(nameof(AdMobRewardedAdIDIOS));

    /// <summary>First video-ad network: game id (7 digits), Android.</summary>
    public static string MediationAGameIDAndroid => BuildSettings.Current.Get(nameof(MediationAGameIDAndroid));

    /// <summary>First video-ad network: game id, iOS.</summary>
    public static string MediationAGameIDIOS => BuildSettings.Current.Get(nameof(MediationAGameIDIOS));

    /// <summary>Second video-ad network: app id (24 hex digits), Android.</summary>
    public static string MediationBAppIDAndroid => BuildSettings.Current.Get(nameof(MediationBAppIDAndroid));

    /// <summary>Second video-ad network: app id, iOS.</summary>
    public static string MediationBAppIDIOS => BuildSettings.Current.Get(nameof(MediationBAppIDIOS));

    /// <summary>Second video-ad network: placement name, Android.</summary>
    public static string MediationBPlacementAndroid => BuildSettings.Current.Get(nameof(MediationBPlacementAndroid));

    /// <summary>Second video-ad network: placement name, iOS.</summary>
    public static string MediationBPlacementIOS => BuildSettings.Current.Get(nameof(MediationBPlacementIOS));

    /// <summary>Third video-ad network: app id (24 hex digits), Android.</summary>
    public static string MediationCAppIDAndroid => BuildSettings.Current.Get(nameof(MediationCAppIDAndroid));

    /// <summary>Third video-ad network: app id, iOS.</summary>
    public static string MediationCAppIDIOS => BuildSettings.Current.Get(nameof(MediationCAppIDIOS));

    /// <summary>Third video-ad network: app signature (40 hex digits), Android.</summary>
    public static string MediationCAppSignatureAndroid => BuildSettings.Current.Get(nameof(MediationCAppSignatureAndroid));

    /// <summary>Third video-ad network: app signature, iOS.</summary>
    public static string MediationCAppSignatureIOS => BuildSettings.Current.Get(nameof(MediationCAppSignatureIOS));

    /// <summary>Fourth video-ad network: app id, Android.</summary>
    public static string MediationDAppIDAndroid => BuildSettings.Current.Get(nameof(MediationDAppIDAndroid));

    /// <summary>Fourth video-ad network: app id, iOS.</summary>
    public static string MediationDAppIDIOS => BuildSettings.Current.Get(nameof(MediationDAppIDIOS));

    /// <summary>Fourth video-ad network: zone id, Android.</summary>
    public static string MediationDZoneIDAndroid => BuildSettings.Current.Get(nameof(MediationDZoneIDAndroid));

    /// <summary>Fourth video-ad network: zone id, iOS.</summary>
    public static string MediationDZoneIDIOS => BuildSettings.Current.Get(nameof(MediationDZoneIDIOS));

    /// <summary>The LINE login channel (10 digits).</summary>
    public static string LineChannelID => BuildSettings.Current.Get(nameof(LineChannelID));

    /// <summary>This game's id at the push-token registry (2 digits).</summary>
    public static string PushNotificationAppID => BuildSettings.Current.Get(nameof(PushNotificationAppID));

    /// <summary>The push-token registry's client token (32 hex digits).</summary>
    public static string PushNotificationClientToken => BuildSettings.Current.Get(nameof(PushNotificationClientToken));

    /// <summary>The attribution SDK's app token (12 lower-case letters and digits).</summary>
    public static string AdjustAppToken => BuildSettings.Current.Get(nameof(AdjustAppToken));

    /// <summary>The attribution SDK's app secret: five 64-bit integers (written comma-separated).</summary>
    public static IReadOnlyList<long> AdjustSecretKey => BuildSettings.Current.GetLongs(nameof(AdjustSecretKey));
}
