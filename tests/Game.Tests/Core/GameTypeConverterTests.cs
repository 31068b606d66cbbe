/*
 * Pins how wire messages made of unsigned numbers become the game's own value types. Where a field
 * narrows to int, the low 32 bits are kept without a range check, and enum numbers are cast
 * without validation. Most tests build one wire object, call one converter and compare the result.
 * Item and mission conversions also take master data and a picture loader, supplied by the two
 * fakes at the end; the fake loader holds its callbacks back, so a test decides when a picture
 * arrives.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Sprites;
using Engine.UI;

namespace Game.Tests.Core;

public class GameTypeConverterTests
{
    /// <summary>
    /// Equals 4294967301, whose low 32 bits are 5, so a 5 in a result shows the value was cut, not
    /// clamped or rejected.
    /// </summary>
    private const ulong Above32 = (1UL << 32) + 5;

    /// <summary>
    /// 0xFFFFFFFF turns into -1 when its bits are read as a signed int, and type 99 passes through
    /// although it names no currency.
    /// </summary>
    [Theory]
    [InlineData(1u, 10UL, GameType.CurrencyType.GOLD, 10)]
    [InlineData(2u, Above32, GameType.CurrencyType.SILVER, 5)]
    [InlineData(3u, 0xFFFFFFFFUL, GameType.CurrencyType.BELL, -1)]
    [InlineData(99u, 1UL, (GameType.CurrencyType)99, 1)]
    public void Cost_takes_the_low_32_bits_and_the_type_unchecked(uint type, ulong value, GameType.CurrencyType expectedType, int expectedValue)
    {
        GameType.Cost cost = GameTypeConverter.ToCost(new Cost { type = type, value = value });

        Assert.Equal(new GameType.Cost(expectedType, expectedValue), cost);
    }

    /// <summary>
    /// Status counts as a flag: 1 and 2 both mean complete and only 0 does not. The unnamed type 7
    /// is kept as a plain cast.
    /// </summary>
    [Theory]
    [InlineData(0u, 3UL, 0u, GameType.UnlockCond.CondType.FoodSlot, 3, false)]
    [InlineData(1u, Above32, 1u, GameType.UnlockCond.CondType.FoodRank, 5, true)]
    [InlineData(2u, 1UL, 2u, GameType.UnlockCond.CondType.MasterChef, 1, true)]
    [InlineData(7u, 0UL, 0u, (GameType.UnlockCond.CondType)7, 0, false)]
    public void Unlock_condition_is_complete_for_any_nonzero_status(uint type, ulong value, uint status, GameType.UnlockCond.CondType t, int v, bool complete)
    {
        GameType.UnlockCond cond = GameTypeConverter.ToUnlockCond(new UnlockCond { type = type, value = value, status = status });

        Assert.Equal(new GameType.UnlockCond(t, v, complete), cond);
    }

    [Fact]
    public void Room_data_converts_its_lock_costs_and_undo_costs_in_order()
    {
        string[] avatars = ["mina", "kai"];
        // The two conditions differ from each other, as do the two undo costs, so a reversed order
        // would fail the comparisons below.
        var wire = new HistoryData2
        {
            label = "room_1",
            status = 5,
            title = "t_room_1",
            type = 1,
            avatars = avatars,
            cost = new Cost { type = 4, value = 2 },
            locked = new Locked2
            {
                cond = [new UnlockCond { type = 0, value = 2, status = 1 }, new UnlockCond { type = 2, value = 9, status = 0 }],
                cost = [new Cost { type = 1, value = 300 }],
                by_pass = Above32,
            },
            undo = [new Cost { type = 5, value = 1 }, new Cost { type = 6, value = 2 }],
        };

        GameType.RoomData room = GameTypeConverter.ToRoomData(wire);

        Assert.Equal("room_1", room.Id);
        Assert.Equal(GameType.RoomData.RoomStatus.RechoiceIncomplete, room.Status);
        Assert.Equal("t_room_1", room.Title);
        Assert.Equal(GameType.RoomData.RoomType.Chat, room.Type);
        // The avatar array is handed over by reference, so a later change to the wire object's
        // array would show in the room too.
        Assert.Same(avatars, room.Avatars);
        Assert.Equal(new GameType.Cost(GameType.CurrencyType.KEY, 2), room.PlayCost);
        Assert.Equal(
            [new GameType.UnlockCond(GameType.UnlockCond.CondType.FoodSlot, 2, true), new GameType.UnlockCond(GameType.UnlockCond.CondType.MasterChef, 9, false)],
            room.Locked.Cond);
        Assert.Equal([new GameType.Cost(GameType.CurrencyType.GOLD, 300)], room.Locked.Cost);
        // The bypass price is narrowed like a cost value: 2^32 + 5 becomes 5.
        Assert.Equal(5, room.Locked.ByPass);
        Assert.Equal([new GameType.Cost(GameType.CurrencyType.HEART, 1), new GameType.Cost(GameType.CurrencyType.PLATINUM, 2)], room.UndoCost);
    }

    [Fact]
    public void Story_part_wraps_its_title_key_and_keeps_dates_and_flag()
    {
        var wire = new StoryPart { title = "part_title", image = "p1", date_begin = 100, date_end = 0xFFFFFFFF, flags = 1, cost = [new Cost { type = 7, value = 40 }] };

        GameType.StoryPart part = GameTypeConverter.ToStoryPart(wire);

        // IsType demands exactly this class, so the title must be wrapped as localizable text and
        // not passed on as a bare string.
        Assert.Equal("part_title", Assert.IsType<Zop.Localization.LocalizedString>(part.Title).Text);
        // The end date 0xFFFFFFFF comes out as -1 by the same narrowing as costs, and flag 1
        // becomes ComingSoon.
        Assert.Equal(("p1", 100, -1, GameType.StoryPart.FlagPart.ComingSoon), (part.Image, part.StartDate, part.EndDate, part.Flag));
        Assert.Equal([new GameType.Cost(GameType.CurrencyType.JADE, 40)], part.Costs);
    }

    [Fact]
    public void Cafe_summary_leaves_out_the_current_experience()
    {
        // The values all differ, so a swapped field or the left-out exp of 999 appearing in the
        // result would break the equality.
        var wire = new CafeInfo
        {
            level = 3, exp = 999, exp_max = 500, table_slot_count = 4, shelf_slot_count = 5, cook_slot_max = 6,
            manage_slot_max = 7, break_slot_max = 8, cat_slot_max = 9, food_level_max = 10,
        };

        Assert.Equal(new GameType.CafeInfo(3, 500, 4, 5, 6, 7, 8, 9, 10), GameTypeConverter.ToCafeInfo(wire));
        Assert.Equal(new GameType.ShelfFood(12, -1), GameTypeConverter.ToShelfFood(new ShelfFood { id = 12, quantity = uint.MaxValue }));
    }

    [Fact]
    public void Cafe_cat_copies_its_rewards_into_a_new_list_and_takes_the_flags_given()
    {
        var wire = new CatData { cat_id = 8, level = 2, feed = 3, feed_max = 10, happy = 5, happy_max = 5, reward_unlocked_index = [0, 2], reward_len = 4 };

        // The three flags are not part of the wire data; the caller decides them, and they are
        // copied as given.
        GameType.CafeCat cat = GameTypeConverter.ToCafeCat(wire, isNotified: true, isEmptyFeed: false, active: false);

        Assert.Equal((8, 2, 3, 10, 5, 5, 4), (cat.Id, cat.Level, cat.Feed, cat.FeedMax, cat.Happy, cat.HappyMax, cat.TotalReward));
        Assert.Equal([0, 2], cat.RewardUnlocked);
        Assert.True(cat.IsNotified);
        Assert.False(cat.IsEmptyFeed);
        Assert.False(cat.Active);
        // No argument supplies this; it is true here for a cat with full happiness, 5 of 5, and
        // two of four rewards unlocked.
        Assert.True(cat.HaveGift);
    }

    /// <summary>
    /// The grade is passed on as its enum name. Grade 7 has no name, so its text is the number "7",
    /// and the unnamed item type 5 likewise stays a cast number.
    /// </summary>
    [Theory]
    [InlineData(GameType.Grade.SR, 1, "SR", GameType.ItemGridData.ItemType.Staff)]
    [InlineData(GameType.Grade.N, 4, "N", GameType.ItemGridData.ItemType.Plain)]
    [InlineData((GameType.Grade)7, 5, "7", (GameType.ItemGridData.ItemType)5)]
    public void Item_grid_cell_takes_grade_name_and_type_number_from_the_master_data(GameType.Grade grade, int type, string gradeText, GameType.ItemGridData.ItemType itemType)
    {
        var db = new FakeDatabase { Item = new ConverterItemData(grade, type) };

        // The wire item brings only id and quantity; grade and type come from the database record.
        GameType.ItemGridData cell = GameTypeConverter.ToItemData(new ItemData { item_id = 31, quantity = 2 }, new FakeLoader(), db);

        Assert.Equal((31, 2, gradeText, itemType), (cell.Id, cell.Quantity, cell.Grade, cell.Type));
    }

    [Fact]
    public void Item_picture_loads_the_framed_reward_picture_and_skips_a_destroyed_image()
    {
        using var host = new HeadlessHost();
        var db = new FakeDatabase { Item = new ConverterItemData(GameType.Grade.R, 4) };
        var loader = new FakeLoader();
        GameType.ItemGridData cell = GameTypeConverter.AddItemData(31, 1, loader, db);
        Image kept = new SceneObject("kept").AddComponent<Image>();
        Image gone = new SceneObject("gone").AddComponent<Image>();
        // The bitmap only gives the sprite some content; the assertion compares the sprite by
        // reference.
        using var bitmap = new SkiaSharp.SKBitmap(4, 4);
        var sprite = new Sprite("reward", SkiaSharp.SKImage.FromBitmap(bitmap));

        // Both pictures are requested while both images are alive, and the fake loader keeps the
        // two callbacks waiting.
        cell.OnGetSprite(kept);
        cell.OnGetSprite(gone);
        // The image goes away between request and delivery, and the step lets the destruction take
        // effect before the callbacks run. The late callback must then leave the image's sprite
        // unset.
        gone.Owner.Destroy();
        host.Step();
        foreach (Action<Sprite?> done in loader.Pending)
        {
            done(sprite);
        }

        // The framed name is requested, and with the item's own id, 31, as the reward id.
        Assert.Equal(["frame_31", "frame_31"], loader.Names);
        Assert.Same(sprite, kept.Sprite);
        Assert.Null(gone.Sprite);
    }

    /// <summary>
    /// A nonzero received value wins over progress, so 3 of 5 is still COMPLETE. Otherwise progress
    /// and maximum are compared as unsigned numbers: 5 against 0x80000000 is in progress, though as
    /// a signed int that maximum would be negative and already reached.
    /// </summary>
    [Theory]
    [InlineData(0u, 3u, 5u, CafeShopMissionController.MissionData.MissionStatus.INPROGRESS)]
    [InlineData(0u, 5u, 5u, CafeShopMissionController.MissionData.MissionStatus.REWARD)]
    [InlineData(0u, 9u, 5u, CafeShopMissionController.MissionData.MissionStatus.REWARD)]
    [InlineData(0u, 5u, 0x80000000u, CafeShopMissionController.MissionData.MissionStatus.INPROGRESS)]
    [InlineData(0u, 0x80000000u, 5u, CafeShopMissionController.MissionData.MissionStatus.REWARD)]
    [InlineData(1u, 3u, 5u, CafeShopMissionController.MissionData.MissionStatus.COMPLETE)]
    [InlineData(2u, 5u, 5u, CafeShopMissionController.MissionData.MissionStatus.COMPLETE)]
    public void Mission_status_follows_reward_and_progress(uint received, uint progress, uint max, CafeShopMissionController.MissionData.MissionStatus status)
    {
        var wire = new GameMission
        {
            data = [new MissionData { mission_id = 4, progress = progress, progress_max = max, received_reward = received }],
            mission_timer = uint.MaxValue,
            reset_price = new Cost { type = 1, value = Above32 },
        };

        CafeShopMissionController.CafeMissionData missions = GameTypeConverter.ToCafeMissionData(
            wire, CafeShopMissionController.MissionData.MissionType.WEEKLY, new FakeDatabase(), new FakeLoader());

        CafeShopMissionController.MissionData row = Assert.Single(missions.MissionDatas);
        // The row stores signed ints, so 0x80000000 appears here as the lowest int even though the
        // status treated it as a large positive number.
        Assert.Equal((4, (int)progress, (int)max, status, CafeShopMissionController.MissionData.MissionType.WEEKLY),
            (row.Id, row.Progress, row.MaxProgress, row.Status, row.Type));
        Assert.Equal("mission_4", Assert.IsType<Zop.Localization.LocalizedString>(row.Desc).Text);
        // The timer is widened, not narrowed, so it stays 4294967295 and does not become -1.
        Assert.Equal((ulong)uint.MaxValue, missions.Timer);
        Assert.Equal((1, 5), (missions.ResetPrice.Type, missions.ResetPrice.Value));
    }

    [Fact]
    public void Mission_reward_pictures_load_the_plain_reward_picture_in_table_order()
    {
        using var host = new HeadlessHost();
        var loader = new FakeLoader();
        var wire = new GameMission { data = [new MissionData { mission_id = 7, progress_max = 1 }], reset_price = new Cost() };
        CafeShopMissionController.MissionData row = Assert.Single(GameTypeConverter.ToCafeMissionData(
            wire, CafeShopMissionController.MissionData.MissionType.DAILY, new FakeDatabase(), loader).MissionDatas);
        Image image = new SceneObject("icon").AddComponent<Image>();

        // Each reward pairs an action, which loads the picture into the image it is given, with
        // the reward's quantity.
        foreach (KeyValuePair<Action<object>, int> reward in row.Rewards)
        {
            reward.Key(image);
        }

        // Quantities 50 and 2 belong to rewards 3 and 1, so the order follows the master data and
        // not the reward id.
        Assert.Equal([50, 2], row.Rewards.Values);
        // Missions ask for the plain picture name, whereas item cells ask for the framed one.
        Assert.Equal(["image_3", "image_1"], loader.Names);
    }

    private sealed class FakeDatabase : IConverterDatabase
    {
        /// <summary>
        /// Returned for whatever id is asked, so a test that converts items has to set it first.
        /// </summary>
        public ConverterItemData Item { get; set; }

        public ConverterItemData GetItemData(int itemId) => Item;

        /// <summary>
        /// Two distinct names built from the id let a test tell which picture was requested and for
        /// which reward.
        /// </summary>
        public ConverterRewardData GetRewardData(int rewardId) => new("image_" + rewardId, "frame_" + rewardId);

        public ConverterMissionData GetMissionData(int missionId) =>
            new("mission_" + missionId, new Dictionary<string, object>(), missionId * 10, [new(3, 50), new(1, 2)]);

        /// <summary>
        /// Passes the description key through as the text and ignores the condition, which lets a
        /// test recognise the mission by its key.
        /// </summary>
        public Zop.Localization.ILocalizedString GetMissionDescText(string desc, IReadOnlyDictionary<string, object> condition, int count) =>
            new Zop.Localization.LocalizedString(desc, [count]);
    }

    /// <summary>
    /// Records requests without ever completing them itself. Names and Pending grow together, so
    /// the same index in both refers to one request, and a test runs the callbacks when it wants
    /// the load to finish.
    /// </summary>
    private sealed class FakeLoader : IRewardSpriteLoader
    {
        public List<string> Names { get; } = [];

        public List<Action<Sprite?>> Pending { get; } = [];

        public void LoadReward(string name, Action<Sprite?> onLoaded)
        {
            Names.Add(name);
            Pending.Add(onLoaded);
        }
    }
}
