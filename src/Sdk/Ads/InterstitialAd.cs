namespace Sdk.Ads;

/// <summary>The stand-in's interstitial ad.</summary>
public sealed class InterstitialAd(string unitId) : FullScreenAd(unitId)
{
}
