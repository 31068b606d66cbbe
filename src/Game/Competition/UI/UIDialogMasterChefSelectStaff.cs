/*
 * Lets the player choose a chef and browse the menus that chef would serve, then reports the
 * choice as a list index. Setup fills the models and menu icons, and finishes with Refresh, which
 * also runs on each selection change and redraws what depends on the chef. ShowMenu redraws what
 * depends on the current menu and is reached from Setup and StepMenu. Awake wires the buttons; the
 * select button calls back and closes the dialog.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// Picks a chef for a menu or an assistant slot: the chef list, the selected chef's status and factors, and the
/// menus the chef would serve. The preselected chef's status line and select button are shown as soon as it opens.
/// </summary>
public sealed class UIDialogMasterChefSelectStaff : UIDialogBase
{
    public MasterChefSelectChefList? staffList;
    public Button? buttonSelect;
    public MasterChefFactorList? factorList;
    public Button? buttonPreviousMenu;
    public Button? buttonNextMenu;
    public SceneObject? menuListContainer;
    public SceneObject? menuListTemplate;
    public LocalizedText? menuName;
    public SceneObject? menuListRoot;
    public MasterChefFactorList? menuFactorList;
    public SceneObject? foodInfo;
    public SceneObject? staffStatus;

    /// <summary>Shown instead of a chef's status and strengths while the empty entry is selected.</summary>
    public SceneObject? noChefHint;

    private readonly BasicDataModel<SceneMasterChefState.ChefEntry> staffModel = new();
    private readonly BasicDataModel<int> factorModel = new();
    private readonly BasicDataModel<int> menuFactorModel = new();
    /// <summary>
    /// Icon clones in the order of menuData, so that ShowMenu can match them by index; stays empty
    /// without a template.
    /// </summary>
    private readonly List<SceneObject> menuList = [];
    private Action<int>? onSelect;
    private Func<int, IReadOnlyList<int>>? getFactor;
    private IReadOnlyList<(string Title, int FoodType, IReadOnlyList<int> Factors)> menuData = [];
    private int currentSelectMenu;
    /// <summary>
    /// Index into staffModel, not a chef id; -1 when the chef list is empty.
    /// </summary>
    private int selected;

    public int CurrentSelectMenu => currentSelectMenu;

    public void Setup(IReadOnlyList<SceneMasterChefState.ChefEntry> data, int select, IReadOnlyList<(string Title, int FoodType, IReadOnlyList<int> Factors)> menuData, Func<int, IReadOnlyList<int>>? getFactor, Action<int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Starts empty; Refresh later replaces the data inside this same model, so the list is
        // bound only once.
        factorModel.SetData(new List<int>());
        factorList?.SetModel(factorModel, null);
        staffModel.SetData([.. data]);
        // An out-of-range preselection is pulled to the nearest entry: with 3 chefs, 7 becomes 2
        // and -2 becomes 0.
        selected = data.Count == 0 ? -1 : Math.Clamp(select, 0, data.Count - 1);
        if (staffList is not null)
        {
            staffList.SetModel(staffModel, null);
            // Set before the listener is added, so the preselection does not go through it; the
            // Refresh that ends Setup draws the first state.
            staffList.CurrentSelect = selected;
            staffList.OnSelectChange.AddListener(index =>
            {
                selected = index;
                Refresh();
            });
        }

        this.onSelect = onSelect;
        // Must be stored before the closing Refresh, which calls it for the preselected chef's
        // factors.
        this.getFactor = getFactor;
        this.menuData = menuData ?? [];
        foodInfo?.SetActive(this.menuData.Count > 0);
        if (this.menuData.Count > 0)
        {
            currentSelectMenu = 0;
            // The children are copied to a list first, since destroying them may change the
            // collection being walked. The template is spared because the icons below are cloned
            // from it.
            foreach (SceneObject child in menuListContainer?.Children.ToList() ?? [])
            {
                if (child != menuListTemplate)
                {
                    child.Destroy();
                }
            }

            menuList.Clear();
            foreach ((_, int foodType, _) in this.menuData)
            {
                if (menuListTemplate is null)
                {
                    break;
                }

                SceneObject icon = menuListTemplate.Clone(menuListContainer);
                icon.SetActive(true);
                if (icon.GetComponentInChildren<UIFoodType>(includeInactive: true) is { } type)
                {
                    type.SetType((UIFoodType.FoodType)foodType);
                }

                menuList.Add(icon);
            }

            ShowMenu();
        }

        // A single menu leaves nothing to step through, matching the early return in StepMenu.
        menuListRoot?.SetActive(this.menuData.Count > 1);
        Refresh();
    }

    public void StepMenu(int step)
    {
        if (menuData.Count < 2)
        {
            return;
        }

        // Wraps in both directions. With 3 menus, stepping -1 from 0 gives -1 % 3 = -1, then +3 =
        // 2; the last remainder brings non-negative steps back into range, so 2 + 1 gives 0.
        currentSelectMenu = ((currentSelectMenu + step) % menuData.Count + menuData.Count) % menuData.Count;
        ShowMenu();
    }

    /// <summary>The status line's text key for a chef status, or null where the line is hidden.</summary>
    public static string? StatusKey(SceneMasterChefState.ChefStatus status) => status switch
    {
        SceneMasterChefState.ChefStatus.Ready => "master_chef_full_energy",
        SceneMasterChefState.ChefStatus.Energy => "master_chef_lack_energy",
        SceneMasterChefState.ChefStatus.Cook => "master_chef_in_cafe_cooking",
        SceneMasterChefState.ChefStatus.Manage => "master_chef_in_cafe_manage",
        SceneMasterChefState.ChefStatus.Break => "master_chef_in_cafe_break",
        _ => null,
    };

    protected override void Awake()
    {
        base.Awake();
        buttonPreviousMenu?.OnClick.AddListener(() => StepMenu(-1));
        buttonNextMenu?.OnClick.AddListener(() => StepMenu(1));
        buttonSelect?.OnClick.AddListener(() =>
        {
            // Passes the list index, so the caller must look it up in the same order as the data
            // given to Setup.
            onSelect?.Invoke(selected);
            DoClose();
        });
    }

    // The status line, the factor row and the select button follow the selected chef.
    private void Refresh()
    {
        // The bounds check turns -1 into no chef.
        SceneMasterChefState.ChefEntry? chef = selected >= 0 && selected < staffModel.Data.Count ? staffModel.Data[selected] : null;
        if (staffStatus is not null)
        {
            // Id 0 is the "none" entry; its status is Ready, so without this test it would show
            // the full-energy line.
            string? key = chef is null || chef.Id == 0 ? null : StatusKey(chef.Status);
            staffStatus.SetActive(key is not null);
            if (key is not null)
            {
                staffStatus.FindChild("Text")?.GetComponent<LocalizedText>()?.SetText(key, [chef!.Name]);
            }
        }

        noChefHint?.SetActive(chef is null || chef.Id == 0);
        // With no chef the factors are requested for id 0; a missing callback or a null result
        // empties the row.
        factorModel.SetData([.. getFactor?.Invoke(chef?.Id ?? 0) ?? []]);
        if (buttonSelect is not null)
        {
            // Relies on the enum order: Ready (0) and Energy (1) can be selected, while the café
            // activities (2 to 4) cannot. The "none" entry counts as Ready and stays selectable.
            buttonSelect.Interactable = chef is null || chef.Status <= SceneMasterChefState.ChefStatus.Energy;
        }
    }

    /// <summary>
    /// Needs at least one menu and a valid currentSelectMenu; both callers check the count first.
    /// </summary>
    private void ShowMenu()
    {
        (string title, _, IReadOnlyList<int> factors) = menuData[currentSelectMenu];
        menuName?.SetText(title, null);
        menuFactorModel.SetData([.. factors]);
        menuFactorList?.SetModel(menuFactorModel, null);
        for (int i = 0; i < menuList.Count; i++)
        {
            // The current menu's icon keeps full brightness and the others are dimmed to 0.4;
            // alpha is carried over so that transparent images stay so.
            float grey = i == currentSelectMenu ? 1f : 0.4f;
            foreach (Image image in menuList[i].GetComponentsInChildren<Image>(includeInactive: true))
            {
                image.Color = new Color(grey, grey, grey, image.Color.A);
            }
        }
    }
}
