/*
 * Lets the player bind the game account to further account kinds or ask for its deletion. New
 * loads the window and passes it to the caller's callback, and Setup must then be called to fill
 * it. Setup sends each kind through Entry, which wires, shows and marks it, with Bound reading its
 * state from the flags in Param.Status.
 */
using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The bind-account dialog: one entry per account kind the game account can be bound to, marked when bound.</summary>
public sealed class UIBindAccount : CloseUIEvent
{
    public const string UIBindAccountPath = "Dialog/DialogBindAccount";

    public SceneObject? appleObj;
    public SceneObject? lineObj;
    public SceneObject? quorvaneidObj;
    public SceneObject? novelPassObj;
    public SceneObject? userIdField;
    public Engine.UI.Text? userIdText;
    public Button? deleteAccountButton;
    public Button? appleButton;
    public Button? lineButton;
    public Button? quorvaneidButton;

    public static void New(ResourceLoader resourceLoader, Action<UIBindAccount> callback)
    {
        ArgumentNullException.ThrowIfNull(resourceLoader);
        resourceLoader.LoadAndNewUI(UIBindAccountPath, obj =>
        {
            // If the window or its component is missing, the callback does not run, so a caller
            // must not count on it.
            if (obj?.GetComponent<UIBindAccount>() is { } dialog)
            {
                callback?.Invoke(dialog);
            }
        }, null);
    }

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        // The button fields are overwritten with the button found on each entry, or null when the
        // entry is absent.
        lineButton = Entry(lineObj, param.LineBind, LineLogin.IsSupport(), Bound(param, GameType.BindAccounts.Line));
        appleButton = Entry(appleObj, param.AppleBind, Zop.AppleId.IsSupport(), Bound(param, GameType.BindAccounts.Apple));
        quorvaneidButton = Entry(quorvaneidObj, param.QUORVANEIDBind, true, Bound(param, GameType.BindAccounts.QuorvaneID));
        // Runs opposite to the QuorvaneID overlay: visible only while that kind is unbound.
        novelPassObj?.SetActive(!Bound(param, GameType.BindAccounts.QuorvaneID));
        userIdField?.SetActive(false);
        deleteAccountButton?.OnClick.AddListener(() => param.DeleteAccount?.Invoke());
    }

    // A short flag array reads as "not bound" rather than failing the dialog.
    private static bool Bound(Param param, GameType.BindAccounts kind) =>
        param.Status is { } s && (int)kind < s.Length && s[(int)kind];

    /// <summary>
    /// Support decides visibility and binding decides use: an unsupported kind is hidden even when
    /// bound, while a supported, bound one stays visible under its overlay with its button
    /// disabled, so it cannot be bound again from here.
    /// </summary>
    private static Button? Entry(SceneObject? entry, Action? bind, bool supported, bool bound)
    {
        if (entry is null)
        {
            return null;
        }

        Button? button = entry.GetComponent<Button>();
        button?.OnClick.AddListener(() => bind?.Invoke());
        entry.SetActive(supported);
        entry.Find("BindOverlay")?.SetActive(bound);
        if (button is not null)
        {
            button.Interactable = !bound;
        }

        return button;
    }

    /// <summary>
    /// Status is indexed by the numeric value of GameType.BindAccounts, so its order must follow
    /// that enum; a kind with value 2 needs at least three flags to read as bound.
    /// </summary>
    public sealed record Param(
        bool[] Status,
        bool IsFacebookCanvas,
        int UserId,
        Action? AppleBind,
        Action? FacebookBind,
        Action? LineBind,
        Action? QUORVANEIDBind,
        Action? DeleteAccount);
}
