/*
 * Answers the cooking competition's messages for one player at a time. HandleAsync passes each
 * message to a handler, which loads the player's record from the store, checks the request, saves
 * any change and then sends the reply. The object keeps only settings, so all that must last
 * between messages lives in the stored record. A play runs in order: PlayAsync takes the payment
 * and stores a run, the client's ack brings the first mini game through SendGameStartAsync, and
 * FinishGameAsync adds scores until the last one settles stars and rewards. ExitAsync clears the
 * run and returns to the scene.
 */
using System.Text.Json;
using LocalServer.Game.Cafe;
using LocalServer.Store;

namespace LocalServer.Game.MasterChef;

/// <summary>
/// The cooking competition's server side: the competition scene with the player's chefs and ingredients, the
/// competitions and their stages, the stage data, plays with chef energy or platinum, the series of mini games
/// with each game's score checked against what its document allows, the stars, best scores and rewards of a
/// stage, and the competition's progress rewards. Nothing the client says is taken on trust: stage indexes,
/// chefs, ingredients, prices and scores are checked against the player's record and the master data.
/// </summary>
public sealed class MasterChefServer(IPlayerStore store, IReadOnlyList<MasterChefSample.Competition>? competitions = null, Func<long>? nowMs = null)
{
    /// <summary>The messages this server answers, as rows of the frontend's table.</summary>
    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        // These names and the cases in HandleAsync must stay in step: a name missing here is not
        // routed by this table, and one missing there is answered with false.
        routes.Serve(nameof(MasterChefServer), HandleAsync, "EnterMasterChef", "SceneMasterChefAck", "MasterChefChangeCompetition", "MasterChefRequestStageData", "MasterChefPlayStageWithEnergy", "MasterChefPlayStageWithPlatinum", "SceneMasterChefMiniGameAck", "MasterChefMiniGameFinish", "MasterChefMiniGameExit", "MasterChefGetProgressReward");
    }

    /// <summary>The item ids that are ingredients (the master data's food materials); none set lets every item count.</summary>
    public IReadOnlySet<int>? Ingredients { get; init; }

    /// <summary>Where a story pass won here goes; without it the pass is an item like any other.</summary>
    public Phone.StoryPass? StoryPass { get; init; }

    /// <summary>
    /// The list needs at least one competition, because Current falls back to the first entry.
    /// </summary>
    private readonly IReadOnlyList<MasterChefSample.Competition> competitions = competitions ?? MasterChefSample.Competitions;
    /// <summary>
    /// The unit is milliseconds since the Unix epoch. Chef records store times from this clock, so
    /// a replacement must keep the same unit and origin for as long as the records are kept.
    /// </summary>
    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>Chef statuses as the client numbers them.</summary>
    public enum ChefStatus
    {
        /// <summary>
        /// The order matters as well as the numbers: Check compares statuses by size, so Ready and
        /// Energy must stay below the three café duties.
        /// </summary>
        Ready = 0,
        Energy = 1,
        Cook = 2,
        Manage = 3,
        Break = 4,
    }

    /// <summary>Handles a competition request; false for messages that are not the competition's.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        switch (message.Name)
        {
            case "EnterMasterChef":
                await SendSceneAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "SceneMasterChefAck":
                await SendCompetitionAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "MasterChefChangeCompetition":
                await ChangeCompetitionAsync(connection, userId, message["label"] as string ?? string.Empty).ConfigureAwait(false);
                return true;
            case "MasterChefRequestStageData":
                await SendStageDataAsync(connection, userId, Number(message["stage"])).ConfigureAwait(false);
                return true;
            case "MasterChefPlayStageWithEnergy":
            case "MasterChefPlayStageWithPlatinum":
                // Both kinds of play share one handler; only the ending of the message name
                // decides how the play is paid for.
                await PlayAsync(connection, userId, Number(message["stage"]), Ids(message["chef"]), Ids(message["material"]), message.Name.EndsWith("Platinum", StringComparison.Ordinal)).ConfigureAwait(false);
                return true;
            case "SceneMasterChefMiniGameAck":
                await SendGameStartAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "MasterChefMiniGameFinish":
                await FinishGameAsync(connection, userId, Number(message["score"])).ConfigureAwait(false);
                return true;
            case "MasterChefMiniGameExit":
                await ExitAsync(connection, userId).ConfigureAwait(false);
                return true;
            case "MasterChefGetProgressReward":
                await ClaimAsync(connection, userId, Number(message["reward_index"])).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Gives a fresh record when none is stored, when the stored text is JSON null and when it
    /// can't be parsed. Nothing is written here, so the stored text stays until a handler saves.
    /// Each call builds a new object, and changes to it are lost unless saved.
    /// </summary>
    public MasterChefProgress Load(uint userId)
    {
        if (store.FindProgress(userId, IProgress.MasterChefKey) is { } json)
        {
            try
            {
                if (JsonSerializer.Deserialize<MasterChefProgress>(json) is { } progress)
                {
                    return progress;
                }
            }
            catch (JsonException)
            {
                Console.Error.WriteLine("LocalServer: competition record of user " + userId + " unreadable; starting afresh");
            }
        }

        return new MasterChefProgress();
    }

    /// <summary>The player's chefs: the café's staff, busy with what the café has them do, else by their energy.</summary>
    public IReadOnlyList<(int Id, ChefStatus Status)> Chefs(uint userId, MasterChefProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        CafeProgress? cafe = null;
        if (store.FindCafe(userId) is { } json)
        {
            try
            {
                cafe = JsonSerializer.Deserialize<CafeProgress>(json);
            }
            catch (JsonException)
            {
                // An unreadable café counts as no café: the player then has chef 1 alone, with no
                // duties.
                cafe = null;
            }
        }

        // A player without café staff still gets chef 1, so there is someone to cook with.
        List<int> ids = cafe is { Staffs.Count: > 0 } ? [.. cafe.Staffs.Select(s => s.Id)] : [1];
        // Café duties are looked at before energy, so a chef who is cooking shows as Cook even
        // when tired. Distinct is needed because Check turns this list into a dictionary by id,
        // which throws on a repeated key.
        return [.. ids.Distinct().Select(id => (id,
            cafe?.Cooks.Any(c => c.StaffId == id) == true ? ChefStatus.Cook
            : cafe?.Manages.Any(c => c.StaffId == id) == true ? ChefStatus.Manage
            : cafe?.Breaks.Any(c => c.StaffId == id) == true ? ChefStatus.Break
            : Energy(progress, id) > 0 ? ChefStatus.Ready : ChefStatus.Energy))];
    }

    /// <summary>A chef's energy left: the maximum less what was used, won back one per regeneration period since the last use.</summary>
    public int Energy(MasterChefProgress progress, int chefId)
    {
        ArgumentNullException.ThrowIfNull(progress);
        // A chef without a record has not yet spent energy and is fully rested.
        if (!progress.Chefs.TryGetValue(chefId, out MasterChefProgress.ChefRecord? chef))
        {
            return MasterChefSample.ChefEnergyMax;
        }

        // Only whole periods count, as the divisions drop the remainder. The lower bound of 0
        // keeps a clock that was set back from taking energy away.
        long regained = Math.Max(0, now() - chef.Since) / 1000 / MasterChefSample.ChefEnergyRegenSeconds;
        // With Used 2 and 45 minutes gone, 2,700 seconds hold one full period of 1,800, so the
        // result is 2 - 2 + 1 = 1. The clamp stops a long rest from going past the maximum.
        return (int)Math.Clamp(MasterChefSample.ChefEnergyMax - chef.Used + regained, 0, MasterChefSample.ChefEnergyMax);
    }

    public Task SendSceneAsync(ServerConnection connection, uint userId)
    {
        ArgumentNullException.ThrowIfNull(connection);
        MasterChefProgress progress = Load(userId);
        object?[] chefs = [.. Chefs(userId, progress).Select(static c => (object?)new WireRecord("MasterChefChef", (ulong)c.Id, (ulong)c.Status))];
        object?[] materials = [.. Pantry(userId).Select(static i => (object?)new WireRecord("MasterChefFoodMaterial", (ulong)i.Key, (ulong)i.Value))];
        return connection.SendAsync("SceneMasterChef", chefs, materials);
    }

    /// <summary>
    /// The fallback covers a player who has not chosen a competition yet and a stored label that is
    /// no longer in the list.
    /// </summary>
    private MasterChefSample.Competition Current(MasterChefProgress progress) =>
        competitions.FirstOrDefault(c => c.Label == progress.Current) ?? competitions[0];

    private async Task SendCompetitionAsync(ServerConnection connection, uint userId)
    {
        MasterChefProgress progress = Load(userId);
        object?[] list = [.. competitions.Select(c =>
        {
            uint star = Stars(progress, c);
            return (object?)new WireRecord("MasterChefCompetitionEntry", c.Label, c.Title, c.Image, (ulong)star, (ulong)c.MaxStar, star >= c.MaxStar ? 1UL : 0UL);
        })];
        // The cast makes the array a single argument; without it the array would be taken as the
        // whole argument list.
        await connection.SendAsync("MasterChefCompetition", (object?)list).ConfigureAwait(false);
        // The stages of the chosen competition follow the list at once, so the client needs no
        // second request.
        await SendStageAsync(connection, progress, Current(progress)).ConfigureAwait(false);
    }

    /// <summary>
    /// Works from the record the caller holds, so a change made just before shows up without
    /// loading it again.
    /// </summary>
    private Task SendStageAsync(ServerConnection connection, MasterChefProgress progress, MasterChefSample.Competition c)
    {
        uint star = Stars(progress, c);
        // Claims are stored under the competition's label and the reward's position k. Reordering
        // the progress rewards in the master data would therefore attach old claims to other
        // rewards.
        object?[] rewards = [.. c.Progress.Select((p, k) => (object?)new WireRecord("MasterChefProgressEntry", (ulong)p.Star,
            progress.Claimed.Contains(MasterChefProgress.Key(c.Label, k)) ? 1UL : 0UL, Rewards(p.Rewards)))];
        object?[] stages = [.. c.Stages.Select((s, i) =>
        {
            // Stage results are keyed by position too, so the order of stages is part of the saved
            // data. A stage never finished has no record and is sent with 0 stars and best score
            // 0.
            MasterChefProgress.StageRecord? record = progress.Stages.GetValueOrDefault(MasterChefProgress.Key(c.Label, i));
            return (object?)new WireRecord("MasterChefStageEntry", s.Title, (ulong)(record?.Star ?? 0),
                s.StarRewards.Select(static r => (object?)(ulong)r.Id).ToArray(),
                s.Menus.Select(static m => (object?)(ulong)m.FoodType).ToArray(),
                (ulong)(record?.BestScore ?? 0));
        })];
        return connection.SendAsync("MasterChefStage", c.Label, (ulong)star, rewards, stages);
    }

    /// <summary>Whether a progress reward of any competition has its stars and waits to be collected.</summary>
    public bool RewardWaits(uint userId)
    {
        MasterChefProgress progress = Load(userId);
        // Looks through all competitions, not only the chosen one, while ClaimAsync pays out from
        // the chosen one; the player may have to switch competition first.
        return competitions.Any(c => c.Progress.Select((p, k) => (p, k))
            .Any(e => !progress.Claimed.Contains(MasterChefProgress.Key(c.Label, e.k)) && Stars(progress, c) >= e.p.Star));
    }

    /// <summary>
    /// Adds up the best star count of each stage, taking 0 for a stage without a record. Stages at
    /// 3 and 1 stars with a third unplayed give 4, enough for progress rewards that need 2 or 4
    /// stars.
    /// </summary>
    private static uint Stars(MasterChefProgress progress, MasterChefSample.Competition c) =>
        (uint)c.Stages.Select((_, i) => progress.Stages.GetValueOrDefault(MasterChefProgress.Key(c.Label, i))?.Star ?? 0).Sum();

    private async Task ChangeCompetitionAsync(ServerConnection connection, uint userId, string label)
    {
        if (competitions.FirstOrDefault(c => c.Label == label) is not { } competition)
        {
            Console.WriteLine("LocalServer: user " + userId + ": no competition " + label);
            await Refuse(connection, "competition_not_found").ConfigureAwait(false);
            return;
        }

        MasterChefProgress progress = Load(userId);
        // Stage, play and claim requests carry only an index, so this stored label decides which
        // competition they refer to.
        progress.Current = label;
        Save(userId, progress);
        await SendStageAsync(connection, progress, competition).ConfigureAwait(false);
    }

    private async Task SendStageDataAsync(ServerConnection connection, uint userId, ulong index)
    {
        MasterChefSample.Competition c = Current(Load(userId));
        // The comparison is made on the full 64-bit number, before the cast to int, so a huge
        // index can't wrap round to a valid one.
        if (index >= (ulong)c.Stages.Count)
        {
            Console.WriteLine("LocalServer: user " + userId + ": no stage " + index + " in " + c.Label);
            await Refuse(connection, "masterchef_stage_missing").ConfigureAwait(false);
            return;
        }

        MasterChefSample.Stage s = c.Stages[(int)index];
        object?[] menus = [.. s.Menus.Select(static m => (object?)new WireRecord("MasterChefMenuData", m.Title, (ulong)m.FoodType, m.FactorHint.Select(static f => (object?)(ulong)f).ToArray()))];
        await connection.SendAsync("MasterChefStageData", new WireRecord("MasterChefStageData", s.Title, menus, (ulong)s.Team)).ConfigureAwait(false);
    }

    private async Task PlayAsync(ServerConnection connection, uint userId, ulong index, uint[] chefs, uint[] materials, bool platinum)
    {
        MasterChefProgress progress = Load(userId);
        MasterChefSample.Competition c = Current(progress);
        // All checks come before anything is charged, so a refused play leaves the record,
        // currencies and ingredients as they were.
        if (Check(userId, progress, c, index, chefs, materials, platinum) is { } refusal)
        {
            Console.WriteLine("LocalServer: user " + userId + ": play refused: " + refusal);
            await Refuse(connection, "masterchef_play_refused").ConfigureAwait(false);
            return;
        }

        var currencies = new Dictionary<string, uint>();
        if (platinum)
        {
            // The client's confirm offers gold, one for one, for the platinum the player lacks.
            uint price = (uint)chefs.Length * MasterChefSample.PremiumPlayPricePerChef;
            Store.Player? player = store.Find(userId);
            uint held = player?.Currency("platinum") ?? 0;
            uint gold = player?.Currency("gold") ?? 0;
            // The part of the price that platinum doesn't cover. Two chefs cost 20; with 15
            // platinum and 8 gold the rest is 20 - 15 = 5, leaving 0 platinum and 3 gold. Taking
            // the smaller of held and price keeps the unsigned subtraction from wrapping when the
            // player has more than enough.
            uint rest = price - Math.Min(held, price);
            if (gold < rest)
            {
                await Refuse(connection, "NotEnoughPlatinum").ConfigureAwait(false);
                return;
            }

            currencies["platinum"] = held - (price - rest);
            // Gold is entered only when some is spent, so otherwise no gold balance is saved or
            // sent.
            if (rest > 0)
            {
                currencies["gold"] = gold - rest;
            }
        }
        else
        {
            foreach (uint chef in chefs)
            {
                // Energy is worked out again here because the stored Used doesn't include what was
                // won back since. A chef with 2 left gets Used 1, and one with 1 left gets Used 2.
                // Since restarts with each energy play, so a partly elapsed period is not carried
                // over.
                int left = Energy(progress, (int)chef);
                progress.Chefs[(int)chef] = new MasterChefProgress.ChefRecord { Used = MasterChefSample.ChefEnergyMax - left + 1, Since = now() };
            }
        }

        SortedDictionary<int, uint> owned = store.FindCafeItems(userId);
        var items = new Dictionary<int, uint>();
        foreach (uint material in materials.Where(static m => m != 0))
        {
            // The dictionary holds new totals, not differences. An ingredient used for two menus
            // continues from the first result: 5 owned becomes 4, then 3. Check has already made
            // sure that the key exists in owned and that there is enough; 0 stands for a menu
            // without an ingredient.
            items[(int)material] = (items.TryGetValue((int)material, out uint q) ? q : owned[(int)material]) - 1;
        }

        // A new play replaces any run still stored, finished or not.
        progress.Playing = new MasterChefProgress.Run { Label = c.Label, Stage = (int)index };
        // The run, the payment and the used ingredients go to the store in one call, and the
        // client hears of the new balances only afterwards.
        store.SaveMasterChef(userId, JsonSerializer.Serialize(progress), currencies, items);
        if (currencies.TryGetValue("platinum", out uint platinumLeft))
        {
            await connection.SendAsync("UpdatePlatinum", (ulong)platinumLeft).ConfigureAwait(false);
        }

        if (currencies.TryGetValue("gold", out uint goldLeft))
        {
            await connection.SendAsync("UpdateGold", (ulong)goldLeft).ConfigureAwait(false);
        }

        // No game is sent yet; the client's SceneMasterChefMiniGameAck brings the first one.
        await connection.SendAsync("SceneMasterChefMiniGame").ConfigureAwait(false);
    }

    /// <summary>
    /// Why a play may not start, or null: the stage, one main chef per menu and assistants within the team, each a
    /// chef of the player's who is not busy in the café and, for an energy play, has energy left; owned ingredients.
    /// </summary>
    private string? Check(uint userId, MasterChefProgress progress, MasterChefSample.Competition c, ulong index, uint[] chefs, uint[] materials, bool platinum)
    {
        if (index >= (ulong)c.Stages.Count)
        {
            return "no stage " + index;
        }

        MasterChefSample.Stage stage = c.Stages[(int)index];
        // Each menu needs one chef and one ingredient entry, and Team adds optional assistants.
        // Two menus with a team of 1 take two or three chefs and exactly two ingredient entries.
        if (chefs.Length < stage.Menus.Count || chefs.Length > stage.Menus.Count + stage.Team || materials.Length != stage.Menus.Count)
        {
            return "chefs or ingredients do not fit the stage";
        }

        // Ids puts 0 in place of an entry it can't read, so such a chef list is refused here.
        if (chefs.Distinct().Count() != chefs.Length || chefs.Contains(0u))
        {
            return "a chef twice or none";
        }

        var status = Chefs(userId, progress).ToDictionary(static s => (uint)s.Id, static s => s.Status);
        // A platinum play accepts chefs without energy, an energy play only Ready ones. Any café
        // duty ranks above both limits and is refused either way.
        ChefStatus worst = platinum ? ChefStatus.Energy : ChefStatus.Ready;
        if (chefs.Any(id => !status.TryGetValue(id, out ChefStatus s) || s > worst))
        {
            return "a chef the player lacks or who is busy";
        }

        Dictionary<int, uint> owned = Pantry(userId);
        // Equal ingredients are counted together, so using one for two menus requires holding two
        // of it.
        foreach (IGrouping<uint, uint> material in materials.Where(static m => m != 0).GroupBy(static m => m))
        {
            // The range test comes first, since a larger id would turn negative in the cast to
            // int.
            if (material.Key > int.MaxValue || !owned.TryGetValue((int)material.Key, out uint quantity) || quantity < material.Count())
            {
                return "ingredient " + material.Key + " not held";
            }
        }

        return null;
    }

    // The player's ingredients: a drink or a cat's treat is no ingredient of a dish.
    private Dictionary<int, uint> Pantry(uint userId) =>
        store.FindCafeItems(userId).Where(i => Ingredients?.Contains(i.Key) != false).ToDictionary(static i => i.Key, static i => i.Value);

    private async Task SendGameStartAsync(ServerConnection connection, uint userId)
    {
        MasterChefProgress progress = Load(userId);
        // Stage returns a value only when a run exists, which is why Playing can be used without a
        // null check after it. An ack without an open game gets no reply.
        if (Stage(progress) is not { } stage || progress.Playing!.Ended || progress.Playing.Scores.Count >= stage.Games.Count)
        {
            return;
        }

        // The number of stored scores is also the index of the next game, so a repeated ack sends
        // the same game again instead of skipping one.
        int game = progress.Playing.Scores.Count;
        await connection.SendAsync("MasterChefMiniGameStart",
            (ulong)game, (ulong)stage.Games.Count, (ulong)stage.Games[game].Id, stage.Games[game].Document).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives null without a run, and also when the run's competition or stage is no longer in the
    /// master data.
    /// </summary>
    private MasterChefSample.Stage? Stage(MasterChefProgress progress) =>
        progress.Playing is { } run && competitions.FirstOrDefault(c => c.Label == run.Label) is { } c && run.Stage < c.Stages.Count ? c.Stages[run.Stage] : null;

    private async Task FinishGameAsync(ServerConnection connection, uint userId, ulong score)
    {
        MasterChefProgress progress = Load(userId);
        if (Stage(progress) is not { } stage || progress.Playing!.Ended || progress.Playing.Scores.Count >= stage.Games.Count)
        {
            Console.WriteLine("LocalServer: user " + userId + " finished a mini game outside a stage");
            return;
        }

        MasterChefProgress.Run run = progress.Playing;
        // The same cap of 120 applies to both kinds of mini game, so a stage with two games totals
        // at most 240.
        run.Scores.Add((uint)Math.Min(score, MasterChefSample.GameScoreMax));
        if (run.Scores.Count < stage.Games.Count)
        {
            // Must come before the next call, because SendGameStartAsync loads the record from the
            // store and picks the game by its number of scores.
            Save(userId, progress);
            await SendGameStartAsync(connection, userId).ConfigureAwait(false);
            return;
        }

        uint total = (uint)run.Scores.Sum(static s => (long)s);
        // Counts the thresholds reached: a total of 190 against 120, 180 and 220 gives 2 stars.
        int star = stage.StarScores.Count(s => total >= s);
        string key = MasterChefProgress.Key(run.Label, run.Stage);
        MasterChefProgress.StageRecord record = progress.Stages.GetValueOrDefault(key) ?? new MasterChefProgress.StageRecord();
        uint best = Math.Max(record.BestScore, total);
        // Pays only for stars not earned before. A run with 2 stars after an earlier 1 yields the
        // second reward alone; a run no better than the record yields none.
        List<MasterChefSample.Reward> rewards = [.. stage.StarRewards.Take(star).Skip(record.Star)];
        // Both values are kept at their highest, so a weaker replay can't lower stars or best
        // score.
        progress.Stages[key] = new MasterChefProgress.StageRecord { Star = Math.Max(record.Star, star), BestScore = best };
        // The finished run stays stored until the player exits or starts another play; this flag
        // keeps further scores from being added to it.
        run.Ended = true;
        (Dictionary<string, uint> currencies, Dictionary<int, uint> items) = Grant(userId, rewards);
        store.SaveMasterChef(userId, JsonSerializer.Serialize(progress), currencies, items);
        await SendCurrenciesAsync(connection, currencies).ConfigureAwait(false);
        // The star count is that of this run, and record still holds the old values, so the client
        // gets the best score from before this run next to the new total.
        await connection.SendAsync("MasterChefStageEnd", (ulong)star, stage.StarScores.Select(static s => (object?)(ulong)s).ToArray(),
            (ulong)total, (ulong)record.BestScore, Rewards(rewards)).ConfigureAwait(false);
    }

    /// <summary>
    /// Serves both for leaving a finished stage and for giving up halfway. Energy, platinum and
    /// ingredients already spent are not returned.
    /// </summary>
    private async Task ExitAsync(ServerConnection connection, uint userId)
    {
        MasterChefProgress progress = Load(userId);
        if (progress.Playing is null)
        {
            return;
        }

        progress.Playing = null;
        Save(userId, progress);
        await SendSceneAsync(connection, userId).ConfigureAwait(false);
    }

    private async Task ClaimAsync(ServerConnection connection, uint userId, ulong index)
    {
        MasterChefProgress progress = Load(userId);
        MasterChefSample.Competition c = Current(progress);
        // The index is limited before the cast so that it can't wrap; whether it is in range is
        // decided in the condition below.
        string key = MasterChefProgress.Key(c.Label, (int)Math.Min(index, int.MaxValue));
        // The range test must stay first, as the last test reads the list at this index.
        if (index >= (ulong)c.Progress.Count || progress.Claimed.Contains(key) || Stars(progress, c) < c.Progress[(int)index].Star)
        {
            Console.WriteLine("LocalServer: user " + userId + ": progress reward " + index + " of " + c.Label + " refused");
            await Refuse(connection, "progress_reward_unavailable").ConfigureAwait(false);
            return;
        }

        // Added before the record is serialized, so the claim is stored in the same call as the
        // rewards and a repeated request is refused.
        progress.Claimed.Add(key);
        IReadOnlyList<MasterChefSample.Reward> rewards = c.Progress[(int)index].Rewards;
        (Dictionary<string, uint> currencies, Dictionary<int, uint> items) = Grant(userId, rewards);
        store.SaveMasterChef(userId, JsonSerializer.Serialize(progress), currencies, items);
        await SendCurrenciesAsync(connection, currencies).ConfigureAwait(false);
        await GrantPassAsync(connection, userId, rewards).ConfigureAwait(false);
        await connection.SendAsync("MasterChefGetProgressRewardComplete", index, Rewards(rewards)).ConfigureAwait(false);
        // Sends the stages again so that the client sees the reward marked as collected.
        await SendStageAsync(connection, progress, c).ConfigureAwait(false);
    }

    // Currency rewards by the reward table's currency ids; the others are café items of that id.

    private (Dictionary<string, uint> Currencies, Dictionary<int, uint> Items) Grant(uint userId, IEnumerable<MasterChefSample.Reward> rewards)
    {
        // Amounts are added to the player's balances, so a missing player ends in an exception
        // before anything is saved.
        Player player = store.Find(userId) ?? throw new InvalidOperationException("no player " + userId);
        SortedDictionary<int, uint> owned = store.FindCafeItems(userId);
        var currencies = new Dictionary<string, uint>();
        var items = new Dictionary<int, uint>();
        foreach (MasterChefSample.Reward r in rewards.Where(r => !IsPass(r)))
        {
            // The id is tested against the int range before the lookup; ids that are not currency
            // numbers go on as café items.
            if (r.Id <= int.MaxValue && Player.CurrencyByNumber.TryGetValue((int)r.Id, out string? kind))
            {
                // Two rewards of the same currency add up, because the second starts from the
                // total already in the dictionary.
                uint had = currencies.TryGetValue(kind, out uint c) ? c : player.Currency(kind);
                // The sum is made in 64 bits and cut to the uint maximum, so a large balance stops
                // there instead of wrapping to a small one.
                currencies[kind] = (uint)Math.Min((ulong)had + r.Quantity, uint.MaxValue);
            }
            else
            {
                // An item the player doesn't own yet starts from 0.
                uint had = items.TryGetValue((int)r.Id, out uint q) ? q : owned.GetValueOrDefault((int)r.Id);
                items[(int)r.Id] = (uint)Math.Min((ulong)had + r.Quantity, uint.MaxValue);
            }
        }

        return (currencies, items);
    }

    /// <summary>
    /// Grant leaves out what this accepts and GrantPassAsync takes only that, so in a claim no
    /// reward is given twice.
    /// </summary>
    private bool IsPass(MasterChefSample.Reward r) => StoryPass is not null && r.Id == Phone.StoryPass.RewardId;

    // A pass's minutes, after the reward's claim was stored.
    private async Task GrantPassAsync(ServerConnection connection, uint userId, IEnumerable<MasterChefSample.Reward> rewards)
    {
        // Several passes are added into one grant, so rewards of 30 and 30 would give 60 minutes.
        uint minutes = (uint)Math.Min(rewards.Where(IsPass).Sum(static r => (long)r.Quantity), uint.MaxValue);
        if (minutes > 0)
        {
            // StoryPass can't be null here: IsPass accepts nothing without it, and the minutes
            // would be 0.
            await StoryPass!.GrantAsync(connection, userId, minutes).ConfigureAwait(false);
        }
    }

    private static async Task SendCurrenciesAsync(ServerConnection connection, Dictionary<string, uint> currencies)
    {
        // The amounts are new balances, not gains. A currency without a message of its own is
        // skipped here, though it has already been saved.
        foreach ((string kind, uint amount) in currencies)
        {
            if (CafeTurn.CurrencyMessage(kind) is { } name)
            {
                await connection.SendAsync(name, (ulong)amount).ConfigureAwait(false);
            }
        }
    }

    private void Save(uint userId, MasterChefProgress progress) =>
        store.SaveMasterChef(userId, JsonSerializer.Serialize(progress));

    private static Task Refuse(ServerConnection connection, string key) =>
        connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", key);

    private static object?[] Rewards(IEnumerable<MasterChefSample.Reward> rewards) =>
        [.. rewards.Select(static r => (object?)new WireRecord("RewardData", (ulong)r.Id, (ulong)r.Quantity))];

    /// <summary>
    /// A missing index or one of another type becomes the largest number, which the range checks on
    /// stages and progress rewards refuse.
    /// </summary>
    private static ulong Number(object? value) => value is ulong n ? n : ulong.MaxValue;

    /// <summary>
    /// Unreadable entries become 0 in their place, so the list keeps its length and order. Anything
    /// that is not a list, or has more than 16 entries, becomes a single 0. Check refuses 0 as a
    /// chef but reads it as no ingredient among the materials.
    /// </summary>
    private static uint[] Ids(object? value) =>
        value is object?[] list && list.Length <= 16 ? [.. list.Select(static v => v is ulong n && n <= uint.MaxValue ? (uint)n : 0u)] : [0u];
}
