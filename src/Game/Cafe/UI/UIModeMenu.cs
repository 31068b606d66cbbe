using Engine.Core;
using Engine.UI.Widgets;

/// <summary>
/// The menu that switches between the phone, the café and the competition: each mode's button runs its callback,
/// a mode whose flag is off (the one the player is in) is hidden, and the notification marks follow their flags.
/// An entry without its button is left as the template has it.
/// </summary>
public sealed class UIModeMenu : UICloseable
{
    public SceneObject? phonMenu;
    public SceneObject? cafeMenu;
    public SceneObject? diamondChefMenu;
    public Button? phoneButton;
    public Button? cafeButton;
    public Button? diamondButton;
    public SceneObject? phoneNotify;
    public SceneObject? diamondNotify;

    /// <summary>The record the menu was set up with.</summary>
    public Param? Current { get; private set; }

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Current = param;
        Wire(phoneButton, phonMenu, param.OpenPhoneMenu, param.OnPhoneCallback);
        Wire(cafeButton, cafeMenu, param.OpenCafeMenu, param.OnCafeCallback);
        Wire(diamondButton, diamondChefMenu, param.OpenDiamondChefMenu, param.OnDiamondChefCallback);
        UpdatePhoneNotify(param.IsPhoneNotified);
        UpdateDiamondChefNotify(param.IsDiamondChefNofied);

        // A mode shown is a likely next screen: its templates are built on a worker meanwhile (once; later calls find them).
        if (Engine.Templates.TemplateLibrary.Current is { } templates && ServiceScope.Current.Find<ModeTemplates>() is { } modes)
        {
            if (param.OpenPhoneMenu)
            {
                _ = templates.PrepareAsync(modes.Phone.Where(templates.Exists));
            }

            if (param.OpenDiamondChefMenu)
            {
                _ = templates.PrepareAsync(modes.Competition.Where(templates.Exists));
            }
        }
    }

    public void UpdatePhoneNotify(bool on) => phoneNotify?.SetActive(on);

    public void UpdateDiamondChefNotify(bool on) => diamondNotify?.SetActive(on);

    private static void Wire(Button? button, SceneObject? entry, bool open, Action? callback)
    {
        if (button is null)
        {
            return;
        }

        (entry ?? button.Owner).SetActive(open);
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
