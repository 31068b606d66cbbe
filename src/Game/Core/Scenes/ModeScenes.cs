/// <summary>
/// The loader of each scene the root opens, one slot per scene. A scene plugs in by setting its slot once at
/// start-up (<c>game.Modes.Cafe = SceneCafe2.LoadScene;</c>); a slot left empty is a start-up error
/// (<see cref="StartupWiring"/>).
/// </summary>
public sealed class ModeScenes
{
    public Action<FirstOpenData>? FirstOpen { get; set; }

    public Action<LoginData>? Login { get; set; }

    /// <summary>The create-name window over the current scene.</summary>
    public Action<SceneServices>? CreateName { get; set; }

    public Action<SceneServices, PhoneData>? Phone { get; set; }

    public Action<SceneServices, NovelData>? Novel { get; set; }

    public Action<SceneServices, ChatData>? Chat { get; set; }

    public Action<SceneServices, CafeData>? Cafe { get; set; }

    public Action<SceneServices, MasterChefData>? MasterChef { get; set; }

    public Action<SceneServices>? MasterChefMiniGame { get; set; }

    /// <summary>What the first-open scene gets; <see cref="OnComplete"/> runs when the player has finished it.</summary>
    public sealed record FirstOpenData(Database Database, ResourceLoader ResourceLoader, IGameUI DialogBuilder, GameStateWritable GameState,
        GameNetworkController NetworkController, Action OnComplete);

    /// <summary>What the login scene gets: the services and the root's login operations.</summary>
    public sealed record LoginData(
        Database Database,
        ResourceLoader ResourceLoader,
        IGameUI DialogBuilder,
        Zop.InAppUpdate.InAppUpdate InAppUpdate,
        Func<bool> AlreadyLogin,
        Func<bool> IsNeedTransfer,
        Action DoLoginWithCurrentUser,
        Action DoLoginNewUser,
        Action<string> DoLoginApple,
        Action<string, string> DoLoginFacebook,
        Action<string, string> DoLoginLine,
        Action<uint, string> DoLoginGuest,
        Action<string, string> DoLoginQUORVANEID,
        Action<string, string> DoLoginGoogle);

    public sealed record PhoneData(uint StaffId, ItemData[] InvNovels);

    public sealed record NovelData(string DisplayName, string RoomName, string Dialog, bool DisabledBack, LoadSmooth LoadSmooth);

    public sealed record ChatData(string DisplayName, string RoomName, string Dialog, LoadSmooth LoadSmooth);

    /// <summary>The café scene's data: the root gathers it, a scene message's records make it, the café's state is built from it.</summary>
    public sealed record CafeData(
        string DisplayName,
        GameType.CafeInfo CafeInfo,
        int Exp,
        ShelfFood[] Shelf,
        StaffData[] Staffs,
        StaffActivityData StaffActivity,
        List<GameType.CafeCat> Cats,
        CatCafeActiveData CatActive,
        ItemData[] Items,
        GameMission MissionDaily,
        GameMission MissionWeekly);

    public sealed record MasterChefData(MasterChefChef[] Chef, MasterChefFoodMaterial[] FoodMaterial);
}
