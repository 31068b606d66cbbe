/*
 * Sorts the player's staff into three rank pages and passes on the callbacks for a chosen story
 * and for the collection button. Awake creates the pages from a template and adds them to the page
 * selecter, so it must run before SetupData or the sprite loader call, which reach only views that
 * exist. SetupData then splits the rows by rank and fills each view.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>The staff contact page: the staff members the player has, by rank (SSR, SR, R), each with story progress.</summary>
public class UIStaffContact : Component
{
    public const string UIStaffContactContainerPath = "NewUI/StaffContactContainer";

    public SceneObject? container;
    public Button? collectionButton;
    public SceneObject? SSRNotify;
    public SceneObject? SRNotify;
    public SceneObject? RNotify;

    /// <summary>The template's rank tabs, in page order; switching one on shows its page.</summary>
    public List<Toggle> rankTabs = [];

    private StaffContactDataView? ssrDataView;
    private StaffContactDataView? srDataView;
    private StaffContactDataView? rDataView;
    private Action<uint>? SelectStaffStory;
    private Action? SelectStaffCollection;
    private Action? onCleanup;
    private PageSelecter? pageSelecter;

    public StaffContactDataView? SSRDataView => ssrDataView;

    public StaffContactDataView? SRDataView => srDataView;

    public StaffContactDataView? RDataView => rDataView;

    public void SetupData(IEnumerable<StaffContactData> data, Action? gotoShop)
    {
        ArgumentNullException.ThrowIfNull(data);
        List<StaffContactData> ssrData = [], srData = [], rData = [];
        // Ranks other than SR and SSR land in the R list; rows keep their incoming order within a
        // rank.
        foreach (StaffContactData row in data)
        {
            (row.Rank switch
            {
                StaffContactData.StaffRank.SR => srData,
                StaffContactData.StaffRank.SSR => ssrData,
                _ => rData,
            }).Add(row);
        }

        foreach ((StaffContactDataView? view, List<StaffContactData> list) in ((StaffContactDataView?, List<StaffContactData>)[])[(ssrDataView, ssrData), (srDataView, srData), (rDataView, rData)])
        {
            // A view is filled even when its list is empty, and a null gotoShop stays null instead
            // of becoming a callback that does nothing.
            view?.SetupData(list, gotoShop is null ? null : () => gotoShop());
            // Hands over the callback's present value, so SetupOnSelectStaffStory must come before
            // SetupData.
            view?.SetupOnSelectStaffStory(SelectStaffStory);
        }
    }

    public void SetupLoadStaffCoverSpriteCallback(Action<string, Action<Sprite?>>? loader)
    {
        ssrDataView?.SetupLoadStaffCoverSpriteCallback(loader);
        srDataView?.SetupLoadStaffCoverSpriteCallback(loader);
        rDataView?.SetupLoadStaffCoverSpriteCallback(loader);
    }

    public void SetupOnSelectStaffStory(Action<uint>? callback) => SelectStaffStory = callback;

    public void SetupOnSelectStaffCollection(Action? callback) => SelectStaffCollection = callback;

    public void UpdateSSRNotify(bool show) => SSRNotify?.SetActive(show);

    public void UpdateSRNotify(bool show) => SRNotify?.SetActive(show);

    public void UpdateRNotify(bool show) => RNotify?.SetActive(show);

    public void AddCleanup(Action action) => onCleanup += action;

    protected override void Awake()
    {
        // Looked up first because NewPage adds each page to it.
        pageSelecter = container?.GetComponent<PageSelecter>();
        // Creation order fixes the page numbers, SSR 0, SR 1, R 2, which run opposite to the
        // StaffRank values and must match the order of rankTabs.
        ssrDataView = NewPage("SSR");
        srDataView = NewPage("SR");
        rDataView = NewPage("R");
        // Reads the callback at click time, so it may be set after Awake.
        collectionButton?.OnClick.AddListener(() => SelectStaffCollection?.Invoke());
        for (int i = 0; i < rankTabs.Count; i++)
        {
            // A copy per pass: the listener would otherwise see the loop variable's final value.
            int page = i;
            rankTabs[i].OnValueChanged.AddListener(on =>
            {
                if (on)
                {
                    pageSelecter?.SetSelectPage(page);
                }
            });
        }

        pageSelecter?.SetSelectPage(0);
    }

    protected override void OnDestroy()
    {
        Action? run = onCleanup;
        onCleanup = null;
        run?.Invoke();
    }

    private StaffContactDataView? NewPage(string name)
    {
        if (PhoneTemplates.New(UIStaffContactContainerPath, container) is not { } page)
        {
            return null;
        }

        page.Name = name;
        UIHelper.SetUIAllStretch(page);
        pageSelecter?.AddPage(page);
        // Accepts two template layouts, with or without a Scroll parent; the result is null when
        // neither holds the view, and the setup methods then skip that rank.
        return page.Find("Scroll/Content")?.GetComponent<StaffContactDataView>() ?? page.Find("Content")?.GetComponent<StaffContactDataView>();
    }

    /// <summary>One contact's record.</summary>
    public sealed record StaffContactData(StaffContactData.StaffRank Rank, int ID, int Complete, int Max, ILocalizedString Name, string Image, bool IsNotified)
    {
        public enum StaffRank
        {
            R = 0,
            SR = 1,
            SSR = 2,
        }
    }
}
