using Engine.Core;

public sealed partial class DialogBuilder
{
    /// <summary>The mission window of <paramref name="state"/>, or the "LockedMission" notice while missions are locked.</summary>
    public SceneObject? NewMissionDialog(SceneCafeState state) => NewMissionDialog(state, OpenMissionWindow);

    /// <summary>The mission window over the café state's own daily and weekly lists, opened by <paramref name="open"/>.</summary>
    public SceneObject? NewMissionDialog(SceneCafeState state, Func<SceneCafeState, UIMissionParam, SceneObject?> open)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(open);
        CafeShopMissionController missions = state.CafeShopMissionController;
        return NewMissionDialog(missions.DailyMissionData.MissionDatas, missions.WeeklyMissionData.MissionDatas, param => open(state, param));
    }

    /// <summary>Makes and fills the mission window (what <see cref="MenuWindows.Mission"/> opens).</summary>
    public static SceneObject? OpenMissionWindow(SceneCafeState state, UIMissionParam param)
    {
        SceneObject? obj = UIMissionNew.New(state);
        obj?.GetComponent<UIMissionNew>()?.Setup(param);
        return obj;
    }
}
