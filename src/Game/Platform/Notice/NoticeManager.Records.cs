/*
 * Plain data that carries one board configuration from the loading code to the page builder. A
 * configuration holds pages, a page holds images and buttons, and a button pairs an image with its
 * actions. NoticeManager filters into a new NoticeData, which shares its page objects with the
 * loaded one.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Zop;

public static partial class NoticeManager
{
    /// <summary>One loaded configuration.</summary>
    public sealed class NoticeData
    {
        public string style { get; set; } = "default";

        public Vector2 screen_size { get; set; }

        public Vector2 page_size { get; set; }

        /// <summary>
        /// The frame loses its missing pictures one by one, whereas an entry of the page list is
        /// dropped whole.
        /// </summary>
        public NoticePage? window { get; set; }

        public List<NoticePage> page { get; set; } = [];
    }

    public sealed class NoticePage
    {
        public string name { get; set; } = "";

        public List<NoticeImage> images { get; set; } = [];

        public List<NoticeButton> buttons { get; set; } = [];
    }

    public sealed class NoticeImage
    {
        public Vector2 anchor_min { get; set; }

        public Vector2 anchor_max { get; set; }

        /// <summary>Centre position (x, y) relative to the anchors, and size.</summary>
        public Rect size { get; set; }

        /// <summary>The picture's file name in the content folder.</summary>
        public string image { get; set; } = "";
    }

    public sealed class NoticeButton
    {
        public NoticeImage image { get; set; } = new();

        public List<NoticeAction> action { get; set; } = [];
    }

    public sealed class NoticeAction
    {
        public const string Close = "close";
        public const string OpenUrl = "open_url";

        public string action_type { get; set; } = "";

        /// <summary>
        /// For "open_url" the first entry is the address, used only if it is a string.
        /// </summary>
        public object?[] action_args { get; set; } = [];
    }

    /// <summary>The index: the content folder for this platform.</summary>
    public sealed class SourcePath
    {
        public string? android { get; set; }

        /// <summary>
        /// Empty when the index names no folder, which OnIndex reports as platform not found.
        /// </summary>
        public string Url => android ?? "";
    }
}
