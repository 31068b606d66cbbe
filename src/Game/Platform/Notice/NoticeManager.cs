/*
 * Show runs a load as a chain of callbacks: OnIndex, OnConfig, EndLoad, then DoShow fetches the
 * pictures and Finish filters the pages and reports through Complete. Setup has to come first,
 * because Show needs the address it stores. Each Show takes a new generation number, and replies
 * that carry an older one are dropped, so shows may overlap. _Data holds what was configured and
 * shown holds what can be displayed. Repeating the last language that loaded skips both requests
 * and goes straight to the pictures. Page objects are built on demand from shown and the sprites.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Sprites;
using Engine.UI;
using Engine.Yaml;
using SkiaSharp;

namespace Zop;

/// <summary>
/// Loads the news board: the language's index names a content folder, whose configuration lays out the pages
/// and names the pictures; pictures come from the disk cache or are downloaded. Every show that starts ends in
/// exactly one completion, on the main thread. The on-screen board is built by <see cref="BoardBuilder"/>.
/// </summary>
public static partial class NoticeManager
{
    public const string ErrorLoadDataFailed = "load_data_failed";
    public const string ErrorPlatformNotFound = "platform_not_found";

    /// <summary>What an unfinished show is told when a newer show replaces it.</summary>
    public const string ErrorCancelled = "cancelled";

    public const int MaxLoggedText = 4096;

    /// <summary>
    /// Anchor corners as fractions of the parent, with x growing to the right and y upwards, so
    /// "top-left" is (0, 1). Equal Min and Max pin to a point; only "stretch" spans the whole
    /// parent. Names are case-sensitive.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (Vector2 Min, Vector2 Max)> ANCHOR = new Dictionary<string, (Vector2, Vector2)>(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["top-left"] = (new(0, 1), new(0, 1)),
        ["top-right"] = (new(1, 1), new(1, 1)),
        ["bottom-left"] = (new(0, 0), new(0, 0)),
        ["bottom-right"] = (new(1, 0), new(1, 0)),
        ["top-center"] = (new(0.5f, 1), new(0.5f, 1)),
        ["bottom-center"] = (new(0.5f, 0), new(0.5f, 0)),
        ["middle-left"] = (new(0, 0.5f), new(0, 0.5f)),
        ["middle-right"] = (new(1, 0.5f), new(1, 0.5f)),
        ["stretch"] = (new(0, 0), new(1, 1)),
    };

    private static readonly Engine.Core.Scoped<Dictionary<string, NoticeImageLoader>> _ImageSlot = new(() => new Dictionary<string, NoticeImageLoader>(StringComparer.Ordinal));

    /// <summary>
    /// Loaders by picture name for the language loaded last. OnConfig fills it, and it outlives a
    /// show so that a repeat can fetch the pictures without reading the configuration again.
    /// </summary>
    internal static Dictionary<string, NoticeImageLoader> _Image => _ImageSlot.Value;
    private static readonly Engine.Core.Scoped<Dictionary<string, Sprite>> _ImageSpriteSlot = new(() => new Dictionary<string, Sprite>(StringComparer.Ordinal));

    /// <summary>
    /// Holds only pictures that arrived for the current show; a missing key is how Finish and
    /// CreateNoticePage learn that a picture failed.
    /// </summary>
    internal static Dictionary<string, Sprite> _ImageSprite => _ImageSpriteSlot.Value;
    private static readonly Engine.Core.Scoped<List<SKImage>> _CreatedTextureSlot = new(() => new List<SKImage>());

    /// <summary>
    /// Owns the decoded images behind the sprites. Clearing _ImageSprite frees none of them;
    /// ReleasePictures does.
    /// </summary>
    internal static List<SKImage> _CreatedTexture => _CreatedTextureSlot.Value;
    private static readonly Engine.Core.Scoped<bool> _IsSetupReadySlot = new();

    internal static bool _IsSetupReady
    {
        get => _IsSetupReadySlot.Value;
        set => _IsSetupReadySlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> _IsLoadReadySlot = new();

    /// <summary>
    /// True from a successful Finish until the next picture load or Clear.
    /// </summary>
    internal static bool _IsLoadReady
    {
        get => _IsLoadReadySlot.Value;
        set => _IsLoadReadySlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<NoticeData?> _DataSlot = new();

    internal static NoticeData? _Data
    {
        get => _DataSlot.Value;
        set => _DataSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<string?, SceneObject?>?> _OnCompleteSlot = new();

    internal static Action<string?, SceneObject?>? _OnComplete
    {
        get => _OnCompleteSlot.Value;
        set => _OnCompleteSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action?> _OnReadySlot = new();

    internal static Action? _OnReady
    {
        get => _OnReadySlot.Value;
        set => _OnReadySlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> _PathSlot = new(() => "");

    internal static string _Path
    {
        get => _PathSlot.Value;
        set => _PathSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<string> _LastestLocaleSlot = new(() => "");

    internal static string _LastestLocale
    {
        get => _LastestLocaleSlot.Value;
        set => _LastestLocaleSlot.Value = value;
    }

    private static readonly YamlDataLoader ConfigLoader = new(NoticeConfigReader.Limits);
    private static readonly Engine.Core.Scoped<string?> cacheFolderSlot = new();

    /// <summary>
    /// Null until CacheFolder is first read or set; Reset leaves it as it is.
    /// </summary>
    private static string? cacheFolder
    {
        get => cacheFolderSlot.Value;
        set => cacheFolderSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<int> generationSlot = new();

    /// <summary>
    /// Number of the current show. Callbacks compare the number they captured with this one and do
    /// nothing for the board if it has moved on.
    /// </summary>
    private static int generation
    {
        get => generationSlot.Value;
        set => generationSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<bool> lastLoadSucceededSlot = new();

    /// <summary>
    /// Covers the index and the configuration, not the pictures: after a picture failure it stays
    /// true, so showing the same language again retries only the pictures.
    /// </summary>
    private static bool lastLoadSucceeded
    {
        get => lastLoadSucceededSlot.Value;
        set => lastLoadSucceededSlot.Value = value;
    }

    // The pages of the board on screen: the loaded ones whose pictures arrived.
    private static readonly Engine.Core.Scoped<NoticeData?> shownSlot = new();

    private static NoticeData? shown
    {
        get => shownSlot.Value;
        set => shownSlot.Value = value;
    }

    /// <summary>Where pictures are cached (the app's cache folder unless told otherwise).</summary>
    public static string CacheFolder
    {
        get => cacheFolder ??= Path.Combine(PlatformServices.Current.CacheFolder, "notice");
        set => cacheFolder = value;
    }

    /// <summary>Builds the on-screen board from the loaded data and pictures; none yet gives no board.</summary>
    private static readonly Engine.Core.Scoped<Func<NoticeData, SceneObject?>?> boardBuilderSlot = new();

    public static Func<NoticeData, SceneObject?>? BoardBuilder
    {
        get => boardBuilderSlot.Value;
        set => boardBuilderSlot.Value = value;
    }

    /// <summary>What a page's close action does; by default it removes the board the page belongs to.</summary>
    private static readonly Engine.Core.Scoped<Action<SceneObject>?> pageCloseHandlerSlot = new();

    public static Action<SceneObject>? PageCloseHandler
    {
        get => pageCloseHandlerSlot.Value;
        set => pageCloseHandlerSlot.Value = value;
    }

    public static void Setup(string path, Action? on_ready)
    {
        // A second call is ignored, including its path and handler, until Clear lowers the flag.
        if (_IsSetupReady)
        {
            return;
        }

        _OnReady = on_ready;
        _Path = path ?? "";
        _IsSetupReady = true;
    }

    public static void Show(string locale, Action<string?, SceneObject?>? on_complete)
    {
        // Such a show never starts, so on_complete is not called.
        if (!_IsSetupReady)
        {
            Log.Warning("Need to called Setup() first");
            return;
        }

        // The new handler and generation are in place before the earlier show hears that it was
        // cancelled, so from then on its late replies are stale and cannot reach the new handler.
        Action<string?, SceneObject?>? earlier = _OnComplete;
        _OnComplete = on_complete;
        int current = ++generation;
        earlier?.Invoke(ErrorCancelled, null);

        // The index and configuration are still valid here, so only the pictures are fetched
        // again. This path does not run _OnReady.
        if (locale == _LastestLocale && _Data is not null && lastLoadSucceeded)
        {
            DoShow(null, current);
            return;
        }

        _Image.Clear();
        shown = null;
        _LastestLocale = locale ?? "";
        lastLoadSucceeded = false;
        // A refused language still goes through EndLoad, so both the ready handler and the
        // completion run.
        if (!IsSafeLocale(locale))
        {
            Log.Warning("Notice: language code refused");
            EndLoad(ErrorLoadDataFailed, current);
            return;
        }

        // The language replaces the marker in the stored address: "/cfe/news/{0}/news_beta.json"
        // with "en" becomes "/cfe/news/en/news_beta.json".
        HttpRequest.Get(_Path.Replace("{0}", locale, StringComparison.Ordinal), null, (error, reply) =>
        {
            if (current == generation)
            {
                OnIndex(error, reply, current);
            }
        });
    }

    /// <summary>The pages of the board as shown, else of the last loaded configuration.</summary>
    public static int Count() => (shown ?? _Data)?.page.Count ?? 0;

    /// <summary>
    /// Before the pictures arrive this lists every configured page, so the ready handler may see
    /// three names where the finished board has two.
    /// </summary>
    public static List<string> GetPagesName() => (shown ?? _Data) is { } data ? [.. data.page.Select(p => p.name)] : [];

    public static SceneObject? GetPage(int index) => GetNoticePageByIndex(index);

    public static SceneObject? GetNoticePageByIndex(int index)
    {
        // The index counts displayable pages, not configured ones: if the second of three pages
        // was left out, index 1 gives the third page and index 2 gives none.
        if (shown is not { } data || !_IsLoadReady || index < 0 || index >= data.page.Count)
        {
            return null;
        }

        NoticePage page = data.page[index];
        return CreateNoticePage(data.style, page.name, data.page_size, page, _ImageSprite);
    }

    /// <summary>
    /// Permits a new Setup and makes replies under way stale. The waiting completion is dropped
    /// without being called, and decoded images stay allocated until ReleasePictures.
    /// </summary>
    public static void Clear()
    {
        _IsSetupReady = false;
        _IsLoadReady = false;
        _Image.Clear();
        _ImageSprite.Clear();
        _OnComplete = null;
        generation++;
    }

    /// <summary>Frees every decoded picture (the board's close watcher calls this).</summary>
    public static void ReleasePictures()
    {
        // Sprites are forgotten first, so no lookup can return one whose image has been disposed.
        _ImageSprite.Clear();
        foreach (SKImage picture in _CreatedTexture)
        {
            picture.Dispose();
        }

        _CreatedTexture.Clear();
    }

    /// <summary>
    /// The page dots are found by fixed file name, so the result is null unless the configuration
    /// lists that picture and it arrived.
    /// </summary>
    public static Sprite? GetDotSelectedImage() => _ImageSprite.GetValueOrDefault("dot_selected.png");

    public static Sprite? GetDotBgImage() => _ImageSprite.GetValueOrDefault("dot_bg.png");

    /// <summary>
    /// A new, inactive page object: the page's images as children "image0", "image1", ... and its buttons as
    /// "button0", ...; none when a picture is missing.
    /// </summary>
    public static SceneObject? CreateNoticePage(string style, string name, Vector2 pageSize, NoticePage page, IReadOnlyDictionary<string, Sprite> pictures)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(pictures);
        // Checked before anything is created, so a refusal leaves no half-built page in the world
        // and the lookups in AddPicture cannot miss.
        if (page.images.Concat(page.buttons.Select(b => b.image)).Any(i => !pictures.ContainsKey(i.image)))
        {
            Log.Warning("Notice: a page lacks one of its pictures");
            return null;
        }

        SceneObject root = ServiceScope.Current.Get<World>().CreateObject(name ?? "");
        root.SetActive(false);
        // Centre anchors with a zero offset put the page in the middle of whatever parent it is
        // given.
        Place(RectTransform.Of(root), ANCHOR["center"].Min, ANCHOR["center"].Max, new Rect(0, 0, pageSize.X, pageSize.Y));
        for (int i = 0; i < page.images.Count; i++)
        {
            AddPicture(root, "image" + i.ToString(CultureInfo.InvariantCulture), page.images[i], pictures);
        }

        for (int i = 0; i < page.buttons.Count; i++)
        {
            NoticeButton button = page.buttons[i];
            SceneObject child = AddPicture(root, "button" + i.ToString(CultureInfo.InvariantCulture), button.image, pictures);
            NoticeButtonActions actions = child.AddComponent<NoticeButtonActions>();
            // Captures the page, not the board, because the page may get its parent only after
            // this method returns; ClosePage looks for the board at the time of the tap.
            actions.Setup(button.action, () => ClosePage(root));

            // Actions run on the player's tap only.
            child.AddComponent<Engine.UI.Widgets.Button>().OnClick.AddListener(actions.Tap);
        }

        return root;
    }

    /// <summary>Back to the state of a fresh run (tests).</summary>
    internal static void Reset()
    {
        Clear();
        ReleasePictures();
        _Data = null;
        shown = null;
        _OnReady = null;
        _Path = "";
        _LastestLocale = "";
        lastLoadSucceeded = false;
        BoardBuilder = null;
        PageCloseHandler = null;
    }

    /// <summary>
    /// The language becomes part of a web address, so only ASCII letters, digits, "-" and "_" pass,
    /// up to 16 characters: "zh-TW" is accepted, while "en/x" fails at the slash.
    /// </summary>
    private static bool IsSafeLocale(string? locale) =>
        !string.IsNullOrEmpty(locale) && locale.Length <= 16 && locale.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static void OnIndex(HttpRequestError? error, HttpRequestResult? reply, int current)
    {
        if (error is not null)
        {
            EndLoad(ErrorLoadDataFailed, current);
            return;
        }

        string text = reply?.responseData ?? "";
        // An empty, malformed or incomplete index all give an empty folder here and end as
        // platform not found.
        string folder = ReadIndex(text).Url;
        if (string.IsNullOrEmpty(folder))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Notice: Error!! current platform not found => {0}", string.IsNullOrEmpty(text) ? "[IsNullOrEmpty]" : Shorten(text)));
            EndLoad(ErrorPlatformNotFound, current);
            return;
        }

        if (!Uri.TryCreate(folder, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Notice: content folder is not an http or https address");
            EndLoad(ErrorLoadDataFailed, current);
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Notice: get version: {0}", folder));
        HttpRequest.Get(folder + "/config.yaml", null, (e, r) =>
        {
            if (current == generation)
            {
                OnConfig(folder, e, r, current);
            }
        });
    }

    private static SourcePath ReadIndex(string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            // The kinds are tested first because TryGetProperty throws on a root that is not an
            // object and GetString throws on a number, and neither exception is a JsonException.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("android", out JsonElement a) && a.ValueKind == JsonValueKind.String
                ? new SourcePath { android = a.GetString() }
                : new SourcePath();
        }
        catch (JsonException)
        {
            return new SourcePath();
        }
    }

    private static void OnConfig(string folder, HttpRequestError? error, HttpRequestResult? reply, int current)
    {
        if (error is not null)
        {
            EndLoad(ErrorLoadDataFailed, current);
            return;
        }

        string text = reply?.responseData ?? "";
        // Replaced before parsing, so a configuration that cannot be read leaves zero pages
        // instead of those of the previous language.
        _Data = new NoticeData();
        // A set, so a picture used by several pages gets one loader and one download.
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            _Data = NoticeConfigReader.Read(ConfigLoader.Get(text) as YamlValue, names);
        }
        catch (FormatException e)
        {
            Log.Error(e.Message + "\n config data : \n" + Shorten(text));
            EndLoad(ErrorLoadDataFailed, current);
            return;
        }

        foreach (string name in names)
        {
            _Image[name] = new NoticeImageLoader(folder, name);
        }

        // Has to precede EndLoad, whose handlers may call Show again and should find this load
        // reusable.
        lastLoadSucceeded = true;
        EndLoad(null, current);
    }

    private static void EndLoad(string? error, int current)
    {
        // Runs after failed loads too. The generation is tested afterwards because the handler may
        // itself call Show or Clear, which makes this load stale.
        _OnReady?.Invoke();
        if (current == generation)
        {
            DoShow(error, current);
        }
    }

    private static void DoShow(string? error, int current)
    {
        if (error is not null)
        {
            Complete(error, null);
            return;
        }

        _IsLoadReady = false;
        shown = null;
        _ImageSprite.Clear();
        // A copy, because cached pictures are delivered inside the loop below and the last one can
        // lead to a completion that starts another Show and changes _Image.
        NoticeImageLoader[] loaders = [.. _Image.Values];
        if (loaders.Length == 0)
        {
            Finish();
            return;
        }

        // Set to the full number before any load starts. With three pictures, a cached first one
        // takes it from 3 to 2; counting up as loads start would reach zero after that one and
        // finish too early. The plain decrement relies on the callbacks sharing one thread.
        int remaining = loaders.Length;
        string folder = CacheFolder;
        foreach (NoticeImageLoader loader in loaders)
        {
            loader.Load(folder, picture =>
            {
                if (current != generation)
                {
                    // A stale picture is not recorded in _CreatedTexture, so nothing else would
                    // free it.
                    picture?.Dispose();
                    return;
                }

                if (picture is not null)
                {
                    _CreatedTexture.Add(picture);
                    _ImageSprite[loader.Name] = ImageManager.GetSprite(picture, loader.Name)!;
                }

                // A failed picture counts as well; otherwise one failure would leave the show
                // waiting for ever.
                if (--remaining == 0)
                {
                    Finish();
                }
            });
        }
    }

    /// <summary>
    /// Builds the board from the pages whose pictures all arrived: one undeliverable picture costs its page, not the
    /// board. Frame pictures that are missing are left out of the frame. Nothing left to show is a failed load.
    /// </summary>
    private static void Finish()
    {
        NoticeData? data = _Data is null ? null : Deliverable(_Data, _ImageSprite);
        // A configuration that lists no pages is not a failure; only losing all of the listed ones
        // is. With three pages, one missing picture on one page leaves two shown and a warning.
        if (data is not null && _Data!.page.Count > 0 && data.page.Count == 0)
        {
            Log.Warning("Notice: no page has all of its pictures");
            Complete(ErrorLoadDataFailed, null);
            return;
        }

        if (data is not null && data.page.Count < _Data!.page.Count)
        {
            Log.Warning("Notice: " + (_Data.page.Count - data.page.Count) + " page(s) left out for missing pictures");
        }

        // Both are set before the builder runs, since GetPage returns nothing without them and the
        // builder or the completion may ask for pages.
        shown = data;
        _IsLoadReady = true;
        // Without a builder the show still succeeds, with a null board.
        SceneObject? root = data is null ? null : BoardBuilder?.Invoke(data);
        Complete(null, root);
    }

    /// <summary>
    /// Leaves the loaded data untouched, so a later show can bring back a page whose pictures
    /// arrive that time. A page without pictures passes.
    /// </summary>
    private static NoticeData Deliverable(NoticeData data, IReadOnlyDictionary<string, Sprite> pictures)
    {
        bool Has(NoticeImage i) => pictures.ContainsKey(i.image);
        NoticePage? window = data.window is { } w
            ? new NoticePage { name = w.name, images = [.. w.images.Where(Has)], buttons = [.. w.buttons.Where(b => Has(b.image))] }
            : null;
        return new NoticeData
        {
            style = data.style,
            screen_size = data.screen_size,
            page_size = data.page_size,
            window = window,
            page = [.. data.page.Where(p => p.images.All(Has) && p.buttons.All(b => Has(b.image)))],
        };
    }

    private static void Complete(string? error, SceneObject? root)
    {
        Action<string?, SceneObject?>? callback = _OnComplete;
        // Cleared before the call, so a handler that starts another Show is not told that its
        // finished show was cancelled.
        _OnComplete = null;
        callback?.Invoke(error, root);
    }

    private static SceneObject AddPicture(SceneObject parent, string name, NoticeImage image, IReadOnlyDictionary<string, Sprite> pictures)
    {
        SceneObject child = parent.World.CreateObject(name, parent);
        Place(RectTransform.Of(child), image.anchor_min, image.anchor_max, image.size);
        child.AddComponent<Image>().Sprite = pictures[image.image];
        return child;
    }

    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Rect size)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // With the pivot in the centre, size.X and size.Y place the middle of the rectangle, not a
        // corner.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(size.X, size.Y);
        rect.SizeDelta = new Vector2(size.Width, size.Height);
    }

    private static void ClosePage(SceneObject page)
    {
        if (PageCloseHandler is { } handler)
        {
            handler(page);
            return;
        }

        // Climbs to the topmost ancestor, so closing one page removes the whole board; a page
        // without a parent destroys only itself and what it contains.
        SceneObject board = page;
        while (board.Parent is { } parent)
        {
            board = parent;
        }

        board.Destroy();
    }

    /// <summary>
    /// Text of exactly 4096 characters is kept whole; 5000 characters become the first 4096 and
    /// three dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= MaxLoggedText ? text : text[..MaxLoggedText] + "...";
}
