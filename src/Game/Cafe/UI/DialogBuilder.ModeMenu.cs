// The mode menu, the café's window that leads to the phone, the café and the competition.
public sealed partial class DialogBuilder
{
    public void NewDialogModeMenu(bool openPhoneMenu, bool openCafeMenu, bool openDiamondChefMenu, Action? onClose) =>
        resourceLoader.LoadAndNewUI(ModeMenuDialogName, obj =>
        {
            if (obj is null)
            {
                return;
            }

            // The tutorial's way into the competition waits for the menu by its plain name.
            RemoveCloneName.Clean(obj);
            CloseUIEvent? window = obj.GetComponent<CloseUIEvent>();
            if (obj.GetComponent<UIModeMenu>() is { } menu)
            {
                menu.Setup(new UIModeMenu.Param(
                    gameState.IsReadyNotify(GameType.ReadyNotify.ChefStory),
                    gameState.IsActiveFeature(GameState.ActiveFeature.NotifyMasterChef),
                    openPhoneMenu,
                    openCafeMenu,
                    openDiamondChefMenu,
                    () => EnterMode(NetworkHelper.SendEnterPhone, window),
                    () => EnterMode(NetworkHelper.SendEnterCafe, window),
                    () => EnterMode(NetworkHelper.SendEnterMasterChef, window)));
            }

            if (window is not null && onClose is not null)
            {
                window.AddCleanupEvent(onClose);
            }
        }, null);
}
