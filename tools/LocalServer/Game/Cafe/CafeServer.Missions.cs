namespace LocalServer.Game.Cafe;

/// <summary>Daily (type 0) and weekly (type 1) missions: counted by what the player does, claimed once per period.</summary>
public sealed partial class CafeServer
{
    private IEnumerable<CafeRules.Mission> MissionsOf(int type) => rules.Missions.Where(m => m.Type == type);

    private int PeriodSeconds(int type) => type == 0 ? CafeRules.DailyPeriodSeconds : CafeRules.WeeklyPeriodSeconds;

    /// <summary>Starts each period that has ended (or never began) afresh: its missions start over.</summary>
    private void StartMissionPeriods(CafeTurn turn)
    {
        foreach (int type in (int[])[0, 1])
        {
            if (turn.Cafe.MissionPeriodEnds.GetValueOrDefault(type) <= turn.Now)
            {
                StartPeriod(turn, type);
            }
        }
    }

    private void StartPeriod(CafeTurn turn, int type)
    {
        long period = rules.RealMs(PeriodSeconds(type));
        long end = turn.Cafe.MissionPeriodEnds.GetValueOrDefault(type);

        // A long absence skips the periods missed: the new one is the one running now.
        end = end <= 0 ? turn.Now + period : end + ((((turn.Now - end) / period) + 1) * period);
        turn.Cafe.MissionPeriodEnds[type] = end;
        turn.NewPeriods.Add(type);
        HashSet<int> ids = [.. MissionsOf(type).Select(m => m.Id)];
        turn.Cafe.Missions.RemoveAll(m => ids.Contains(m.Id));
        turn.Cafe.Missions.AddRange(ids.Select(id => new CafeProgress.MissionProgress { Id = id }));
    }

    // A period's list as it now stands; a period started afresh in this turn is then told.
    private void SendMissions(CafeTurn turn, int type)
    {
        turn.NewPeriods.Remove(type);
        turn.Send("MissionUpdate", (ulong)type, MissionRecord(turn, type));
    }

    /// <summary>
    /// A period that ended under any request starts afresh in it, so the client is told of the new list and its
    /// countdown there and then: its own countdown's question would find the period already new and get only the time.
    /// </summary>
    private void SendNewPeriods(CafeTurn turn)
    {
        foreach (int type in turn.NewPeriods.Order().ToArray())
        {
            SendMissions(turn, type);
        }
    }

    // A period's time left rounded down, so the client's countdown asks no later than the period ends: the café's
    // other requests, nearly every second, would otherwise always find the new period first. Asked early, the answer
    // is the time left rounded up, and the next question comes after the end.
    private static ulong WholeSecondsLeft(long endsAt, long t) => endsAt <= t ? 0UL : (ulong)((endsAt - t) / 1000);

    private WireRecord MissionRecord(CafeTurn turn, int type)
    {
        object?[] data = [.. MissionsOf(type).Select(m => (object?)new WireRecord("MissionData", (ulong)m.Id, (ulong)MissionState(turn, m.Id).Progress,
            (ulong)m.Count, MissionState(turn, m.Id).Received ? 1UL : 0UL))];
        (string? currency, int price) = rules.MissionResetPrice.GetValueOrDefault(type);
        return new WireRecord("GameMission", data, WholeSecondsLeft(turn.Cafe.MissionPeriodEnds.GetValueOrDefault(type), turn.Now),
            new WireRecord("Cost", (ulong)CurrencyNumber(currency), (ulong)price));
    }

    // The game's numbering of the currencies, as a price names them on the wire; 0 for none.
    private static int CurrencyNumber(string? name) => name switch
    {
        "gold" => 1,
        "silver" => 2,
        "bell" => 3,
        "key" => 4,
        "heart" => 5,
        "platinum" => 6,
        "jade" => 7,
        "crystal" => 8,
        "cafe_point" => 9,
        "cafe_cat_happy" => 10,
        _ => 0,
    };

    /// <summary>Starts a period's missions over at once, paid in the currency of the period's reset price; the period's end stays.</summary>
    private Refusal? MissionReset(CafeTurn turn, int type)
    {
        if (type is not (0 or 1))
        {
            return new Refusal($"mission type {type}");
        }

        if (!rules.MissionResetPrice.TryGetValue(type, out (string Currency, int Price) price) || price.Price <= 0)
        {
            return new Refusal($"mission type {type} has no reset price");
        }

        if (!turn.Spend(price.Currency, price.Price))
        {
            return new Refusal($"not enough {price.Currency} for a mission reset ({price.Price})") { Short = CurrencyNumber(price.Currency), DialogType = MissionDialog };
        }

        HashSet<int> ids = [.. MissionsOf(type).Select(m => m.Id)];
        turn.Cafe.Missions.RemoveAll(m => ids.Contains(m.Id));
        turn.Cafe.Missions.AddRange(ids.Select(id => new CafeProgress.MissionProgress { Id = id }));
        SendMissions(turn, type);
        return null;
    }

    private static CafeProgress.MissionProgress MissionState(CafeTurn turn, int id)
    {
        CafeProgress.MissionProgress? state = turn.Cafe.Missions.Find(m => m.Id == id);
        if (state is null)
        {
            state = new CafeProgress.MissionProgress { Id = id };
            turn.Cafe.Missions.Add(state);
        }

        return state;
    }

    /// <summary>One more of what the goal counts, for every mission of the running periods that counts it.</summary>
    private void Progress(CafeTurn turn, CafeRules.MissionGoal goal)
    {
        foreach (CafeRules.Mission mission in rules.Missions.Where(m => m.Goal == goal))
        {
            CafeProgress.MissionProgress state = MissionState(turn, mission.Id);
            if (!state.Received && state.Progress < mission.Count)
            {
                state.Progress++;
                turn.Send("MissionProgressUpdate", (ulong)mission.Type, (ulong)mission.Id, (ulong)state.Progress);
            }
        }
    }

    // The period countdown asks again: a new set of missions when the period is over, else the time left.
    private Refusal? RegenMission(CafeTurn turn, int type)
    {
        if (type is not (0 or 1))
        {
            return new Refusal($"mission type {type}");
        }

        // A period over was started afresh when this request began.
        if (turn.NewPeriods.Contains(type))
        {
            SendMissions(turn, type);
        }
        else
        {
            turn.Send("UpdateMissionRegenTime", (ulong)type, Remaining(turn.Cafe.MissionPeriodEnds[type], turn.Now));
        }

        return null;
    }

    private Refusal? MissionGetReward(CafeTurn turn, int type, int id)
    {
        CafeRules.Mission? mission = rules.Missions.Find(m => m.Id == id && m.Type == type);
        if (mission is null)
        {
            return new Refusal($"no mission {id} of type {type}");
        }

        CafeProgress.MissionProgress state = MissionState(turn, id);
        if (state.Received || state.Progress < mission.Count)
        {
            return new Refusal($"mission {id} is not ready to claim ({state.Progress}/{mission.Count}, claimed {state.Received})");
        }

        state.Received = true;
        foreach ((int reward, int quantity) in mission.Rewards)
        {
            Grant(turn, reward, quantity);
        }

        SendMissions(turn, type);
        turn.Send("Reward", MissionRewardDialog, mission.Rewards.Select(static r => (object?)new WireRecord("RewardData", (ulong)r.Reward, (ulong)r.Quantity)).ToArray());
        return null;
    }

    /// <summary>The reward dialog kind of a claimed mission: its rewards, then an interstitial.</summary>
    public const ulong MissionRewardDialog = 6;
}
