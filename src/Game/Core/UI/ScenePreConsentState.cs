/// <summary>The pre-consent scene's state: the dialog builder it may use and the completion its button runs.</summary>
public sealed class ScenePreConsentState : ISceneState
{
    public ScenePreConsentState(IGameUI dialogBuilder, Action onComplete)
    {
        DialogBuilder = dialogBuilder ?? throw new ArgumentNullException(nameof(dialogBuilder));
        OnComplete = onComplete ?? throw new ArgumentNullException(nameof(onComplete));
    }

    /// <summary>The dialogs (the quit question).</summary>
    public IGameUI DialogBuilder { get; }

    public Action OnComplete { get; }

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }
}
