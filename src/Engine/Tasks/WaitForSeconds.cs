namespace Engine.Tasks;

/// <summary>Resumes a task after this many seconds of scaled time.</summary>
public sealed record WaitForSeconds(double Seconds);
