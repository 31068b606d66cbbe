using Engine.Core;

namespace Zop;

/// <summary>The actions of one board button, run in order on a tap. Links open only when they are http or https.</summary>
public sealed class NoticeButtonActions : Component
{
    private Action? close;

    public IReadOnlyList<NoticeManager.NoticeAction> Actions { get; private set; } = [];

    public void Setup(IReadOnlyList<NoticeManager.NoticeAction> actions, Action? onClose)
    {
        Actions = actions ?? [];
        close = onClose;
    }

    public void Tap()
    {
        foreach (NoticeManager.NoticeAction action in Actions)
        {
            switch (action.action_type)
            {
                case NoticeManager.NoticeAction.OpenUrl:
                    OpenUrlExtension.OpenUrl(action.action_args.Length > 0 ? action.action_args[0] as string : null);
                    break;
                case NoticeManager.NoticeAction.Close:
                    close?.Invoke();
                    break;
            }
        }
    }
}
