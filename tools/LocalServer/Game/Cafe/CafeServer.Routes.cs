using System.Collections.Concurrent;

namespace LocalServer.Game.Cafe;

/// <summary>
/// The café's rows of the frontend's table, the floor's small requests (petting, invited customers, seen notices),
/// the requests that open a café window from elsewhere, and the features the sample progression opens.
/// </summary>
public sealed partial class CafeServer
{
    /// <summary>Every request the café answers.</summary>
    public static readonly IReadOnlyList<string> Messages =
    [
        "CreateName", "EnterCafe", "SceneCafeAck", "CafeBill", "CafeTip", "LevelUpComplete", "StaffCook", "UpdateRegenStaffCook", "StaffCookComplete",
        "StaffCookInstantComplete", "StaffCookCompleteDelivery", "StaffCookCancel", "StaffManage", "StaffBreak", "UpdateRegenStaffManage",
        "UpdateRegenStaffBreak", "StaffManageCancel", "StaffBreakCancel", "StaffBreakInstantComplete", "StaffUseItem", "CatActive", "CatActiveCancel",
        "CatUseItem", "CatGetReward", "UpdateRegenCatActive", "CatActiveTime", "UpdateRegenMission", "MissionGetReward", "MissionReset",
        "StaffFoodUnlock", "StaffFoodUpgrade", "PokeCat", "CallCustomerSuccess", "ReadyNoifyGachaCatAck", "ReadyNotifyGachaChefAck",
        "ReadyNotifyCatHungryAck", "GotoStaffWindow", "GotoMissionWindow",
    ];

    /// <summary>Ready-notice kinds of the client (<c>GameType.ReadyNotify</c>).</summary>
    public const int NoticeCat = 0, NoticeChef = 1, NoticeChefStory = 2, NoticeCatHungry = 3;

    /// <summary>Staff stories in the phone.</summary>
    public const int ChefStoryFeature = 24;

    /// <summary>The cafe points a player can hold.</summary>
    public const int CafePointMax = 99_999;

    // The features each player was last told, so a change sends only what moved.
    private readonly ConcurrentDictionary<uint, HashSet<int>> toldFeatures = new();

    /// <summary>Whether the player drew a staff member who has a story; given by the host.</summary>
    public Func<uint, bool>? DrawnStaffWithStory { get; set; }

