/*
 * Lists staff contacts through a PhoneList and shows a banner in their place when there are none.
 * Awake creates the banner, hidden, and SetupData switches it by the row count, so an empty list
 * shows it only if Awake ran earlier. The selection and banner callbacks are looked up at tap time
 * and can be replaced later, while the cover loader is read as each row is filled and must be set
 * before SetupData.
 */
using Zop.Localization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI.Widgets;

/// <summary>The contacts of one rank; an empty rank shows the banner that leads to the shop.</summary>
public class StaffContactDataView : Component
{
    public const string TopicPath = "NewUI/StaffContactTopic";
    public const string StaffStoryBannerPath = "NewUI/StaffStoryBanner";

    private PhoneList<UIStaffContact.StaffContactData>? model;
    private SceneObject? staffStoryBanner;
    private Action? onClick;

    public Action<uint>? OnSelectStaffStory { get; set; }

    public IReadOnlyList<UIStaffContact.StaffContactData> Data => model?.Data ?? [];

    public SceneObject? Banner => staffStoryBanner;

    private Action<string, Action<Sprite?>>? loadStaffCoverSpriteCallback;

    public void SetupData(IReadOnlyList<UIStaffContact.StaffContactData> list, Action? staffStoryBannerCallback)
    {
        ArgumentNullException.ThrowIfNull(list);
        Ensure();
        model!.SetData(list);
        staffStoryBanner?.SetActive(list.Count == 0);
        onClick = staffStoryBannerCallback;
    }

    public void SetupOnSelectStaffStory(Action<uint>? callback) => OnSelectStaffStory = callback;

    public void SetupLoadStaffCoverSpriteCallback(Action<string, Action<Sprite?>>? loader) => loadStaffCoverSpriteCallback = loader;

    protected override void Awake()
    {
        Ensure();
        // Parented to the owner's parent, which makes the banner a sibling of the list's object
        // and not a child among its rows.
        staffStoryBanner = PhoneTemplates.New(StaffStoryBannerPath, Owner.Parent);
        if (staffStoryBanner is not null)
        {
            staffStoryBanner.SetActive(false);
            // The search must include inactive objects because the banner was switched off just
            // above. The listener reads the field when tapped, so SetupData can change the action
            // without adding another listener.
            staffStoryBanner.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => onClick?.Invoke());
        }
    }

    protected override void OnDestroy() => model?.Release();

    private void Ensure() => model ??= new PhoneList<UIStaffContact.StaffContactData>(Owner, TopicPath, static (_, c) => "staff-contact-" + c.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), UpdateData);

    private void UpdateData(SceneObject view, UIStaffContact.StaffContactData row)
    {
        if (view.GetComponent<UIStaffContactTopic>() is not { } topic)
        {
            return;
        }

        topic.StaffName?.GetComponent<LocalizedText>()?.SetText(row.Name);
        topic.StoryComplete?.GetComponent<LocalizedText>()?.SetText("staff_story_progression", [row.Complete, row.Max]);
        loadStaffCoverSpriteCallback?.Invoke(row.Image, sprite =>
        {
            // A cover can arrive after its image is destroyed; a null result keeps the current
            // picture.
            if (topic.StaffImage is { IsAlive: true } image && sprite is not null)
            {
                image.Sprite = sprite;
            }
        });
        topic.Notify?.SetActive(row.IsNotified);
        // Negative IDs are raised to 0 before the cast: -1 is reported as 0, where a plain
        // unchecked cast to uint would wrap to 4294967295.
        topic.ClickCallback = () => OnSelectStaffStory?.Invoke((uint)Math.Max(0, row.ID));
    }
}
