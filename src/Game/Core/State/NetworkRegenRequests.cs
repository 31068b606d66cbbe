/// <summary>Sends the refresh requests through the send facade (dropped while there is no connection).</summary>
public sealed class NetworkRegenRequests : IRegenRequests
{
    /// <summary>
    /// Shared by each GameState that is built without a sender of its own. The class holds nothing
    /// but this instance, so sharing it carries no data from one state to another.
    /// </summary>
    public static NetworkRegenRequests Instance { get; } = new();

    public void SendUpdateRegenGachaSilver() => NetworkHelper.SendUpdateRegenGachaSilver();

    public void SendUpdateRegenStall() => NetworkHelper.SendUpdateRegenStall();

    public void SendUpdateRegenVideo() => NetworkHelper.SendUpdateRegenVideo();

    public void SendUpdateRegenVideoReset() => NetworkHelper.SendUpdateRegenVideoReset();

    public void SendUpdateRefillKeyWithGold() => NetworkHelper.SendUpdateRefillKeyWithGold();

    /// <summary>
    /// The id is passed on as given, without a null check at this level; the sale-time and
    /// promotion requests below do the same.
    /// </summary>
    public void SendUpdateStoryPassActiveTime(string passId) => NetworkHelper.SendUpdateStoryPassActiveTime(passId);

    public void SendUpdateStoryPassSaleTime(string passId) => NetworkHelper.SendUpdateStoryPassSaleTime(passId);

    public void SendUpdateRegenShopPromotion(string promotionId) => NetworkHelper.SendUpdateRegenShopPromotion(promotionId);
}
