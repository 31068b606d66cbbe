using Engine.Core;
using Engine.UI.Widgets;

/// <summary>
/// The menu that switches between the phone, the café and the competition: each mode's button runs its callback,
/// a mode whose flag is off (the one the player is in) is hidden, and the notification marks follow their flags.
/// </summary>
public sealed class UIModeMenu : UICloseable
{
    public Button? phoneButton;
    public Button? cafeButton;
    public Button? diamondChefButton;
    public SceneObject? phoneNotify;
    public SceneObject? diamondChefNotify;

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Wire(phoneButton, param.OpenPhoneMenu, param.OnPhoneCallback);
        Wire(cafeButton, param.OpenCafeMenu, param.OnCafeCallback);
        Wire(diamondChefButton, param.OpenDiamondChefMenu, param.OnDiamondChefCallback);
        phoneNotify?.SetActive(param.IsPhoneNotified);
        diamondChefNotify?.SetActive(param.IsDiamondChefNofied);
    }

    private static void Wire(Button? button, bool open, Action? callback)
    {
        if (button is null)
        {
            return;
        }

        button.Owner.SetActive(open);
        button.OnClick.AddListener(() => callback?.Invoke());
    }

    public sealed record Param(
        bool IsPhoneNotified,
        bool IsDiamondChefNofied,
        bool OpenPhoneMenu,
        bool OpenCafeMenu,
        bool OpenDiamondChefMenu,
        Action? OnPhoneCallback,
        Action? OnCafeCallback,
        Action? OnDiamondChefCallback);
}
