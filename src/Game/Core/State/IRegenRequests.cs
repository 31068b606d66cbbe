/// <summary>The refresh requests the server-owned countdowns send when they run out.</summary>
public interface IRegenRequests
{
    void SendUpdateRegenGachaSilver();

    void SendUpdateRegenStall();

    void SendUpdateRegenVideo();

    void SendUpdateRegenVideoReset();

    void SendUpdateRefillKeyWithGold();

    void SendUpdateStoryPassActiveTime(string passId);

    void SendUpdateStoryPassSaleTime(string passId);

    void SendUpdateRegenShopPromotion(string promotionId);
}
