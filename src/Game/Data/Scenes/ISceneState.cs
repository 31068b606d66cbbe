/// <summary>Everything a scene needs, built by the caller before the change; cleaned up when the next change starts.</summary>
public interface ISceneState
{
    /// <summary>Unsubscribes and stops what the state started, then calls <paramref name="callback"/> once (it may at once).</summary>
    void OnCleanup(Action callback);
}
