/*
 * Feeds short YAML texts to the static parse methods of Database and checks which of three
 * outcomes a faulty column has: a fallback value, a dropped row or entry, or a
 * TableRejectedException for the whole file. The outcome differs from table to table and from
 * column to column, so an unreadable value and a missing one are often tested side by side. Tests
 * that expect an unknown name to be reported open a LogCapture before parsing and count its errors
 * afterwards. The last test alone builds a Database, because its reader is an instance method that
 * takes a parsed YAML map. The tests share nothing but one constant row prefix and can run in any
 * order.
 */
namespace Game.Tests.Data;

/// <summary>The readers' column rules, straight on the parse functions (no threads).</summary>
public sealed class TableReaderTests
{
    /// <summary>
    /// Left without its closing brace on purpose: each row of the staff test appends its own id,
    /// grade and optional columns and then closes the map.
    /// </summary>
    private const string Staff = "{name: n, regen_time: 60, image: i, model: m, msg: x";

    [Fact]
    public void Staff_rows_skip_bad_ids_and_names_as_grades_and_read_optional_columns()
    {
        // With three dollar signs only triple braces interpolate, so the }} that ends the last row
        // stays literal and closes both master_chef and the row.
        var table = Database.ParseStaff($$$"""
            - {{{Staff}}}, id: 12a, grade: 1}
            - {{{Staff}}}, id: 1, grade: SR}
            - {{{Staff}}}, id: 2, grade: 2, story: {}, food: [{id: 5}, {x: 1}, {id: 7}]}
            - {{{Staff}}}, id: 3, grade: 0, master_chef: {factor_hint: [1, 2]}}
            """);
        // Ids 12a and 1 are gone, the first for its id and the second for its grade written as a
        // name. Key 0 comes from no row; the reader adds it.
        Assert.Equal([0, 2, 3], table.Keys.Order());
        Assert.Equal(GameType.Grade.SR, table[2].Grade);
        Assert.Equal(0, table[2].SkillData);
        // An empty story map is enough to count as having a story; the completion count then falls
        // back to 0.
        Assert.True(table[2].HaveStory);
        Assert.Equal(0, table[2].StoryCompleteCount);
        // The middle food entry has no id and is passed over, while the others keep their file
        // order.
        Assert.Equal([5, 7], table[2].Foods);
        Assert.Equal([1, 2], table[3].MasterChefFactor);
    }

    /// <summary>
    /// Each text breaks a rule that costs the whole file, not just the row: id 0, a blank name, a
    /// food column that is no list, a factor that is no number, and a list item with nothing in it.
    /// Compare id 12a in the test above, which only drops its row.
    /// </summary>
    [Theory]
    [InlineData("- {id: 0, name: n, grade: 1, regen_time: 1, image: i, model: m, msg: x}")]
    [InlineData("- {id: 1, name: '', grade: 1, regen_time: 1, image: i, model: m, msg: x}")]
    [InlineData("- {id: 1, name: n, grade: 1, regen_time: 1, image: i, model: m, msg: x, food: 3}")]
    [InlineData("- {id: 1, name: n, grade: 1, regen_time: 1, image: i, model: m, msg: x, master_chef: {factor_hint: [1, x]}}")]
    [InlineData("- ")]
    public void Staff_files_breaking_a_rule_are_rejected(string text) =>
        Assert.Throws<TableRejectedException>(() => Database.ParseStaff(text));

