/*
 * Shows the staff collection as a PhoneList of topic views created from one template path.
 * SetupData hands the rows to the list, and UpdateData, passed to the list as its row callback,
 * fills one view from one row. The sprite loader is read while a row is being filled, so it must
 * be set before SetupData for that pass to request portraits.
 */
using Engine.Core;
using Engine.Sprites;

/// <summary>Every staff slot of the collection; only filled slots react to a tap.</summary>
public class StaffCollectionDataView : Component
{
    public const string TopicPath = "NewUI/StaffCollectionTopic";

    private PhoneList<UIStaffCollection.StaffCollectionData>? model;

    public Action<string, Action<Sprite?>>? LoadStaffSpriteCallback { get; set; }

    public IEnumerable<SceneObject> Slots => model?.Views ?? [];

    public void SetupData(IReadOnlyList<UIStaffCollection.StaffCollectionData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Ensure();
        model!.SetData(list);
    }

    public void SetupLoadStaffSpriteCallback(Action<string, Action<Sprite?>>? loader) => LoadStaffSpriteCallback = loader;

    protected override void Awake() => Ensure();

    protected override void OnDestroy() => model?.Release();

    /// <summary>
    /// Awake and SetupData both call this, so whichever runs first creates the list. Names come
    /// from the slot index, such as "staff-collection-3", because empty slots share the ID -1.
    /// </summary>
    private void Ensure() => model ??= new PhoneList<UIStaffCollection.StaffCollectionData>(Owner, TopicPath, static (i, _) => "staff-collection-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UpdateData);

    private void UpdateData(SceneObject view, UIStaffCollection.StaffCollectionData row)
    {
        if (view.GetComponent<UIStaffCollectionTopic>() is not { } topic)
        {
            return;
        }

        bool filled = row.ID != -1;
        // Cleared before the filled check, so a view that goes from filled to empty loses its old
        // tap action.
        topic.ClickCallback = null;
        if (filled)
        {
            LoadStaffSpriteCallback?.Invoke(row.Image ?? string.Empty, sprite =>
            {
                // The loader may answer after the image is destroyed, and a null sprite leaves the
                // present picture alone.
                if (topic.StaffImage is { IsAlive: true } image && sprite is not null)
                {
                    image.Sprite = sprite;
                }
            });
            topic.ClickCallback = row.StaffSelect is { } select ? () => select((uint)row.ID) : null;
        }

        if (topic.Background is not null)
        {
            topic.Background.Sprite = filled ? topic.ActiveBGSprite ?? topic.Background.Sprite : topic.EmptyBGSprite ?? topic.Background.Sprite;
        }

        topic.Content?.SetActive(filled);
        topic.Notify?.SetActive(row.IsNotified);
    }
}
