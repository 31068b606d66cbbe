using System.Globalization;
using Engine.UI.Widgets;

/// <summary>The guest login: a user id (an unsigned number) and a password. Closing it goes back to the guest choice.</summary>
public sealed class UILoginGuestNew : UICloseable
{
    public const string Template = "NewUI/LoginGuest";
    public const string ObjectName = "LoginGuest";

    public InputField? username;
    public InputField? password;

    private SceneLogin2.LoginParam? loginParam;

    public static UILoginGuestNew? New() => LoginWindows.New<UILoginGuestNew>(Template, ObjectName, Utility.SortingLayers.Window);

    public void Setup(SceneLogin2.LoginParam param)
    {
        loginParam = param ?? throw new ArgumentNullException(nameof(param));
        AddCloseEvent(() => UILoginGuestDialog.New()?.Setup(param));
    }

    public void DoLoginGuest()
    {
        if (loginParam is null)
        {
            return;
        }

        string id = username?.Text ?? "";
        string secret = password?.Text ?? "";
        string? problem = Check(id, secret, out uint user);
        if (problem is not null)
        {
            loginParam.DialogBuilder.NewDialogNoticeWithKey(UIDialog.Theme.Novel, "DialogNoticeTitle", problem, null, true);
            return;
        }

        loginParam.DoLoginGuest(user, secret);
        DoClose();
    }

    /// <summary>The key of the notice for what was entered, or null when it can be sent.</summary>
    public static string? Check(string id, string secret, out uint user)
    {
        if (!uint.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out user))
        {
            return string.IsNullOrEmpty(id) ? "PleaseEnterUserID" : "PleaseEnterUserIDWithNumber";
        }

        return string.IsNullOrEmpty(secret) ? "PleaseEnterPassword" : null;
    }
}
