namespace Engine.Scenes;

/// <summary>An asynchronous scene load; completes on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be built (it may then be partly built; the previous one is gone).</summary>
    public string? Error { get; internal set; }

    public float Progress => IsDone ? 1f : 0.5f;

    /// <summary>Raised once when the load has finished, successfully or not.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(string? error)
    {
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