    /// <summary>Whether a competition progress reward waits for the player; given by the host.</summary>
    public Func<uint, bool>? MasterChefRewardWaits { get; set; }

    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(CafeServer), HandleAsync, [.. Messages]);
    }

    /// <summary>The player goes to the café.</summary>
    public Task EnterAsync(ServerConnection connection, uint userId)
    {
        store.SetPlace(userId, Place);
        return SendSceneAsync(connection, userId);
    }

    /// <summary>A new turn over the player's café; a café made now gets its starter items in the same change.</summary>
    public CafeTurn NewTurn(uint userId, long t)
    {
        CafeProgress cafe = Load(userId, out bool fresh);
        var turn = new CafeTurn(store, userId, cafe, t);
        if (fresh)
        {
            foreach ((int item, int quantity) in StarterItems)
            {
                turn.ChangeItem(item, quantity);
            }
        }

        return turn;
    }

    private Func<CafeTurn, Refusal?>? FloorHandler(WireMessage m, int staff, int cat) => m.Name switch
    {
        "PokeCat" => Pet,
        "CallCustomerSuccess" => t => Invited(t, Num(m["customer_id"])),
        "ReadyNoifyGachaCatAck" => t => Seen(t, NoticeCat, cat),
        "ReadyNotifyGachaChefAck" => t => Seen(t, NoticeChef, staff),
        "ReadyNotifyCatHungryAck" => t => Seen(t, NoticeCatHungry, cat),
        "GotoStaffWindow" => t => OpenStaffWindow(t, staff, Num(m["value"])),
        "GotoMissionWindow" => t => OpenMissionWindow(t, Num(m["tab"])),
        _ => null,
    };

    // Petting pleases every cat in the café a little, while it is fed; a cat that is hungry or content only purrs.
    private Refusal? Pet(CafeTurn turn)
    {
        CafeProgress.Cat[] petted = [.. turn.Cafe.Cats.Where(c => c.Active && c.Feed > 0 && c.Happy < c.HappyMax)];
        if (petted.Length == 0)
        {
            return null;
        }

        foreach (CafeProgress.Cat cat in petted)
        {
            cat.Happy++;
            SendFeedHappy(turn, cat);
        }

        SendHappyPool(turn);
        return null;
    }

    // A customer the player called in: an invited guest tips more readily.
    private Refusal? Invited(CafeTurn turn, int customerId)
    {
        if (!rules.Customers.Contains(customerId))
        {
            return new Refusal($"customer {customerId}");
        }

        turn.Send("UpdateIncreaseTipChance", (ulong)InvitedTipChance);
        return null;
    }

    /// <summary>Percent points an invited customer adds to the tip chance.</summary>
    public const int InvitedTipChance = 10;

    private Refusal? Seen(CafeTurn turn, int kind, int id)
    {
        if (!turn.Notices.Remove(kind, id))
        {
            return new Refusal($"no notice {kind} for {id}");
        }

        turn.Send("ReadyNotifyRemove", new WireRecord("ReadyNotifyData", (ulong)kind, (ulong)id));
        return null;
    }

    private Refusal? OpenStaffWindow(CafeTurn turn, int staffId, int foodSlot)
    {
        if (turn.Cafe.Staffs.Find(s => s.Id == staffId) is not { } staff || foodSlot < 0 || foodSlot > staff.FoodLevels.Count)
        {
            return new Refusal($"no staff {staffId} with dish {foodSlot}", "StaffNotFound");
        }

        turn.Send("OpenUIStaff", (long)staffId, (long)foodSlot);
        return null;
    }

    private Refusal? OpenMissionWindow(CafeTurn turn, int tab)
    {
        if (tab is not (0 or 1))
        {
            return new Refusal($"mission tab {tab}");
        }

        turn.Send("OpenUIMission", (ulong)tab);
        return null;
    }

    // The pool the cat window shows: the happiness of every cat, against what they can hold.
    private static void SendHappyPool(CafeTurn turn) =>
        turn.Send("UpdateCafeCatHappy", (ulong)turn.Cafe.Cats.Sum(c => c.Happy));

    private static void SendLimits(CafeTurn turn)
    {
        turn.Send("UpdateCafePointMax", (ulong)CafePointMax);
        turn.Send("UpdateCafeCatHappyMax", (ulong)turn.Cafe.Cats.Sum(c => c.HappyMax));
        SendHappyPool(turn);
    }

    private HashSet<int> OpenNow(CafeTurn turn)
    {
        HashSet<int> open = [.. rules.Progression?.Open(StateOf(turn)) ?? OpenFeatures];
        if (HoldCustomers?.Invoke(turn.UserId) == true)
        {
            open.Remove(SpawnCustomerFeature);
        }

        return open;
    }

    /// <summary>Whether a feature of the client's set is open for the player now.</summary>
    public bool IsOpen(uint userId, int feature) => OpenNow(NewTurn(userId, now())).Contains(feature);

    /// <summary>Every feature open for the player, for a session that starts away from the café; the café itself is left as it is.</summary>
    public async Task SendFeaturesAsync(ServerConnection connection, uint userId)
    {
        ArgumentNullException.ThrowIfNull(connection);
        HashSet<int> open = OpenNow(NewTurn(userId, now()));
        toldFeatures[userId] = open;
        foreach (int feature in open.Order())
        {
            await connection.SendAsync("EnableFeature", (ulong)feature).ConfigureAwait(false);
        }
    }

    /// <summary>The state the progression's conditions read.</summary>
    private FeatureProgression.State StateOf(CafeTurn turn)
    {
        CafeProgress cafe = turn.Cafe;
        bool Waits(int type) => MissionsOf(type).Any(m => MissionState(turn, m.Id) is { Received: false } s && s.Progress >= m.Count);
        return new FeatureProgression.State(
            cafe.Level,
            cafe.Cats.Count > 0,
            DrawnStaffWithStory?.Invoke(turn.UserId) == true,
            !store.BoundAccounts(turn.UserId).Any(static b => b),
            cafe.Cooks.Exists(c => c.EndsAt <= turn.Now),
            cafe.Manages.Exists(m => cafe.Staffs.Find(s => s.Id == m.StaffId) is { Energy: <= 0 }),
            cafe.Breaks.Exists(b => cafe.Staffs.Find(s => s.Id == b.StaffId) is { Energy: >= CafeRules.MaxEnergy }),
            Waits(0),
            Waits(1),
            MasterChefRewardWaits?.Invoke(turn.UserId) == true);
    }

    /// <summary>
    /// Tells the client the features that opened or closed since it was last told; with <paramref name="all"/> (a new
    /// scene) every open one again. A tutorial that keeps the floor holds customers back.
    /// </summary>
    private void SendFeatures(CafeTurn turn, bool all)
    {
        HashSet<int> open = OpenNow(turn);
        HashSet<int> told = all ? [] : toldFeatures.GetValueOrDefault(turn.UserId) ?? [];
        foreach (int feature in open.Where(f => !told.Contains(f)).Order())
        {
            turn.Send("EnableFeature", (ulong)feature);
        }

        foreach (int feature in told.Where(f => !open.Contains(f) && f != SpawnCustomerFeature).Order())
        {
            turn.Send("DisableFeature", (ulong)feature);
        }

        toldFeatures[turn.UserId] = open;
    }
}
