using System.Text.Json;
using LocalServer.Game.Cafe;
using LocalServer.Store;

namespace LocalServer.Game.Shop;

/// <summary>
/// The shop's server side over the player store: the goods list, purchases in in-game currency (checked and taken
/// here, whatever the client believes), video goods within the daily quota, the stall with its restock and reset,
/// and the promotions with their tiers. A refused request changes nothing and tells the player why. The client
/// follows a shop's updates only in the form its whole shop came in, so every shop message of a session speaks
/// <paramref name="form"/>.
/// </summary>
public sealed class ShopServer(IPlayerStore store, CafeServer cafe, ShopRules rules, Func<long>? nowMs = null, ShopForm form = ShopForm.ById)
{
    /// <summary>The buy-once kind of the stall in <c>ShopBuyOnceUpdate</c>.</summary>
    public const ulong StallType = 3;

    private const int DaySeconds = 86_400;

    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    // The shop keeps the café's clock: a faster one shortens its days, restocks, cool-downs and promotions alike.
    private long DayMs => cafe.Rules.RealMs(DaySeconds);

    private long Ms(int gameSeconds) => cafe.Rules.RealMs(gameSeconds);

    public ShopRules Rules => rules;

    public ShopForm Form => form;

    /// <summary>Handles a shop request; false for messages that are not the shop's.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        Func<CafeTurn, ShopState, string?>? handler = message.Name switch
        {
            "Shop" => SendShop,
            "ShopBuyWithID" => (t, s) => BuyWithId(t, s, Num(message["id"])),
            "ShopBuy" => (t, s) => BuyBySlot(t, s, rules.Items.Select(static i => i.Id).ToList(), Num(message["slot"])),
            "ShopVideoBuy" => (t, s) => BuyVideoBySlot(t, s, Num(message["slot"])),
            "ShopStallBuy" => (t, s) => BuyStall(t, s, Num(message["slot"])),
            "ShopStallReset" => ResetStall,
            "ShopPromotionBuy" => (t, s) => BuyPromotion(t, s, message["promotion_id"] as string ?? string.Empty),
            "UpdateRegenStall" => (t, s) => SendStall(t, s),
            "UpdateRegenVideo" or "UpdateRegenVideoReset" => SendVideos,
            "UpdateRegenShopPromotion" => SendPromotions,
            _ => null,
        };
        if (handler is null)
        {
            return false;
        }

        CafeTurn turn = cafe.NewTurn(userId, now());
        ShopState state = Load(userId, turn.Now);
        if (handler(turn, state) is { } refusal)
        {
            Console.WriteLine($"LocalServer: user {userId}: {message.Name} refused: {refusal}");
            await connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", refusal).ConfigureAwait(false);
            return true;
        }

