/// <summary>The café's tutorial hooks: the server's three tutorial messages and the back key's switch.</summary>
public sealed partial class SceneCafeState
{
    /// <summary>
    /// The actions during which the device back key does nothing; names compared exactly, as the server spells them.
    /// The way into the competition is one of them: the key would close the mode menu under its forced entry (or
    /// ask to quit over the menu's button), and the player tapping the button again met a menu still closing.
    /// </summary>
    public static readonly IReadOnlySet<string> BackKeyOffActions = new HashSet<string>(StringComparer.Ordinal)
    {
        "hightlight_energy_staff_1", "staff_manage", "cancel_break", "cook_first_food", "active_first_cat", "buy_premium_gacha",
        "break_staff", "highlight_mission_task", "feed_first_cat", "wait_dialog", "instanct_break", "place_in_shelf",
        "open_staff_management_window_tab_staff", "open_staff_management_window_tab_manage", "open_staff_management_window_tab_break",
        "highlight_mission_tab", "highlight_gold_premium_gacha", "open_staff_management_window_tab_cook", "instant_cook",
        "highlight_cafe_task", "highlight_staff_manage_cancel", "open_cat_feed_menu", "highlight_skill", "enter_master_chef",
    };

    private void OnTutorialAction(string action)
    {
        tutorialControllerSceneCafe.EnableGlobalBlock(true);
        tutorialControllerSceneCafe.SetAction(action ?? string.Empty);
        AndroidBackButton.SetEnableAndroidBack(!BackKeyOffActions.Contains(action ?? string.Empty));
    }

    private void OnTutorialNovel(string dialog)
    {
        string text = dialog ?? string.Empty;
        QueueUIShow.Add(() => DialogBulider.NewTutorialNovel(text, GameState.GetDisplayName(), requests.SendTutorialStepComplete));
        tutorialControllerSceneCafe.Clear();
        tutorialControllerSceneCafe.EnableGlobalBlock(true);
    }

    private void OnTutorialNone()
    {
        tutorialControllerSceneCafe.Clear();
        tutorialControllerSceneCafe.EnableGlobalBlock(false);
        AndroidBackButton.SetEnableAndroidBack(true);
    }
}
