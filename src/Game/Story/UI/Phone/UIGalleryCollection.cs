using System.Globalization;
using Engine.UI;
using Zop.Localization;

/// <summary>One gallery's pictures with a headline of its name and the unlocked and total counts.</summary>
public class UIGalleryCollection : CloseUIEvent
{
    public GalleryCollectionDataView? galleryCollection;
    public Text? collectionCount;

    private string unlocked = string.Empty;
    private string max = string.Empty;

    public string Unlocked => unlocked;

    public string Max => max;

    public void SetupData(IEnumerable<GalleryCollectionData> data, ILocalizedString? name, ResourceLoader? resourceLoader)
    {
        ArgumentNullException.ThrowIfNull(data);
        List<GalleryCollectionData> list = [.. data];
        unlocked = list.Count(d => d.Active).ToString(CultureInfo.InvariantCulture);
        max = list.Count.ToString(CultureInfo.InvariantCulture);
        collectionCount?.GetComponent<LocalizedText>()?.SetText(new LocalizedStringFormat("{0} {1}/{2}", [name ?? (object)string.Empty, unlocked, max]));
        galleryCollection?.SetupData(list, resourceLoader);
    }

    /// <summary>One picture's record; a locked picture has no names and type NONE.</summary>
    public sealed record GalleryCollectionData(bool Active, Database.ImageWithThumb.ImageType Type, string? ThumbImage, string? OriginalImage);
}
