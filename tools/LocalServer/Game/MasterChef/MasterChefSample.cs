namespace LocalServer.Game.MasterChef;

/// <summary>
/// The sample master data of the cooking competition: competitions with their stages (menus, assistant slots, the
/// mini games played and the score each star needs), the rewards of each star and of the competition's progress.
/// </summary>
public static class MasterChefSample
{
    /// <summary>Platinum per chef of a platinum play.</summary>
    public const uint PremiumPlayPricePerChef = 10;

    /// <summary>Energy a chef has when rested; each energy play uses one.</summary>
    public const int ChefEnergyMax = 2;

    /// <summary>Game seconds for a chef to win back one energy.</summary>
    public const long ChefEnergyRegenSeconds = 1800;

    public const byte BobberBar = 0, Simon = 1;

    public static string BobberDocument(string theme, string bg, double time, double scoreMax, double center) => $$"""
        theme: {{theme}}
        bg: {{bg}}
        setting:
          physic: {max-height: 10, start-position: 2, gravity-force: 8, move-force: 8, jump-force: 40}
          score: {time: {{time}}, max: {{scoreMax}}, normal-speed: 15, perfect-speed: 28}
          gauge: {center: {{center}}, range: 20, perfect-size-min: 5, perfect-size-max: 8, normal-size-min: 2, normal-size-max: 5}
          dynamic_gauge: {change-position-time-min: 2, change-position-time-max: 4, change-position-speed-min: 1, change-position-speed-max: 2, change-size-time-min: 0, change-size-time-max: 0, change-size-speed-min: 0, change-size-speed-max: 0}
          score_scale:
            - {threshold: 10, color: 4294927195, min: 50, max: 50}
            - {threshold: 50, color: 4294692124, min: 80, max: 100}
            - {threshold: 80, color: 4284272485, min: 100, max: 100}
            - {threshold: 100, color: 4280070911, min: 100, max: 120}
        """;

    public static string SimonDocument(int buttons, int start, double countdown) => $"""
        button_count: {buttons}
        start_sequence: {start}
        countdown: {countdown}
        watch_phase_time: 1
        show_sequence_time: 0.5
        next_sequence_time: 0.3
        theme: fruit
        score: [20, 40, 60, 70, 80, 90, 100, 110, 120]
        """;

    /// <summary>The highest score a game of these documents can reach: the top of each score scale and score table.</summary>
    public const uint GameScoreMax = 120;

    public static IReadOnlyList<Competition> Competitions { get; } =
    [
        new("spring_cup", "mc_competition_spring", "competition_spring",
        [
            new("mc_stage_pancake", 0, [new("mc_menu_pancake", 4, [1, 2])], [60, 100, 150],
                [new(BobberBar, BobberDocument("default", "kitchen_1", 20, 500, 70))], [new(1, 300), new(2, 200), new(304, 2)]),
            new("mc_stage_noodle", 1, [new("mc_menu_noodle", 2, [2, 3]), new("mc_menu_tea", 1, [1])], [120, 180, 220],
                [new(BobberBar, BobberDocument("default", "kitchen_2", 20, 500, 60)), new(Simon, SimonDocument(4, 2, 30))], [new(1, 500), new(6, 5), new(305, 2)]),
            new("mc_stage_feast", 2, [new("mc_menu_curry", 3, [3, 1]), new("mc_menu_dessert", 4, [2])], [130, 190, 230],
                [new(Simon, SimonDocument(4, 3, 30)), new(BobberBar, BobberDocument("default", "kitchen_3", 18, 500, 50))], [new(1, 800), new(6, 10), new(304, 3)]),
        ],
        // The first chest's story pass lasts half an hour of game time.
        [new(2, [new(1, 200), new(Phone.StoryPass.RewardId, 30)]), new(4, [new(2, 300)]), new(6, [new(6, 10)]), new(9, [new(1, 1500), new(6, 20)])]),
        new("summer_cup", "mc_competition_summer", "competition_summer",
        [
            new("mc_stage_icecream", 0, [new("mc_menu_icecream", 4, [2, 2])], [70, 110, 160],
                [new(BobberBar, BobberDocument("default", "kitchen_2", 16, 450, 75))], [new(1, 400), new(2, 300), new(305, 1)]),
            new("mc_stage_bbq", 1, [new("mc_menu_bbq", 3, [3]), new("mc_menu_salad", 2, [1, 1])], [120, 180, 225],
                [new(Simon, SimonDocument(4, 2, 30)), new(BobberBar, BobberDocument("default", "kitchen_1", 20, 500, 65))], [new(1, 700), new(6, 8), new(304, 2)]),
        ],
        [new(2, [new(1, 300)]), new(4, [new(6, 10)]), new(6, [new(1, 2000)])]),
    ];

    /// <param name="Star">Stars the competition needs for the reward.</param>
    public sealed record ProgressReward(uint Star, IReadOnlyList<Reward> Rewards);

    public sealed record Reward(uint Id, uint Quantity);

    public sealed record Menu(string Title, uint FoodType, IReadOnlyList<uint> FactorHint);

    /// <param name="Id">The mini game: <see cref="BobberBar"/> or <see cref="Simon"/>.</param>
    public sealed record Game(byte Id, string Document);

    /// <param name="StarScores">The total score each star needs, ascending.</param>
    /// <param name="StarRewards">The reward of each star, given the first time it is earned.</param>
    public sealed record Stage(string Title, uint Team, IReadOnlyList<Menu> Menus, IReadOnlyList<uint> StarScores, IReadOnlyList<Game> Games, IReadOnlyList<Reward> StarRewards);

    public sealed record Competition(string Label, string Title, string Image, IReadOnlyList<Stage> Stages, IReadOnlyList<ProgressReward> Progress)
    {
        public uint MaxStar => (uint)Stages.Sum(s => s.StarScores.Count);
    }
}
