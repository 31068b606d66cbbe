using Engine;

/// <summary>
/// Every hook, window slot and mode slot the start-up must fill: the root's scene loaders, the menu windows, the
/// dialogs' services in the game's services scope, the dialog and overlay hooks, the news board's and update
/// prompt's windows, the sound and currency holders and the additional menu's switch-account action. One left empty
/// once the start-up has loaded the master data is a start-up error in a developer build and a logged error otherwise.
/// </summary>
public static class StartupWiring
{
    /// <summary>Each slot's name and whether it is set, for <paramref name="game"/>.</summary>
    public static IReadOnlyList<(string Name, bool Set)> Slots(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        ModeScenes m = game.Modes;
        DialogBuilder.MenuWindows w = DialogBuilder.Windows;
        return
        [
            ("Game.Modes.FirstOpen", m.FirstOpen is not null),
            ("Game.Modes.Login", m.Login is not null),
            ("Game.Modes.CreateName", m.CreateName is not null),
            ("Game.Modes.Phone", m.Phone is not null),
            ("Game.Modes.Novel", m.Novel is not null),
            ("Game.Modes.Chat", m.Chat is not null),
            ("Game.Modes.Cafe", m.Cafe is not null),
            ("Game.Modes.MasterChef", m.MasterChef is not null),
            ("Game.Modes.MasterChefMiniGame", m.MasterChefMiniGame is not null),
            ("DialogBuilder.Windows.Shop", w.Shop is not null),
            ("DialogBuilder.Windows.Mission", w.Mission is not null),
            ("DialogBuilder.Windows.News", w.News is not null),
            ("DialogBuilder.Windows.Setting", w.Setting is not null),
            ("DialogBuilder.Windows.Inbox", w.Inbox is not null),
            ("DialogBuilder.Windows.Loading", w.Loading is not null),
            ("Game.UI (the dialog window's builder)", game.UI is not DialogGameUI shown || shown.Builder is not null),
            ("Game.GetDialogBulider", game.GetDialogBulider() is not null),
            ("Game.GetInAppUpdate", game.GetInAppUpdate() is not null),
            ("UIDialog.SetupData (the game's dialog services in its scope)", UIDialog.InScope?.DialogBuilder is { } builder && ReferenceEquals(builder, game.GetDialogBulider())),
            ("ModeTemplates (what the mode menu builds ahead, in the game's scope)", Engine.Core.ServiceScope.Current.Find<ModeTemplates>() is not null),
            ("UIDialog.OpenShop", UIDialog.OpenShop is not null),
            ("Utility.ShowLoading", Utility.ShowLoading is not null),
            ("UIAskLoadAllBundle.OpenLoadingAllBundle", UIAskLoadAllBundle.OpenLoadingAllBundle is not null),
            ("UIAdditionalMenu.SwitchAccountCallback", UIAdditionalMenu.SwitchAccountCallback is not null),
            ("SceneCafe2.OpenGachaWindow", SceneCafe2.OpenGachaWindow is not null),
            ("SceneCafe2.OpenStaffWindow", SceneCafe2.OpenStaffWindow is not null),
            ("SceneCafe2.OpenCatWindow", SceneCafe2.OpenCatWindow is not null),
            ("Zop.NoticeManager.BoardBuilder", Zop.NoticeManager.BoardBuilder is not null),
            ("Zop.Notice.SliderSetup", Zop.Notice.SliderSetup is not null),
            ("Zop.NoticeManager.PageCloseHandler", Zop.NoticeManager.PageCloseHandler is not null),
            ("Zop.InAppUpdate.InAppUpdate.Dialogs", Zop.InAppUpdate.InAppUpdate.Dialogs is not null),
            ("SoundCache (its loader)", SoundCache.HasLoader),
            ("CurrencyDisplayCenter", CurrencyDisplayCenter.IsSetUp),
            ("FontHelper", FontHelper.GetNormalFont() is not null && FontHelper.GetJapaneseFont() is not null),
        ];
    }

    /// <summary>The names of the slots left empty.</summary>
    public static IReadOnlyList<string> Unset(Game game) => [.. Slots(game).Where(static s => !s.Set).Select(static s => s.Name)];

    /// <summary>Reports every empty slot: throws in a developer build, logs an error otherwise.</summary>
    public static void Check(Game game)
    {
        IReadOnlyList<string> unset = Unset(game);
        if (unset.Count > 0)
        {
            ReportUnset(string.Join(", ", unset));
        }
    }

    /// <summary>A slot found empty when it is needed: the same report as at start-up.</summary>
    public static void ReportUnset(string names)
    {
        string message = "start-up left unset: " + names;
        Log.Error(message);
        if (DevToolsBuild.IsAvailable)
        {
            throw new InvalidOperationException(message);
        }
    }
}
