/// <summary>What a stand-in scene shows: its name, a line about it, its buttons and what runs once it has started.</summary>
public sealed class SceneStandInState : ISceneState
{
    public SceneStandInState(string sceneName, string title, string note, IReadOnlyList<(string Label, Action OnClick)> buttons, Action? onStart = null)
    {
        SceneName = sceneName ?? throw new ArgumentNullException(nameof(sceneName));
        Title = title ?? throw new ArgumentNullException(nameof(title));
        Note = note ?? throw new ArgumentNullException(nameof(note));
        Buttons = buttons ?? throw new ArgumentNullException(nameof(buttons));
        OnStart = onStart;
    }

    public string SceneName { get; }

    public string Title { get; }

    public string Note { get; }

    public IReadOnlyList<(string Label, Action OnClick)> Buttons { get; }

    public Action? OnStart { get; }

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }
}
