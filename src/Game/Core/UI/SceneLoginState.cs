/// <summary>The login scene's state: the services and the root's login actions. It owns nothing.</summary>
public sealed class SceneLoginState : ISceneState
{
    public SceneLoginState(SceneLogin2.SceneParam param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Login = param.Login;
        DialogBuilder = param.DialogBuilder;
    }

    /// <summary>The root's login data: its services and login operations.</summary>
    public ModeScenes.LoginData Login { get; }

    public Database Database => Login.Database;

    public DialogBuilder DialogBuilder { get; }

    public ResourceLoader ResourceLoader => Login.ResourceLoader;

    public Zop.InAppUpdate.InAppUpdate InAppUpdate => Login.InAppUpdate;

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback();
    }
}
