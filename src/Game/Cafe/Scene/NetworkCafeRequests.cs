/// <summary>The café's requests over the current connection; dropped while there is none.</summary>
public sealed class NetworkCafeRequests : ICafeRequests
{
    /// <summary>
    /// One shared instance is enough, since the class has no fields of its own and every method
    /// hands its arguments straight to NetworkHelper.
    /// </summary>
    public static NetworkCafeRequests Instance { get; } = new();

    public void SendSceneCafeAck() => NetworkHelper.SendSceneCafeAck();

    /// <summary>
    /// All three arguments are uint, so swapped ones still compile; keep the order table slot, food
    /// slot, customer here and in the helper.
    /// </summary>
    public void SendCafeBill(uint tableSlot, uint foodSlot, uint customerId) => NetworkHelper.SendCafeBill(tableSlot, foodSlot, customerId);

    public void SendCafeTip(uint tableSlot, uint foodSlot, uint customerId) => NetworkHelper.SendCafeTip(tableSlot, foodSlot, customerId);

    public void SendCallCustomerSuccess(uint customerId) => NetworkHelper.SendCallCustomerSuccess(customerId);

    public void SendPokeCat() => NetworkHelper.SendPokeCat();

    public void SendCatGetReward(uint catId) => NetworkHelper.SendCatGetReward(catId);

    /// <summary>
    /// Called by the heartbeat in SceneCafeState, which starts its next one-second wait after this
    /// returns.
    /// </summary>
    public void SendCatActiveTime() => NetworkHelper.SendCatActiveTime();

    /// <summary>
    /// Runs from a cat's countdown, which does not restart itself; a new wait begins only when
    /// another feeding time is given to the state.
    /// </summary>
    public void SendUpdateRegenCatActive(uint catId) => NetworkHelper.SendUpdateRegenCatActive(catId);

    public void SendUpdateRegenMission(uint missionType) => NetworkHelper.SendUpdateRegenMission(missionType);

    /// <summary>
    /// Cooking is addressed by staff member and food slot together, while the manage and break
    /// requests need the staff id alone.
    /// </summary>
    public void SendUpdateRegenStaffCook(uint staffId, uint foodSlot) => NetworkHelper.SendUpdateRegenStaffCook(staffId, foodSlot);

    public void SendUpdateRegenStaffManage(uint staffId) => NetworkHelper.SendUpdateRegenStaffManage(staffId);

    public void SendUpdateRegenStaffBreak(uint staffId) => NetworkHelper.SendUpdateRegenStaffBreak(staffId);

    public void SendStaffCookInstantComplete(uint staffId, uint foodSlot) => NetworkHelper.SendStaffCookInstantComplete(staffId, foodSlot);

    public void SendStaffCookComplete(uint staffId, uint foodSlot) => NetworkHelper.SendStaffCookComplete(staffId, foodSlot);

    public void SendStaffCookCompleteDelivery(uint staffId, uint foodSlot) => NetworkHelper.SendStaffCookCompleteDelivery(staffId, foodSlot);

    public void SendStaffCookCancel(uint staffId, uint foodSlot) => NetworkHelper.SendStaffCookCancel(staffId, foodSlot);

    public void SendStaffManageCancel(uint staffId) => NetworkHelper.SendStaffManageCancel(staffId);

    public void SendStaffBreakCancel(uint staffId) => NetworkHelper.SendStaffBreakCancel(staffId);

    public void SendTutorialStepComplete() => NetworkHelper.SendTutorialStepComplete();

    /// <summary>
    /// ShowLevelUp passes this method as the advert's follow-up action, so it has to stay free of
    /// parameters.
    /// </summary>
    public void SendLevelUpComplete() => NetworkHelper.SendLevelUpComplete();
}
