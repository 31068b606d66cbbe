namespace Game.Tests.Story;

/// <summary>
/// A raisable stand-in for the receive hub: handlers run in the order added, and one that throws skips
/// the handlers after it for that message, as the real hub does.
/// </summary>
internal sealed class FakeStoryHub : ILoadSmoothReceiver
{
    private readonly List<Action<string>> novel = [];
    private readonly List<Action<string>> chat = [];
    private readonly List<Action> phone = [];

    public event Action<string>? OnNovelDialog
    {
        add => novel.Add(value!);
        remove => novel.Remove(value!);
    }

    public event Action<string>? OnChatDialog
    {
        add => chat.Add(value!);
        remove => chat.Remove(value!);
    }

    public event Action? OnScenePhone
    {
        add => phone.Add(value!);
        remove => phone.Remove(value!);
    }

    public int HandlerCount => novel.Count + chat.Count + phone.Count;

    public List<Exception> Failures { get; } = [];

    public void RaiseNovelDialog(string dialog) => Raise(novel, h => h(dialog));

    public void RaiseChatDialog(string dialog) => Raise(chat, h => h(dialog));

    public void RaiseScenePhone() => Raise(phone, h => h());

    private void Raise<T>(List<T> handlers, Action<T> call)
    {
        foreach (T handler in handlers.ToList())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Failures.Add(e);
                return;
            }
        }
    }
}
