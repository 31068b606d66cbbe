using Engine.UI.Widgets;

/// <summary>The first step of deleting the account: a warning and a confirm button.</summary>
public sealed class UIDialogDeleteAccount : CloseUIEvent
{
    public Button? confirmButton;

    public void Setup(Action? onConfirm) => confirmButton?.OnClick.AddListener(() => onConfirm?.Invoke());
}
