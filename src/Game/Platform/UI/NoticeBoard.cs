/*
 * Builds the notice board and decides what closing one of its pages does. Install hands the build,
 * close and slider setup methods to NoticeManager and Notice, which is how the private ones are
 * reached. CreateNotice picks the slider or the default board by style, and both put a
 * NoticeBoardWatcher on the root. ClosePage later climbs from a page to that watcher to learn
 * which kind of board it is on. On the default board the page names are the running order: "0" is
 * opened first and each close looks for the next number.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Zop;

/// <summary>
/// The news board on screen: the slider style in its framed template with the page slider, any other style as
/// full-screen pages shown one after another. <see cref="Install"/> plugs it into the board's data layer.
/// </summary>
public static class NoticeBoard
{
    public const string SliderTemplatePath = "Zop.Notice/Notice";
    public const string BoardName = "UINotice";
    public const string SliderStyle = "slider";
    public const int DefaultSortOrder = 1000;
    public const float OpenSeconds = 0.5f;

    public static void Install()
    {
        NoticeManager.BoardBuilder = CreateNotice;
        NoticeManager.PageCloseHandler = ClosePage;
        Notice.SliderSetup = SetupSlider;
    }

    /// <summary>
    /// The style comparison is exact and case-sensitive, so "Slider" would get the default board.
    /// The result is null only when the slider template can't be instantiated.
    /// </summary>
    public static SceneObject? CreateNotice(NoticeManager.NoticeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.style == SliderStyle ? CreateSliderBoard(data) : CreateDefaultBoard(data);
    }

    /// <summary>Scale 0 at once, then up to full size.</summary>
    public static void ScaleToOpen(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(target, Vector3.One, OpenSeconds);
    }

    private static SceneObject? CreateSliderBoard(NoticeManager.NoticeData data)
    {
        if (BuiltInTemplate.TryInstantiate(SliderTemplatePath) is not { } board)
        {
            return null;
        }

        board.Name = BoardName;
        // Adding the watcher also makes this the latest board, so an older board destroyed from
        // now on no longer releases the pictures.
        board.AddComponent<NoticeBoardWatcher>().Slider = true;
        // A zero screen size leaves the template's own reference resolution in place.
        if (board.GetComponent<CanvasScaler>() is { } scaler && data.screen_size != Vector2.Zero)
        {
            scaler.ReferenceResolution = data.screen_size;
        }

        if (board.Find("Root") is { } root)
        {
            RectTransform.Of(root).SizeDelta = data.screen_size;
            if (board.Find("Root/Window/Content/View") is { } view)
            {
                RectTransform.Of(view).SizeDelta = data.page_size;
            }

            // The frame is optional: without frame data, a window element or a built page, the
            // board is shown with its template alone.
            if (data.window is { } frame && board.Find("Root/Window") is { } window
                && NoticeManager.CreateNoticePage(data.style, frame.name, data.page_size, frame, NoticeManager._ImageSprite) is { } framePage)
            {
                RectTransform.Of(framePage).SetParent(window, keepWorldPlacement: false);

                // The frame lies behind the pages; its buttons sit outside the page area.
                framePage.SetAsFirstSibling();
                framePage.SetActive(true);
            }
        }

        if (board.Children.Count > 0)
        {
            // The first child is what grows; the board's root keeps its scale.
            ScaleToOpen(board.Children[0]);
        }

        return board;
    }

    private static SceneObject CreateDefaultBoard(NoticeManager.NoticeData data)
    {
        SceneObject board = ServiceScope.Current.Get<World>().CreateObject(BoardName);
        // The board stays inactive until its canvas, scaler and pages are in place, so it is never
        // active half built.
        board.SetActive(false);
        RectTransform.Of(board).Stretch();
        Canvas canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = DefaultSortOrder;
        CanvasScaler scaler = board.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // There is no template to supply a resolution here, so a zero size falls back to 1280 by
        // 720.
        scaler.ReferenceResolution = data.screen_size == Vector2.Zero ? new Vector2(1280, 720) : data.screen_size;
        scaler.MatchWidthOrHeight = 1f;
        board.AddComponent<NoticeBoardWatcher>();
        for (int i = 0; i < data.page.Count; i++)
        {
            // The index is passed as the page's name, which the opening lookup of "0" and
            // ClosePage both depend on. Invariant formatting matches the parsing done there.
            string name = i.ToString(CultureInfo.InvariantCulture);
            if (NoticeManager.CreateNoticePage(data.style, name, data.page_size, data.page[i], NoticeManager._ImageSprite) is { } page)
            {
                RectTransform.Of(page).SetParent(board, keepWorldPlacement: false);
            }
        }

        board.SetActive(true);
        if (board.FindChild("0") is { } first)
        {
            first.SetActive(true);
            ScaleToOpen(first);
        }

        return board;
    }

    /// <summary>A page's close: the slider board goes whole; the default board moves on to its next page, or goes after the last.</summary>
    private static void ClosePage(SceneObject page)
    {
        // Climbs until it meets the watcher, or stops at the topmost object when no ancestor has
        // one.
        SceneObject board = page;
        while (board.Parent is { } parent && board.GetComponent<NoticeBoardWatcher>() is null)
        {
            board = parent;
        }

        // Stepping to a next page needs a default board with the closed page directly under it. A
        // slider board, a missing watcher or a deeper page all destroy the object the climb ended
        // on.
        if (board.GetComponent<NoticeBoardWatcher>() is not { Slider: false } || page.Parent != board)
        {
            board.Destroy();
            return;
        }

        // Closing page "0" gives "1". NumberStyles.None accepts digits only, so a name with a sign
        // or spaces doesn't parse.
        string next = int.TryParse(page.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            ? (index + 1).ToString(CultureInfo.InvariantCulture)
            : "";
        page.Destroy();
        if (board.FindChild(next) is { } nextPage)
        {
            nextPage.SetActive(true);
            ScaleToOpen(nextPage);
        }
        else
        {
            board.Destroy();
        }
    }

    /// <summary>
    /// The search includes inactive objects, so the slider is found even while it or its parent is
    /// hidden. A board without one is left as it is.
    /// </summary>
    private static void SetupSlider(SceneObject board, float ratio, Action<string> viewed)
    {
        if (board.GetComponentInChildren<ControlSlider>(includeInactive: true) is { } slider)
        {
            slider.Setup(viewed, ratio);
        }
    }
}
