/*
 * Forwards clicks on one gallery tile to ClickCallback, which is read at click time, so the code
 * that fills the tile can set or replace it after Awake.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>One gallery tile: cover avatar, name and unlocked count.</summary>
public class UIGalleryTopic : Component
{
    public Image? avatar;
    public Text? galleryName;
    public Text? imageCount;
    public Button? galleryButton;

    public Action? ClickCallback { get; set; }

    public Image? Avatar => avatar;

    public Text? GalleryName => galleryName;

    public Text? ImageCount => imageCount;

    protected override void Awake() => galleryButton?.OnClick.AddListener(() => ClickCallback?.Invoke());
}
