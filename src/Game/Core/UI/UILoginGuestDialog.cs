/// <summary>The guest choice: a new guest account, or a login with a guest id and password. Closing it goes back to the menu.</summary>
public sealed class UILoginGuestDialog : UICloseable
{
    public const string Template = "NewUI/LoginGuestDialog";
    public const string ObjectName = "LoginGuestDialog";

    private SceneLogin2.LoginParam? loginParam;

    public static UILoginGuestDialog? New() => LoginWindows.New<UILoginGuestDialog>(Template, ObjectName, Utility.SortingLayers.Dialog);

    public void Setup(SceneLogin2.LoginParam param)
    {
        loginParam = param ?? throw new ArgumentNullException(nameof(param));
        AddCloseEvent(() => UILoginNew.New()?.Setup(param));
    }

    public void CreateGuestID()
    {
        if (loginParam is null)
        {
            return;
        }

        loginParam.DoLoginNewUser();
        // The attribution SDK of this desktop records no events; the new account is only logged.
        Engine.Log.Info("attribution event: new guest account");
        DoClose();
    }

    public void LoginGuest()
    {
        if (loginParam is null)
        {
            return;
        }

        UILoginGuestNew.New()?.Setup(loginParam);
        DoClose();
    }
}
