/*
 * Keeps the player's choices for one stage and turns them into a play request. Awake fills the
 * assistant slots and connects the menu list, so it has to run before Setup, which enables the
 * slots and creates one row per menu. A tap on a row opens the chef dialog or calls an outside
 * picker, and the answer replaces that row in the shared menu data. Assistants are kept in their
 * slot widgets instead, so the chef filter and Play read both places.
 */
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;
using MenuData = MasterChefStageMenuListItem.MasterChefStageMenuData;

/// <summary>
/// Prepares a competition stage: a main chef and an ingredient per menu, assistant chefs for the stage's team, and
/// the play request. A chef chosen anywhere is not offered elsewhere; an ingredient is offered only while units
/// are left after the other menus' choices.
/// </summary>
public sealed class UIMasterChefStageWindow : UICloseable
{
    public LocalizedText? textTitle;
    public LocalizedText? textAssistant;
    public MasterChefStageMenuList? menuList;
    /// <summary>The assistant slots' widgets; each slot's status pages are its child "Status".</summary>
    public List<SlotStaff> staffSlots = [];
    public List<ChefSlot> staff = [];
    public Button? buttonPlay;

    /// <summary>Says why the play button is off while it is: a disabled button alone tells the player nothing.</summary>
    public LocalizedText? playHint;
    public SceneObject? selectChefDialog;
    public SceneObject? assistant;

    /// <summary>
    /// Holds the choices of each menu, with a row's position equal to its Index; the select methods
    /// rely on that when they write back by index.
    /// </summary>
    private readonly ObservableList<(int Index, MenuData Menu)> menuData = [];
    private readonly BindDataModel<(int Index, MenuData Menu)> menuModel = new();
    private IReadOnlyList<SceneMasterChefState.ChefEntry> chefList = [];
    private IInventoryReadOnly inventory = new Inventory();
    private PlayHandler? onPlay;
    private Func<int, IReadOnlyList<int>>? onGetFactor;
    private Action<int, string, int, IReadOnlyList<int>, Action<int>>? onSelectEquipment;
    private Action<IReadOnlyDictionary<int, int>, int, string, int, IReadOnlyList<int>, Action<int>>? onSelectItem;
    private bool laidOut;

    /// <summary>The play request: chef ids (menus first, then assistants), ingredient ids per menu, the chefs lacking energy, whether all are ready, and the re-enabling of the play button.</summary>
    public delegate void PlayHandler(IReadOnlyList<int> chefs, IReadOnlyList<int> items, IReadOnlyList<SceneMasterChef.StaffData> lackEnergy, bool ready, Action reEnable);

    public IReadOnlyList<(int Index, MenuData Menu)> Menus => menuData;

    /// <summary>
    /// Takes the chefs and inventory by reference and puts empty ones in place of null, so the
    /// filters below need no null checks. Only the stage data is required.
    /// </summary>
    public void Setup(MasterChefStageData data, IReadOnlyList<SceneMasterChefState.ChefEntry> chefList, IInventoryReadOnly inventory, PlayHandler? onPlay, Func<int, IReadOnlyList<int>>? onGetFactor,
        Action<int, string, int, IReadOnlyList<int>, Action<int>>? onSelectEquipment, Action<IReadOnlyDictionary<int, int>, int, string, int, IReadOnlyList<int>, Action<int>>? onSelectItem)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.chefList = chefList ?? [];
        this.inventory = inventory ?? new Inventory();
        this.onPlay = onPlay;
        this.onGetFactor = onGetFactor;
        this.onSelectEquipment = onSelectEquipment;
        this.onSelectItem = onSelectItem;
        textTitle?.SetText(data.title ?? string.Empty, null);
        assistant?.SetActive(data.team != 0);
        if (data.team != 0)
        {
            textAssistant?.SetText("assistant_chef", [data.team]);
            for (int j = 0; j < staff.Count; j++)
            {
                if (staff[j].slot is not { } slot)
                {
                    continue;
                }

                // With a team of 2 and four slots, slots 0 and 1 are enabled and 2 and 3 disabled.
                // Disabled slots are ignored by FilterChef and Play.
                slot.Disable = j >= data.team;
                if (!slot.Disable)
                {
                    // A for loop has one variable shared by all its closures; without this copy
                    // every button would pass the loop's final value.
                    int index = j;
                    slot.button?.OnClick.AddListener(() => SelectAssistantChef(index));
                }
            }
        }

        // Old rows go first, so that positions start again from 0 and match the indexes given
        // below.
        menuData.Clear();
        MasterChefMenuData[] menus = data.menu ?? [];
        for (int i = 0; i < menus.Length; i++)
        {
            menuData.Add((i, new MenuData(menus[i], SceneMasterChefState.None, 0, 0)));
        }

