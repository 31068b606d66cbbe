/*
 * Shows the galleries as a phone list of tiles and reports the label of a tapped one. SetupGallery
 * hands the data to the list, and Draw fills each tile with its name, its count, a picture fetched
 * through the load callback, and a tap action. Until the list is created, Data and Tiles are
 * empty.
 */
using Zop.Localization;
using System.Globalization;
using Engine.Core;
using Engine.Sprites;

/// <summary>The tiles of the phone gallery's galleries, each with its unlocked and total picture count.</summary>
public class GalleryDataView : Component
{
    public const string TopicPath = "NewUI/GalleryTopic";

    private PhoneList<UIGallery.GalleryData>? model;

    public Action<string>? OnSelectGalleryCollection { get; set; }

    public Action<string, Action<Sprite?>>? LoadGallerySpriteCallback { get; set; }

    public IReadOnlyList<UIGallery.GalleryData> Data => model?.Data ?? [];

    public IEnumerable<SceneObject> Tiles => model?.Views ?? [];

    public void SetupGallery(IReadOnlyList<UIGallery.GalleryData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Ensure();
        model!.SetData(list);
    }

    public void SetupOnSelectGalleryCollection(Action<string>? callback) => OnSelectGalleryCollection = callback;

    public void SetupLoadAvatarSpriteCallback(Action<string, Action<Sprite?>>? callback) => LoadGallerySpriteCallback = callback;

    protected override void Awake() => Ensure();

    protected override void OnDestroy() => model?.Release();

    /// <summary>
    /// Both Awake and SetupGallery come through here, so data may be set before Awake has run and
    /// the list is still made only once.
    /// </summary>
    private void Ensure() => model ??= new PhoneList<UIGallery.GalleryData>(Owner, TopicPath, static (_, g) => "gallery-" + g.Label, Draw);

    private void Draw(SceneObject view, UIGallery.GalleryData g)
    {
        if (view.GetComponent<UIGalleryTopic>() is not { } topic)
        {
            return;
        }

        // The load callback is read while drawing, so it has to be set before SetupGallery for the
        // tiles to get pictures. The sprite may come late, hence the check that the avatar is
        // still alive.
        LoadGallerySpriteCallback?.Invoke(g.Image, sprite =>
        {
            if (topic.Avatar is { IsAlive: true } avatar && sprite is not null)
            {
                avatar.Sprite = sprite;
            }
        });
        topic.GalleryName?.GetComponent<LocalizedText>()?.SetText(g.Name);
        if (topic.ImageCount is not null)
        {
            // Three unlocked pictures of twelve read "3/12".
            topic.ImageCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", g.Unlocked, g.Max);
        }

        // The select callback is looked up at the tap, not at drawing, so one set later still
        // works for tiles already drawn.
        topic.ClickCallback = () => OnSelectGalleryCollection?.Invoke(g.Label);
    }
}
