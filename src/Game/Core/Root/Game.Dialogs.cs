/*
 * Shows the dialogs for connection errors, login errors and server messages, and runs the
 * follow-up when the player answers. Handlers build a GameDialog, usually from localized text, and
 * pass it to ui. The connection and login error handlers call IgnoreReconnect first, so that a
 * further login is started from the dialog's button. Most confirm buttons end in ClearUIState,
 * which acts only in the login scene; others retry a login or call SendToLogin. Reward messages
 * are converted by RewardEntries and shown by ShowReward, with bulk lists merged beforehand.
 */
using System.Globalization;
using Engine;
using Zop.Auth.Quorvane;
using Zop.Localization;
using C = GameType.CurrencyType;

public partial class Game
{
    /// <summary>
    /// OnError gives its dialog this name and looks it up before showing the next one, so a new
    /// error replaces the old dialog instead of stacking on it.
    /// </summary>
    public const string FatalErrorDialogName = "dialog-fatal-error";

    /// <summary>The error dialog of the connection code and of login errors.</summary>
    public void SetupError(string error_code, string error_content, uint reconnect_to, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(error_code);
        // The texts go in as arguments, so braces inside them are not read as format items.
        // Without content the localized text stands alone, with no trailing space.
        string text = string.IsNullOrEmpty(error_content)
            ? Text(error_code)
            : string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text(error_code), error_content);
        // Handed to both the button and OnClose, so closing the dialog has the same follow-up as
        // confirming it.
        void Confirm()
        {
            // Checked when the player answers, not when the dialog is built. A retry needs a login
            // saved for the current server channel.
            if (AlreadyLogin())
            {
                // 1 repeats the whole login with the saved user, 0 goes back to the last frontend,
                // and other values, such as the 2 sent by DoLoginFrontend, start no retry.
                if (reconnect_to == 1)
                {
                    Log.Info("reconnect to 1 Connect to login server");
                    DoLoginWithCurrentUser();
                }
                else if (reconnect_to == 0)
                {
                    Log.Info("reconnect to 0 Connect to current server");
                    DoLoginWithCurrentServer();
                }
            }

            // Runs whether or not a retry was started, and does not wait for the retry's result.
            callback?.Invoke();
        }

        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "DialogNoticeTitle", text)
        {
            TextKey = error_code,
            Buttons = [new DialogButton("DialogButtonConfirm", Confirm)],
            OnClose = Confirm,
            FatalErrorLayer = true,
        });
    }

    /// <summary>The back key's question on screens without a way back: quit the game?</summary>
    public static void AskQuit(IGameUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "DialogNoticeTitle", Text("exit_game"))
        {
            TextKey = "exit_game",
            Buttons = [new DialogButton("DialogButtonConfirm", Quit), new DialogButton("cancel", null)],
            CloseButton = true,
            OnClose = static () => { },
        });
    }

    /// <summary>Back to a clean login screen when the login scene is the current one; elsewhere nothing.</summary>
    public void ClearUIState()
    {
        // Other scenes stay as they are, which lets dialogs use this method as their confirm
        // action anywhere.
        if (ui.CurrentSceneName == "Login")
        {
            LoadSceneLogin();
        }
    }

    /// <summary>The part of a server's error detail that is shown: up to and including its third ")".</summary>
    internal static string ErrorDetail(string err_string)
    {
        int found = 0;
        for (int i = 0; i < err_string.Length; i++)
        {
            // The count rises only on a ")", because the second operand is skipped for other
            // characters. "a(1)b(2)c(3)d" is cut to "a(1)b(2)c(3)".
            if (err_string[i] == ')' && ++found == 3)
            {
                return err_string[..(i + 1)];
            }
        }

        // With fewer than three ")" the detail comes back whole.
        return err_string;
    }

    /// <summary>
    /// Passes no arguments, so it suits texts without placeholders; OnCurrencyDialog calls the text
    /// center directly because it fills in a name.
    /// </summary>
    private static string Text(string key) => LocalizedTextCenter.GetText(key, null);

    private void OnError(string err_code, string err_string, uint reconnect_to)
    {
        NetworkController.Network.IgnoreReconnect();
        Hovra.Connecting.CloseDelay();
        // Must come before the new dialog is shown, since both carry the same name and the lookup
        // would otherwise find the new one.
        ui.FindDialog(FatalErrorDialogName)?.Close();
        // Unlike SetupError, this puts the detail on its own line and shortens it with
        // ErrorDetail.
        string text = string.IsNullOrEmpty(err_string)
            ? Text(err_code)
            : string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", Text(err_code), ErrorDetail(err_string));
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "DialogNoticeTitle", text)
        {
            TextKey = err_code,
            ObjectName = FatalErrorDialogName,
            Persistent = true,
            FatalErrorLayer = true,
            Buttons =
            [
                new DialogButton("DialogButtonConfirm", () =>
                {
                    // Same choice as in SetupError, but attached only to the button, as this
                    // dialog sets no OnClose.
                    if (AlreadyLogin())
                    {
                        if (reconnect_to == 1)
                        {
                            DoLoginWithCurrentUser();
                        }
                        else if (reconnect_to == 0)
                        {
                            DoLoginWithCurrentServer();
                        }
                    }

                    ClearUIState();
                }),
            ],
        });
    }

    private void OnErrorLogin(string err_code, string err_string)
    {
        NetworkController.Network.IgnoreReconnect();
        Hovra.Connecting.CloseDelay();
        Action completion = ClearUIState;
        // The refused login is deleted before SetupError runs. Its confirm step then finds no
        // saved login, so the 0 passed below starts no retry and only the completion runs:
        // SendToLogin here, ClearUIState if nothing was saved.
        if (AlreadyLogin())
        {
            logins.Delete(LoginKey(UserLoginStore.USER_LOGIN));
            completion = SendToLogin;
        }

        SetupError(err_code, err_string, 0, completion);
        // Happens at once, without waiting for the player to confirm the dialog.
        if (QUORVANEID.IsLoggedIn())
        {
            QUORVANEID.Logout();
        }
    }

    /// <summary>
    /// Sets neither buttons nor a close action, so no retry starts from this dialog.
    /// </summary>
    private void OnInvalidProtocolVersion()
    {
        NetworkController.Network.IgnoreReconnect();
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.ProtocolError, GameDialog.Theme.Novel, "DialogNoticeTitle", Text("protocol_error"))
        {
            TextKey = "protocol_error",
            FatalErrorLayer = true,
        });
    }

    /// <summary>
    /// The content is a localization key here, while OnDialog receives finished text.
    /// </summary>
    private void OnDialogCode(uint theme, string title, string content) =>
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, title, Text(content))
        {
            TextKey = content,
            Buttons = [new DialogButton("DialogButtonConfirm", ClearUIState)],
        });

    /// <summary>
    /// Title and content are joined into the body under a fixed heading: "Hello" and "there" become
    /// "Hello there". There is no TextKey because the body does not come from a key.
    /// </summary>
    private void OnDialog(uint theme, string title, string content) =>
        ui.ShowDialog(new GameDialog(
            GameDialog.Kinds.Text,
            GameDialog.Theme.Novel,
            "DialogNoticeTitle",
            string.Format(CultureInfo.InvariantCulture, "{0} {1}", title, content))
        {
            LeftAligned = true,
            Buttons = [new DialogButton("DialogButtonConfirm", ClearUIState)],
            CloseButton = true,
            OnClose = static () => { },
        });

    private void OnCurrencyDialog(uint dialogType, uint currencyType)
    {
        var currency = (C)currencyType;
        // Picks the theme and doubles as the list of supported currencies, since null means no
        // dialog. Gold and silver depend on dialogType: 1 gives Novel, anything else Cafe.
        GameDialog.Theme? way = currency switch
        {
            C.GOLD or C.SILVER => dialogType == 1 ? GameDialog.Theme.Novel : GameDialog.Theme.Cafe,
            C.BELL or C.KEY or C.HEART or C.CAFE_POINT => GameDialog.Theme.Novel,
            C.PLATINUM => GameDialog.Theme.Cafe,
            _ => null,
        };
        // Has to precede the check below: these two have no theme either and would otherwise log a
        // warning instead of being ignored silently.
        if (currency is C.JADE or C.CRYSTAL)
        {
            return;
        }

        if (way is not { } theme || currencyType > (uint)C.CAFE_CAT_HAPPY)
        {
            Log.Warning("currency type invalid");
            return;
        }

        // Opens a second dialog in the same theme, which says that the shop is not available.
        DialogButton shop = new("DialogButtonShop", () => ui.ShowDialog(
            new GameDialog(GameDialog.Kinds.NotAvailable, theme, "DialogNoticeTitle", Text("DialogNotAvailable"))
            {
                Buttons = [new DialogButton("DialogButtonConfirm", ClearUIState)],
            }));
        DialogButton confirm = new("DialogButtonConfirm", ClearUIState);
        // Platinum and cafe points take the default branch and get a plain confirm button.
        IReadOnlyList<DialogButton> buttons = currency switch
        {
            C.GOLD or C.SILVER or C.BELL => [shop],
            C.KEY or C.HEART => GoldPair(),
            _ => [confirm],
        };
        // Without a database the enum name is shown, for example "GOLD".
        string name = database?.GetCurrencyText(currency).ToString() ?? currency.ToString();
        ui.ShowDialog(new GameDialog(
            GameDialog.Kinds.Text,
            theme,
            "DialogNoticeTitle",
            LocalizedTextCenter.GetText("DialogUseNotEnoughContent", [name]))
        {
            TextKey = "DialogUseNotEnoughContent",
            Buttons = buttons,
            CloseButton = true,
            OnClose = static () => { },
        });
    }

    private DialogButton[] GoldPair()
    {
        // Without a database the image path is empty and the label falls back to the enum name.
        string image = database?.GetCurrencyImagePath(C.GOLD) ?? string.Empty;
        string gold = database?.GetCurrencyText(C.GOLD).ToString() ?? C.GOLD.ToString();
        return
        [
            new DialogButton("DialogButtonItem", ClearUIState, image),
            new DialogButton(string.Empty, ClearUIState, image, gold),
        ];
    }

    private void OnReward(uint dialogType, RewardData[] rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        // The third item is a text key. Unlisted dialog types leave it empty, and ShowReward then
        // shows the rewards without a text.
        RewardEntry[] entries = RewardEntries(rewards);
        (GameDialog.Theme theme, string title, string text, bool ad) = dialogType switch
        {
            0 => (GameDialog.Theme.Cafe, "DialogShopTitle", "DialogSuccessPurchase", false),
            5 => (GameDialog.Theme.Cafe, "DialogGiftTitle", "DialogCatGiftContent", true),
            6 => (GameDialog.Theme.Cafe, "DialogRewardTitle", "DialogMissionRewardContent", true),
            _ => (GameDialog.Theme.Novel, "DialogNoticeTitle", string.Empty, false),
        };
        // For types 5 and 6 ClearUIState is handed to the ad call instead of being run directly by
        // the button.
        Action after = ad ? () => ui.ShowInterstitialAd(ClearUIState) : ClearUIState;
        ShowReward(theme, title, text, entries, after);
    }

    private void OnRewardBulk(uint dialogType, RewardData[][] lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        RewardEntry[] entries = RewardEntries(MergeRewards(lists));
        // Other bulk types show no dialog.
        if (dialogType == 8)
        {
            ShowReward(GameDialog.Theme.Cafe, "DialogNoticeTitle", "DialogSuccessPurchase", entries, ClearUIState);
        }
    }

    /// <summary>One entry per reward id, in first-seen order, with the quantities of repeated ids summed.</summary>
    internal static List<RewardData> MergeRewards(IEnumerable<RewardData[]> lists)
    {
        // The list keeps first-seen order while the dictionary finds repeats. Both hold the same
        // objects, so raising a quantity through one shows in the other. Lists (7 x2, 9 x1) and (7
        // x3) give 7 x5, 9 x1.
        var merged = new List<RewardData>();
        var byId = new Dictionary<ulong, RewardData>();
        foreach (RewardData[] list in lists)
        {
            // A null inner list counts as empty.
            foreach (RewardData reward in list ?? [])
            {
                if (byId.TryGetValue(reward.reward_id, out RewardData? entry))
                {
                    // A sum beyond the type's range wraps round instead of throwing.
                    entry.quantity = unchecked(entry.quantity + reward.quantity);
                }
                else
                {
                    // A fresh object is made so that summing does not alter the received rewards.
                    entry = new RewardData { reward_id = reward.reward_id, quantity = reward.quantity };
                    byId.Add(entry.reward_id, entry);
                    merged.Add(entry);
                }
            }
        }

        return merged;
    }

    private RewardEntry[] RewardEntries(IEnumerable<RewardData> rewards) => rewards.Select(r =>
    {
        // Uses the player's culture for digit grouping: 1500 reads "1,500" in US English.
        string quantity = r.quantity.ToString("N0", CultureInfo.CurrentCulture);
        // Without a database the id itself serves as the name, such as "reward 12", with no image
        // or unit.
        if (database is null)
        {
            return new RewardEntry("reward " + r.reward_id.ToString(CultureInfo.InvariantCulture), string.Empty, quantity, string.Empty);
        }

        // The lookup takes an int, so only the low 32 bits of the id are used.
        Database.RewardData data = database.GetRewardData(unchecked((int)r.reward_id));
        return new RewardEntry(data.Name.ToString(), data.Image, quantity, data.Unit.ToString());
    }).ToArray();

    /// <summary>
    /// An empty key skips the text lookup.
    /// </summary>
    private void ShowReward(GameDialog.Theme theme, string title, string text, RewardEntry[] entries, Action after) =>
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Reward, theme, title, text.Length == 0 ? string.Empty : Text(text))
        {
            TextKey = text,
            Rewards = entries,
            Buttons = [new DialogButton("DialogButtonConfirm", after)],
        });

    /// <summary>
    /// Local login data is cleared by SendToLogin, once the player confirms.
    /// </summary>
    private void OnDeleteAccountComplete() =>
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "delete_account", Text("delete_account_success"))
        {
            TextKey = "delete_account_success",
            Buttons = [new DialogButton("DialogButtonConfirm", SendToLogin)],
        });
}
