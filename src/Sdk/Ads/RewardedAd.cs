namespace Sdk.Ads;

/// <summary>the desktop layer's rewarded ad: a finished show earns one "reward" before it closes.</summary>
public sealed class RewardedAd(string unitId) : FullScreenAd(unitId)
{
    public event Action<string>? OnAdFailedToShow;

    public event Action<double, string>? OnUserEarnedReward;

    /// <summary>The server-side verification data of the next show.</summary>
    public (string UserId, string CustomData)? ServerSideVerification { get; private set; }

    public void SetServerSideVerificationOptions(string userId, string customData) => ServerSideVerification = (userId ?? string.Empty, customData ?? string.Empty);

    protected override void FailedToShow(string message) => OnAdFailedToShow?.Invoke(message);

    protected override void Finished() => OnUserEarnedReward?.Invoke(1, "reward");
}
