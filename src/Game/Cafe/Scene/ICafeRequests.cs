/// <summary>The requests the café scene state sends; <see cref="NetworkCafeRequests"/> sends them through the connection.</summary>
public interface ICafeRequests
{
    /// <summary>
    /// Commands carry ids and slots as uint, so callers holding int ids must convert them first.
    /// </summary>
    void SendSceneCafeAck();

    void SendCafeBill(uint tableSlot, uint foodSlot, uint customerId);

    void SendCafeTip(uint tableSlot, uint foodSlot, uint customerId);

    void SendCallCustomerSuccess(uint customerId);

    void SendPokeCat();

    void SendCatGetReward(uint catId);

    /// <summary>
    /// The cat heartbeat sends this about once a second while its feature is on and a cat is owned.
    /// </summary>
    void SendCatActiveTime();

    /// <summary>
    /// Sent when the countdown of that cat on the floor runs out.
    /// </summary>
    void SendUpdateRegenCatActive(uint catId);

    void SendUpdateRegenMission(uint missionType);

    void SendUpdateRegenStaffCook(uint staffId, uint foodSlot);

    void SendUpdateRegenStaffManage(uint staffId);

    void SendUpdateRegenStaffBreak(uint staffId);

    void SendStaffCookInstantComplete(uint staffId, uint foodSlot);

    void SendStaffCookComplete(uint staffId, uint foodSlot);

    void SendStaffCookCompleteDelivery(uint staffId, uint foodSlot);

    void SendStaffCookCancel(uint staffId, uint foodSlot);

    void SendStaffManageCancel(uint staffId);

    void SendStaffBreakCancel(uint staffId);

    void SendTutorialStepComplete();

    /// <summary>
    /// Sent after the level-up window closes and, with interstitial adverts active, only after the
    /// advert ends.
    /// </summary>
    void SendLevelUpComplete();
}
