using System.Globalization;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The second step of deleting the account: the player types the user id shown.</summary>
public sealed class UIDialogConfirmDeleteAccount : CloseUIEvent
{
    public Text? userIdText;
    public InputField? userIdInputField;
    public Button? confirmButton;

    public void Setup(int userId, Action<string>? onConfirm)
    {
        if (userIdText is not null)
        {
            userIdText.Value = userId.ToString(CultureInfo.InvariantCulture);
        }

        confirmButton?.OnClick.AddListener(() => onConfirm?.Invoke(userIdInputField?.Text ?? ""));
    }
}
