/*
 * Routes the competition screen's input outward and its data inward. Setup attaches listeners to
 * the toggles and the inbox button, and these read the handler fields only when they fire, so
 * SetupEvent may fill the fields before or after it. The menu's selections are passed on through
 * its events, and the Update methods hand new data to the menu or show and hide single objects.
 * Widgets left unassigned are skipped.
 */
using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The competition screen's top level: the mode-menu and additional-menu toggles, the account and inbox buttons, the notice badge and the menu.</summary>
public sealed class UIMasterChef : Component
{
    public Toggle? modeMenuToggle;
    public Toggle? additionalMenuToggle;
    public SceneObject? diamondChefNotify;
    public Button? bindButton;
    public Button? inboxButton;
    public UIMasterChefMenu? menu;

    private Action<Toggle>? onOpenModeMenu;
    private Action<Toggle>? onOpenAdditionalMenu;
    private Action? onInbox;

    public void Setup()
    {
        // A toggle also reports being switched off; only switching on opens the menu, and the
        // toggle itself is passed along so that the handler can work with it.
        modeMenuToggle?.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                onOpenModeMenu?.Invoke(modeMenuToggle);
            }
        });
        additionalMenuToggle?.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                onOpenAdditionalMenu?.Invoke(additionalMenuToggle);
            }
        });
        inboxButton?.OnClick.AddListener(() => onInbox?.Invoke());
    }

    public void SetupEvent(Action<Toggle>? onModeMenu, Action<Toggle>? onAdditionalMenu, Action? onInbox, Action<string>? selectCompetition, Action<int>? selectStage, bool isPhoneNotified)
    {
        onOpenModeMenu = onModeMenu;
        onOpenAdditionalMenu = onAdditionalMenu;
        this.onInbox = onInbox;
        // The three fields above are replaced by each call, while the menu's events gain one more
        // handler from it.
        if (menu is not null)
        {
            menu.OnSelectCompetition += label => selectCompetition?.Invoke(label);
            menu.OnSelectStage += index => selectStage?.Invoke(index);
        }

        UpdateDiamondChefNotify(isPhoneNotified);
    }

    public void SetupBindAccount(bool active, Action? onBindAccount)
    {
        // The action is captured here rather than kept in a field, so later visibility changes
        // through UpdateBindAccount leave it attached.
        bindButton?.OnClick.AddListener(() => onBindAccount?.Invoke());
        UpdateBindAccount(active);
    }

    public void UpdateBindAccount(bool active) => bindButton?.Owner.SetActive(active);

    public void UpdateCompetition(IReadOnlyList<MasterChefCompetitionEntry> list) => menu?.UpdateCompetition(list);

    public void UpdateCurrentCompetition(MasterChefCompetitionEntry competition, IReadOnlyList<MasterChefProgressEntry> entries, Action<int>? onClick) =>
        menu?.UpdateCurrentCompetition(competition, entries, onClick);

    public void UpdateState(IReadOnlyList<(int Index, MasterChefStageEntry Stage)> list) => menu?.UpdateStage(list);

    public void UpdateDiamondChefNotify(bool show) => diamondChefNotify?.SetActive(show);
}
