using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Platform;

namespace Zop.InAppUpdate;

/// <summary>
/// Checks the published version file and asks an out-of-date client to update: a required update cannot be
/// dismissed, a suggested one can, which silences suggestions for <see cref="suspendDay"/> days.
/// </summary>
public sealed class InAppUpdate
{
    public const int SuspendDay = 3;
    public const string SuspendDayKey = "zop-in-app-update-suspend";
    public const string StoreProductPage = "https://play.google.com/store/apps/details";

    public readonly string game;
    public readonly string appStoreId;
    public readonly int suspendDay;

    public InAppUpdate(string game, string appStoreId, IMessage? message, int suspendDay)
    {
        this.game = game ?? "";
        this.appStoreId = appStoreId ?? "";
        this.suspendDay = suspendDay;
        Message = message ?? new MessageEn();
        var group = new CommandDispatcher();
        group.Add("req_dialog", _ => CreateDialog(true));
        group.Add("sug_dialog", _ => CreateDialog(false));
        CommandDispatcherStatic.Add("inappupdate", group);
    }

    /// <summary>Builds the dialog: its texts, whether it is required, the update action and (suggestion only) the cancel action.</summary>
    public delegate SceneObject? DialogFactory(IMessage message, bool require, Action update, Action? cancel);

    public IMessage Message { get; }

    private SceneObject? shownDialog;
    private bool shownRequire;

    // On the screen the shown suggestion goes with; taken off once the player has answered it.
    private ShownOverScreen? shownWatch;

    /// <summary>Makes the dialog on screen; the windows supply it.</summary>
    private static readonly Engine.Core.Scoped<DialogFactory?> dialogsSlot = new();

    public static DialogFactory? Dialogs
    {
        get => dialogsSlot.Value;
        set => dialogsSlot.Value = value;
    }

    /// <summary>The running client's version (the build's unless told otherwise).</summary>
    public string AppVersion { get; set; } = BuildInfo.Version;

    /// <summary>The app's package identifier on the store (the build's store link's "id" unless told otherwise).</summary>
    public string PackageId { get; set; } = PackageIdOf(BuildSettings.Current.Get("GamePlayStoreLink"));

    /// <summary>Base address of the game-data server.</summary>
    public string DataServer { get; set; } = ServiceSettings.Current.GameDataEndpoint;

    private static readonly Engine.Core.Scoped<Func<DateTime>> utcNowSlot = new(static () => () => DateTime.UtcNow);

    internal static Func<DateTime> UtcNow
    {
        get => utcNowSlot.Value;
        set => utcNowSlot.Value = value;
    }

    public string VersionFileUrl => DataServer.TrimEnd('/') + "/" + Uri.EscapeDataString(game) + "/mobile/version.json";

    /// <summary>
    /// Compares the published versions with the app's. A snooze silences suggestions only: a snoozed check still
    /// asks the server and reports a required update as such, anything else as <see cref="Result.Suspended"/>.
    /// </summary>
    public void CheckVersion(Action<Result>? callback, bool force)
    {
        if (!force && IsSuspended())
        {
            CheckVersion(result => callback?.Invoke(result == Result.RequireUpdate ? Result.RequireUpdate : Result.Suspended), true);
            return;
        }

        if (ParseVersion(AppVersion) is not { } app)
        {
            Log.Warning("InAppUpdate : app version is invalid format");
            callback?.Invoke(Result.Unknown);
            return;
        }

        string url = VersionFileUrl;
        HttpRequest.Get(url, null, (error, reply) =>
        {
            if (error is not null)
            {
                Log.Warning("InAppUpdate : Cant't get version from server " + url);
                callback?.Invoke(Result.Unknown);
                return;
            }

            callback?.Invoke(Compare(app, ReadModel(reply?.responseData)));
        });
    }

    /// <summary>
    /// Checks and shows what the check found. One prompt at a time: while one is up a new finding opens nothing,
    /// except that a required update takes the place of a suggestion.
    /// </summary>
    public void CheckVersionWithUI() => CheckVersionWithUI(null, null);

