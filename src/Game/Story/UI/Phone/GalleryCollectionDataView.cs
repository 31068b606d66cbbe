/*
 * Fills a phone list with one cell per gallery picture and opens the full picture on a tap.
 * SetupData stores the loader and passes the pictures to the list, which uses Draw to fill a cell.
 * Active pictures get their thumbnail through LoadByType and a tap action; inactive ones have
 * their image hidden and no action. The list is created once and released with the component.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using T = Database.ImageWithThumb.ImageType;

/// <summary>The pictures of one gallery; a tap on one opens it full screen.</summary>
public class GalleryCollectionDataView : Component
{
    public const string TopicPath = "NewUI/GalleryCollectionTopic";

    private PhoneList<UIGalleryCollection.GalleryCollectionData>? model;
    private ResourceLoader? resourceLoader;

    public IEnumerable<SceneObject> Cells => model?.Views ?? [];

    /// <summary>Loads a picture by its kind: CG pictures for images and backgrounds, mini-CG pictures for mini-CGs.</summary>
    public static void LoadByType(ResourceLoader? loader, T type, string? name, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Without a loader or a name the callback is never called, so callers must not wait for
        // it; the same holds for a type outside the switch.
        if (loader is null || string.IsNullOrEmpty(name))
        {
            return;
        }

        switch (type)
        {
            case T.IMAGE or T.BACKGROUND:
                loader.LoadNovelCG(name, callback);
                break;
            case T.MINICG:
                loader.LoadNovelImage(name, callback);
                break;
            default:
                break;
        }
    }

    public void SetupData(IReadOnlyList<UIGalleryCollection.GalleryCollectionData> list, ResourceLoader? resourceLoader)
    {
        ArgumentNullException.ThrowIfNull(list);
        // Set before the list gets its data, because Draw reads the loader from this field.
        this.resourceLoader = resourceLoader;
        Ensure();
        model!.SetData(list);
    }

    protected override void Awake() => Ensure();

    protected override void OnDestroy() => model?.Release();

    /// <summary>
    /// Called from both Awake and SetupData, so the list exists whichever runs first. A picture
    /// "a1" gets the key "gallery-collection-a1".
    /// </summary>
    private void Ensure() => model ??= new PhoneList<UIGalleryCollection.GalleryCollectionData>(Owner, TopicPath, static (_, p) => "gallery-collection-" + p.OriginalImage, Draw);

    private void Draw(SceneObject view, UIGalleryCollection.GalleryCollectionData p)
    {
        if (view.GetComponent<UIGalleryCollectionTopic>() is not { } topic)
        {
            return;
        }

        if (p.Active)
        {
            LoadByType(resourceLoader, p.Type, p.ThumbImage, sprite =>
            {
                // The sprite may arrive after the cell is gone, so the image object is checked
                // again when the load ends; a failed load leaves the image as it was.
                if (topic.Image is { IsAlive: true } obj && obj.GetComponent<Image>() is { } image && sprite is not null)
                {
                    image.Sprite = sprite;
                    image.PreserveAspect = true;
                }
            });
        }

        // The tap action keeps the loader this cell was drawn with, even if SetupData later stores
        // another.
        ResourceLoader? loader = resourceLoader;
        topic.ClickCallback = p.Active ? () => UIZoomImage.New(p.OriginalImage, p.Type, loader) : null;
        topic.Image?.SetActive(p.Active);
    }
}
