/*
 * Registers the console's commands and holds the bodies of the longer ones. RegisterCommands fills
 * the table of CommandDispatcherStatic through the local Add, whose wrapper runs a body only while
 * a console is active and, where asked, dev mode is on. A body takes its arguments from the parser
 * in order, then calls NetworkHelper, Game or a method below. Bodies that use the game need Setup
 * to have run first.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Zop;

public sealed partial class DevConsole
{
    /// <summary>The labels "load_all_asset" downloads, in this order.</summary>
    public static readonly IReadOnlyList<string> AssetLabels =
    [
        "avatar", "gallery", "bg", "bgm", "cg", "sticker", "minicg", "sound", "reward", "model", "chat-frame", "database",
        "cover", "menu", "cafe-balloon", "human-part", "cat-part",
    ];

    /// <summary>
    /// The largest nine-digit number, 999999999, fits an int, so the int.Parse in BundleCommand
    /// cannot overflow; ten digits could.
    /// </summary>
    private const int MaxEntryPointDigits = 9;

    public static string LoadedLine(string key) => "<color=orange> asset bundle '" + key + "' is loaded</color>";

    /// <summary>
    /// Fails with a clear message instead of a null reference inside a command. Static calls such
    /// as Game.Quit bind to the type and do not pass through here.
    /// </summary>
    private Game Game => game ?? throw new InvalidOperationException("DevConsole.Setup has not run.");

    private static void Add(string name, Action<DevConsole, CommandParser> run, bool needsDevMode = false) =>
        CommandDispatcherStatic.Add(name, p =>
        {
            // The console is looked up when the command runs, not captured at registration, so an
            // entry follows whichever console is active. A command blocked here stays silent, and
            // the dispatcher still reports that a handler ran.
            if (active is { } console && (!needsDevMode || IsDevMode))
            {
                run(console, p);
            }
        });

    /// <summary>
    /// Without the clamp, -1 would wrap to 4294967295. A missing or non-numeric word is already 0
    /// from GetInt.
    /// </summary>
    private static uint Unsigned(int number) => (uint)Math.Max(0, number);

    private static void RegisterCommands()
    {
        Add("close", static (_, _) => SetEnable(false));
        Add("devmode", static (_, p) => DevModeCommand(p.GetInt()));
        Add("log", static (_, p) => LogCommand(p), needsDevMode: true);
        Add("lang", static (c, p) => c.LangCommand(p.GetOne()), needsDevMode: true);
        Add("error", static (c, p) =>
        {
            if (p.GetAll() is { Length: > 0 } rest)
            {
                c.Game.GetReceiver().RaiseError("0", rest, 1);
            }
        });
        Add("logout", static (c, _) => c.Game.Logout());
        Add("dev", static (_, p) => NetworkHelper.SendDevCmd(p.GetAll() ?? string.Empty));
        Add("gm", static (_, p) => NetworkHelper.SendGmCmd(p.GetAll() ?? string.Empty));
        Add("server", static (c, p) => c.ServerCommand(p.GetOne()));
        Add("reset", static (_, _) =>
        {
            // A reset is a fresh install: saved passwords and tokens go with the preferences.
            Preferences.DeleteAll();
            CredentialStore.Current.DeleteAll();
            Game.Quit();
        });
        Add("main_story", static (_, p) => NetworkHelper.SendMainStory(Unsigned(p.GetInt())));
        Add("gallery", static (_, _) => NetworkHelper.SendGallery());
        Add("gallery_data", static (_, p) => NetworkHelper.SendGalleryData(p.GetOne() ?? string.Empty));
        Add("enter_room", static (_, p) => NetworkHelper.SendEnterRoom(p.GetOne() ?? string.Empty));
        Add("exit_room", static (_, _) => NetworkHelper.SendExitRoom());
        Add("novel_choice", static (_, p) => NetworkHelper.SendNovelChoice(Unsigned(p.GetInt())));
        Add("chat_choice", static (_, p) => NetworkHelper.SendChatChoice(Unsigned(p.GetInt())));
        // Arguments are evaluated from left to right, so the first word is the text and the second
        // the number.
        Add("undo_room", static (_, p) => NetworkHelper.SendUndoRoom(p.GetOne() ?? string.Empty, Unsigned(p.GetInt())));
        Add("staff_story_list", static (_, _) => NetworkHelper.SendStaffStoryList());
        Add("speed", static (c, p) => c.SpeedCommand(p.GetInt()));
        Add("disconnect", static (c, _) => c.Game.Disconnect());
        Add("reconnect", static (c, _) => c.Game.DoLoginWithCurrentServer());
        Add("version", static (c, _) => Log.Info("version: " + BuildInfo.Version + " server: " + c.Channel));
        Add("reset_transfer", static (c, _) => c.loginController!.ResetTransfer());
        Add("bind_facebook", static (_, p) =>
        {
            // Both words are taken before anything is sent; with fewer than two the command does
            // nothing.
            if (p.GetOne() is { } id && p.GetOne() is { } token)
            {
                NetworkHelper.SendBindFacebook(id, token);
            }
        });
        Add("bind_appleid", static (_, _) => AppleSignIn(NetworkHelper.SendBindAppleID));
        Add("active_feature", static (c, _) =>
        {
            GameStateWritable state = c.Game.GetGameState();
            foreach (GameState.ActiveFeature feature in Enum.GetValues<GameState.ActiveFeature>())
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Active Feature {0} : {1}", feature, state.IsActiveFeature(feature)));
            }
        });
        Add("login_appleid", static (c, _) => AppleSignIn(c.Game.DoLoginAppleID));
        Add("bundle", static (_, p) => BundleCommand(p.GetOne()));
        Add("cat_active_time", static (_, _) => NetworkHelper.SendCatActiveTime());
        Add("load_all_asset", static (c, _) =>
        {
            foreach (string label in AssetLabels)
            {
                c.Download(label);
            }
        });
        Add("tutorial_action", static (c, p) =>
        {
            // The whole rest of the line is compared, so "clear" alone clears, while "clear x" is
            // raised as an action of that name. No words match neither case.
            switch (p.GetAll())
            {
                case "clear":
                    c.Game.GetReceiver().RaiseTutorialNone();
                    break;
                case { Length: > 0 } action:
                    c.Game.GetReceiver().RaiseTutorialAction(action);
                    break;
            }
        }, needsDevMode: true);
        Add("load_asset", static (c, p) => c.LoadAssetCommand(p.GetOne()));
        Add("enter_master_chef", static (_, _) => NetworkHelper.SendEnterMasterChef());
    }

    private int Channel => networkController!.ServerChannel;

    private static void DevModeCommand(int number)
    {
        // When the build has no code the pattern fails, so every number takes the else branch and
        // turns dev mode off. A missing word counts as 0.
        if (DevToolsBuild.DevModeCode is { } code && number == code)
        {
            Preferences.SetInt(devMode, 1);
            Log.Info("dev mode on");
        }
        else
        {
            if (IsDevMode)
            {
                Log.Info("dev mode off");
            }

            Preferences.DeleteKey(devMode);
        }

        // Read back from the preference just written, so the global log switch ends up equal to
        // the stored mode in both branches.
        DebugLog.SetEnableLog(IsDevMode);
    }

    private static void LogCommand(CommandParser p)
    {
        string? word = p.GetOne();
        if (word is null)
        {
            foreach (DebugLog.LogType type in Enum.GetValues<DebugLog.LogType>())
            {
                LogTypeLine(type);
            }

            return;
        }

        // "1" and "send_choice" both select SEND_CHOICE, while an undefined number such as "7"
        // selects nothing. The cast to a nullable type makes an unmatched name null; without it
        // FirstOrDefault would return the value 0, which is BUY_GACHA.
        DebugLog.LogType? named = int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? Enum.IsDefined((DebugLog.LogType)n) ? (DebugLog.LogType)n : null
            : Enum.GetValues<DebugLog.LogType>().Cast<DebugLog.LogType?>().FirstOrDefault(t => string.Equals(t.ToString(), word, StringComparison.OrdinalIgnoreCase));
        if (named is { } found)
        {
            // "log 1 1" switches the type on; "log 1" switches it off, because the missing second
            // word reads as 0.
            DebugLog.SetEnableLogType(found, p.GetInt() > 0);
            LogTypeLine(found);
        }
    }

    private static void LogTypeLine(DebugLog.LogType type) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "debug {0} : {1}", type.ToString().ToLowerInvariant(), DebugLog.IsEnableLogType(type)));

    private void LangCommand(string? word)
    {
        Database? database = Game.GetDatabase();
        if (word is null)
        {
            Log.Info("lang : " + (database?.LanguageConfig.ToString() ?? "none"));
            return;
        }

        // Digits alone are taken as the enum value, up to that of vi; signs are not parsed, so n
        // is never negative. Names must match in exact case, unlike those of the log command, and
        // an unmatched word changes nothing.
        Database.Language? language = int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n <= (int)Database.Language.vi ? (Database.Language)n : null
            : Enum.GetValues<Database.Language>().Cast<Database.Language?>().FirstOrDefault(l => string.Equals(l.ToString(), word, StringComparison.Ordinal));
        if (language is { } chosen)
        {
            database?.ChangeLanguage(chosen, null, false, false);
        }
    }

    // Only a channel of the server list: anything else would point the saved login at nowhere.
    private void ServerCommand(string? word)
    {
        if (word is not null)
        {
            GameNetworkController network = networkController!;
            // A server group missing from the list counts as having no channels, so every number
            // is then refused.
            int channels = network.ServerList.TryGetValue(network.ServerGroup, out var list) ? list.Count : 0;
            // Parsing without a sign keeps the channel at 0 or above. With three channels, 0 to 2
            // pass, and 3 is logged as an error and leaves the channel as it was.
            if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int channel) || channel >= channels)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "server: '{0}' is no channel of server group '{1}' (0 to {2})", word, network.ServerGroup, channels - 1));
                return;
            }

            network.ServerChannel = channel;
        }

        Log.Info("server = " + Channel.ToString(CultureInfo.InvariantCulture));
    }

    private void SpeedCommand(int number)
    {
        // "speed 3" runs at three times normal and locks the scale; zero, a negative number or no
        // number restores 1 and unlocks it.
        float scale = number <= 0 ? 1f : number;
        Game.World.Time.TimeScale = scale;
        if (scale == 1f)
        {
            Game.UnlockTimeScale();
        }
        else
        {
            Game.LockTimeScale();
        }
    }

    // The entry point becomes part of the bundle addresses: only a number, "latest" or "entrypoint-" and a number.
    private static void BundleCommand(string? word)
    {
        if (word is not null)
        {
            // "12" is set as a number, "entrypoint-12" as text, and "-12" resets whatever its
            // digits are. A lone "-" is refused, because IsDigits rejects an empty string.
            if (IsDigits(word))
            {
                BundleEntryPoint.SetEntryPoint(int.Parse(word, CultureInfo.InvariantCulture));
            }
            else if (word.StartsWith('-') && IsDigits(word[1..]))
            {
                BundleEntryPoint.ResetEntryPoint();
            }
            else if (word == BundleEntryPoint.bundleEntryPointLatest
                || (word.StartsWith(BundleEntryPoint.bundleEntryPointPrefix, StringComparison.Ordinal) && IsDigits(word[BundleEntryPoint.bundleEntryPointPrefix.Length..])))
            {
                BundleEntryPoint.SetEntryPoint(word);
            }
            else
            {
                Log.Error("bundle: the entry point is a number, \"latest\" or \"entrypoint-\" followed by a number");
                return;
            }
        }

        Log.Info("bundle entry point = " + BundleEntryPoint.GetEntryPoint());
        // A refused word has already returned, so the game quits only after a set or reset;
        // without a word the command just prints the value.
        if (word is not null)
        {
            Game.Quit();
        }

        // Restricted to ASCII because int.Parse does not accept the digits of other scripts, which
        // char.IsDigit would let through.
        static bool IsDigits(string text) => text.Length is > 0 and <= MaxEntryPointDigits && text.All(char.IsAsciiDigit);
    }

    /// <summary>
    /// Calls onToken only when the result carries no error. An error containing "1001" ends quietly
    /// and others are logged; a result without a token passes an empty string on.
    /// </summary>
    private static void AppleSignIn(Action<string> onToken) => AppleId.Login(result =>
    {
        string? error = result.error;
        if (!string.IsNullOrEmpty(error))
        {
            if (!error.Contains("1001", StringComparison.Ordinal))
            {
                Log.Error(error);
            }

            return;
        }

        onToken(result.userInfo?.idToken ?? string.Empty);
    });

    private void LoadAssetCommand(string? key)
    {
        key ??= string.Empty;
        if (!HasLocations(key))
        {
            Log.Warning("key '" + key + "' not found.");
            return;
        }

        Download(key);
    }

    /// <summary>
    /// True when the key is an entry of the catalog or a label on at least one. A missing database,
    /// another kind of bundle or a catalog not yet there fails the pattern and gives false, which
    /// LoadAssetCommand reports as not found.
    /// </summary>
    private bool HasLocations(string key) =>
        key.Length > 0 && Game.GetDatabase()?.addressableBundle is AddressableBundleInternal { Loader.Catalog: { } catalog }
        && (catalog.TryGet(key, out _) || catalog.WithAnyLabel([key]).Any());

    private void Download(string key)
    {
        // Needed here as well, since load_all_asset calls this for each label without going
        // through HasLocations.
        if (Game.GetDatabase()?.addressableBundle is not { } bundle)
        {
            Log.Warning("asset bundle '" + key + "': the asset bundles are not set up");
            return;
        }

        bundle.LoadDependencies([key], null, (ok, why) =>
        {
            if (ok)
            {
                Log.Info(LoadedLine(key));
            }
            else
            {
                Log.Warning("asset bundle '" + key + "' failed: " + why);
            }
        });
    }
}
