/*
 * Turns a parsed YAML document into the board's records, checking each value on the way. Read
 * takes the style and sizes, then passes the window and each content entry to ReadPage, which
 * builds images and buttons. Each picture goes through Picture, which checks its name and anchor
 * and adds the name to the caller's set. The small helpers at the end fetch one typed value each
 * and throw on a wrong type, so one bad value abandons the whole read.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.Yaml;

namespace Zop;

/// <summary>
/// Reads a news-board configuration into records. The configuration is downloaded content: sizes and counts
/// are bounded, and picture names must be plain relative file names (they become part of an address, never a
/// path). Anything else is refused with a <see cref="FormatException"/>.
/// </summary>
internal static class NoticeConfigReader
{
    public const int MaxPages = 100;
    public const int MaxComponentsPerPage = 100;
    /// <summary>
    /// Counts distinct names over the whole configuration, window included, since one set is passed
    /// throughout.
    /// </summary>
    public const int MaxImageNames = 256;
    /// <summary>
    /// Applies to page names as well as picture names.
    /// </summary>
    public const int MaxNameLength = 200;
    /// <summary>
    /// Limits the absolute value, so -100,000 and 100,000 are both accepted.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// Bounds for the YAML parse, which comes before Read; Read takes a finished document and does
    /// not apply them itself.
    /// </summary>
    public static readonly YamlReaderOptions Limits = new() { MaxInputLength = 1024 * 1024, MaxDepth = 32, MaxNodes = 200_000, MaxAliases = 100 };

    /// <summary>
    /// Adds every picture name it accepts to imageNames. If it throws, the set may already hold
    /// names from the part read so far. Missing sizes read as 0.
    /// </summary>
    public static NoticeManager.NoticeData Read(YamlValue? document, ISet<string> imageNames)
    {
        YamlMap root = document as YamlMap ?? throw new FormatException("configuration is not a map");
        var data = new NoticeManager.NoticeData
        {
            style = Text(root, "style") ?? "default",
            screen_size = new Vector2(Number(root, "screen_width"), Number(root, "screen_height")),
            page_size = new Vector2(Number(root, "page_width"), Number(root, "page_height")),
        };

        if (root["window"] is { IsNull: false } window)
        {
            // The window is a plain component list, read like one page. The page size must be set
            // before this, because a background takes its rectangle from it.
            data.window = ReadPage(List(window, "window"), data.page_size, imageNames);
        }

        if (root["content"] is { IsNull: false } content)
        {
            YamlList pages = List(content, "content");
            if (pages.Count > MaxPages)
            {
                throw new FormatException("too many pages");
            }

            foreach (YamlValue entry in pages)
            {
                YamlMap map = entry as YamlMap ?? throw new FormatException("a content entry is not a map");
                // An entry without a page list still adds an empty page, so later pages keep their
                // positions.
                YamlList components = map["page"] is { IsNull: false } p ? List(p, "page") : new YamlList();
                data.page.Add(ReadPage(components, data.page_size, imageNames));
            }
        }

        return data;
    }

    /// <summary>A relative file name made of non-empty segments other than "." and "..", without escapes or address syntax.</summary>
    public static bool IsSafeImageName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '/' || name[^1] == '/')
        {
            return false;
        }

        // These characters would change the meaning of an address: '?' and '#' end the path, '%'
        // could hide an escaped dot or slash, and ':' could introduce a scheme.
        foreach (char c in name)
        {
            if (char.IsControl(c) || c is '\\' or ':' or '?' or '#' or '%' or '@')
            {
                return false;
            }
        }

        // "news/a.png" passes; "news//a.png" fails on its empty segment and "../a.png" on its
        // first.
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Builds one page from its component list. Each entry adds at most one image or button; an
    /// entry with no known key adds nothing.
    /// </summary>
    private static NoticeManager.NoticePage ReadPage(YamlList components, Vector2 pageSize, ISet<string> imageNames)
    {
        if (components.Count > MaxComponentsPerPage)
        {
            throw new FormatException("too many components on a page");
        }

        var page = new NoticeManager.NoticePage();
        foreach (YamlValue entry in components)
        {
            YamlMap component = entry as YamlMap ?? throw new FormatException("a page component is not a map");
            // Not part of the chain below, so an entry may carry both a name and a picture. When
            // several entries have a name, the last one wins.
            if (Text(component, "name") is { } name)
            {
                page.name = name.Length <= MaxNameLength ? name : throw new FormatException("page name too long");
            }

            // The order decides when an entry has several of these keys: "image" wins over
            // "background", and "button" comes last.
            if (component["image"] is { IsNull: false } image)
            {
                page.images.Add(ReadImage(Map(image, "image"), imageNames));
            }
            else if (Text(component, "background") is { } background)
            {
                // Covers the page: with a page size of 800 by 600 the rectangle is (0, 0, 800,
                // 600).
                page.images.Add(Picture(background, "center", new Rect(0, 0, pageSize.X, pageSize.Y), imageNames));
            }
            else if (Text(component, "dot_selected") is { } dotSelected)
            {
                // Dots carry no size in the configuration, so the rectangle is left all zero.
                page.images.Add(Picture(dotSelected, "center", default, imageNames));
            }
            else if (Text(component, "dot_bg") is { } dotBg)
            {
                page.images.Add(Picture(dotBg, "center", default, imageNames));
            }
            else if (component["button"] is { IsNull: false } button)
            {
                YamlMap fields = Map(button, "button");
                // A button's picture fields and its action list sit in the same map.
                page.buttons.Add(new NoticeManager.NoticeButton { image = ReadImage(fields, imageNames), action = ReadActions(fields["action"]) });
            }
        }

        return page;
    }

    /// <summary>
    /// Only the picture name is required; a missing anchor means "center" and missing numbers mean
    /// 0.
    /// </summary>
    private static NoticeManager.NoticeImage ReadImage(YamlMap fields, ISet<string> imageNames) =>
        Picture(
            Text(fields, "image") ?? throw new FormatException("an image without a picture name"),
            Text(fields, "anchor") ?? "center",
            new Rect(Number(fields, "x"), Number(fields, "y"), Number(fields, "width"), Number(fields, "height")),
            imageNames);

    /// <summary>
    /// Every picture is made here, so the name check, the anchor lookup and the count limit hold
    /// for backgrounds, dots and buttons too. The name is checked before it enters the set.
    /// </summary>
    private static NoticeManager.NoticeImage Picture(string name, string anchor, Rect size, ISet<string> imageNames)
    {
        if (!IsSafeImageName(name))
        {
            throw new FormatException("picture name refused");
        }

        if (!NoticeManager.ANCHOR.TryGetValue(anchor, out (Vector2 Min, Vector2 Max) corners))
        {
            throw new FormatException("unknown anchor");
        }

        // Add returns false for a name already in the set, so one picture used on many pages
        // counts once. With a set that starts empty, the 257th distinct name is refused.
        if (imageNames.Add(name) && imageNames.Count > MaxImageNames)
        {
            throw new FormatException("too many pictures");
        }

        return new NoticeManager.NoticeImage { anchor_min = corners.Min, anchor_max = corners.Max, size = size, image = name };
    }

    /// <summary>
    /// Keeps the order of the list, which is the order a tap runs them in. Entries of an unknown
    /// kind are skipped, but an open_url that is not a text throws.
    /// </summary>
    private static List<NoticeManager.NoticeAction> ReadActions(YamlValue? value)
    {
        var actions = new List<NoticeManager.NoticeAction>();
        if (value is null || value.IsNull)
        {
            return actions;
        }

        foreach (YamlValue entry in List(value, "action"))
        {
            if (entry is YamlText { Text: NoticeManager.NoticeAction.Close })
            {
                actions.Add(new NoticeManager.NoticeAction { action_type = NoticeManager.NoticeAction.Close });
            }
            else if (entry is YamlMap map && Text(map, "open_url") is { } url)
            {
                actions.Add(new NoticeManager.NoticeAction { action_type = NoticeManager.NoticeAction.OpenUrl, action_args = [url] });
            }
        }

        return actions;
    }

    /// <summary>
    /// Returns null only for a missing key, which lets callers choose a default; a list or map in
    /// its place is refused.
    /// </summary>
    private static string? Text(YamlMap map, string key) => map[key] switch
    {
        null => null,
        YamlText t => t.Text,
        _ => throw new FormatException(key + " is not a text"),
    };

    private static float Number(YamlMap map, string key)
    {
        string? text = Text(map, key);
        if (text is null)
        {
            return 0;
        }

        // The invariant culture reads "1.5" alike on every device. Exponents are allowed: "1e3" is
        // 1000, while "1e6" parses but is over the limit. The finite test is needed for NaN, which
        // would pass the size comparison.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || Math.Abs(v) > MaxCoordinate)
        {
            throw new FormatException(key + " is not a usable number");
        }

        return v;
    }

    /// <summary>
    /// Callers deal with missing and null values first, so a failure here means a wrong type.
    /// </summary>
    private static YamlList List(YamlValue value, string key) => value as YamlList ?? throw new FormatException(key + " is not a list");

    private static YamlMap Map(YamlValue value, string key) => value as YamlMap ?? throw new FormatException(key + " is not a map");
}
