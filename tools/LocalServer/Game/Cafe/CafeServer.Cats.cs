namespace LocalServer.Game.Cafe;

/// <summary>Cats: placed in the café they empty their bowl on server time, grow happy while fed and watched, and bring gifts.</summary>
public sealed partial class CafeServer
{
    private const int FeedDropPoints = 5;

    private const int FeedDropSeconds = CafeRules.FeedDropSeconds * FeedDropPoints;

    private WireRecord CatRecord(CafeProgress.Cat c) => new("CatData", (ulong)c.Id, (ulong)c.Level, (ulong)c.Feed, (ulong)CafeRules.FeedMax,
        (ulong)c.Happy, (ulong)c.HappyMax, c.RewardUnlocked.Select(i => (object?)(ulong)i).ToArray(),
        (ulong)rules.CatGifts.GetValueOrDefault(c.Id, []).Length);

    /// <summary>Seconds until the cat's bowl next drops; 0 with an empty bowl.</summary>
    private ulong FeedTimer(CafeProgress.Cat c, long t) => c.Feed == 0 ? 0UL : Remaining(c.CountedTo + rules.RealMs(FeedDropSeconds), t);

    private static void SendFeedHappy(CafeTurn turn, CafeProgress.Cat cat) =>
        turn.Send("InvCatUpdateFeedHappy", (ulong)cat.Id, (ulong)cat.Level, (ulong)cat.Feed, (ulong)cat.Happy);

    /// <summary>Empties an active cat's bowl by the drops that fell due; true when the bowl changed.</summary>
    private bool CountFeed(CafeTurn turn, CafeProgress.Cat cat)
    {
        long step = rules.RealMs(FeedDropSeconds);
        if (!cat.Active || cat.Feed == 0)
        {
            cat.CountedTo = turn.Now;
            return false;
        }

        long drops = Math.Max(0, turn.Now - cat.CountedTo) / step;
        int before = cat.Feed;
        cat.Feed = (int)Math.Max(0, cat.Feed - (drops * FeedDropPoints));
        cat.CountedTo = cat.Feed == 0 ? turn.Now : cat.CountedTo + (drops * step);
        if (cat.Feed == 0 && before > 0)
        {
            turn.Notify(NoticeCatHungry, cat.Id);
        }

        return cat.Feed != before;
    }

    private Refusal? CatActive(CafeTurn turn, int catId)
    {
        CafeProgress.Cat? cat = turn.Cafe.Cats.Find(c => c.Id == catId);
        if (cat is null || cat.Active)
        {
            return new Refusal($"cat {catId} is missing or already in the café");
        }

        if (turn.Cafe.Cats.Count(c => c.Active) >= rules.LevelOf(turn.Cafe.Level).Cats)
        {
            return new Refusal("every cat slot is taken", "CatSlotFull");
        }

        cat.Active = true;
        cat.CountedTo = turn.Now;
        cat.HeartbeatAt = turn.Now;
        turn.Send("CatCafeActiveAdd", new WireRecord("CatActiveData", (ulong)catId, FeedTimer(cat, turn.Now)));
        return null;
    }

    private Refusal? CatActiveCancel(CafeTurn turn, int catId) => WithActiveCat(turn, catId, cat =>
    {
        cat.Active = false;
        turn.Send("CatCafeActiveRemove", (ulong)catId);
    });

    // The cat's timer asks again: the bowl as it is now and the time of its next drop.
    private Refusal? RegenCat(CafeTurn turn, int catId) =>
        WithActiveCat(turn, catId, cat => turn.Send("UpdateCatActiveRegenTime", (ulong)catId, FeedTimer(cat, turn.Now)));

    /// <summary>Brings an active cat's bowl up to now (telling the client when it changed), then does the rest.</summary>
    private Refusal? WithActiveCat(CafeTurn turn, int catId, Action<CafeProgress.Cat> then)
    {
        if (turn.Cafe.Cats.Find(c => c.Id == catId && c.Active) is not { } cat)
        {
            return new Refusal($"cat {catId} is not in the café");
        }

        if (CountFeed(turn, cat))
        {
            SendFeedHappy(turn, cat);
        }

        then(cat);
        return null;
    }

