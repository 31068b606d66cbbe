/*
 * Connects the buttons of a menu window to the callbacks in a Param. Setup gives each button a
 * click listener through Wire, and buttons missing from the template are skipped. Switch-account
 * takes another path: its action comes from a shared scoped slot, which subclasses fill through
 * SetAddtitionalParam, and its click also closes the menu.
 */
using Engine.UI.Widgets;

/// <summary>
/// The extra menu of the café, phone and competition scenes. It only reports clicks; the builder decides what each
/// entry opens and when the menu closes. The switch-account entry alone goes to a callback set once at start-up.
/// </summary>
public class UIAdditionalMenu : CloseUIEvent
{
    public Button? shop;
    public Button? mission;
    public Button? news;
    public Button? setting;
    public Button? guide;
    public Button? contactUs;
    public Button? policy;
    public Button? termOfService;
    public Button? inbox;
    public Button? download;
    public Button? bindAccount;
    public Button? switchAccount;
    public Button? switchLanguage;

    private static readonly Engine.Core.Scoped<Action?> switchAccountCallbackSlot = new();

    public static Action? SwitchAccountCallback
    {
        get => switchAccountCallbackSlot.Value;
        private set => switchAccountCallbackSlot.Value = value;
    }

    /// <summary>
    /// Listeners are added, not replaced, so call this once per window; after a second call one
    /// click would run both the old and the new callbacks.
    /// </summary>
    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Wire(shop, param.ShopCallback);
        Wire(mission, param.MissionCallback);
        Wire(news, param.NewsCallback);
        Wire(setting, param.SettingCallback);
        Wire(guide, param.GuideCallback);
        Wire(contactUs, param.ContactUsCallback);
        Wire(policy, param.PolicyCallback);
        Wire(termOfService, param.TermOfServiceCallback);
        Wire(inbox, param.InboxCallback);
        Wire(download, param.DownloadCallback);
        Wire(bindAccount, param.BindAccountCallback);
        if (switchAccount is not null)
        {
            switchAccount.Owner.SetActive(param.ShowSwitchAccount);
            // The slot is read at the click, so a callback set after Setup still runs. The menu
            // closes even when the slot is empty.
            switchAccount.OnClick.AddListener(() =>
            {
                SwitchAccountCallback?.Invoke();
                DoClose();
            });
        }

        Wire(switchLanguage, param.LanguageCallback);
    }

    protected static void SetAddtitionalParam(Action? switchAccountCallback) => SwitchAccountCallback = switchAccountCallback;

    /// <summary>
    /// A null callback leaves its button visible and clickable but without effect; nothing here
    /// hides it.
    /// </summary>
    private static void Wire(Button? button, Action? callback) => button?.OnClick.AddListener(() => callback?.Invoke());

    /// <summary>
    /// Only ShowSwitchAccount must be given; it controls whether that entry is visible, not what it
    /// does.
    /// </summary>
    public sealed record Param(
        bool ShowSwitchAccount,
        Action? ShopCallback = null,
        Action? MissionCallback = null,
        Action? NewsCallback = null,
        Action? SettingCallback = null,
        Action? GuideCallback = null,
        Action? ContactUsCallback = null,
        Action? PolicyCallback = null,
        Action? TermOfServiceCallback = null,
        Action? InboxCallback = null,
        Action? DownloadCallback = null,
        Action? BindAccountCallback = null,
        Action? LanguageCallback = null);
}
