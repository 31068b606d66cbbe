using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;
using Zop.UIKit;

namespace TutorialStep;

/// <summary>
/// Puts a proxy in place of its control's click event: the tutorial hears the tap first, then the control's own
/// handlers run; the control gets its own event back when the handle goes. An object without a control reports plain clicks.
/// </summary>
public sealed class ForceClickEventHandle : Component, IPointerClickHandler
{
    private Action? callback;
    private Selectable? selectable;
    private UIEvent? backupEvent;
    private UIEvent? proxyEvent;

    public void Setup(Action? callback) => this.callback = callback;

    public void OnButtonClick() => callback?.Invoke();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (selectable is null)
        {
            callback?.Invoke();
        }
    }

    protected override void Awake()
    {
        selectable = GetComponent<Selectable>();
        switch (selectable)
        {
            case Button button:
                backupEvent = button.OnClick;
                proxyEvent = Proxy(new UIEvent(), backupEvent);
                button.OnClick = proxyEvent;
                break;
            case ToggleEx toggle:
                backupEvent = toggle.onClick;
                proxyEvent = Proxy(new ButtonClickedEvent(), backupEvent);
                toggle.onClick = (ButtonClickedEvent)proxyEvent;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (selectable is not { IsAlive: true } || backupEvent is null)
        {
            return;
        }

        if (selectable is Button button && ReferenceEquals(button.OnClick, proxyEvent))
        {
            button.OnClick = backupEvent;
        }
        else if (selectable is ToggleEx toggle && ReferenceEquals(toggle.onClick, proxyEvent))
        {
            toggle.onClick = (ButtonClickedEvent)backupEvent;
        }
    }

    private UIEvent Proxy(UIEvent proxy, UIEvent backup)
    {
        proxy.AddListener(OnButtonClick);
        proxy.AddListener(backup.Invoke);
        return proxy;
    }
}
