/*
 * Checks the phone's rules by calling static methods on plain data, with no scene or host opened.
 * Tables of cases feed the theories, and the first column of a case says why it exists, so it can
 * serve as the failure message. Two private builders make the rooms and unlock conditions, leaving
 * each case to name just the values it depends on. Prices are compared as one "TYPE:value" string
 * joined by commas, which checks their order and number together.
 */
using Zop.Localization;
using C = GameType.CurrencyType;
using S = GameType.RoomData.RoomStatus;
using State = UIStoryListItem.StoryState;

namespace Game.Tests.Story;

/// <summary>The phone's engine-free rules: how a room row reads, which prices are offered, when unlocking is allowed, the page records.</summary>
public sealed class PhoneRulesTests
{
    /// <summary>
    /// Left at its defaults, this gives a room without a play price, conditions or unlock costs. A
    /// null array becomes an empty one, so the rules under test receive an empty list rather than
    /// null from here.
    /// </summary>
    private static GameType.RoomData Room(S status, C playType = C.NONE, int playValue = 0, GameType.UnlockCond[]? conds = null, GameType.Cost[]? lockCost = null) =>
        new("r1", status, "t", GameType.RoomData.RoomType.Novel, [], new GameType.Cost(playType, playValue), new GameType.Locked(conds ?? [], lockCost ?? [], 0), []);

    /// <summary>
    /// Conditions made here differ only in whether they are done, so a case can depend on nothing
    /// but how many are met.
    /// </summary>
    private static GameType.UnlockCond Cond(bool done) => new(GameType.UnlockCond.CondType.FoodSlot, 1, done);

