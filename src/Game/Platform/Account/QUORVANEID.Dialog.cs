/*
 * Opens the account dialog, moves it through its pages and reports the result to the caller. Login
 * and Register reuse the live dialog of the same world or build one from the template, and Begin
 * then prepares the pages and opens the first. Pages end the dialog through Answer, Cancel or
 * CloseQuietly, which all destroy the owner object. The request ids and the message set are
 * static, so pages reach them without a dialog reference; OnDestroy empties the ids.
 */
using Engine;
using Engine.Core;
using Engine.Templates;
using Engine.UI.EventSystems;

namespace Zop.Auth.Quorvane;

// The dialog: one live at a time, answering its caller at most once and then destroying itself.
public sealed partial class QUORVANEID
{
    public const string TemplatePath = "QUORVANEID";

    public string app_id = "test";
    public API? api;
    public Action<LoginResult>? LoginCallback;

    public LoginWithOTP? LoginWithOTPMenu;
    public LoginWithPassword? LoginPasswordMenu;
    public RegisterID? RegisterMenu;
    public RegisterConfirm? RegisterConfirmMenu;
    public ResetID? ResetIDMenu;
    public ResetIDConfirm? ResetIDConfirmMenu;
    public ResultAlert? Internetresult;
    public ResultAlert? Registersuccessresult;
    public ResultAlert? Successresult;
    public SceneObject? Logo;

    /// <summary>
    /// Set once the dialog has answered or closed quietly. It blocks a second answer and keeps
    /// OnDestroy from reporting a cancel.
    /// </summary>
    private bool finished;

    private static readonly Engine.Core.Scoped<QUORVANEID?> instanceSlot = new();

