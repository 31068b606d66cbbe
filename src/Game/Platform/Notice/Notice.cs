using Engine.Core;
using Engine.Platform;

namespace Zop;

/// <summary>The news board's facade: set-up with the index address, show in a language, the unread counter.</summary>
public static class Notice
{
    public const string ReleaseIndexPath = "/cfe/news/{0}/news_release.json";
    public const string BetaIndexPath = "/cfe/news/{0}/news_beta.json";
    public const string DevelopmentModeKey = "DEVELOPMENT_MODE";

    private static readonly Engine.Core.Scoped<NoticeNotify> notifySlot = new(static () => new());

    public static NoticeNotify Notify
    {
        get => notifySlot.Value;
        private set => notifySlot.Value = value;
    }

    /// <summary>Sets up the page slider of a shown board: the board, the page ratio and the page-viewed handler.</summary>
    private static readonly Engine.Core.Scoped<Action<SceneObject, float, Action<string>>?> sliderSetupSlot = new();

    public static Action<SceneObject, float, Action<string>>? SliderSetup
    {
        get => sliderSetupSlot.Value;
        set => sliderSetupSlot.Value = value;
    }

    /// <summary>The index address format on the game-data server (the beta index in developer mode).</summary>
    public static string IndexAddressFormat() =>
        ServiceSettings.Current.GameDataEndpoint.TrimEnd('/') + (DevConsole.IsDevMode ? BetaIndexPath : ReleaseIndexPath);

    public static void Setup(string path, Action? on_ready) => NoticeManager.Setup(path, () =>
    {
        Notify.Setup(NoticeManager.GetPagesName());
        Notify.NoticeReady.SetValue((uint)NoticeManager.Count());
        on_ready?.Invoke();
    });

    public static void Show(string locale, Action<string?>? on_complete, float ratio) => NoticeManager.Show(locale, (error, root) =>
    {
        if (error is null && root is not null)
        {
            SliderSetup?.Invoke(root, ratio, MarkRead);
        }

        on_complete?.Invoke(error);
    });

    public static void Show(string locale, Action? on_complete, float ratio) => Show(locale, _ => on_complete?.Invoke(), ratio);

    /// <summary>A page came into view: its read marker is set and the unread count recounted.</summary>
    public static void MarkRead(string pageName) => Notify.DoRead(pageName);

    public static bool IsReady() => NoticeManager._IsSetupReady;

    public static bool IsShowReady() => NoticeManager._IsLoadReady;

    public static SceneObject? GetPage(int index) => NoticeManager.GetPage(index);

    public static int Count() => NoticeManager.Count();

    public static List<string> GetPagesName() => NoticeManager.GetPagesName();

    public static void Clear() => NoticeManager.Clear();

    internal static void Reset()
    {
        NoticeManager.Reset();
        Notify = new NoticeNotify();
        SliderSetup = null;
    }
}
