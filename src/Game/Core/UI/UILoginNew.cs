/*
 * Turns a click on a provider's button into a call of one of the login actions held by the
 * LoginParam. Setup has to come first, since it stores the parameter the handlers read and
 * attaches them to the buttons. A handler starts the provider's sign-in; on success it writes the
 * login's id and type to Preferences, hands the credentials on and closes the window. Otherwise
 * the menu stays open, so the player can choose again.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Tasks;
using Engine.UI.Widgets;
using Zop;

/// <summary>
/// The login menu: the providers this device offers (a provider whose sign-in is not supported here has no
/// button) and, behind "other way", the guest account.
/// </summary>
public sealed class UILoginNew : CloseUIEvent
{
    public const string Template = "NewUI/LoginDialog";
    public const string ObjectName = "Login";

    /// <summary>The Google outcome is handled this long after it arrives.</summary>
    public const float GoogleDelay = 0.5f;

    public Button? appleButton;
    public Button? lineButton;
    public Button? quorvaneidButton;
    public Button? googleButton;
    public Button? otherWayButton;
    public SceneObject? orText;

    private SceneLogin2.LoginParam? loginParam;

    public SceneLogin2.LoginParam? LoginParam => loginParam;

    public static UILoginNew? New() => LoginWindows.New<UILoginNew>(Template, ObjectName, Utility.SortingLayers.Window);

    public void Setup(SceneLogin2.LoginParam param)
    {
        loginParam = param ?? throw new ArgumentNullException(nameof(param));
        Show(appleButton, AppleId.IsSupport(), OnApple);
        Show(lineButton, LineLogin.IsSupport(), OnLine);
        Show(quorvaneidButton, true, OnQuorvane);
        Show(googleButton, FirebaseAuth.IsSupport(), OnGoogle);
        // The guest way and its "or" text follow the canvas flag, not the device: with
        // IsQuorvaneCanvas false both are hidden.
        Show(otherWayButton, param.IsQuorvaneCanvas, OnOtherWay);
        orText?.SetActive(param.IsQuorvaneCanvas);
    }

    /// <summary>
    /// A button missing from the template is skipped, and a hidden one gets no listener. Listeners
    /// add up, so a second Setup on the same window would make one click run its handler twice.
    /// </summary>
    private static void Show(Button? button, bool shown, Action onClick)
    {
        if (button is null)
        {
            return;
        }

        button.Owner.SetActive(shown);
        if (shown)
        {
            button.OnClick.AddListener(onClick);
        }
    }

    private void OnApple()
    {
        // Not null here, because the handlers are attached only after Setup has set the field; the
        // local keeps the same parameter for the callbacks that run later.
        SceneLogin2.LoginParam p = loginParam!;
        Utility.AppleLogin(args =>
        {
            Preferences.SetString("LoginID", args.userInfo?.userId ?? "");
            Preferences.SetString("LoginType", "ap");
            Preferences.SetString("APLoginName", args.userInfo?.displayName ?? "");
            p.DoLoginApple(args.userInfo?.idToken ?? "");
            DoClose();
        }, error => LoginWindows.Error(p.DialogBuilder, error));
    }

    private void OnLine()
    {
        SceneLogin2.LoginParam p = loginParam!;
        LineLogin.Login(status =>
        {
            Log.Info("LINE login status : " + status);
            // A cancel is the player's own choice and shows nothing; a status other than "ok" and
            // "cancel" is itself passed on as the error to show.
            switch (status)
            {
                case "ok":
                    string user = LineLogin.GetUserId();
                    string token = LineLogin.GetAccessToken();
                    Preferences.SetString("LoginID", user);
                    Preferences.SetString("LoginType", "ln");
                    Preferences.SetString("LineLoginName", LineLogin.GetDisplayName());
                    // Both values are needed for the login, so with either one empty nothing is
                    // sent and the window stays open.
                    if (string.IsNullOrEmpty(user) || string.IsNullOrEmpty(token))
                    {
                        Log.Warning("Line Login => UserId or Token is null");
                        return;
                    }

                    p.DoLoginLine(user, token);
                    DoClose();
                    break;
                case "cancel":
                    break;
                default:
                    LoginWindows.Error(p.DialogBuilder, status);
                    break;
            }
        });
    }

    private void OnQuorvane()
    {
        SceneLogin2.LoginParam p = loginParam!;
        Utility.QUORVANEIDLogin(World, result =>
        {
            Preferences.SetString("LoginID", result.email ?? "");
            Preferences.SetString("LoginType", "g2");
            p.DoLoginQUORVANEID(result.email ?? "", result.accessToken ?? "");
            DoClose();
        }, () =>
        {
            LoginWindows.Error(p.DialogBuilder, "quorvaneid_login_canceled");
            // Makes the button clickable again after a cancel, so the sign-in can be retried from
            // the same window.
            if (quorvaneidButton is not null)
            {
                quorvaneidButton.Interactable = true;
            }
        }, p.Database.LanguageConfig);
    }

    private void OnGoogle()
    {
        SceneLogin2.LoginParam p = loginParam!;
        // The callbacks are success, cancel and error, in that order; each goes through Later, so
        // even an error dialog waits GoogleDelay.
        Utility.GoogleLogin(
            data => StartTask(Later(() =>
            {
                Preferences.SetString("LoginID", data.UserId);
                Preferences.SetString("LoginType", "gg");
                p.DoLoginGoogle(data.UserId, data.IdToken);
                DoClose();
            })),
            () => StartTask(Later(() => LoginWindows.Error(p.DialogBuilder, "google_login_canceled"))),
            () => StartTask(Later(() => LoginWindows.Error(p.DialogBuilder, "google_login_error"))));
    }

    private static IEnumerator Later(Action action)
    {
        yield return new WaitForSeconds(GoogleDelay);
        action();
    }

    private void OnOtherWay()
    {
        // The guest choice gets the same parameter because closing it opens a new menu and sets
        // that up with it.
        UILoginGuestDialog.New()?.Setup(loginParam!);
        DoClose();
    }
}
