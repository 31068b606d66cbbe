/*
 * Takes the place of a real request sender in tests: each call appends one line of text to Sent
 * and contacts no server, so a test can compare which requests were made and in what order.
 */
namespace Game.Tests.Core;

/// <summary>Records the refresh requests the player state sends.</summary>
internal sealed class RecordingRegenRequests : IRegenRequests
{
    public List<string> Sent { get; } = [];

    public void SendUpdateRegenGachaSilver() => Sent.Add("UpdateRegenGachaSilver");

    public void SendUpdateRegenStall() => Sent.Add("UpdateRegenStall");

    public void SendUpdateRegenVideo() => Sent.Add("UpdateRegenVideo");

    public void SendUpdateRegenVideoReset() => Sent.Add("UpdateRegenVideoReset");

    public void SendUpdateRefillKeyWithGold() => Sent.Add("UpdateRefillKeyWithGold");

    /// <summary>
    /// The id follows the name after one space, so "p1" is recorded as "UpdateStoryPassActiveTime
    /// p1".
    /// </summary>
    public void SendUpdateStoryPassActiveTime(string passId) => Sent.Add("UpdateStoryPassActiveTime " + passId);

    public void SendUpdateStoryPassSaleTime(string passId) => Sent.Add("UpdateStoryPassSaleTime " + passId);

    public void SendUpdateRegenShopPromotion(string promotionId) => Sent.Add("UpdateRegenShopPromotion " + promotionId);
}