        turn.SaveProgress(ShopState.ProgressKey, JsonSerializer.Serialize(state));
        await turn.CommitAsync(connection).ConfigureAwait(false);
        return true;
    }

    public static readonly IReadOnlyList<string> Messages =
    [
        "Shop", "ShopBuyWithID", "ShopBuy", "ShopVideoBuy", "ShopStallBuy", "ShopStallReset", "ShopPromotionBuy", "UpdateRegenStall", "UpdateRegenVideo",
        "UpdateRegenVideoReset", "UpdateRegenShopPromotion",
    ];

    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(ShopServer), HandleAsync, [.. Messages]);
    }

    // The first shop's requests name a row by its place in the list.
    private string? BuyBySlot(CafeTurn turn, ShopState state, IReadOnlyList<int> ids, int slot) =>
        slot >= 0 && slot < ids.Count ? BuyWithId(turn, state, ids[slot]) : "ShopItemNotFound";

    private string? BuyVideoBySlot(CafeTurn turn, ShopState state, int slot)
    {
        if (BuyBySlot(turn, state, rules.Videos.Select(static v => v.Id).ToList(), slot) is { } refusal)
        {
            return refusal;
        }

        // A request by slot is answered by slot too, whatever form the shop came in.
        if (form != ShopForm.ByTemplate)
        {
            ShopRules.Video video = rules.Videos[slot];
            turn.Send("ShopVideoUpdate", (ulong)slot, (ulong)state.VideoViews.GetValueOrDefault(video.Id), (ulong)video.CountMax);
        }

        return null;
    }

    /// <summary>The daily video quota of a player as the ads service reports it: (views allowed, views today).</summary>
    public (int Max, int Current) Quota(uint userId) => (rules.DailyVideoViews, store.Find(userId) is null ? 0 : Load(userId, now()).ViewsToday);

    /// <summary>The player's shop, brought up to now: a new day clears the views, a due stall restocks.</summary>
    public ShopState Load(uint userId, long t)
    {
        ShopState? state = null;
        if (store.FindProgress(userId, ShopState.ProgressKey) is { } json)
        {
            try
            {
                state = JsonSerializer.Deserialize<ShopState>(json);
            }
            catch (JsonException)
            {
                Console.Error.WriteLine("LocalServer: shop of user " + userId + " unreadable; starting afresh");
            }
        }

        state ??= new ShopState();
        if (state.Day != t / DayMs)
        {
            state.Day = t / DayMs;
            state.VideoViews.Clear();
        }

        if (state.StallRestockAt <= t)
        {
            state.StallSold.Clear();
            state.StallRestockAt = t + Ms(rules.StallRestockSeconds);
        }

        if (state.PromotionsEndAt == 0)
        {
            state.PromotionsEndAt = t + Ms(rules.PromotionSeconds);
        }

        return state;
    }

    private static int Num(object? value) => value is ulong u && u <= int.MaxValue ? (int)u : -1;

    private static ulong Seconds(long endsAt, long t) => endsAt <= t ? 0UL : (ulong)((endsAt - t + 999) / 1000);

    private string? SendShop(CafeTurn turn, ShopState state)
    {
        if (form == ShopForm.ByTemplate)
        {
            object?[] goods = [.. rules.Items.Select(i => (object?)new WireRecord("ShopData", i.Template, Info(i.RewardId, i.Cost, i.Quantity)))];
            object?[] videos = [.. rules.Videos.Select(v => (object?)new WireRecord("ShopVideoData", v.Template, (ulong)state.VideoViews.GetValueOrDefault(v.Id), (ulong)v.CountMax))];

            // The draws are the gacha window's own (ShopGachaData); this shop lists none.
            turn.Send("Shop", goods, videos, StallRecords(state), Array.Empty<object?>(), PromotionRecords(turn, state));
        }
        else
        {
            object?[] items = [.. rules.Items.Select(i => (object?)(ulong)i.Id)];
            turn.Send("ShopV2", items, VideoRecords(state), StallRecords(state), PromotionRecords(turn, state));
        }

        SendVideos(turn, state);
        turn.Send("UpdateStallRegenTime", Seconds(state.StallRestockAt, turn.Now));
        return null;
    }

    private static WireRecord Info(int reward, ShopRules.Price cost, int quantity) =>
        new("ShopInfo", (ulong)reward, (ulong)cost.Currency, (ulong)cost.Value, (ulong)quantity);

    private object?[] VideoRecords(ShopState state) =>
        [.. rules.Videos.Select(v => (object?)new WireRecord("ShopVideoDataV2", (ulong)v.Id, (ulong)state.VideoViews.GetValueOrDefault(v.Id), (ulong)v.CountMax))];

    private object?[] StallRecords(ShopState state) =>
        [.. rules.Stalls.Select((s, slot) => (object?)(form == ShopForm.ByTemplate
            ? new WireRecord("ShopStallData", s.Template, Info(s.RewardId, s.Cost, s.Quantity), state.StallSold.Contains(slot) ? 0UL : 1UL)
            : new WireRecord("ShopStallDataV2", (ulong)s.Id, Info(s.RewardId, s.Cost, s.Quantity), state.StallSold.Contains(slot) ? 0UL : 1UL)))];

    private object?[] PromotionRecords(CafeTurn turn, ShopState state) =>
        [.. rules.Promotions.Select(p =>
        {
            int bought = state.PromotionTiers.GetValueOrDefault(p.Id);
            int shown = Math.Min(bought, p.Tiers.Count - 1);
            ShopRules.Tier tier = p.Tiers[shown];
            // Inactive means bought out (the client marks it so); a deal whose time ran out says so by its time left.
            bool active = bought < p.Tiers.Count;
            object?[] rewards = [.. tier.Rewards.Select(r => (object?)new WireRecord("RewardData", (ulong)r.Reward, (ulong)r.Quantity))];
            return (object?)new WireRecord("ShopItemPromotion", p.Id, (ulong)shown, (ulong)Seconds(state.PromotionsEndAt, turn.Now),
                active ? 1UL : 0UL, new WireRecord("Cost", (ulong)tier.Cost.Currency, (ulong)tier.Cost.Value), rewards);
        })];

    private string? SendVideos(CafeTurn turn, ShopState state)
    {
        for (int slot = 0; slot < rules.Videos.Count; slot++)
        {
            SendVideo(turn, state, slot);
        }

        turn.Send("UpdateVideoRegenTime", Seconds(state.VideoReadyAt, turn.Now));
        turn.Send("UpdateVideoResetRegenTime", Seconds((state.Day + 1) * DayMs, turn.Now));
        return null;
    }

    // The first form names a video good by its place in the list, the second by its id.
    private void SendVideo(CafeTurn turn, ShopState state, int slot)
    {
        ShopRules.Video v = rules.Videos[slot];
        ulong views = (ulong)state.VideoViews.GetValueOrDefault(v.Id);
        if (form == ShopForm.ByTemplate)
        {
            turn.Send("ShopVideoUpdate", (ulong)slot, views, (ulong)v.CountMax);
        }
        else
        {
            turn.Send("ShopVideoUpdateV2", (ulong)v.Id, views, (ulong)v.CountMax);
        }
    }

    private string? SendStall(CafeTurn turn, ShopState state)
    {
        turn.Send(form == ShopForm.ByTemplate ? "ShopStallData" : "ShopStallUpdateV2", new object?[] { StallRecords(state) });
        turn.Send("UpdateStallRegenTime", Seconds(state.StallRestockAt, turn.Now));
        return null;
    }

    private string? SendPromotions(CafeTurn turn, ShopState state)
    {
        turn.Send("ShopItemPromotionData", new object?[] { PromotionRecords(turn, state) });

        // A promotion's countdown that ran out asks here: each promotion's time as it now stands (0 once over).
        foreach (ShopRules.Promotion p in rules.Promotions)
        {
            bool active = state.PromotionTiers.GetValueOrDefault(p.Id) < p.Tiers.Count && state.PromotionsEndAt > turn.Now;
            turn.Send("UpdateShopPromotionRegenTime", p.Id, active ? Seconds(state.PromotionsEndAt, turn.Now) : 0UL);
        }

        return null;
    }

    private static bool Spend(CafeTurn turn, ShopRules.Price price) =>
        ShopRules.CurrencyNames.TryGetValue(price.Currency, out string? kind) && turn.Spend(kind, price.Value);

    /// <summary>The dialog kind of a purchase of several goods at once, shown as one list.</summary>
    public const ulong BatchDialog = 8;

    // Pays the rewards and shows them; a currency bought with gold is only shown, it was paid already. A pack of
    // several goods is told as one batch.
    private void Pay(CafeTurn turn, IReadOnlyCollection<(int Reward, int Quantity)> rewards, bool grant = true)
    {
        var shown = new List<object?>();
        foreach ((int reward, int quantity) in rewards)
        {
            if (grant)
            {
                cafe.Grant(turn, reward, quantity);
            }

            shown.Add(new WireRecord("RewardData", (ulong)reward, (ulong)quantity));
        }

        if (rewards.Count > 1)
        {
            turn.Send("RewardBulk", BatchDialog, new object?[] { shown.ToArray() });
        }
        else
        {
            turn.Send("Reward", 0UL, shown.ToArray());
        }
    }

    // One id space: the currency offers (bought with gold), the item goods and the video goods.
    private string? BuyWithId(CafeTurn turn, ShopState state, int id)
    {
        if (rules.Offers.Find(o => o.Id == id) is { } offer)
        {
            if (!ShopRules.CurrencyNames.TryGetValue(offer.Currency, out string? kind) || !turn.Spend("gold", offer.Gold))
            {
                return "ShopNotEnoughCurrency";
            }

            turn.Earn(kind, offer.Quantity);
            int reward = cafe.Rules.RewardCurrency.FirstOrDefault(c => c.Value == kind).Key;
            Pay(turn, [(reward, offer.Quantity)], grant: false);
            return null;
        }

        if (rules.Items.Find(i => i.Id == id) is { } item)
        {
            if (!Spend(turn, item.Cost))
            {
                return "ShopNotEnoughCurrency";
            }

            Pay(turn, [(item.RewardId, item.Quantity)]);
            return null;
        }

        if (rules.Videos.Find(v => v.Id == id) is { } video)
        {
            int views = state.VideoViews.GetValueOrDefault(video.Id);
            if (state.ViewsToday >= rules.DailyVideoViews || views >= video.CountMax)
            {
                return "DialogMaxVideoDisplayCount";
            }

            if (state.VideoReadyAt > turn.Now)
            {
                return "ShopVideoCooldown";
            }

            state.VideoViews[video.Id] = views + 1;
            state.VideoReadyAt = turn.Now + Ms(rules.VideoCooldownSeconds);
            Pay(turn, [(video.RewardId, video.Quantity)]);
            SendVideo(turn, state, rules.Videos.IndexOf(video));
            turn.Send("UpdateVideoRegenTime", Seconds(state.VideoReadyAt, turn.Now));
            return null;
        }

        return "ShopGoodsGone";
    }

    private string? BuyStall(CafeTurn turn, ShopState state, int slot)
    {
        if (slot < 0 || slot >= rules.Stalls.Count || state.StallSold.Contains(slot))
        {
            return "ShopGoodsGone";
        }

        ShopRules.Stall stall = rules.Stalls[slot];
        if (!Spend(turn, stall.Cost))
        {
            return "ShopNotEnoughCurrency";
        }

        state.StallSold.Add(slot);
        Pay(turn, [(stall.RewardId, stall.Quantity)]);
        turn.Send("ShopBuyOnceUpdate", StallType, (ulong)slot);
        return null;
    }

    private string? ResetStall(CafeTurn turn, ShopState state)
    {
        (int reward, int cost) = rules.StallResetCost;
        if (!cafe.Rules.RewardCurrency.TryGetValue(reward, out string? kind) || !turn.Spend(kind, cost))
        {
            return "ShopNotEnoughCurrency";
        }

        state.StallSold.Clear();
        state.StallRestockAt = turn.Now + Ms(rules.StallRestockSeconds);
        return SendStall(turn, state);
    }

    private string? BuyPromotion(CafeTurn turn, ShopState state, string id)
    {
        if (rules.Promotions.Find(p => p.Id == id) is not { } promotion || state.PromotionsEndAt <= turn.Now)
        {
            return "ShopGoodsGone";
        }

        int bought = state.PromotionTiers.GetValueOrDefault(id);
        if (bought >= promotion.Tiers.Count)
        {
            return "ShopGoodsGone";
        }

        ShopRules.Tier tier = promotion.Tiers[bought];
        if (!Spend(turn, tier.Cost))
        {
            return "ShopNotEnoughCurrency";
        }

        state.PromotionTiers[id] = bought + 1;
        Pay(turn, tier.Rewards);
        return SendPromotions(turn, state);
    }
}