    public static QUORVANEID? Instance
    {
        get => instanceSlot.Value;
        private set => instanceSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> loginrequestIdSlot = new(static () => "");

    public static string LoginrequestId
    {
        get => loginrequestIdSlot.Value;
        internal set => loginrequestIdSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> registerrequestIdSlot = new(static () => "");

    public static string RegisterrequestId
    {
        get => registerrequestIdSlot.Value;
        internal set => registerrequestIdSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> resetrequestIdSlot = new(static () => "");

    public static string ResetrequestId
    {
        get => resetrequestIdSlot.Value;
        internal set => resetrequestIdSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Message> currentMessageSlot = new(static () => Dialogue.MessageTh);

    public static Message CurrentMessage
    {
        get => currentMessageSlot.Value;
        private set => currentMessageSlot.Value = value;
    }

    /// <summary>The service this run talks to; none means the configured endpoint (tests point it elsewhere).</summary>
    private static readonly Engine.Core.Scoped<string?> serviceUrlSlot = new();

    internal static string? ServiceUrl
    {
        get => serviceUrlSlot.Value;
        set => serviceUrlSlot.Value = value;
    }

    /// <summary>
    /// Call this before Login or Register: captions are written during Setup, so a dialog already
    /// open keeps the old ones.
    /// </summary>
    public static void SetMessage(Message message) => CurrentMessage = message;

    /// <summary>Opens the dialog on the code login page.</summary>
    public static void Login(string appId, Action<LoginResult>? cb, string? font) => Open(ServiceScope.Current.Get<World>(), appId, cb, font, register: false);

    /// <summary>Opens the dialog on the registration page.</summary>
    public static void Register(string appId, Action<LoginResult>? cb, string? font) => Open(ServiceScope.Current.Get<World>(), appId, cb, font, register: true);

    public static void Login(World world, string appId, Action<LoginResult>? cb, string? font) => Open(world, appId, cb, font, register: false);

    public static void Register(World world, string appId, Action<LoginResult>? cb, string? font) => Open(world, appId, cb, font, register: true);

    private static void Open(World world, string appId, Action<LoginResult>? cb, string? font, bool register)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A dialog counts as reusable only if it is alive and belongs to the requested world.
        QUORVANEID? dialog = Instance is { IsAlive: true } live && live.Owner.World == world ? live : null;
        if (dialog is null)
        {
            TemplateLibrary shared = TemplateLibrary.Current ?? throw new TemplateException("no template library is set");
            // A library creates objects in its own world, so another world gets a new library over
            // the same resources.
            TemplateLibrary library = shared.World == world ? shared : new TemplateLibrary(world, shared.Resources);
            dialog = library.Instantiate(TemplatePath).GetComponent<QUORVANEID>()
                ?? throw new TemplateException(TemplatePath + " has no " + nameof(QUORVANEID));
            Instance = dialog;
        }

        dialog.Begin(appId, cb, font, register);
    }

    /// <summary>
    /// Pages missing from the template are null, and OfType drops them, so the loops in Begin need
    /// no null checks.
    /// </summary>
    internal IEnumerable<Page> Pages =>
        new Page?[] { RegisterMenu, RegisterConfirmMenu, LoginWithOTPMenu, LoginPasswordMenu, Internetresult, Registersuccessresult, Successresult, ResetIDMenu, ResetIDConfirmMenu }
            .OfType<Page>();

    private void Begin(string appId, Action<LoginResult>? cb, string? font, bool register)
    {
        // Panels stay shown while fonts and Setup are applied and are hidden afterwards. That also
        // hides a page left open when a live dialog is reused.
        foreach (Page page in Pages)
        {
            page.Manager = this;
            page.ShowPanel(true);
        }

        app_id = appId ?? "";
        api = ServiceUrl is { } url ? new API(url, app_id) : new API(app_id);
        LoginCallback = cb;
        // A reused dialog may have this set from before; without the reset it could not answer its
        // new caller.
        finished = false;
        foreach (UIText text in Owner.GetComponentsInChildren<UIText>(true))
        {
            text.OnReceiveUpdateFont(font);
        }

        foreach (Page page in Pages)
        {
            page.Setup();
        }

        foreach (Page page in Pages)
        {
            page.ShowPanel(false);
        }

        if (register)
        {
            RegisterMenu?.Open("");
        }
        else
        {
            LoginWithOTPMenu?.Open("");
        }

        HideLogoWhenLandscape();
        _ = EventSystem.For(Owner.World);
        // Comes last because Answer destroys the dialog. A saved login counts if its expiry is
        // more than ExpiryMargin, 25 hours, away: one with 26 hours left answers at once, one with
        // 24 does not. The callback then runs before Login or Register returns, and a registration
        // is answered this way too.
        if (IsLoggedIn() && GetCurrentUserLogin() is { } saved)
        {
            Answer(saved);
        }
    }

    /// <summary>Answers the caller (once) and destroys the dialog.</summary>
    internal void Answer(LoginResult result)
    {
        if (finished)
        {
            return;
        }

        // Flag and callback are settled before the call, so an Answer made from inside the
        // callback, or the OnDestroy that follows, does not call it again.
        finished = true;
        Action<LoginResult>? cb = LoginCallback;
        LoginCallback = null;
        try
        {
            cb?.Invoke(result);
        }
        finally
        {
            // Runs even when the callback throws, so a failing caller does not leave the dialog on
            // screen; the exception still reaches whoever called Answer.
            Finish();
        }
    }

    /// <summary>
    /// The zero seconds make the result expire at the current time, and it carries no token.
    /// </summary>
    internal void Cancel() => Answer(new LoginResult("cancel", null, 0, null));

    /// <summary>Closes without answering (after a finished registration or reset, or a connection alert).</summary>
    internal void CloseQuietly()
    {
        // Without this, OnDestroy would tell the caller that the dialog was cancelled.
        finished = true;
        LoginCallback = null;
        Finish();
    }

    private void Finish()
    {
        if (Owner is { IsAlive: true } owner)
        {
            owner.Destroy();
        }
    }

    /// <summary>
    /// Repeated per frame so that the logo follows a rotated or resized screen.
    /// </summary>
    protected override void LateUpdate() => HideLogoWhenLandscape();

    private void HideLogoWhenLandscape()
    {
        if (Logo is not null && Owner.World.Screen is { Width: > 0 } screen)
        {
            // The logo shows on upright and square screens: 1080 by 1920 shows it, 1920 by 1080
            // hides it. A screen of zero width leaves it as it was.
            Logo.SetActive(screen.Width <= screen.Height);
        }
    }

    protected override void Awake()
    {
        // A second dialog in the same world removes itself and the first stays the Instance. A
        // dialog in another world takes the slot over.
        if (Instance is { IsAlive: true } other && other != this && other.Owner.World == Owner.World)
        {
            Owner.Destroy();
            return;
        }

        Instance = this;
    }

    // A code requested in this dialog is never confirmed by a later one: the ids end with the dialog. A dialog
    // taken away without an answer (its scene replaced) tells its caller it was cancelled.
    protected override void OnDestroy()
    {
        // A rejected duplicate, or a dialog whose slot was taken over, must not wipe the ids in
        // use by the current one.
        if (Instance == this)
        {
            Instance = null;
            LoginrequestId = "";
            RegisterrequestId = "";
            ResetrequestId = "";
        }

        // Answer and CloseQuietly have set the flag by now, and a duplicate removed in Awake has
        // no callback, so this reaches just a caller still waiting.
        if (!finished && LoginCallback is not null)
        {
            finished = true;
            Action<LoginResult> cb = LoginCallback;
            LoginCallback = null;
            cb(new LoginResult("cancel", null, 0, null));
        }
    }
}