    [Fact]
    public void Rewards_upper_case_type_and_grade_and_frame_their_image()
    {
        using var log = new LogCapture();
        // Three rows, three outcomes: the first is complete, the second has an unknown type but
        // stays in the table, and the third has no id and is dropped.
        var table = Database.ParseReward("- {id: 5, image: gold_icon, type: staff, grade: sr}\n- {id: 6, image: x, type: bogus}\n- {image: y, type: gold}\n");
        Assert.Equal((GameType.RewardType.STAFF, GameType.Grade.SR, "gold_icon-frame", string.Empty), (table[5].Type, table[5].Grade, table[5].ImageFrame, table[5].Name.Text));
        // The unknown type falls back to NONE, and the absent grade to N.
        Assert.Equal((GameType.RewardType.NONE, GameType.Grade.N), (table[6].Type, table[6].Grade));
        // Only ids 5 and 6 are counted, so this reader adds no entry of its own, unlike the staff
        // one.
        Assert.Equal(2, table.Count);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Gallery_collections_read_their_three_kinds_and_the_default_stays_out_of_the_list()
    {
        (var map, var list) = Database.ParseGallery("- {name: n, label: s, image: i, type: staff, collect: [{cg: c1}, {mini_cg: m1}, {image: p1}]}\n- {name: n, label: t, image: i, type: Staff, collect: []}\n- {name: n, label: u, image: i, type: main}\n");
        // The key of each collect entry picks its kind. A cg or image gets a thumbnail name with
        // _thumb appended, c1 giving c1_thumb, while a mini_cg serves as its own thumbnail.
        Assert.Equal(
            [new(Database.ImageWithThumb.ImageType.BACKGROUND, "c1_thumb", "c1"), new(Database.ImageWithThumb.ImageType.MINICG, "m1", "m1"), new Database.ImageWithThumb(Database.ImageWithThumb.ImageType.IMAGE, "p1_thumb", "p1")],
            map["s"].Collection);
        // Case matters here: Staff with a capital is no known type, yet the row is kept with NONE.
        Assert.Equal(Database.GalleryData.GalleryType.NONE, map["t"].Type);
        // Row u has no collect column and is dropped; row t has an empty one and stays.
        Assert.Equal(["s", "t"], list.Select(g => g.Label));
        Assert.True(map.ContainsKey("default"));
        // The reader adds the default entry to the map itself, so a row that claims the same label
        // rejects the file.
        Assert.Throws<TableRejectedException>(() => Database.ParseGallery("- {name: n, label: default, image: i, type: main, collect: []}"));
        Assert.Throws<TableRejectedException>(() => Database.ParseGallery("- {name: n, label: a, image: i, type: main, collect: [x]}"));
    }

    [Fact]
    public void Characters_need_all_six_columns_and_a_single_action_text_gives_none()
    {
        // Row b lacks both colour columns and so never reaches the table. Row a has all six, but
        // its action is a single text where a list is expected, which leaves the list empty
        // without losing the row.
        var table = Database.ParseCharacter("- {character: a, model: m, name: k, action: wave, msg_color: FF0000, name_bgcolor: 00FF0080}\n- {character: b, model: m, name: k, action: [x]}\n");
        Assert.Empty(table["a"].Action);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 = 0.50196.
        Assert.Equal(0.50196f, table["a"].NameBGColor.A, 4);
        Assert.False(table.ContainsKey("b"));
    }

    [Fact]
    public void Food_grades_key_by_grade_and_type_and_skip_unparsed_upgrade_steps()
    {
        var table = Database.ParseFoodGrade("- {grade: B, type: 2, cook_cost: 3, delivery_cost: 1, price: [1, '', 3], unlock: {silver: 5, cafe_point: 2}, data: [{quantity: x, upgrade: {silver: 1}}, {quantity: 4, upgrade: {jade: 2, silver: 3}}]}\n");
        // The key joins grade and type, so grade B with type 2 is found under B2.
        Database.FoodGradeData b2 = table["B2"];
        // A blank price becomes 0 instead of being left out, which keeps the later prices at their
        // positions; a price of x rejects the file, as checked below.
        Assert.Equal([1, 0, 3], b2.Price);
        // The step with quantity x is skipped, so the step with quantity 4 moves up to index 0.
        Assert.Equal(4, b2.UpgradeData.Single().Quantity);
        // The row writes jade before silver, but the keys come out silver first: the order is the
        // reader's, not the file's.
        Assert.Equal([GameType.CurrencyType.SILVER, GameType.CurrencyType.JADE], b2.UpgradeData[0].Currencies.Keys);
        Assert.Equal((Database.FoodData.FoodGrade.D, 1, 1), (table["default"].Grade, table["default"].GradeType, table["default"].CookCost));
        Assert.Throws<TableRejectedException>(() => Database.ParseFoodGrade("- {grade: B, type: 2, cook_cost: 3, delivery_cost: 1, price: [1, x]}"));
        // An unreadable quantity costs one step, but a step with no quantity at all and an empty
        // upgrade rejects the file.
        Assert.Throws<TableRejectedException>(() => Database.ParseFoodGrade("- {grade: B, type: 2, cook_cost: 3, delivery_cost: 1, data: [{upgrade: {}}]}"));
    }

    [Fact]
    public void Foods_convert_names_exactly_and_items_take_lower_case_types()
    {
        using var log = new LogCapture();
        // The callback stands for the lookup of a food's grade data, so this test needs no parsed
        // food grade table.
        var foods = Database.ParseFood("- {id: 1, name: n, nation: am, type: MAIN, grade: B, grade_type: 2, image: i}\n", (g, t) => Database.FoodGradeData.Empty);
        // Lower-case am does not match AM, and the nation falls back to TH. Entry 0, which the
        // reader adds, does have AM, so the two fallbacks must not be confused.
        Assert.Equal(GameType.NationType.TH, foods[1].Nation);
        Assert.Equal((GameType.NationType.AM, Database.FoodData.FoodType.DESSERT, Database.FoodData.FoodGrade.A), (foods[0].Nation, foods[0].Type, foods[0].Grade));
        var items = Database.ParseItem("- {id: 1, name: n, desc: d, image: i, type: food_material}\n- {id: 2, name: n, desc: d, image: i, type: Plain, grade: SSR, prop: [3]}\n");
        Assert.Equal(Database.ItemData.ItemType.food_material, items[1].Type);
        // Plain matches no item type and becomes none, while the grade and properties of the same
        // row are still read.
        Assert.Equal((Database.ItemData.ItemType.none, GameType.Grade.SSR, 3), (items[2].Type, items[2].Grade, items[2].ItemProperties[0]));
        // One capture spans both parses: am and Plain are the two names that fail to convert.
        Assert.Equal(2, log.Errors.Count());
        var props = Database.ParseSkillProperty("- {id: 1, type: t, options: {rate: [0.1, 0.2, 0.3]}}\n");
        Assert.Equal([0.1f, 0.2f, 0.3f], props[1].Option["rate"]);
    }

    [Fact]
    public void Customers_weigh_their_draws_and_read_consumption_rules()
    {
        // This part goes through string.Format, so the braces of the model map are doubled; the
        // pieces joined around it are not formatted and use single ones.
        const string row = "on_road: {0}, walk_in: 1, walk_in_retry: 1, road_time_success_min: 1, road_time_success_max: 2, model: {{body_pool: b, head_pool: h}}, tip_rate: 0.1";
        string text = string.Join('\n',
            "- {id: 1, name: a, " + string.Format(row, "0.25") + ", consumption: {ALL: 1.5, JP: 2}}",
            "- {id: 2, name: b, " + string.Format(row, "0.004") + ", consumption: {JP: 2, XX: 3}}",
            "- {id: 3, name: c, " + string.Format(row, "0.5") + ", consumption: {ALL: x}}",
            "- {id: 4, name: d, on_road: 1, walk_in: 1, walk_in_retry: 1, road_time_success_min: 1, road_time_success_max: 2, model: {body_pool: b}, tip_rate: 0.1}");
        (var table, var rate) = Database.ParseCafeCustomer(text);
        // A customer's id is repeated on_road x 100 times in the draw list: 0.25 gives 25 entries
        // and 0.5 gives 50. A rate of 0.004 gives 0.4, which leaves no entry, though customer 2 is
        // still in the table.
        Assert.Equal(25, rate.Count(id => id == 1));
        Assert.DoesNotContain(2, rate);
        Assert.Equal(50, rate.Count(id => id == 3));
        // ALL sets every nation to 1.5 and wins over the JP: 2 written after it.
        Assert.All(table[1].Consumption.Values, v => Assert.Equal(1.5f, v));
        // Assert.All passes on an empty collection, so this count is what proves that the six
        // nations were filled in.
        Assert.Equal(6, table[1].Consumption.Count);
        Assert.Equal([GameType.NationType.JP], table[2].Consumption.Keys);
        // An unreadable ALL value leaves the rules empty but keeps the customer; customer 4, whose
        // model has no head_pool, is dropped.
        Assert.Empty(table[3].Consumption);
        Assert.False(table.ContainsKey(4));
    }

    [Fact]
    public void A_customer_rate_that_would_make_a_huge_draw_list_rejects_the_file_instead_of_filling_memory()
    {
        string text = string.Concat(Enumerable.Range(1, 2).Select(id =>
            "- {id: " + id + ", name: n, on_road: 1e30, walk_in: 1, walk_in_retry: 1, road_time_success_min: 1, road_time_success_max: 2, model: {body_pool: b, head_pool: h}, tip_rate: 0.1}\n"));
        // Assert.Throws accepts only this exact exception type, so running out of memory or a
        // numeric overflow would fail the test. The check on the size therefore has to come before
        // the list is filled.
        Assert.Throws<TableRejectedException>(() => Database.ParseCafeCustomer(text));
    }

    [Fact]
    public void Levels_unlock_the_growth_of_slots_and_open_cat_slots_at_their_first_level()
    {
        (var levels, var slots) = Database.ParseCafeLevel("""
            - {level: 1, table_max: 4, cat_slot_max: 0}
            - {level: x, table_max: 6, cat_slot_max: 1}
            - {level: 2, table_max: 5, cat_slot_max: 1, cond: {count: 2, food_nation: TH, food_grade: B}}
            - {level: 3, table_max: 7, cat_slot_max: 1, reward: {item_id: [1, 2], quantity: [10, 20, 30]}}
            - {level: 4, table_max: 7, cat_slot_max: 3}
            """);
        // Level 1 has nothing before it to grow from. Level 2 is empty as well, although table_max
        // goes from 4 to 5; in the file, the dropped row with level x stands between the two.
        Assert.Empty(levels[1].UnlockDatas);
        Assert.Empty(levels[2].UnlockDatas);
        // The entry holds the growth, not the new total: 7 - 5 = 2 tables.
        Assert.Equal(2, levels[3].UnlockDatas[Database.CafeLevelData.UnlockType.table_max]);
        // Maps a slot maximum to the first level that has it: 1 is reached at level 2 and not
        // moved by level 3, and 3 at level 4. The jump from 1 to 3 leaves no entry for 2, and a
        // maximum of 0 gives none.
        Assert.Equal(new Dictionary<int, int> { [1] = 2, [3] = 4 }, slots);
        // Conditions are stored under other names than the file's, food_nation as FoodNation, and
        // a single nation still becomes a list. The values have mixed types, hence the cast.
        Assert.Equal([GameType.NationType.TH], (List<GameType.NationType>)levels[2].Condition["FoodNation"]);
        Assert.Equal(Database.FoodData.FoodGrade.B, levels[2].Condition["FoodGrade"]);
        // Ids and quantities pair up by position. A spare quantity such as 30 is ignored, but an
        // id without a quantity rejects the file, as the last assertion shows.
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 20 }, levels[3].Rewards);
        Assert.Throws<TableRejectedException>(() => Database.ParseCafeLevel("- {level: 1}"));
        Assert.Throws<TableRejectedException>(() => Database.ParseCafeLevel("- {level: 0, cat_slot_max: 1}"));
        Assert.Throws<TableRejectedException>(() => Database.ParseCafeLevel("- {level: 1, cat_slot_max: 1, reward: {item_id: [1, 2], quantity: [1]}}"));
    }

    [Fact]
    public void Missions_upper_case_their_type_but_price_resets_do_not()
    {
        using var log = new LogCapture();
        var missions = Database.ParseMission("- {id: 1, type: weekly, reward: [{reward_id: 2, quantity: x}, {reward_id: 3, quantity: 4}]}\n");
        Assert.Equal(Database.MissionData.MissionType.WEEKLY, missions[1].Type);
        // Reward 2 has an unreadable quantity and is left out; a reward with no quantity column
        // rejects the file, as checked at the end.
        Assert.Equal(new Dictionary<int, int> { [3] = 4 }, missions[1].Rewards);
        var resets = Database.ParseMissionPriceReset("- {type: weekly, currency_type: gold, price: 1, incremental_rate: 1, accumulated_limit: 1}\n");
        // The type is matched as written, so weekly fails and the row lands under DAILY, whereas
        // the currency gold is recognised in lower case.
        Assert.Equal(GameType.CurrencyType.GOLD, resets[Database.MissionData.MissionType.DAILY].CurrencyType);
        // The capture covers both parses, so the single error also shows that the skipped mission
        // reward was not logged as one.
        Assert.Single(log.Errors);
        Assert.Throws<TableRejectedException>(() => Database.ParseMission("- {id: 1, type: daily, reward: [{reward_id: 2}]}"));
    }

    [Fact]
    public void Cat_tables_and_the_cat_behaviour_keep_file_order()
    {
        var cats = Database.ParseCafeCat("- {id: 1, name: a, grade: 1, model: m, reward: {other: 1}}\n- {id: 2, name: b, grade: 2, model: m}\n- {id: 3, name: c, grade: 0, model: m, reward: {item_id: [1, x, 3]}}\n");
        // Cat 1 has a reward map without item_id and is dropped, while cat 2 has no reward at all
        // and stays.
        Assert.Equal([2, 3], cats.Keys);
        Assert.Equal([1, 3], cats[3].RewardList);
        Assert.Throws<TableRejectedException>(() => Database.ParseCafeCat("- {id: 1, name: a, grade: 1, model: m, reward: 5}"));
        CafeCatController.Config config = Database.ParseCafeCatConfig("WalkSpeed: 1\nRunSpeed: 2\nActivity:\n  Idle: {TimeMin: 1, Next: {Sit: 0.3, Move: 1.0, Bogus: 1}}\n  Nope: {Next: {}}\n");
        // The next states keep the order of the file, and the unknown name Bogus is left out.
        Assert.Equal([CafeCatController.CatState.Sit, CafeCatController.CatState.Move], config.Activity[CafeCatController.CatState.Idle].ToState.Select(p => p.Key));
        Assert.Equal(0, config.Activity[CafeCatController.CatState.Idle].TimeMax);
        // Idle has no Next here. An empty Next map, as under Nope above, does not reject the file,
        // but a missing one does.
        Assert.Throws<TableRejectedException>(() => Database.ParseCafeCatConfig("WalkSpeed: 1\nRunSpeed: 2\nActivity: {Idle: {TimeMin: 1}}\n"));
        CafeShopController.CafeConfigData cafe = Database.ParseCafeConfig("customer_max: 1\ndining_time: x\n");
        // An unreadable time and an absent one both end as 0.
        Assert.Equal((1, 0f, 0f), (cafe.CustomerMax, cafe.DiningTime, cafe.OrderingTime));
    }

    [Fact]
    public void Shops_skip_incomplete_entries_and_reject_wrong_forms()
    {
        var currency = Database.ParseCurrencyShop("- {currency: 2, data: [{id: 1, quantity: 5}]}\n- {currency: 3, data: [{id: 2, quantity: 5, gold: 1}]}\n");
        Assert.Equal([GameType.CurrencyType.BELL, GameType.CurrencyType.NONE], currency.Keys);
        // The entry has the same columns as the accepted one above, so it is currency 0 that
        // rejects the file.
        Assert.Throws<TableRejectedException>(() => Database.ParseCurrencyShop("- {currency: 0, data: [{id: 1, quantity: 5, gold: 1}]}"));

        var promo = Database.ParseItemPromotionShop("""
            - id: p
              tiers:
                - {title: a, desc: d, image: i, cost: {type: gold, value: 1}, rewards: [{reward_id: 1, quantity: 1}]}
                - {title: b, desc: d, cost: {type: gold, value: 2}, rewards: []}
                - {title: c, desc: d, image: i, cost: {type: silver, value: 3}, rewards: [{reward_id: 2, quantity: 9}]}
            """);
        // Tier b has no image and an empty reward list, and is dropped without rejecting the
        // promotion.
        Assert.Equal(["a", "c"], promo["p"].Tiers!.Select(t => t.Title));
        // With tiers, the promotion's own cost and rewards are those of the last tier kept, here
        // c: 3 silver and 9 of reward 2.
        Assert.Equal(new GameType.Cost(GameType.CurrencyType.SILVER, 3), promo["p"].Cost);
        Assert.Equal(9, promo["p"].Rewards![GameType.PlatformReward.NONE][2]);
        // Without tiers the columns stand on the promotion itself. A reward id given twice rejects
        // the file instead of overwriting the first quantity.
        Assert.Throws<TableRejectedException>(() => Database.ParseItemPromotionShop("- {id: q, title: a, desc: d, image: i, cost: {type: gold, value: 1}, rewards: [{reward_id: 1, quantity: 1}, {reward_id: 1, quantity: 2}]}"));

        var gacha = Database.ParseGachaShop("- {id: g, title: t, type: premium, cost: [1, x], highlight: [], rate: [{display_rate: 1, reward: [1]}, {display_rate: 2, effect: 3, reward: [4]}]}\n");
        Assert.Equal(GachaType.PREMIUM, gacha["g"].Type);
        Assert.Equal([1], gacha["g"].DisplayCosts);
        // The first rate has no effect column and is skipped, so the one left is the rate of 2.
        Assert.Equal(2, gacha["g"].GachaRates.Single().Rate);

        var spend = Database.ParseSpendResource("refill_heart: {spend_reward_id: 1, quantity: 2, refill_value: x}\nrefill_key: {spend_reward_id: 1, quantity: 2}\n");
        // An unreadable refill_value drops the whole entry, while an absent one, as for
        // refill_key, reads as 0.
        Assert.False(spend.ContainsKey(Database.SpendResource.SpendResourceKey.RefillHeart));
        Assert.Equal(0, spend[Database.SpendResource.SpendResourceKey.RefillKey].RefillValue);
        Assert.Throws<TableRejectedException>(() => Database.ParseSpendResource("refill_key: {quantity: 2}"));

        (var items, var videos, _) = Database.ParseShop("item:\n  - {id: 1, reward_id: 1, quantity: 1, cost: {type: gold, value: 1}, effect: 0, prefab_name: a, image: i}\n  - {id: 2, reward_id: 1, quantity: 1, cost: {type: gold, value: 1}, effect: 0, prefab_name: a, image: i}\nvideo:\n  - {id: 1, effect: 2, prefab_name: v, image: i}\n  - {id: 2, effect: x, prefab_name: w, image: i}\n");
        // The reader adds entry 0 after the file's rows, so it comes last in key order.
        Assert.Equal([1, 2, 0], items.Keys);
        Assert.True(videos[1].ShopInfo.HaveEffect);
        Assert.False(videos.ContainsKey(2));
        Assert.Throws<TableRejectedException>(() => Database.ParseShop("stall: {id: 1}"));
    }

    [Fact]
    public void Sound_simon_and_message_tables_follow_their_rules()
    {
        // The caller names the two columns, so one reader serves both the group/path tables and
        // the theme/images ones.
        var sound = Database.ParseGroups("- {group: g, path: [note_long, note]}\n", "group", "path");
        Assert.Empty(sound[string.Empty]);
        Assert.Throws<TableRejectedException>(() => Database.ParseGroups("- {group: '', path: []}", "group", "path"));
        Assert.Throws<TableRejectedException>(() => Database.ParseGroups("- {theme: t, images: x}", "theme", "images"));
        // Id 0 is the reader's own: even an empty file yields a colour pair there, so a row may
        // not claim it.
        Assert.Throws<TableRejectedException>(() => Database.ParseSimonButtonColor("- {id: 0, normal_color: a, highlight_color: b}"));
        Assert.Equal("#C0C0C0", Database.ParseSimonButtonColor(string.Empty)[0].NormalColor);
        // Text that is no number reads as 0, but a key with nothing after it rejects the file.
        Assert.Equal(0, Database.ParseMasterChefConfig("premium_play_price_per_chef: lots\n").PremiumPlayPrice);
        Assert.Throws<TableRejectedException>(() => Database.ParseMasterChefConfig("premium_play_price_per_chef:\n"));
        // The ~ is YAML's null and is skipped. A file without the key gives an empty list, while
        // the key without a value is rejected.
        Assert.Equal(["a", "c"], Database.ParseBreakingMessage("breaking_message: [a, ~, c]\n"));
        Assert.Empty(Database.ParseBreakingMessage("other: 1\n"));
        Assert.Throws<TableRejectedException>(() => Database.ParseBreakingMessage("breaking_message:\n"));
    }

    [Fact]
    public void Simon_settings_come_from_the_mini_game_reader()
    {
        var doc = (Engine.Yaml.YamlMap)Engine.Yaml.YamlReader.Read("button_count: 0\nwatch_phase_time: x\nscore: [10, x, 30]\n")!;
        var queue = new Engine.Core.MainThreadQueue();
        MiniGame.SimonSetting setting = new Database(new MemoryBundle(queue), queue).ReadSimonSettingData(doc);
        // A button count of 0 is raised to 1.
        Assert.Equal(1, setting.MaxButtonCount);
        // An unreadable score becomes 0 in place, so the scores after it keep their index.
        Assert.Equal([10, 0, 30], setting.ScoreData!);
    }
}
