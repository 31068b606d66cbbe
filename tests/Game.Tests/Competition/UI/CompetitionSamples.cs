/*
 * Supplies sample competition data and builds the competition screen and the stage window from it
 * for the view tests. Screen and StageWindow create their object, run the steps it needs and fill
 * it with the samples; Chooser then finds the chef dialog that the stage window opens. The records
 * agree with one another and feed the golden images, so changing a value can change several
 * pictures.
 */
using Engine.Core;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Competition.UI;

/// <summary>Sample competition records and the screens built from them, shared by the competition's view tests.</summary>
internal static class CompetitionSamples
{
    /// <summary>
    /// The samples are properties that build new arrays on each access, so a test that alters one
    /// does not affect the next. One cup is in progress with 4 of 9 stars, the other is complete.
    /// </summary>
    public static MasterChefCompetitionEntry[] Competitions =>
    [
        new() { label = "spring_cup", title = "mc_competition_spring", image = "competition_spring", current_star = 4, max_star = 9, clear = 0 },
        new() { label = "summer_cup", title = "mc_competition_summer", image = "competition_summer", current_star = 6, max_star = 6, clear = 1 },
    ];

    /// <summary>
    /// Seen from the spring cup's 4 stars, the entries cover a claimed reward, one that is reached
    /// but unclaimed, and two still out of reach. The last entry matches the cup's maximum of 9.
    /// </summary>
    public static MasterChefProgressEntry[] Progress =>
    [
        new() { star = 2, claim = 1, rewards = [new RewardData { reward_id = 1, quantity = 200 }] },
        new() { star = 4, claim = 0, rewards = [new RewardData { reward_id = 2, quantity = 300 }] },
        new() { star = 6, claim = 0, rewards = [new RewardData { reward_id = 6, quantity = 10 }] },
        new() { star = 9, claim = 0, rewards = [new RewardData { reward_id = 1, quantity = 1500 }, new RewardData { reward_id = 6, quantity = 20 }] },
    ];

    /// <summary>
    /// The stars add up to 3 + 1 + 0 = 4, the spring cup's current_star; keep the two in step when
    /// changing either.
    /// </summary>
    public static MasterChefStageEntry[] Stages =>
    [
        new() { title = "mc_stage_pancake", current_star = 3, reward_ids = [1, 2, 304], food_types = [4], best_score = 168 },
        new() { title = "mc_stage_noodle", current_star = 1, reward_ids = [1, 6, 305], food_types = [2, 1], best_score = 131 },
        new() { title = "mc_stage_feast", current_star = 0, reward_ids = [1, 6], food_types = [3, 4], best_score = 0 },
    ];

    /// <summary>
    /// The golden tests pass the first menu's title, food type 2 and hints [2, 3] to SelectMainChef
    /// by hand, so those calls have to change along with this entry.
    /// </summary>
    public static MasterChefStageData StageData => new()
    {
        title = "mc_stage_noodle",
        team = 2,
        menu =
        [
            new() { title = "mc_menu_noodle", food_type = 2, factor_hint = [2, 3] },
            new() { title = "mc_menu_tea", food_type = 1, factor_hint = [1] },
        ],
    };

    /// <summary>
    /// Two chefs are ready and two are not, for different reasons, so the chef list shows several
    /// statuses at once. The ids must exist in the database, which supplies the names.
    /// </summary>
    public static IReadOnlyList<SceneMasterChefState.ChefEntry> Chefs(Database database) =>
    [
        new(2, database.GetStaffData(2).Name, SceneMasterChefState.ChefStatus.Ready),
        new(3, database.GetStaffData(3).Name, SceneMasterChefState.ChefStatus.Ready),
        new(1, database.GetStaffData(1).Name, SceneMasterChefState.ChefStatus.Energy),
        new(4, database.GetStaffData(4).Name, SceneMasterChefState.ChefStatus.Cook),
    ];

    /// <summary>The competition screen filled with the samples: the spring cup's stages, last first.</summary>
    public static UIMasterChef Screen(DialogHarness h)
    {
        UIMasterChef screen = GameScenes.Instantiate(SceneMasterChef.ScreenTemplate, "test")!.GetComponent<UIMasterChef>()!;
        screen.Setup();
        // Setup and one step come first, so the screen is initialised before the competition, its
        // progress and the stage list are filled in.
        h.Host.Step();
        screen.UpdateCompetition(Competitions);
        screen.UpdateCurrentCompetition(Competitions[0], Progress, null);
        screen.UpdateState(SceneMasterChef.ListOrder(Stages));
        return screen;
    }

    public static UIMasterChefStageWindow StageWindow(DialogHarness h, UIMasterChefStageWindow.PlayHandler? onPlay = null)
    {
        UIMasterChefStageWindow? window = null;
        // The window arrives through the callback, so it is still null until the loader has
        // answered; the step gives it the chance to do so before Setup is called.
        h.Loader.LoadAndNewUI(SceneMasterChef.StageWindowTemplate, obj => window = obj?.GetComponent<UIMasterChefStageWindow>(), null);
        h.Host.Step();
        window!.Setup(StageData, Chefs(h.Database), new Inventory(new Dictionary<int, int> { [304] = 2, [305] = 1 }), onPlay,
            id => h.Database.GetStaffData(id).MasterChefFactor, null, null);
        return window;
    }

    /// <summary>The chef choice on screen (the stage window keeps an inactive one as its template).</summary>
    public static UIDialogMasterChefSelectStaff Chooser(World world) =>
        world.FindAll<UIDialogMasterChefSelectStaff>().First(static c => c.Owner.ActiveInHierarchy);

    /// <summary>
    /// Throws with the missing name, so a renamed object fails the test with a clear message
    /// instead of a null reference later.
    /// </summary>
    public static SceneObject Find(string name, World world) => world.Find(name) ?? throw new Xunit.Sdk.XunitException("no " + name);
}
