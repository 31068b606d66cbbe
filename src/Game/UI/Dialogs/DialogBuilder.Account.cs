/*
 * Builds the account and system dialogs and carries out what their buttons lead to. Most methods
 * ask the resource loader for a named dialog, then call Setup on its component in the callback,
 * doing little or nothing if the object or component is missing. Binding runs from the bind dialog
 * through a provider's sign-in to a NetworkHelper request. Deletion takes two dialogs and a check
 * of the typed user id before its request is sent.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Platform;
using Zop.Auth.Quorvane;
using T = UIDialog.Theme;

// The account and system dialogs: terms, binding and deleting the account, the additional menu, the first start,
// and the choice and promotion dialogs.
public sealed partial class DialogBuilder
{
    /// <summary>
    /// Only the presence of this key is tested, so any stored value counts as agreement.
    /// </summary>
    public const string ConfirmTermsOfServiceKey = "ConfirmTermsOfService";
    public const string QuorvaneAppId = "cfe";
    public const string TermOfServiceName = "Dialog/DialogTermOfService";
    public const string DeleteAccountName = "Dialog/DialogDeleteAccount";
    public const string ConfirmDeleteAccountName = "Dialog/DialogConfirmDeleteAccount";
    public const string AdditionalMenuName = "Dialog/AdditionalMenuDialog";
    public const string ReportName = "Dialog/DialogReport";
    public const string SelectLanguageName = "Dialog/SelectLanguage";
    public const string FirstOpenName = "Dialog/FirstOpen";
    public const string SelectServerName = "Dialog/DialogSelectServer";
    public const string KelporaPromoteName = "Dialog/KelporaPromoteDialog";
    public const string FacebookTransferName = "Dialog/DialogFacebookTransfer";

    public void NewDialogTermOfService()
    {
        if (Preferences.HasKey(ConfirmTermsOfServiceKey))
        {
            return;
        }

        // The third action stores the agreement and the fourth quits the game, so without
        // agreement the dialog is opened again at the next call.
        resourceLoader.LoadAndNewUI(TermOfServiceName, obj => obj?.GetComponent<UITermOfService>()?.Setup(
            () => OpenLinkOrShow(Link.POLICY_LINK),
            () => OpenLinkOrShow(Link.TERM_OF_SERVICE_LINK),
            static () => Preferences.SetInt(ConfirmTermsOfServiceKey, 1),
            Game.Quit), null);
    }

    /// <summary>
    /// Opens a page in the browser; where none opens (no browser opener on this machine), a notice shows the
    /// address with a button that copies it, so the player can still reach the page. Asked from a dialog drawn over
    /// everything (<paramref name="overFatalErrors"/>), the notices are drawn over it too.
    /// </summary>
    public void OpenLinkOrShow(string url, bool overFatalErrors = false)
    {
        if (Utility.OpenLink(url))
        {
            return;
        }

        // Both the first notice and the one confirming the copy pass through here, so neither ends
        // up beneath the dialog that asked for them.
        SceneObject Shown(SceneObject notice)
        {
            if (overFatalErrors)
            {
                Utility.SetSortingLayer(notice.GetComponent<Engine.UI.Canvas>(), Utility.SortingLayers.FatalError);
            }

            return notice;
        }

        // The localized sentence is joined with the address at run time, so the result is passed
        // as a NonLocalizedString and not as a text key.
        Shown(NewDialogNotice(T.Novel, "DialogNoticeTitle", new Zop.Localization.NonLocalizedString(database.GetText("LinkNotOpened") + "\n" + url),
            [
                new ButtonData("ReportCopy", () =>
                {
                    Utility.CopyTextToClipboard(url);
                    Shown(NewDialogNoticeWithKey(T.Novel, "DialogNoticeTitle", "CopyIdComplete", null, false));
                }),
                new ButtonData("DialogButtonConfirm", null),
            ],
            false, false));
    }

    /// <summary>
    /// Each sign-in goes through StartBinding, which also closes the dialog. The last action closes
    /// it itself and then opens the first deletion dialog.
    /// </summary>
    public void NewBindAccountDialog() => UIBindAccount.New(resourceLoader, dialog => dialog.Setup(new UIBindAccount.Param(
        gameState.GetAllBindAccount(),
        WebUtils.IsFBCanvas(),
        gameState.GetUserId(),
        () => StartBinding(dialog, BindApple),
        () => StartBinding(dialog, BindFacebook),
        () => StartBinding(dialog, BindLine),
        () => StartBinding(dialog, () => BindQuorvane(dialog.World)),
        () =>
        {
            dialog.DoClose();
            NewDialogDeleteAccount();
        })));

    /// <summary>
    /// First deletion step: it sends nothing, and going on only swaps this dialog for the one that
    /// asks for the user id.
    /// </summary>
    public void NewDialogDeleteAccount() =>
        resourceLoader.LoadAndNewUI(DeleteAccountName, obj =>
        {
            if (obj?.GetComponent<UIDialogDeleteAccount>() is { } dialog)
            {
                dialog.Setup(() =>
                {
                    dialog.DoClose();
                    NewDialogConfirmDeleteAccount();
                });
            }
        }, null);

    public void NewDialogConfirmDeleteAccount() =>
        resourceLoader.LoadAndNewUI(ConfirmDeleteAccountName, obj =>
        {
            if (obj?.GetComponent<UIDialogConfirmDeleteAccount>() is { } dialog)
            {
                // The dialog closes before the typed text is checked, so a wrong entry is answered
                // by a notice that leads back to a newly opened dialog.
                dialog.Setup(gameState.GetUserId(), typed =>
                {
                    dialog.DoClose();
                    ConfirmDeleteAccount(typed);
                });
            }
        }, null);

    public void NewDialogAskBindAccount() =>
        NewDialogTextContent("DialogNoticeTitle", "ask_bind_account", "BindingAccount", NewBindAccountDialog, true, null);

    /// <summary>
    /// The parameters hide the builder's own members of the same names inside this method. Helpers
    /// called without them, such as NewBindAccountDialog, still use the builder's.
    /// </summary>
    public void NewAdditionalMenuDialog(ResourceLoader resourceLoader, Database database, DelegateReceiver receiver, GameState gameState, SceneCafeState? cafeState, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(resourceLoader);
        ArgumentNullException.ThrowIfNull(database);
        resourceLoader.LoadAndNewUI(AdditionalMenuName, obj =>
        {
            if (obj?.GetComponent<UIAdditionalMenu>() is not { } menu)
            {
                return;
            }

            // The active scene picks the theme, which here is used only for the settings window.
            T theme = obj.World.Scenes.ActiveScene.Name == "Phone" ? T.Novel : T.Cafe;
            // The first argument is false only when the "web" URL parameter is exactly "fbcanvas";
            // a missing or empty parameter gives true. The Windows entries are read when a button
            // is tapped, not when the menu is built, so a window registered in between is still
            // found.
            menu.Setup(new UIAdditionalMenu.Param(
                WebUtils.GetURLParameter("web") is not { Length: > 0 } web || web != "fbcanvas",
                ShopCallback: () => Open(menu, "shop", Windows.Shop is { } shop ? () => shop(this) : null),
                MissionCallback: () => OpenMission(menu, cafeState),
                NewsCallback: () => Open(menu, "news", Windows.News is { } news ? () => news(this, database.LanguageConfig) : null),
                SettingCallback: () => Open(menu, "settings", Windows.Setting is { } setting ? () => OpenSetting(setting, theme, gameState) : null),
                GuideCallback: () =>
                {
                    // Guide, policy and terms leave the menu open, unlike the entries that go
                    // through Open.
                    GameFirebase.Guide();
                    Utility.OpenLink(database.GetText("guide_link"));
                },
                ContactUsCallback: () =>
                {
                    OpenReport(resourceLoader);
                    menu.DoClose();
                },
                PolicyCallback: () =>
                {
                    GameFirebase.Policy();
                    OpenLinkOrShow(Link.POLICY_LINK);
                },
                TermOfServiceCallback: () =>
                {
                    GameFirebase.TermOfService();
                    OpenLinkOrShow(Link.TERM_OF_SERVICE_LINK);
                },
                InboxCallback: () =>
                {
                    if (Windows.Inbox is { } inbox)
                    {
                        // The inbox window receives the menu's close action, so it decides when
                        // the menu goes away. Without an inbox, Open logs a warning and closes the
                        // menu.
                        inbox(this, menu.DoClose);
                    }
                    else
                    {
                        Open(menu, "inbox", null);
                    }
                },
                DownloadCallback: () => Open(menu, "download", () => UIAskLoadAllBundle.New(database, resourceLoader)),
                BindAccountCallback: () => Open(menu, "bind account", NewBindAccountDialog),
                LanguageCallback: () => Open(menu, "language", () => OpenSelectLanguage(resourceLoader, database))));
            if (onClose is not null)
            {
                // Tied to the menu's cleanup and not to one button, so onClose does not depend on
                // which entry ended the menu.
                menu.AddCleanupEvent(onClose);
            }
        }, null);
    }

    /// <summary>
    /// Choosing a server is a loop between two dialogs: the server picker gets the current server,
    /// language and confirm callback, and its own callback opens this dialog again with the chosen
    /// values. onChangeLang is carried along by the closure, so it survives each round.
    /// </summary>
    public void NewDialogFirstOpen(string selectServer, Database.Language selectLanguage, Action<string, Database.Language, bool>? callback, Action<Database.Language>? onChangeLang) =>
        resourceLoader.LoadAndNewUI(FirstOpenName, obj =>
        {
            if (obj?.GetComponent<UIDialogFirstOpen>() is not { } dialog)
            {
                return;
            }

            Dictionary<string, IReadOnlyList<Database.Language>> data = ServerMap(database.GetServerData());
            // The mute box starts ticked only when sound and music are both muted; sound muted
            // with music on gives false. The callback flips the value back, since
            // SetFirstLoginSoundEnable takes "enabled".
            bool defaultMute = gameState.GetSoundMute() != 0 && gameState.GetMusicMute() != 0;
            dialog.Setup(
                data,
                selectServer,
                selectLanguage,
                defaultMute,
                mute => gameState.SetFirstLoginSoundEnable(!mute),
                (server, language, confirm) => resourceLoader.LoadAndNewUI(SelectServerName, o => o?.GetComponent<UIDialogSelectServer>()?.Setup(
                    data, server, language, confirm, (chosen, lang, cb) => NewDialogFirstOpen(chosen, lang, cb, onChangeLang)), null),
                callback,
                onChangeLang);
        }, null);

    public void NewDialogPromoteKelpora() =>
        resourceLoader.LoadAndNewUI(KelporaPromoteName, obj =>
            obj?.GetComponent<UIDialogKelporaPromote>()?.Setup(static () => Utility.OpenLink(Const.KELPORA_APP_PLAYSTORE)), null);

    public void NewFacebookTransferDialog(Action? onChooseLeft, Action? onChooseRight, Action? onClose)
    {
        // The block is taken before the load starts, so it covers the wait too. Each way out must
        // release it: at once when the dialog can't be built, otherwise with the dialog's cleanup.
        IDisposable block = UIGlobalBlock.Block();
        resourceLoader.LoadAndNewUI(FacebookTransferName, obj =>
        {
            if (obj?.GetComponent<UIDialogChoice>() is not { } dialog)
            {
                block.Dispose();
                return;
            }

            dialog.AddCleanupEvent(block.Dispose);
            dialog.Setup(new UIDialogChoice.SetupParam(null, null, () =>
            {
                // The left choice closes the dialog before its action runs, while the right action
                // is handed over as it is.
                dialog.DoClose();
                onChooseLeft?.Invoke();
            }, null, onChooseRight, null, onClose));
        }, null);
    }

    /// <summary>
    /// The server map of the first-open dialog, in list order. A repeated name keeps its first entry: the game
    /// connects to the first group of a name, so the dialog shows that one.
    /// </summary>
    internal static Dictionary<string, IReadOnlyList<Database.Language>> ServerMap(IReadOnlyList<Database.ServerData> servers)
    {
        // Ordinal comparison makes names that differ only in case separate entries.
        var map = new Dictionary<string, IReadOnlyList<Database.Language>>(StringComparer.Ordinal);
        foreach (Database.ServerData server in servers)
        {
            map.TryAdd(server.Name, server.Languages);
        }

        return map;
    }

    /// <summary>What the typed user id leads to: the delete request only for the player's own id.</summary>
    internal void ConfirmDeleteAccount(string? typed)
    {
        // Empty input gets its own message, while text that is no whole number, overflows an int
        // or names another id shares the second one. Surrounding spaces and a sign are allowed, so
        // for user 42 both " 42 " and "+42" pass, but "42.0" does not.
        if (string.IsNullOrEmpty(typed))
        {
            DeleteNotice("PleaseEnterUserID");
        }
        else if (!int.TryParse(typed, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
            || id != gameState.GetUserId())
        {
            DeleteNotice("enter_user_id_incorrect");
        }
        else
        {
            NetworkHelper.SendDeleteAccount();
        }
    }

    /// <summary>The bind dialogs' error: the text centred, one confirm button that works once.</summary>
    internal static SceneObject NewBindError(string? text) =>
        UIDialog.NewDialogContentText(T.Novel, "DialogNoticeTitle", text ?? "", UIDialog.NewButtonWithText("DialogButtonConfirm", null, true, true, true), false, true);

    /// <summary>What the Facebook Graph reply leads to; a reply that is JSON but no object is treated as no data.</summary>
    internal void OnFacebookGraphReply(string? error, string? raw, string? accessToken)
    {
        // A reported error wins over any data that came with it.
        if (!string.IsNullOrEmpty(error))
        {
            NewBindError(error);
            return;
        }

        JsonDocument? doc = null;
        try
        {
            // Blank text leaves doc null without parsing. Malformed text, or nesting deeper than
            // 16 levels, throws a JsonException that is swallowed below, so these cases end in the
            // same "no data" notice.
            doc = string.IsNullOrWhiteSpace(raw) ? null : JsonDocument.Parse(raw, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
        }

        // The elements read from the document are valid only until it is disposed, so the id is
        // turned into a string inside this block. A null doc is fine for using.
        using (doc)
        {
            if (doc?.RootElement is not { ValueKind: JsonValueKind.Object } root)
            {
                NewDialogNoticeWithKey(T.Novel, "DialogNoticeTitle", "APIFacebookDataIsNull", null, true);
                return;
            }

            if (root.TryGetProperty("id", out JsonElement id) && id.ValueKind is not JsonValueKind.Null)
            {
                // The id may come as a string or a number: "123" is unquoted by GetString, and a
                // bare 123 keeps its digits through GetRawText, with no numeric conversion that
                // could round it. An object without an id, or with a null one, sends nothing.
                NetworkHelper.SendBindFacebook(id.ValueKind == JsonValueKind.String ? id.GetString() ?? "" : id.GetRawText(), accessToken ?? "");
            }
        }
    }

    /// <summary>What LINE's sign-in status leads to.</summary>
    internal static void OnLineStatus(string? status)
    {
        // Cancelling is silent, and "ok" sends only when both the user id and the token are
        // non-empty. Anything else, null included, is shown as the error text.
        switch (status)
        {
            case "ok":
                string user = LineLogin.GetUserId();
                string token = LineLogin.GetAccessToken();
                if (user.Length > 0 && token.Length > 0)
                {
                    NetworkHelper.SendBindLINE(user, token);
                }
                else
                {
                    Log.Warning("Line Login => UserId or Token is null");
                }

                break;
            case "cancel":
                break;
            default:
                NewBindError(status);
                break;
        }
    }

    // A sign-in goes on after the bind dialog is gone; the server answers with the new bound-account flags.
    private static void StartBinding(UIBindAccount dialog, Action signIn)
    {
        // The sign-in starts while the dialog is still open, because the QUORVANE ID entry reads
        // the dialog's World at this moment.
        signIn();
        dialog.DoClose();
    }

    private static void BindApple() => Zop.AppleId.Login(result =>
    {
        // An error text stops the binding; otherwise the token is sent, as an empty string if the
        // result carries none.
        if (!string.IsNullOrEmpty(result.error))
        {
            NewBindError(result.error);
            return;
        }

        NetworkHelper.SendBindAppleID(result.userInfo?.idToken ?? "");
    });

    // This platform has no Facebook sign-in; the dialog offers no Facebook entry.
    private void BindFacebook() => NewDialogNoticeWithKey(T.Novel, "DialogNoticeTitle", "CancelledFacebookLogin", null, true);

    private static void BindLine() => LineLogin.Login(OnLineStatus);

    // The account dialog opens over the bind window, in its world.
    private void BindQuorvane(World world)
    {
        // Logging out first drops the earlier session before registering, and the messages are set
        // in the game's language before the window that shows them opens.
        QUORVANEID.Logout();
        QUORVANEID.SetMessage(QUORVANEIDMessage.GetMessageByLanguage(database.LanguageConfig));
        QUORVANEID.Register(world, QuorvaneAppId, result =>
        {
            // Success needs both the OK status and a token; every other outcome gets the cancelled
            // message. The font name after the callback is passed only for Japanese, and null for
            // other languages.
            if (result.status == API.StatusOK && !string.IsNullOrEmpty(result.accessToken))
            {
                NetworkHelper.SendBindQUORVANEID(result.email ?? "", result.accessToken, QuorvaneAppId);
            }
            else
            {
                NewBindError(database.GetText("quorvaneid_login_canceled"));
            }
        }, database.LanguageConfig == Database.Language.ja ? "NotoSansCJKJP" : null);
    }

    /// <summary>
    /// NewDialogConfirmDeleteAccount is passed as the callback, so the player can go from the
    /// notice back to typing the id.
    /// </summary>
    private void DeleteNotice(string content) =>
        NewDialogTextContent("delete_account", content, "DialogButtonConfirm", NewDialogConfirmDeleteAccount, true, null);

    /// <summary>
    /// A null action stands for a window that isn't registered: it is logged, and the menu closes
    /// all the same.
    /// </summary>
    private static void Open(UIAdditionalMenu menu, string what, Action? open)
    {
        if (open is null)
        {
            Log.Warning("additional menu: no " + what + " window in this build");
        }
        else
        {
            open();
        }

        menu.DoClose();
    }

    // The phone and competition scenes open the menu without a café state: the mission entry then does nothing.
    private void OpenMission(UIAdditionalMenu menu, SceneCafeState? cafeState)
    {
        // Returning before Open also keeps the menu on screen, whereas a missing mission window
        // closes it.
        if (cafeState is null)
        {
            return;
        }

        Open(menu, "mission", Windows.Mission is { } mission ? () => NewMissionDialog(cafeState, mission) : null);
    }

    private static void OpenSetting(Func<T, SceneObject?> open, T theme, GameState gameState)
    {
        if (open(theme) is { } window)
        {
            // Settings are saved and sent once the window is cleaned up, not at each change. If no
            // window was opened there is nothing to hook, and nothing is sent.
            UIHelper.GetCloseUIEvent(window).AddCleanupEvent(() => NetworkHelper.SendSetting(gameState.SaveSetting()));
        }
    }

    private void OpenReport(ResourceLoader loader) =>
        loader.LoadAndNewUI(ReportName, obj =>
        {
            GameFirebase.ContactUs();
            // The device text is built once, so what the dialog is given and what the copy button
            // puts on the clipboard are the same.
            string info = DeviceInfo.GetInfo(gameState.GetUserId().ToString(CultureInfo.InvariantCulture));
            obj?.GetComponent<UIReport>()?.Setup(
                info,
                () =>
                {
                    Utility.CopyTextToClipboard(info);
                    NewDialogTextContent("DialogNoticeTitle", "CopyIdComplete", "DialogButtonConfirm", null, true, null);
                },
                static () => Utility.OpenLink(Link.CONTACT_US_LINK));
        }, null);

    private static void OpenSelectLanguage(ResourceLoader loader, Database database) =>
        loader.LoadAndNewUI(SelectLanguageName, obj => obj?.GetComponent<UIDialogSelectLanguage>()?.Setup(language =>
        {
            // The loading screen is opened only after a language is picked, and the action it
            // returns is handed to ChangeLanguage to close it. Without a loading window an empty
            // action takes its place, so ChangeLanguage gets a callable one either way.
            Action close = Windows.Loading?.Invoke() ?? (static () => { });
            database.ChangeLanguage(language, close, false, false);
        }, null), null);
}
