/// <summary>The login scene's state: the services and the root's login actions. It owns nothing.</summary>
public sealed class SceneLoginState : ISceneState
{
    public SceneLoginState(SceneLogin2.SceneParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Database = param.Database;
        DialogBuilder = param.DialogBuilder;
        ResourceLoader = param.ResourceLoader;
        InAppUpdate = param.InAppUpdate;
        AlreadyLogin = param.AlreadyLogin;
        IsNeedTransfer = param.IsNeedTransfer;
        DoLoginWithCurrentUser = param.DoLoginWithCurrentUser;
        DoLoginNewUser = param.DoLoginNewUser;
        DoLoginApple = param.DoLoginApple;
        DoLoginFacebook = param.DoLoginFacebook;
        DoLoginLine = param.DoLoginLine;
        DoLoginGuest = param.DoLoginGuest;
        DoLoginQUORVANEID = param.DoLoginQUORVANEID;
        DoLoginGoogle = param.DoLoginGoogle;
    }

    public Database Database { get; }

    public DialogBuilder DialogBuilder { get; }

    public ResourceLoader ResourceLoader { get; }

    public Zop.InAppUpdate.InAppUpdate InAppUpdate { get; }

    public Func<bool> AlreadyLogin { get; }

    public Func<bool> IsNeedTransfer { get; }

    public Action DoLoginWithCurrentUser { get; }

    public Action DoLoginNewUser { get; }

    public Action<string> DoLoginApple { get; }

    public Action<string, string> DoLoginFacebook { get; }

    public Action<string, string> DoLoginLine { get; }

    public Action<uint, string> DoLoginGuest { get; }

    public Action<string, string> DoLoginQUORVANEID { get; }

    public Action<string, string> DoLoginGoogle { get; }

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }
}
