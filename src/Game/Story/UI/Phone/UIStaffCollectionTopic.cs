/*
 * Holds the parts of one staff slot for other code to fill, and forwards button clicks to
 * ClickCallback.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>One staff collection slot, filled or empty.</summary>
public class UIStaffCollectionTopic : Component
{
    public Sprite? emptyBGSprite;
    public Sprite? activeBGSprite;
    public Image? background;
    public Image? staffImage;
    public SceneObject? content;
    public Button? collectionButton;
    public SceneObject? notify;

    public Action? ClickCallback { get; set; }

    public Sprite? EmptyBGSprite => emptyBGSprite;

    public Sprite? ActiveBGSprite => activeBGSprite;

    public Image? Background => background;

    public Image? StaffImage => staffImage;

    public SceneObject? Content => content;

    public SceneObject? Notify => notify;

    /// <summary>
    /// The listener reads ClickCallback on each click, so a reused slot needs only a new callback;
    /// while it is null, clicks are ignored.
    /// </summary>
    protected override void Awake() => collectionButton?.OnClick.AddListener(() => ClickCallback?.Invoke());
}
