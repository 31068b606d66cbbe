/// <summary>The texts the mission window is opened with (its lists come from the café state that opens it).</summary>
public sealed record UIMissionParam(string Title, string TimerLabel, string DailyTab, string WeeklyTab, string ResetButton);