        menuModel.BindData(menuData);
        // The binding is undone in the window's cleanup, so the model does not stay tied to the
        // rows afterwards.
        AddCleanupEvent(() => menuModel.UnbindData(menuData));
        menuList?.SetModel(menuModel, null);
        UpdataPlayButton();
    }

    /// <summary>Every menu has a chef who can cook (ready, or only short of energy).</summary>
    public void UpdataPlayButton()
    {
        if (buttonPlay is not null)
        {
            // All is true for an empty list, hence the separate count test. Ingredients, equipment
            // and assistants play no part: a menu without an ingredient does not hold the button
            // back.
            buttonPlay.Interactable = menuData.Count > 0 && menuData.All(static m => m.Menu.Chef.Id != 0 && m.Menu.Chef.Status <= SceneMasterChefState.ChefStatus.Energy);
        }

        playHint?.Owner.SetActive(buttonPlay is { Interactable: false });
    }

    public void SelectMainChef(int index, string title, int foodType, IReadOnlyList<int> factors)
    {
        if (index < 0 || index >= menuData.Count)
        {
            return;
        }

        // The dialog is told about this one menu only, while an assistant is judged against all of
        // them.
        OpenDialogSelectChef(true, index, menuData[index].Menu.Chef.Id, [(title, foodType, factors)], chosen =>
        {
            // The row is rebuilt with the other choices kept and assigned through the observable
            // list, which is what the bound model was given; the button is then judged again, as
            // it depends on the chefs.
            menuData[index] = (index, menuData[index].Menu with { Chef = chosen });
            UpdataPlayButton();
        });
    }

    public void SelectAssistantChef(int index)
    {
        if (index < 0 || index >= staff.Count || staff[index].slot is not { } slot)
        {
            return;
        }

        List<(string, int, IReadOnlyList<int>)> menus = [.. menuData.Select(static m => (m.Menu.Menu.title ?? string.Empty, (int)m.Menu.Menu.food_type, MasterChefStageMenuList.Factors(m.Menu.Menu)))];
        OpenDialogSelectChef(false, index, slot.StaffId, menus, chosen =>
        {
            slot.StaffId = chosen.Id;
            // Status values are one ahead of the pages: Energy, value 1, shows page 0.
            staff[index].status?.SetSelectPage((int)chosen.Status - 1);
            UpdataPlayButton();
        });
    }

    public void SelectItem(int index, string title, int foodType, IReadOnlyList<int> factors)
    {
        if (onSelectItem is null || index < 0 || index >= menuData.Count)
        {
            return;
        }

        // The picker gets only the units still free for this menu, its own current choice
        // included. Its callback skips UpdataPlayButton because the button does not depend on
        // ingredients.
        onSelectItem(FilterItem(index), menuData[index].Menu.Item, title, foodType, factors, chosen =>
            menuData[index] = (index, menuData[index].Menu with { Item = chosen }));
    }

    public void SelectEquipment(int index, string title, int foodType, IReadOnlyList<int> factors)
    {
        if (onSelectEquipment is null || index < 0 || index >= menuData.Count)
        {
            return;
        }

        // Unlike ingredients, equipment is passed on without a filter for what other menus have
        // chosen.
        onSelectEquipment(menuData[index].Menu.Equipment, title, foodType, factors, chosen =>
            menuData[index] = (index, menuData[index].Menu with { Equipment = chosen }));
    }

    /// <summary>The owned ingredients less one unit per other menu that chose it; none left leaves the map.</summary>
    public Dictionary<int, int> FilterItem(int index)
    {
        // Works on a copy, so counting down here leaves the inventory itself untouched.
        var available = new Dictionary<int, int>(inventory.Inventory);
        foreach ((int i, MenuData menu) in menuData)
        {
            if (i != index && menu.Item != 0 && available.TryGetValue(menu.Item, out int left))
            {
                // With 3 units and two other menus using them, the count goes 3, 2, 1 and one is
                // offered. With 2 units it goes 2, 1 and the entry is removed; a further menu with
                // the same item then finds nothing to reduce.
                if (left - 1 <= 0)
                {
                    available.Remove(menu.Item);
                }
                else
                {
                    available[menu.Item] = left - 1;
                }
            }
        }

        return available;
    }

    /// <summary>The "none" entry and every chef not taken by another menu or assistant slot.</summary>
    public List<SceneMasterChefState.ChefEntry> FilterChef(bool isMain, int index)
    {
        List<SceneMasterChefState.ChefEntry> candidates = [SceneMasterChefState.None, .. chefList];
        foreach ((int i, MenuData menu) in menuData)
        {
            // The slot being edited keeps its own chef among the candidates. Index 1 may mean menu
            // 1 or assistant 1, so isMain decides which of the two loops makes the exception.
            if (menu.Chef.Id != 0 && (!isMain || i != index))
            {
                RemoveFirst(candidates, menu.Chef.Id);
            }
        }

        for (int j = 0; j < staff.Count; j++)
        {
            if (staff[j].slot is { Disable: false, StaffId: not 0 } slot && (isMain || j != index))
            {
                RemoveFirst(candidates, slot.StaffId);
            }
        }

        return candidates;
    }

    /// <summary>
    /// Gives the chef's position in the list, or -1 if absent. Slots store only an id, so Play
    /// needs this to reach the status and name.
    /// </summary>
    public int LookupChefList(int id)
    {
        for (int i = 0; i < chefList.Count; i++)
        {
            if (chefList[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    public void Play()
    {
        var chefs = new List<int>();
        var items = new List<int>();
        var lackEnergy = new List<SceneMasterChef.StaffData>();
        foreach ((_, MenuData menu) in menuData)
        {
            chefs.Add(menu.Chef.Id);
            // An unchosen ingredient is sent as 0, not left out, so that items[i] and chefs[i]
            // belong to the same menu.
            items.Add(menu.Item);
            if (menu.Chef.Status == SceneMasterChefState.ChefStatus.Energy)
            {
                lackEnergy.Add(new SceneMasterChef.StaffData(menu.Chef.Id, menu.Chef.Name));
            }
        }

        bool assistantTired = false;
        foreach (ChefSlot slot in staff)
        {
            if (slot.slot is not { Disable: false, StaffId: not 0 } s)
            {
                continue;
            }

            chefs.Add(s.StaffId);
            int found = LookupChefList(s.StaffId);
            // An assistant missing from the chef list is still sent, but cannot be counted as
            // short of energy.
            if (found >= 0 && chefList[found].Status == SceneMasterChefState.ChefStatus.Energy)
            {
                lackEnergy.Add(new SceneMasterChef.StaffData(s.StaffId, chefList[found].Name));
                assistantTired = true;
            }
        }

        // Stricter than the play button, which accepts tired chefs: with one chef ready and
        // another on Energy the button is on, yet ready is false and lackEnergy names the second.
        // Empty assistant slots do not matter.
        bool ready = !assistantTired && menuData.All(static m => m.Menu.Chef.Id != 0 && m.Menu.Chef.Status != SceneMasterChefState.ChefStatus.Energy);
        // Leaves before the button is switched off, since without a handler nobody would call the
        // action that switches it on again.
        if (onPlay is null)
        {
            return;
        }

        if (buttonPlay is not null)
        {
            buttonPlay.Interactable = false;
        }

        onPlay(chefs, items, lackEnergy, ready, () =>
        {
            // The handler may answer after the window has gone, so the button is touched only if
            // it still exists.
            if (Alive(buttonPlay))
            {
                buttonPlay!.Interactable = true;
            }
        });
    }

    protected override void Awake()
    {
        base.Awake();

        // Template records holding references are not carried over to copies, so the slots are read from their widgets.
        if (staff.Count == 0)
        {
            staff = [.. staffSlots.Select(static s => new ChefSlot { slot = s, status = s.Owner.FindChild("Status")?.GetComponent<PageSelecter>() })];
        }

        if (buttonPlay is not null)
        {
            // Off until Setup has created the menus and UpdataPlayButton has judged them.
            buttonPlay.Interactable = false;
            buttonPlay.OnClick.AddListener(Play);
        }

        if (menuList is not null)
        {
            menuList.OnChef += SelectMainChef;
            menuList.OnEquip += SelectEquipment;
            menuList.OnItem += SelectItem;
        }
    }

    protected override void Start()
    {
        // Forces the layout of the slots' parent once, and only if a first slot with a parent
        // exists; laidOut prevents a repeat.
        if (!laidOut && staff.Count > 0 && staff[0].slot?.Owner.Parent is { } parent)
        {
            laidOut = true;
            LayoutRebuilder.ForceRebuildLayoutImmediate(Engine.UI.RectTransform.Of(parent));
        }
    }

    private void OpenDialogSelectChef(bool isMain, int index, int currentValue, IReadOnlyList<(string Title, int FoodType, IReadOnlyList<int> Factors)> menus, Action<SceneMasterChefState.ChefEntry> callback)
    {
        if (selectChefDialog is null)
        {
            return;
        }

        // Each opening works on a fresh clone, so the template itself is never filled with
        // candidates.
        SceneObject dialog = selectChefDialog.Clone(null);
        dialog.SetActive(true);
        List<SceneMasterChefState.ChefEntry> candidates = FilterChef(isMain, index);
        // FindIndex gives -1 when the current chef is not among the candidates; row 0, the none
        // entry, is then preselected.
        int select = Math.Max(0, candidates.FindIndex(c => c.Id == currentValue));
        dialog.GetComponent<UIDialogMasterChefSelectStaff>()?.Setup(candidates, select, menus, onGetFactor, row =>
        {
            // The row is looked up in the same list the dialog was given, so the two must keep the
            // same order. Rows outside it are ignored.
            if (row >= 0 && row < candidates.Count)
            {
                callback(candidates[row]);
            }
        });
    }

    private static void RemoveFirst(List<SceneMasterChefState.ChefEntry> candidates, int id)
    {
        // The search starts at 1 so that the none entry at 0 is never removed. If that entry
        // stands alone, 1 equals the count, which FindIndex accepts and answers with -1.
        int at = candidates.FindIndex(1, c => c.Id == id);
        if (at > 0)
        {
            candidates.RemoveAt(at);
        }
    }

    /// <summary>An assistant slot and its status page (pages 0 to 3 for lacking energy, cooking, managing, on a break).</summary>
    public sealed class ChefSlot
    {
        public SlotStaff? slot;
        public PageSelecter? status;
    }
}
