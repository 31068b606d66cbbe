using Engine.Core;
using Zop;

/// <summary>Opening the news board behind the loading overlay.</summary>
public static partial class Utility
{
    public const string NoticeObjectName = "UINotice";

    /// <summary>The board's page shape: 16:9.</summary>
    public const float NewsPageRatio = 16f / 9f;

    /// <summary>Shows the shared loading overlay and returns the action that closes it; set at start-up.</summary>
    private static readonly Engine.Core.Scoped<Func<Action>?> showLoadingSlot = new();

    public static Func<Action>? ShowLoading
    {
        get => showLoadingSlot.Value;
        set => showLoadingSlot.Value = value;
    }

    /// <summary>
    /// Opens the news board in <paramref name="language"/>. The overlay closes whatever happens; a board that is not
    /// set up or fails to load tells the player so when the player asked (<paramref name="isRecv"/> false), and
    /// stays quiet for the server.
    /// </summary>
    public static void OpenNews(DialogBuilder? dialogBuilder, Database.Language language, bool isRecv)
    {
        Action hide = ShowLoading?.Invoke() ?? NoOverlay;
        bool closed = false;
        void CloseOverlay()
        {
            if (closed)
            {
                return;
            }

            closed = true;
            hide();
            WireNoticeBoard();
        }

        if (!Notice.IsReady())
        {
            CloseOverlay();
            if (!isRecv)
            {
                CantOpenNews(dialogBuilder);
            }

            return;
        }

        GameFirebase.News();
        Notice.Show(language.ToString(), error =>
        {
            CloseOverlay();

            // A show replaced by a newer one is not a failure: the newer one answers.
            if (error is not null && error != NoticeManager.ErrorCancelled && !isRecv)
            {
                CantOpenNews(dialogBuilder);
            }
        }, NewsPageRatio);
    }

    private static void NoOverlay()
    {
    }

    private static void CantOpenNews(DialogBuilder? dialogBuilder) =>
        dialogBuilder?.NewDialogTextContent("DialogNoticeTitle", "DialogCantOpenNews", "DialogButtonConfirm", null, hideCloseButton: true, null);

    /// <summary>Dims the shown board and lets its background, its first buttons and the back key close it.</summary>
    private static void WireNoticeBoard()
    {
        if (ServiceScope.Current.Find<World>() is not { } world || world.Find(NoticeObjectName) is not { } notice || notice.GetComponent<NoticeBoardCloser>() is not null)
        {
            return;
        }

        NoticeBoardCloser closer = notice.AddComponent<NoticeBoardCloser>();
        SceneObject dim = Freeze.Setup(notice);
        (dim.GetComponent<Engine.UI.Widgets.Button>() ?? dim.AddComponent<Engine.UI.Widgets.Button>()).OnClick.AddListener(closer.Close);
        // The slider's frame buttons close the board; a default board's pages close themselves one by one.
        if (notice.GetComponent<NoticeBoardWatcher>() is not { Slider: false })
        {
            foreach (string name in (string[])["button0", "button1"])
            {
                notice.FindDeepChild(name)?.GetComponent<Engine.UI.Widgets.Button>()?.OnClick.AddListener(closer.Close);
            }
        }

        closer.Listen();
    }
}
