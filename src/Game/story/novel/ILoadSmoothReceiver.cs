/// <summary>
/// What the story resume loader needs of the receive hub: the novel and chat pieces the server pushes and
/// the phone scene message. The hub's adapter raises these on the main thread.
/// </summary>
public interface ILoadSmoothReceiver
{
    event Action<string>? OnNovelDialog;

    event Action<string>? OnChatDialog;

    event Action? OnScenePhone;
}