    /// <summary>
    /// Columns are the reason, the room, the expected state, the caption key and the offered
    /// prices. Two pairs carry the rule: a price of type NONE reads as free even with value 5, and
    /// a locked room keeps its KEY:1 hidden while one of three conditions is open, whereas a room
    /// whose conditions are all met lists KEY:1 and GOLD:9.
    /// </summary>
    public static TheoryData<string, GameType.RoomData, State, string, string> Rows => new()
    {
        { "new with a heart price", Room(S.New, C.HEART, 1), State.New, "story_room_state_new", "HEART:1" },
        { "new, price NONE with a value, is free", Room(S.New, C.NONE, 5), State.New, "story_room_state_new_free", "" },
        { "new again after a rechoice, free", Room(S.RechoiceNew), State.New, "story_room_state_new_free", "" },
        { "in progress", Room(S.RechoiceIncomplete, C.HEART, 1), State.Inprogress, "story_room_state_inprogress", "" },
        { "complete", Room(S.Complete), State.Complete, "story_room_state_complete", "" },
        { "locked with conditions left", Room(S.Locked, conds: [Cond(true), Cond(true), Cond(false)], lockCost: [new(C.KEY, 1)]), State.Locked, "story_room_state_cond_lock", "" },
        { "rechoice unlock with every condition met shows its prices", Room(S.RechoiceUnlock, conds: [Cond(true)], lockCost: [new(C.KEY, 1), new(C.GOLD, 9)]), State.Locked, "story_room_state_locked", "KEY:1,GOLD:9" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_room_row_shows_its_state_caption_and_prices(string why, GameType.RoomData room, State state, string key, string costs)
    {
        var look = UIStoryList.Describe(room);
        // Compared through Assert.True so that a failure can print the reason; Assert.Equal has no
        // place for a message.
        Assert.True(state == look.State, why);
        Assert.Equal(key, look.Key);
        Assert.Equal(costs, string.Join(",", look.Costs.Select(c => c.Item1 + ":" + c.Item2)));
    }

    [Fact]
    public void The_condition_count_is_done_then_listed()
    {
        var look = UIStoryList.Describe(Room(S.Locked, conds: [Cond(true), Cond(true), Cond(false)]));
        // The order matters to the caption: two of the three conditions are done, so the arguments
        // are 2 and then 3.
        Assert.Equal([2, 3], look.Args);
    }

    // The list and the read dialog agree: NONE is free whatever its value.
    [Theory]
    [InlineData(C.HEART, 1, true)]
    [InlineData(C.KEY, 2, true)]
    [InlineData(C.NONE, 5, false)]
    [InlineData(C.HEART, 0, false)]
    public void Reading_asks_for_the_play_cost_only_for_a_real_price(C type, int value, bool asks)
    {
        // One room goes through both rules, so a change to what counts as free in only one of them
        // fails here. HEART with value 0 is free just as NONE with value 5 is.
        GameType.RoomData room = Room(S.New, type, value);
        Assert.Equal(asks, ScenePhone.NeedsPlayCost(room));
        Assert.Equal(asks ? "story_room_state_new" : "story_room_state_new_free", UIStoryList.Describe(room).Key);
    }

    /// <summary>
    /// Covers how the list of offers is cut down: null gives no offers, a NONE entry is dropped
    /// without taking the place of the GOLD one after it, and a third price is ignored.
    /// </summary>
    public static TheoryData<string, GameType.Cost[]?, string> Prices => new()
    {
        { "both prices", [new(C.BELL, 20), new(C.GOLD, 2)], "BELL:20,GOLD:2" },
        { "only one price", [new(C.GOLD, 2)], "GOLD:2" },
        { "none", null, "" },
        { "an empty entry is left out", [new(C.NONE, 0), new(C.GOLD, 2)], "GOLD:2" },
        { "a third price is not offered", [new(C.BELL, 1), new(C.GOLD, 2), new(C.SILVER, 3)], "BELL:1,GOLD:2" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Undo_and_paid_reset_offer_only_the_prices_that_exist_each_in_its_own_currency(string why, GameType.Cost[]? costs, string offered) =>
        Assert.True(offered == string.Join(",", ScenePhone.OfferedPrices(costs).Select(c => c.Type + ":" + c.Value)), why);

    /// <summary>
    /// Have is what the player holds and Cost what is asked. Conditions and costs must both pass:
    /// (5, 1) is enough by itself, but adding (0, 3) blocks the button, and an open condition
    /// blocks it even when the cost is held.
    /// </summary>
    public static TheoryData<string, bool, (int Have, int Cost)[], bool> Unlocks => new()
    {
        { "no conditions, no costs", true, [], true },
        { "a condition left, no costs", false, [], false },
        { "a condition left, costs held", false, [(5, 1)], false },
        { "conditions met, a cost not held", true, [(5, 1), (0, 3)], false },
        { "conditions met, costs held", true, [(5, 1)], true },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_unlock_button_follows_the_conditions_and_the_costs(string why, bool conditionsMet, (int Have, int Cost)[] costs, bool pressable)
    {
        // Every row uses KEY, so the outcome can depend only on the held and asked amounts and on
        // the conditions flag.
        UIDialog.UseCurrencyData[] rows = [.. costs.Select(c => new UIDialog.UseCurrencyData(C.KEY, null, c.Have, c.Cost))];
        Assert.True(pressable == UIStaffStoryCondition.CanPressUnlock(conditionsMet, rows), why);
    }

    [Fact]
    public void The_gallery_keeps_the_table_order_and_leaves_out_an_unnamed_default()
    {
        Database.ImageWithThumb pic = new(Database.ImageWithThumb.ImageType.IMAGE, "a_thumb", "a");
        Database.GalleryData[] table =
        [
            new("default", new NonLocalizedString("d"), "x", Database.GalleryData.GalleryType.MAINSTORY, [pic]),
            new("main", new NonLocalizedString("m"), "x", Database.GalleryData.GalleryType.MAINSTORY, [pic, pic]),
            new("odd", new NonLocalizedString("o"), "x", Database.GalleryData.GalleryType.NONE, [pic]),
        ];
        // The previews supply unlocked counts by label. "main" has no preview and still appears
        // with 0, while "nowhere" has no table entry and yields no record.
        var map = ScenePhone.ToGallery(table, [new GalleryPreview { label = "odd", count = 1 }, new GalleryPreview { label = "nowhere", count = 4 }]);
        Assert.Equal(["main", "odd"], map.Select(p => p.Key));
        // The maximum is the number of pictures in the table entry, here the same picture listed
        // twice.
        Assert.Equal((UIGallery.GalleryData.GalleryType.MainStory, 0, 2), (map[0].Value.Type, map[0].Value.Unlocked, map[0].Value.Max));
        // A table type of NONE ends up on the staff side of the gallery.
        Assert.Equal((UIGallery.GalleryData.GalleryType.Staff, 1), (map[1].Value.Type, map[1].Value.Unlocked));
        // The default entry is left out only while no preview names it; one preview with that
        // label brings it in.
        Assert.Contains(ScenePhone.ToGallery(table, [new GalleryPreview { label = "default", count = 1 }]), p => p.Key == "default");
    }

    [Fact]
    public void A_collection_with_unlocked_indexes_0_and_2_is_active_locked_active()
    {
        Database.ImageWithThumb pic = new(Database.ImageWithThumb.ImageType.MINICG, "m", "m");
        var entry = new Database.GalleryData("g", new NonLocalizedString("g"), "x", Database.GalleryData.GalleryType.STAFF, [pic, pic, pic]);
        // The unlocked values are zero-based picture positions, so 0 and 2 leave the middle one
        // locked. A locked record still holds its place but gives up its type and image name, as
        // the last assertion shows.
        var records = ScenePhone.ToCollection(entry, [0UL, 2UL]);
        Assert.Equal([true, false, true], records.Select(r => r.Active));
        Assert.Equal((Database.ImageWithThumb.ImageType.NONE, null), (records[1].Type, records[1].OriginalImage));
    }

    [Fact]
    public void Staff_notices_light_the_badges_of_their_grades_and_grade_N_lights_none()
    {
        var grades = new Dictionary<int, GameType.Grade> { [1] = GameType.Grade.SR, [2] = GameType.Grade.N, [3] = GameType.Grade.SSR };
        // Staff 1 is SR and lights the second badge; staff 2 is N and adds nothing. SSR lights the
        // third, and a null list of notices leaves all three dark.
        Assert.Equal((false, true, false), ScenePhone.NotifyBadges([1, 2], id => grades[id]));
        Assert.Equal((false, false, true), ScenePhone.NotifyBadges([3], id => grades[id]));
        Assert.Equal((false, false, false), ScenePhone.NotifyBadges(null, id => grades[id]));
    }
}
