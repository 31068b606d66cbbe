namespace Engine.Tasks;

/// <summary>Resumes a task on the first frame the condition holds (checked once per frame).</summary>
public sealed record WaitUntil(Func<bool> Condition);