    /// <summary>
    /// Checks and shows what it found over <paramref name="screen"/> while that screen is up: an answer that comes
    /// after it has gone shows nothing (the next screen's check asks again), so the prompt never lands on a later
    /// screen. <paramref name="then"/> runs once the way on is free: at once when there is nothing to show, when the
    /// player puts a suggestion off; never past a required update.
    /// </summary>
    public void CheckVersionWithUI(SceneObject? screen, Action? then) => CheckVersion(result =>
    {
        if (screen is not null && !SceneObject.Alive(screen))
        {
            return;
        }

        if (result is not (Result.NewVersionAvailable or Result.RequireUpdate))
        {
            then?.Invoke();
            return;
        }

        bool require = result == Result.RequireUpdate;
        if (SceneObject.Alive(shownDialog))
        {
            if (shownRequire || !require)
            {
                afterPutOff += shownRequire ? null : then;
                return;
            }

            shownDialog!.Destroy();
        }

        afterPutOff = require ? null : afterPutOff + then;
        shownDialog = CreateDialog(require);
        shownRequire = require;
        if (!require && screen is not null && shownDialog is not null)
        {
            // A suggestion goes with the screen it was shown over; a required update stays for the run.
            shownWatch = ShownOverScreen.Watch(screen, shownDialog);
        }
        if (shownDialog is null)
        {
            // Nothing to answer: the game goes on.
            RunAfterPutOff();
        }
    }, false);

    /// <summary>Whether a prompt is up for the player to answer.</summary>
    public bool IsPrompting => SceneObject.Alive(shownDialog);

    // What waits for the player to put the shown suggestion off.
    private Action? afterPutOff;

    private void RunAfterPutOff()
    {
        Action? run = afterPutOff;
        afterPutOff = null;
        run?.Invoke();
    }

    public SceneObject? CreateDialog(bool require)
    {
        SceneObject? dialog = null;
        Action? cancel = require ? null : () =>
        {
            SuspendUpdateCheck(suspendDay);
            dialog?.Destroy();
            if (Component.Alive(shownWatch) && ReferenceEquals(shownWatch!.Prompt, dialog))
            {
                shownWatch.Destroy();
            }

            RunAfterPutOff();
        };
        dialog = Dialogs?.Invoke(Message, require, Update, cancel);
        if (dialog is null)
        {
            Log.Error("Can't create In-App Update UI");
        }

        return dialog;
    }

    /// <summary>Opens the app's store page.</summary>
    public void Update() => OpenUrlExtension.OpenUrl(StoreProductPage + "?id=" + Uri.EscapeDataString(PackageId));

    public void SuspendUpdateCheck(int day)
    {
        DateTime now = UtcNow();
        double maxDays = (DateTime.MaxValue - now).TotalDays - 1;
        DateTime end = now.AddDays(Math.Clamp(day, 0, maxDays));
        Preferences.SetString(SuspendDayKey, end.ToFileTimeUtc().ToString(CultureInfo.InvariantCulture));
    }

    public bool IsSuspended() =>
        long.TryParse(Preferences.GetString(SuspendDayKey, ""), NumberStyles.None, CultureInfo.InvariantCulture, out long end)
        && UtcNow().ToFileTimeUtc() < end;

    /// <summary>Two to four dot-separated whole numbers; none otherwise.</summary>
    public static Version? ParseVersion(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 64 || text.Any(c => !(char.IsAsciiDigit(c) || c == '.')))
        {
            return null;
        }

        return Version.TryParse(text, out Version? v) ? v : null;
    }

    public static Result Compare(Version app, VersionModel? model)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (ParseVersion(model?.require) is { } require && require > app)
        {
            return Result.RequireUpdate;
        }

        return ParseVersion(model?.current) is { } current && current > app ? Result.NewVersionAvailable : Result.LatestVersion;
    }

    public static VersionModel? ReadModel(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new VersionModel { require = Text(doc.RootElement, "require"), current = Text(doc.RootElement, "current") };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static string PackageIdOf(string storeLink)
    {
        int mark = storeLink.IndexOf('?', StringComparison.Ordinal);
        return mark < 0 ? "" : FirebaseDynamicLinks.ParseQueryString(storeLink).GetValueOrDefault("id", "");
    }
}
