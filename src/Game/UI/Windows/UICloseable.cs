using Engine.UI;
using Engine.UI.Widgets;

/// <summary>
/// A window with a close button, a close event and an entry on the back-key stack: the button and the back key
/// close it the same way.
/// </summary>
public abstract class UICloseable : CloseUIEvent
{
    /// <summary>The close button, set in the template; may be absent.</summary>
    public Button? buttonClose;

    /// <summary>Set in the template: the back key leaves this window alone and its button is not wired.</summary>
    public bool disableBackAction;

    private readonly UIEvent closeEvent = new();

    /// <summary>The handle of this window's back-key entry; -1 until it pushes one.</summary>
    public int backQueueIndex { get; private set; } = -1;

    public void SetEnableCloseButton(bool enable)
    {
        if (buttonClose is null)
        {
            throw new InvalidOperationException(GetType().Name + " has no close button");
        }

        buttonClose.Owner.SetActive(enable);
    }

    public void AddCloseEvent(Action action) => closeEvent.AddListener(action);

    /// <summary>The back key stops closing this window.</summary>
    public void RemoveBackAction() => AndroidBackButton.RemoveAction(backQueueIndex);

    protected override void Awake()
    {
        if (disableBackAction)
        {
            return;
        }

        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(Close, true), Owner);
        buttonClose?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (!disableBackAction)
        {
            AndroidBackButton.RemoveAction(backQueueIndex);
        }

        base.OnDestroy();
    }

    // The back key and the close button: listeners first, then the close itself.
    private void Close()
    {
        closeEvent.Invoke();
        DoClose();
    }
}
