using Engine.Core;

public sealed partial class DialogBuilder
{
    /// <summary>The mission window of <paramref name="state"/>, or the "LockedMission" notice while missions are locked.</summary>
    public SceneObject? NewMissionDialog(SceneCafeState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return NewMissionDialog(param => OpenMissionWindow(state, param));
    }

    /// <summary>Makes and fills the mission window (what <see cref="MenuWindows.Mission"/> opens).</summary>
    public static SceneObject? OpenMissionWindow(SceneCafeState state, UIMissionParam param)
    {
        SceneObject? obj = UIMissionNew.New(state);
        obj?.GetComponent<UIMissionNew>()?.Setup(param);
        return obj;
    }
}