    /// <summary>
    /// A cat item on a cat: a snack fills the bowl and pleases the cat, other cat items add their happiness. An empty
    /// bowl's timer starts again.
    /// </summary>
    private Refusal? CatUseItem(CafeTurn turn, int catId, int itemId)
    {
        CafeProgress.Cat? cat = turn.Cafe.Cats.Find(c => c.Id == catId);
        (string Type, int Value)[] effects = rules.ItemEffects.GetValueOrDefault(itemId, []);
        int feed = effects.Where(e => e.Type == "increase_feed").Sum(e => e.Value);
        int happy = effects.Where(e => e.Type == "increase_happy").Sum(e => e.Value) + (feed > 0 ? CafeRules.FeedHappy : 0);
        if (cat is null || feed + happy == 0)
        {
            return new Refusal($"item {itemId} does nothing for cat {catId}");
        }

        if (turn.Item(itemId) == 0)
        {
            return new Refusal($"no item {itemId}", "OutOfItem");
        }

        bool hungry = cat.Feed == 0;
        CountFeed(turn, cat);
        turn.ChangeItem(itemId, -1);
        cat.Feed = Math.Min(CafeRules.FeedMax, cat.Feed + feed);
        cat.Happy = Math.Min(cat.HappyMax, cat.Happy + happy);
        SendFeedHappy(turn, cat);
        if (cat.Feed > 0)
        {
            turn.Unnotify(NoticeCatHungry, catId);
        }

        if (cat.Active && hungry && cat.Feed > 0)
        {
            cat.CountedTo = turn.Now;
            turn.Send("UpdateCatActiveRegenTime", (ulong)catId, FeedTimer(cat, turn.Now));
        }

        if (feed > 0)
        {
            Progress(turn, CafeRules.MissionGoal.FeedCat);
        }

        return null;
    }

    /// <summary>The dialog kind of a cat's gift (its own title and text).</summary>
    public const ulong CatGiftDialog = 5;

    // A happy cat's gift is its next reward item in turn; the cat grows a level and starts over.
    private Refusal? CatGetReward(CafeTurn turn, int catId)
    {
        CafeProgress.Cat? cat = turn.Cafe.Cats.Find(c => c.Id == catId);
        int[] gifts = rules.CatGifts.GetValueOrDefault(catId, []);
        if (cat is null || gifts.Length == 0 || cat.Happy < cat.HappyMax)
        {
            return new Refusal($"cat {catId} has no gift");
        }

        int index = cat.RewardUnlocked.Count < gifts.Length ? cat.RewardUnlocked.Count : cat.Level % gifts.Length;
        if (!cat.RewardUnlocked.Contains(index))
        {
            cat.RewardUnlocked.Add(index);
        }

        turn.ChangeItem(gifts[index], 1);
        cat.Happy = 0;
        cat.HappySeconds = 0;
        cat.Level = Math.Min(cat.Level + 1, 10);
        turn.Send("InvCatUpdate", (ulong)catId, CatRecord(cat));
        turn.Send("Reward", CatGiftDialog, new object?[] { new WireRecord("RewardData", (ulong)(gifts[index] + CafeRules.ItemRewardBase), 1UL) });
        turn.Send("FirebaseEvent", "cat_gift", string.Empty);
        return null;
    }

    /// <summary>
    /// The client's once-a-second beat while the player is with the cats. Happiness follows the server's clock
    /// since the last beat, never the number of beats, and a gap longer than a few seconds counts only that much.
    /// </summary>
    private Refusal? Heartbeat(CafeTurn turn)
    {
        long gapMs = CafeRules.HeartbeatGapSeconds * 1000L;
        foreach (CafeProgress.Cat cat in turn.Cafe.Cats.Where(c => c.Active))
        {
            bool changed = CountFeed(turn, cat);
            long since = Math.Clamp(turn.Now - cat.HeartbeatAt, 0, gapMs);
            cat.HeartbeatAt = turn.Now;
            if (cat.Feed > 0 && cat.Happy < cat.HappyMax)
            {
                cat.HappySeconds += rules.GameSeconds(since);
                int gained = (int)(cat.HappySeconds / 60 * CafeRules.HappyPerMinute);
                cat.HappySeconds %= 60;
                cat.Happy = Math.Min(cat.HappyMax, cat.Happy + gained);
                changed |= gained > 0;
            }

            if (changed)
            {
                SendFeedHappy(turn, cat);
            }
        }

        return null;
    }
}
