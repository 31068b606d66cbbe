using System.Collections.ObjectModel;
using MissionRow = CafeShopMissionController.MissionData;

/// <summary>What the mission window is opened with: its texts and the café state's daily and weekly lists, which it follows.</summary>
public sealed record UIMissionParam(
    string Title,
    string TimerLabel,
    string DailyTab,
    string WeeklyTab,
    string ResetButton,
    ObservableCollection<MissionRow> DailyMissionDatas,
    ObservableCollection<MissionRow> WeeklyMissionDatas);
