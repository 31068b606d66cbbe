namespace Engine.Tasks;

/// <summary>Resumes a task after this many seconds of real time, whatever the time scale.</summary>
public sealed record WaitForSecondsRealtime(double Seconds);
