/*
 * Wires the buttons to the caller's callbacks: the policy and terms buttons leave the window open,
 * while confirm and the close event of the dialog on the same object run their callback first and
 * then close.
 */
using Engine.UI.Widgets;

/// <summary>The terms-of-service dialog, shown until the player accepts the terms.</summary>
public sealed class UITermOfService : CloseUIEvent
{
    public Button? policyButton;
    public Button? ternOfServiceButton;
    public Button? confirmButton;

    public void Setup(Action? onPolicy, Action? onTermOfService, Action? onConfirm, Action? onClose)
    {
        policyButton?.OnClick.AddListener(() => onPolicy?.Invoke());
        ternOfServiceButton?.OnClick.AddListener(() => onTermOfService?.Invoke());
        confirmButton?.OnClick.AddListener(() =>
        {
            onConfirm?.Invoke();
            DoClose();
        });
        GetComponent<UIDialogBase>()?.AddCloseEvent(() =>
        {
            onClose?.Invoke();
            DoClose();
        });
    }
}
