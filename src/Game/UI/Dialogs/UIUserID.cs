using Engine.Core;
using Engine.UI;
using Zop;

/// <summary>
/// Shown once after the server made a new guest account: the id and password, a picture of them to keep, and the
/// login with them. The picture is the guest's way back in after a lost data folder, so it shows both, and the
/// player is told where it went.
/// </summary>
public sealed class UIUserID : CloseUIEvent
{
    public const string Template = "NewUI/UserID";
    public const string ObjectName = "LoginGuest";

    public Text? username;
    public Text? password;

    private DialogBuilder? dialogBuilder;
    private Action? doLoginWithCurrentUser;
    private bool capturing;

    public static SceneObject? New()
    {
        UIUserID? window = LoginWindows.New<UIUserID>(Template, ObjectName, Utility.SortingLayers.Window);
        GameFirebase.SaveYourAccount();
        return window?.Owner;
    }

    public void Setup(string username, string password, Database database, DialogBuilder? dialogBuilder, Action doLoginWithCurrentUser)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (this.username is not null)
        {
            this.username.Value = username ?? "";
        }

        if (this.password is not null)
        {
            this.password.Value = password ?? "";
        }

        this.dialogBuilder = dialogBuilder;
        this.doLoginWithCurrentUser = doLoginWithCurrentUser ?? throw new ArgumentNullException(nameof(doLoginWithCurrentUser));
    }

    public DialogBuilder? DialogBuilder => dialogBuilder;

    public void DoScreenshot()
    {
        if (capturing)
        {
            return;
        }

        capturing = true;
        CaptureScreenshot.Capture(World, CaptureScreenshot.GuestFileName(username?.Value), (status, path) =>
        {
            capturing = false;
            if (status == "ok" && path is not null)
            {
                CaptureEffect.Play(World);
                dialogBuilder?.NewDialogNotice(UIDialog.Theme.Novel, "DialogNoticeTitle",
                    new Zop.Localization.NonLocalizedString(LocalizedTextCenterText("PictureSavedTo") + "\n" + path), "DialogButtonConfirm", null, true);
            }
            else
            {
                dialogBuilder?.NewDialogNoticeWithKey(UIDialog.Theme.Novel, "DialogNoticeTitle", "PictureNotSaved", null, true);
            }
        });
    }

    private static string LocalizedTextCenterText(string key) => Zop.Localization.LocalizedTextCenter.GetText(key, null);

    public void DoLoginWithCurrentUser()
    {
        doLoginWithCurrentUser?.Invoke();
        DoClose();
    }
}
