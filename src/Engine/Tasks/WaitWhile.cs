namespace Engine.Tasks;

/// <summary>Resumes a task on the first frame the condition no longer holds.</summary>
public sealed record WaitWhile(Func<bool> Condition);
