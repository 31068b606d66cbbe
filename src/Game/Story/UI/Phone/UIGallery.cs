/*
 * Builds two gallery pages from one template, registers them with a PageSelecter and divides the
 * galleries between them by type. Awake creates the pages and their data views, so SetupEvent and
 * SetupData have views to work on only after it. SetupEvent must also come before SetupData, which
 * passes the stored selection callback on to both views. Actions gathered through AddCleanup run
 * when the component is destroyed.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>The gallery page: the galleries in two tabs, main story and staff stories.</summary>
public class UIGallery : Component
{
    public const string UIGalleryContainerPath = "NewUI/GalleryContainer";

    public SceneObject? container;
    public Toggle? mainStoryTab;
    public Toggle? staffStoryTab;

    private SceneObject? mainStoryGallery;
    private SceneObject? staffGallery;
    private GalleryDataView? mainStoryDataView;
    private GalleryDataView? staffDataView;
    private Action<string>? selectGalleryCollection;
    private List<GalleryData> mainStoryGalleryData = [];
    private List<GalleryData> staffStoryGalleryData = [];
    private PageSelecter? pageSelecter;
    private Action? onCleanup;

    /// <summary>
    /// The values serve as page indexes for the PageSelecter, so they must match the order of the
    /// AddPage calls in Awake.
    /// </summary>
    public enum Page
    {
        MainStory = 0,
        Staff = 1,
    }

    public GalleryDataView? MainStoryDataView => mainStoryDataView;

    public GalleryDataView? StaffDataView => staffDataView;

    public IReadOnlyList<GalleryData> MainStoryGalleryData => mainStoryGalleryData;

    public IReadOnlyList<GalleryData> StaffStoryGalleryData => staffStoryGalleryData;

    /// <summary>
    /// Tab listeners are added and not replaced, so a second call would make one tab change run the
    /// handlers of both calls.
    /// </summary>
    public void SetupEvent(Action? onMainStory, Action<Toggle?>? onStaffStory, Action<string>? onSelectGalleryCollection, Action<string, Action<Sprite?>>? onLoadAvatarSprite)
    {
        selectGalleryCollection = onSelectGalleryCollection;
        mainStoryDataView?.SetupLoadAvatarSpriteCallback(onLoadAvatarSprite);
        staffDataView?.SetupLoadAvatarSpriteCallback(onLoadAvatarSprite);
        mainStoryTab?.OnValueChanged.AddListener(on =>
        {
            // The toggle also reports being switched off, and only the tab being switched on
            // should run its handler.
            if (on)
            {
                onMainStory?.Invoke();
            }
        });
        staffStoryTab?.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                // The staff handler receives the main story toggle, not the one that was just
                // switched on.
                onStaffStory?.Invoke(mainStoryTab);
            }
        });
    }

    /// <summary>Main-story galleries to the first tab, every other kind to the staff tab, in the map's order.</summary>
    public void SetupData(IEnumerable<KeyValuePair<string, GalleryData>> galleries)
    {
        ArgumentNullException.ThrowIfNull(galleries);
        // New lists are made instead of clearing the old ones, so a caller still holding an
        // earlier list does not see it change.
        mainStoryGalleryData = [];
        staffStoryGalleryData = [];
        foreach ((_, GalleryData data) in galleries)
        {
            (data.Type == GalleryData.GalleryType.MainStory ? mainStoryGalleryData : staffStoryGalleryData).Add(data);
        }

        mainStoryDataView?.SetupGallery(mainStoryGalleryData);
        staffDataView?.SetupGallery(staffStoryGalleryData);
        mainStoryDataView?.SetupOnSelectGalleryCollection(selectGalleryCollection);
        staffDataView?.SetupOnSelectGalleryCollection(selectGalleryCollection);
    }

    public void ShowPage(Page page) => pageSelecter?.SetSelectPage((int)page);

    public void AddCleanup(Action action) => onCleanup += action;

    protected override void Awake()
    {
        // Without a container no page or view is made, and the null-conditional calls elsewhere
        // then do nothing, though SetupData still fills the two lists.
        if (container is null)
        {
            return;
        }

        mainStoryGallery = NewPage("MainStory", out mainStoryDataView);
        staffGallery = NewPage("Staff", out staffDataView);
        pageSelecter = container.GetComponent<PageSelecter>();
        if (pageSelecter is not null && mainStoryGallery is not null && staffGallery is not null)
        {
            // Main story goes in first to take index 0 and staff second to take index 1, as the
            // Page enum expects.
            pageSelecter.AddPage(mainStoryGallery);
            pageSelecter.AddPage(staffGallery);
            pageSelecter.SetSelectPage((int)Page.MainStory);
        }
    }

    protected override void OnDestroy()
    {
        Action? run = onCleanup;
        // Emptied before the actions run, so a repeated or nested call cannot run them twice.
        onCleanup = null;
        run?.Invoke();
    }

    private SceneObject? NewPage(string name, out GalleryDataView? view)
    {
        SceneObject? page = PhoneTemplates.New(UIGalleryContainerPath, container);
        view = null;
        if (page is not null)
        {
            page.Name = name;
            UIHelper.SetUIAllStretch(page);
            // Two layouts are accepted: the content inside a scroll object or directly under the
            // page. The second is also tried when the first object exists but lacks the component,
            // and the view stays null if neither has it.
            view = page.Find("Scroll/Content")?.GetComponent<GalleryDataView>() ?? page.Find("Content")?.GetComponent<GalleryDataView>();
        }

        return page;
    }

    /// <summary>One gallery tile's record.</summary>
    public sealed record GalleryData(GalleryData.GalleryType Type, string Label, ILocalizedString Name, string Image, int Unlocked, int Max)
    {
        public enum GalleryType
        {
            MainStory = 0,
            Staff = 1,
        }
    }
}
