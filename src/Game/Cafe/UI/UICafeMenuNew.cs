/*
 * Relays clicks on the café's menu buttons to the callbacks of a Param record and switches the
 * notice badges. Setup adds the click listeners, then sends the record's flags through the same
 * Update methods that callers use later to change a single badge. Buttons and badges are optional:
 * one that is not assigned is skipped.
 */
using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The café's menu: staff, cats, gacha, more, and the phone or the mode menu, with four notice badges.</summary>
public sealed class UICafeMenuNew : Component
{
    public Button? Buttonstaff;
    public Button? ButtonPhone;
    public Button? ButtonModeMenu;
    public Button? ButtonCat;
    public Button? ButtonShop;
    public Button? ButtonAdditionalMenu;
    public SceneObject? CatNotify;
    public SceneObject? StaffNotify;
    public SceneObject? PhoneNotify;
    public SceneObject? diamondChefNotify;

    private Param? param;

    public Param? Parameters => param;

    /// <summary>
    /// Listeners are added on top of those already present, so the method is meant for one call per
    /// instance; a later change of a flag goes through the Update methods.
    /// </summary>
    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        this.param = param;
        // The callback is looked up on the captured record at click time, and a null one makes the
        // click do nothing.
        Buttonstaff?.OnClick.AddListener(() => param.OnStaffCallback?.Invoke());
        ButtonCat?.OnClick.AddListener(() => param.OnCatCallback?.Invoke());
        ButtonShop?.OnClick.AddListener(() => param.OnShopCallback?.Invoke());
        ButtonAdditionalMenu?.OnClick.AddListener(() => param.OnAdditionalMenuCallback?.Invoke());
        ButtonPhone?.OnClick.AddListener(() => param.OnPhoneCallback?.Invoke());
        ButtonModeMenu?.OnClick.AddListener(() => param.OnModeMenuCallback?.Invoke());
        UpdateStaffNotify(param.IsStaffNotified);
        UpdateCatNotify(param.IsCatNotified);
        UpdatePhoneNotify(param.IsPhoneNotified);
        UpdateDiamondChefNotify(param.IsDiamondChefNofied);
        UpdateDiamondChefActivation(param.IsActiveDiamondChef);
    }

    public void UpdateStaffNotify(bool on) => StaffNotify?.SetActive(on);

    public void UpdateCatNotify(bool on) => CatNotify?.SetActive(on);

    public void UpdatePhoneNotify(bool on) => PhoneNotify?.SetActive(on);

    public void UpdateDiamondChefNotify(bool on) => diamondChefNotify?.SetActive(on);

    /// <summary>
    /// Keeps the two buttons exclusive: true shows the mode menu and hides the phone, false does
    /// the reverse.
    /// </summary>
    public void UpdateDiamondChefActivation(bool active)
    {
        ButtonModeMenu?.Owner.SetActive(active);
        ButtonPhone?.Owner.SetActive(!active);
    }

    public sealed record Param(
        bool IsStaffNotified,
        bool IsCatNotified,
        bool IsPhoneNotified,
        bool IsDiamondChefNofied,
        bool IsActiveDiamondChef,
        Action? OnStaffCallback,
        Action? OnPhoneCallback,
        Action? OnCatCallback,
        Action? OnShopCallback,
        Action? OnAdditionalMenuCallback,
        Action? OnModeMenuCallback);
}
