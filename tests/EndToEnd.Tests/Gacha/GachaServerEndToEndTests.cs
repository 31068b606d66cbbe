/*
 * Sends requests to a GachaServer through a GachaRig and compares the drained answers with the
 * PlayerStore that the server writes to. A new player's first draw is free whichever gacha it is
 * spent on, so a test about charging or refusing has to use it up first. Draws come from a seeded
 * Random and time from the rig's Clock, so results can be replayed and a day can pass at once. The
 * test of the rates needs no server and calls GachaRules.Draw directly.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Gacha;
using LocalServer.Store;

namespace EndToEnd.Tests.Gacha;

/// <summary>
/// The gacha's answers on a loopback connection over a fresh player (1000 gold, 500 silver, no ribbons), draws
/// from a seeded source: what the results say is what the store holds, a refused draw changes nothing, and the
/// first draw is the free one.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class GachaServerEndToEndTests
{
    private const int Seed = 20261226;

    [Fact]
    public async Task Drawn_staff_and_cats_join_the_cafe_at_their_drawn_level_and_the_client_is_told_before_the_results()
    {
        await using var g = await GachaRig.StartAsync(Seed);
        // Keyed by kind as well as id, because rewards 101 and 201 both come down to id 1.
        var told = new Dictionary<(bool Staff, int Id), string>();
        // The first round is free and the second is paid. The second meets staff and cats already
        // owned, so it can raise levels as well as add newcomers.
        for (int draw = 0; draw < 2; draw++)
        {
            List<WireMessage> sent = await g.SendAsync("ShopGachaBuyV2", "premium_gold", 1UL);
            // Gives -1 when no results were sent, and then the order check below fails for any
            // staff or cat message.
            int results = sent.FindIndex(m => m.Name == "GachaReward");
            foreach ((WireMessage m, int i) in sent.Select((m, i) => (m, i)).Where(x => x.m.Name.StartsWith("InvStaff", StringComparison.Ordinal) || x.m.Name.StartsWith("InvCat", StringComparison.Ordinal)))
            {
                Assert.True(i < results, m.Name + " after the results");
                // Numbers arrive boxed as ulong, so they must be unboxed as that type before they
                // are narrowed to int.
                told[(m.Name.StartsWith("InvStaff", StringComparison.Ordinal), (int)(ulong)m.Values[0]!)] = m.Name;
            }
        }

        CafeProgress cafe = System.Text.Json.JsonSerializer.Deserialize<CafeProgress>(g.Store.FindCafe(g.UserId)!)!;
        SortedDictionary<int, int> owned = g.Store.FindGachaOwned(g.UserId);
        Assert.NotEmpty(owned);
        foreach ((int reward, int level) in owned)
        {
            bool staff = g.Rules.RewardKinds[reward] == "staff";
            // Staff rewards are numbered from 100 and cats from 200: reward 105 is staff 5, reward
            // 203 is cat 3. Single then fails both when the café lacks the id and when it has it
            // twice.
            int id = reward - (staff ? 100 : 200);
            int inCafe = staff ? cafe.Staffs.Single(s => s.Id == id).Level : cafe.Cats.Single(c => c.Id == id).Level;
            Assert.Equal(level, inCafe);
            Assert.True(told.ContainsKey((staff, id)), "the client was not told of " + reward);
        }

        // The starter's own member and cat stay, and nobody joins twice.
        Assert.Contains(cafe.Staffs, s => s.Id == 1);
        Assert.Equal(cafe.Staffs.Count, cafe.Staffs.Select(s => s.Id).Distinct().Count());
        Assert.Equal(cafe.Cats.Count, cafe.Cats.Select(c => c.Id).Distinct().Count());
    }

    [Fact]
    public async Task A_ten_draw_from_a_seeded_source_pays_out_what_the_store_then_holds()
    {
        await using var g = await GachaRig.StartAsync(Seed);
        List<WireMessage> list = await g.SendAsync("ShopGachaRequest");
        // The first two answers are compared in full, the list by its name only.
        Assert.Equal(["EnableFeature(12)", "UpdateGachaSilverRegenTime(0)", "ShopGachaData"], list.Select((m, i) => i < 2 ? m.ToString() : m.Name));

        // The free first draw: nothing is charged, and the feature goes off after it.
        List<WireMessage> free = await g.SendAsync("ShopGachaBuyV2", "premium_gold", 1UL);
        // The draw was made on premium_gold, yet it is the silver gacha's price that goes from 0
        // back to 1000: the free draw is shared. 86400 is one day in seconds.
        Assert.Equal(["DisableFeature(12)", "ShopGachaPriceUpdateV2(\"normal_silver\", 0, CostByReward{2, 1000})", "UpdateGachaSilverRegenTime(86400)"],
            free.SkipWhile(m => m.Name != "DisableFeature").Take(3).Select(m => m.ToString()));
        Assert.Equal(1000u, g.Player.Currency("gold"));
        Assert.DoesNotContain(free, m => m.Name == "UpdateGold");
        List<Result> first = Results(free);
        Assert.Equal(11, first.Count);

        // The paid ten-draw: 270 gold, ten draws and one bonus.
        List<WireMessage> paid = await g.SendAsync("ShopGachaBuyV2", "premium_gold", 1UL);
        List<Result> second = Results(paid);
        Assert.Equal(11, second.Count);
        Assert.DoesNotContain(paid, m => m.Name == "DisableFeature");

        // The same seed replays the same draws, in order.
        var replay = new Random(Seed);
        GachaRules.Gacha premium = g.Rules.Gachas["premium_gold"];
        Result[] all = [.. first, .. second];
        (int, int)[] replayed = [.. all.Select(_ => GachaRules.Draw(premium, replay.Next))];
        Assert.Equal(replayed, all.Select(r => (r.Reward, r.Effect)));

        // What the results say is what the store holds: levels of staff and cats, items, the silver of maximum levels.
        var expectedLevels = new Dictionary<int, long>();
        var expectedItems = new Dictionary<int, long>();
        // The silver a new player starts with; the loop adds what the results say was paid out.
        long silver = 500;
        foreach (Result r in all)
        {
            string kind = g.Rules.RewardKinds[r.Reward];
            if (kind is "staff" or "cat")
            {
                long level = expectedLevels.GetValueOrDefault(r.Reward);
                // The type follows from the level held before the draw: 0 gives type 1 and level
                // 1, a level below MaxLevel gives type 2 and one level more, and MaxLevel gives
                // type 3, where the level stays and 500 silver (reward 2) is paid instead.
                Assert.Equal(level == 0 ? 1u : level < GachaRules.MaxLevel ? 2u : 3u, r.Type);
                if (level < GachaRules.MaxLevel)
                {
                    expectedLevels[r.Reward] = level + 1;
                }
                else
                {
                    Assert.Equal((2, 500L), r.Extra);
                    silver += 500;
                }
            }
            else
            {
                Assert.Equal(0u, r.Type);
                // Items have no levels, so each one drawn adds one to the quantity.
                expectedItems[r.Reward] = expectedItems.GetValueOrDefault(r.Reward) + 1;
            }
        }

        // Whole dictionaries are compared, so a reward that the store holds but no result named
        // fails as well. The casts only bring both sides to the same value type.
        Assert.Equal(expectedLevels, g.Store.FindGachaOwned(g.UserId).ToDictionary(p => p.Key, p => (long)p.Value));
        Assert.Equal(expectedItems, g.Store.FindCafeItems(g.UserId).ToDictionary(p => p.Key, p => (long)p.Value));
        // 1000 - 270 for the one paid ten-draw; the free one left the gold alone.
        Assert.Equal(730u, g.Player.Currency("gold"));
        Assert.Equal(silver, g.Player.Currency("silver"));
        Assert.Contains(paid, m => m.ToString() == "UpdateGold(730)");

        // Each new staff member's novel is announced before the results.
        uint[] newStaff = [.. second.Where(r => r.Type == 1 && g.Rules.RewardKinds[r.Reward] == "staff").Select(r => (uint)(r.Reward - 100))];
        Assert.Equal(newStaff, paid.Where(m => m.Name == "PlayStaffNovel").Select(m => (uint)(ulong)m.Values[0]!));
        // With no novel at all the last index is -1, so this holds for a draw that brings no new
        // staff.
        Assert.True(paid.FindIndex(m => m.Name == "GachaReward") > paid.FindLastIndex(m => m.Name == "PlayStaffNovel"));
    }

    /// <summary>
    /// Each row is a label for the failure message, the request's values and the notice expected.
    /// The options of premium_gold end at 2, so 3 is the first one past the list. ulong.MaxValue is
    /// there because an unchecked cast to int would turn it into -1.
    /// </summary>
    public static TheoryData<string, object?[], string> Refusals => new()
    {
        { "an unknown gacha", ["no_such_gacha", 0UL], "gacha_unavailable" },
        { "an option past the list", ["premium_gold", 3UL], "gacha_unavailable" },
        { "a huge option", ["normal_silver", ulong.MaxValue], "gacha_unavailable" },
        { "too little silver", ["normal_silver", 1UL], "gacha_not_enough" },
        { "a ticket not held", ["premium_gold", 2UL], "gacha_not_enough" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_draw_changes_nothing_and_says_why(string what, object?[] request, string notice)
    {
        await using var g = await GachaRig.StartAsync(Seed);
        // Spends the free draw in the store without paying out or charging anything. Otherwise the
        // two requests the player cannot afford would be granted for free.
        g.Store.GachaDraw<string>(g.UserId, _ => new GachaChange<string>(new Dictionary<string, long>(), new Dictionary<int, long>(), new Dictionary<int, long>(), true, "free draw spent"));
        // Taken after the free draw is spent, so that its flag is the same on both sides of the
        // comparison.
        string before = g.Snapshot;
        List<WireMessage> sent = await g.SendAsync("ShopGachaBuyV2", request);
        Assert.True(sent.Count == 1 && sent[0].ToString() == $"DialogCode(1, \"DialogNoticeTitle\", \"{notice}\")", what + ": " + string.Join("; ", sent));
        Assert.Equal(before, g.Snapshot);
    }

    [Fact]
    public async Task A_paid_draw_after_the_free_one_is_charged_while_a_lesson_hook_reads_the_store()
    {
        // The tutorial's hook reads the player's step from the store; asked inside the draw's transaction, that read
        // failed and every draw after the free one dropped the session.
        await using var g = await GachaRig.StartAsync(Seed);
        // The answer is always false, but the store is still read first, and that read inside the
        // hook is what the test is about.
        g.Server.FreeDraw = (user, _, _) => g.Store.GachaFreeDrawUsed(user) && false;
        uint gold = g.Player.Currency("gold");
        Assert.Contains(await g.SendAsync("ShopGachaBuyV2", "premium_gold", 0UL), m => m.Name == "GachaReward");
        Assert.Contains(await g.SendAsync("ShopGachaBuyV2", "premium_gold", 0UL), m => m.Name == "GachaReward");
        // Two draws, one charge: the first was the free one, the second cost 30.
        Assert.Equal(gold - 30, g.Player.Currency("gold"));
    }

    [Fact]
    public async Task A_lessons_free_price_holds_for_one_draw_and_the_option_is_then_priced_again()
    {
        await using var g = await GachaRig.StartAsync(Seed);
        // Uses up the player's own free draw, so that only the hook can make the next one free.
        Assert.Contains(await g.SendAsync("ShopGachaBuyV2", "normal_silver", 0UL), m => m.Name == "GachaReward");
        bool lesson = true;
        // True just once: for option 0 of premium_gold the assignment clears lesson and the
        // negation turns its false into true. The next question finds lesson false, while
        // questions about other options leave it untouched.
        g.Server.FreeDraw = (_, gacha, option) => gacha == "premium_gold" && option == 0 && lesson && !(lesson = false);
        uint gold = g.Player.Currency("gold");
        List<WireMessage> free = await g.SendAsync("ShopGachaBuyV2", "premium_gold", 0UL);
        Assert.Equal(gold, g.Player.Currency("gold"));
        Assert.Contains(free, m => m.ToString() == "ShopGachaPriceUpdateV2(\"premium_gold\", 0, CostByReward{1, 30})");

        // A paid draw changes no price.
        Assert.DoesNotContain(await g.SendAsync("ShopGachaBuyV2", "premium_gold", 0UL), m => m.Name == "ShopGachaPriceUpdateV2");
        Assert.Equal(gold - 30, g.Player.Currency("gold"));
    }

    // The client counts the free draw down and asks; the answer must make the row free again, price and all, and the
    // free draw used must price it again.
    [Fact]
    public async Task The_free_draw_comes_back_with_its_price_and_goes_with_it()
    {
        await using var g = await GachaRig.StartAsync(Seed);
        const string free = "ShopGachaPriceUpdateV2(\"normal_silver\", 0, CostByReward{2, 0})";
        const string paid = "ShopGachaPriceUpdateV2(\"normal_silver\", 0, CostByReward{2, 1000})";
        // Digs the first price out of the list: the first gacha in the message, its second value
        // (the options), the first option, and that option's first value.
        string FirstPrice(List<WireMessage> answers) =>
            ((WireRecord)((WireRecord)((object?[])((WireRecord)((object?[])answers.Single(m => m.Name == "ShopGachaData").Values[0]!)[0]!).Values[1]!)[0]!).Values[0]!).ToString();
        Assert.Equal("CostByReward{2, 0}", FirstPrice(await g.SendAsync("ShopGachaRequest")));

        List<WireMessage> used = await g.SendAsync("ShopGachaBuyV2", "normal_silver", 0UL);
        Assert.Equal([paid, "UpdateGachaSilverRegenTime(86400)"], used.SkipWhile(m => m.Name != "DisableFeature").Skip(1).Take(2).Select(m => m.ToString()));
        Assert.Equal("CostByReward{2, 1000}", FirstPrice(await g.SendAsync("ShopGachaRequest")));

        // Asked early (a client's clock ahead), nothing is free yet; asked when the day is over, it is.
        g.Clock += 86_399_000;
        Assert.Equal([paid, "UpdateGachaSilverRegenTime(1)"], (await g.SendAsync("UpdateRegenGachaSilver")).Select(m => m.ToString()));
        g.Clock += 1_000;
        Assert.Equal(["EnableFeature(12)", free, "UpdateGachaSilverRegenTime(0)"], (await g.SendAsync("UpdateRegenGachaSilver")).Select(m => m.ToString()));
        Assert.Equal("CostByReward{2, 0}", FirstPrice(await g.SendAsync("ShopGachaRequest")));
    }

    [Fact]
    public void Draws_follow_the_rates_of_the_master_data()
    {
        GachaRules rules = GachaRules.Load(Path.Combine(CafeHarness.RepoRoot(), "content", "bundles"));
        GachaRules.Gacha silver = rules.Gachas["normal_silver"];
        var random = new Random(Seed);
        // Counts per group. The lookup by effect below relies on each effect belonging to a single
        // group, otherwise Single throws.
        var counts = silver.Groups.ToDictionary(g => g, _ => 0);
        const int draws = 20_000;
        for (int i = 0; i < draws; i++)
        {
            (int reward, int effect) = GachaRules.Draw(silver, random.Next);
            GachaRules.Group group = silver.Groups.Single(g => g.Effect == effect);
            Assert.Contains(reward, group.Rewards);
            counts[group]++;
        }

        // The weights add up to 10,000, which lets each one be read as the expected hits in ten
        // thousand draws.
        Assert.Equal(10_000, silver.Groups.Sum(g => g.Weight));
        foreach ((GachaRules.Group group, int count) in counts)
        {
            // Scales the count to ten thousand draws: a weight of 500 expects 1,000 hits in 20,000
            // draws, which scales back to 500. The margin of 150 is 300 hits either way, and the
            // fixed seed keeps the outcome the same from run to run.
            Assert.InRange(count * 10_000.0 / draws, group.Weight - 150, group.Weight + 150);
        }
    }

    /// <summary>
    /// Each record holds the effect, the type, a reward record that starts with the id, and a list
    /// that is empty or starts with a pair of reward and quantity. Single makes a missing or
    /// repeated GachaReward message fail here.
    /// </summary>
    private static List<Result> Results(List<WireMessage> sent) =>
        [.. ((object?[])sent.Single(m => m.Name == "GachaReward").Values[0]!).Cast<WireRecord>().Select(r =>
        {
            var reward = (WireRecord)r.Values[2]!;
            object?[] extra = (object?[])r.Values[3]!;
            (int, long)? e = extra.Length == 0 ? null : ((int)(ulong)((WireRecord)extra[0]!).Values[0]!, (long)(ulong)((WireRecord)extra[0]!).Values[1]!);
            return new Result((int)(ulong)reward.Values[0]!, (int)(ulong)r.Values[0]!, (uint)(ulong)r.Values[1]!, e);
        })];

    private sealed record Result(int Reward, int Effect, uint Type, (int Reward, long Quantity)? Extra);

    /// <summary>A new player in a store of its own and the gacha server over the sample master data, on a loopback pair.</summary>
    private sealed class GachaRig : IAsyncDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the folder is ready when the
        /// store opens in it.
        /// </summary>
        private readonly TempFolder folder = new("purrhaven-gacha-");
        private readonly LoopbackPair pipe;

        private GachaRig(int seed, LoopbackPair pipe)
        {
            this.pipe = pipe;
            Store = new PlayerStore(folder.Path);
            UserId = Store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
            Rules = GachaRules.Load(Path.Combine(CafeHarness.RepoRoot(), "content", "bundles"));
            // Now reads Clock at each call, so a test that sets Clock moves the time of a server
            // already running.
            Server = new GachaServer(Store, Rules, new Random(seed))
            {
                Cafe = new CafeServer(Store, CafeRules.Load(Path.Combine(CafeHarness.RepoRoot(), "content", "bundles"))),
                Now = () => Clock,
            };
        }

        public PlayerStore Store { get; }

        /// <summary>The server's clock, Unix ms.</summary>
        public long Clock { get; set; } = 1_800_000_000_000;

        public uint UserId { get; }

        public GachaRules Rules { get; }

        public GachaServer Server { get; }

        /// <summary>
        /// Looked up in the store at each use, so currencies read after a draw are the stored ones
        /// and not an earlier copy.
        /// </summary>
        public Player Player => Store.Find(UserId)!;

        /// <summary>
        /// Joins all that a draw may change, namely currencies, items, owned levels and the free
        /// draw's flag, into one text, so that equal texts mean an untouched player.
        /// </summary>
        public string Snapshot => string.Join(",", Player.Currencies) + "|" + string.Join(",", Store.FindCafeItems(UserId).Select(i => i.Key + ":" + i.Value))
            + "|" + string.Join(",", Store.FindGachaOwned(UserId).Select(i => i.Key + ":" + i.Value)) + "|" + Store.GachaFreeDrawUsed(UserId);

        public static async Task<GachaRig> StartAsync(int seed) => new(seed, await LoopbackPair.CreateAsync());

        /// <summary>
        /// Fails if the server does not take the message as its own, then returns the answers that
        /// reached the client's end.
        /// </summary>
        public async Task<List<WireMessage>> SendAsync(string name, params object?[] values)
        {
            Assert.True(await Server.HandleAsync(pipe.Server, UserId, pipe.Client(name, values)), name + " is not the gacha's");
            return await pipe.Drain();
        }

        public async ValueTask DisposeAsync()
        {
            // The connection goes first, then the store, and the folder last, because the store
            // keeps its data in it.
            await pipe.DisposeAsync();
            Store.Dispose();
            folder.Dispose();
        }
    }
}
