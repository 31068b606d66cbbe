using Engine.Core;
using Engine.UI;
using Zop;

/// <summary>
/// Shown once after the server made a new guest account: the id and password, a picture of them to keep, and the
/// login with them. The picture holds the id only: the password is hidden while it is taken, so no copy of it
/// lands in the shared pictures folder.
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
        password?.Owner.SetActive(false);
        CaptureScreenshot.Capture(World, CaptureScreenshot.GuestFileName(username?.Value), (status, _) =>
        {
            capturing = false;
            if (Alive(password))
            {
                password!.Owner.SetActive(true);
            }

            if (status == "ok")
            {
                CaptureEffect.Play(World);
            }
        });
    }

    public void DoLoginWithCurrentUser()
    {
        doLoginWithCurrentUser?.Invoke();
        DoClose();
    }
}
