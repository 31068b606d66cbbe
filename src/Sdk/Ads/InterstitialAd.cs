namespace Sdk.Ads;

/// <summary>the desktop layer's interstitial ad.</summary>
public sealed class InterstitialAd(string unitId) : FullScreenAd(unitId)
{
}
