/*
 * Checks the sample master data and its texts for completeness and agreement. One test loads a
 * database and walks through its look-ups, comparing them with known sample values; the others
 * compare sets of keys, languages or records between tables and text files. Several of them read
 * the YAML under DataTest.Bundles and DataTest.Resources directly, so they cover all language
 * codes and not just the texts a loaded database holds. Editing the sample content can therefore
 * mean editing the expected values here.
 */
using Engine.Yaml;

namespace Game.Tests.Data;

public sealed class SampleContentTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each code is both a folder and a file name under localize, for example en/en.yaml and
    /// en/en_story.yaml.
    /// </summary>
    private static readonly string[] Codes = ["th", "en", "ja", "id", "vi"];

    /// <summary>
    /// Order matters in this long test: the log is opened before the load, the text centre is set
    /// up before localized names are read, and the random source is pinned before the random picks.
    /// The log is checked last, so that it covers everything above it.
    /// </summary>
    [Fact]
    public void Every_look_up_answers_from_the_sample_content_without_a_fallback()
    {
        using var log = new DataLog();
        (Database db, MemoryBundle bundle, _) = DataTest.LoadSampleFresh();

        // Sorting keeps duplicates, so this fails for a table that is requested twice as well as
        // for one that is left out or unknown.
        Assert.Equal(Database.TableAddresses(Database.Language.en).Order(), bundle.Requests.Order());
        Assert.Equal("staff_name_1", db.GetAvatarData("mali").Name);
        Assert.Equal("figure_kenji", db.GetCharacterData("kenji").Model);
        Assert.Contains("happy", db.GetCharacterData("mali").Action);
        Assert.Equal("effect_heart", db.GetEffectData("feeling").Good);
        Assert.Equal(GameType.RewardType.GOLD, db.GetRewardDataByCurrency(GameType.CurrencyType.GOLD).Type);
        Assert.Equal("gold_icon-frame", db.GetRewardData(1).ImageFrame);
        Assert.Equal(GameType.Grade.SR, db.GetRewardDataByStaff(2).Grade);
        Assert.Equal(GameType.RewardType.UNLOCK, db.GetRewardDataBySlotUnlock(Database.CafeLevelData.UnlockType.table_max).Type);
        Assert.Equal(GameType.CurrencyType.CRYSTAL, db.GetCurrencyByReward(8));
        // Gives the static text centre this database's texts, so that the ToString() calls below
        // yield words such as "Gold" and not keys.
        Zop.Localization.LocalizedTextCenter.Setup(db.GetText, null);
        Assert.Equal("Gold", db.GetCurrencyText(GameType.CurrencyType.GOLD).ToString());
        Assert.Equal("Pad Thai", db.GetFoodData(3).Name.ToString());
        Assert.Equal(3, db.GetGalleryList().Count);
        Assert.Equal(Database.ImageWithThumb.ImageType.MINICG, db.GetGallery("staff_mali").Collection[1].Type);
        Assert.Equal("group", db.GetGalleryByIndex(0).Label);

        // Six entries come back and one is taken off, in line with the Id 0 record that the other
        // checks filter out of the staff table.
        Assert.Equal(5, db.GetStaffDatas().Count - 1);
        Assert.Equal([5, 6], db.GetStaffData(2).Foods);
        Assert.Equal(2, db.GetStaffData(2).StoryCompleteCount);
        Assert.Equal("Quick Hands", db.GetSkillData(db.GetStaffData(1).SkillData).Name.ToString());
        Assert.Equal(5, db.GetSkillPropertyData(1).Option["rate"].Count);
        Database.FoodData mango = db.GetFoodData(2);
        Assert.Equal(Database.FoodData.FoodGrade.B, mango.FoodGradeData.Grade);
        Assert.Equal(2, mango.FoodGradeData.GradeType);
        // A new nation in the enum needs at least one sample dish with a non-zero id, or this
        // fails; the loop over grades sets the same rule.
        foreach (GameType.NationType nation in Enum.GetValues<GameType.NationType>())
        {
            Assert.Contains(db.food.Values, f => f.Id != 0 && f.Nation == nation);
        }

        foreach (Database.FoodData.FoodGrade grade in Enum.GetValues<Database.FoodData.FoodGrade>())
        {
            Assert.Contains(db.food.Values, f => f.Id != 0 && f.Grade == grade);
        }

        // Compares by reference: a dish whose grade has no record of its own would hold the shared
        // Empty object.
        Assert.All(db.food.Values.Where(f => f.Id != 0), f => Assert.NotSame(Database.FoodGradeData.Empty, f.FoodGradeData));
        Assert.Equal(Database.ItemData.ItemType.food_material, db.GetItemData(4).Type);
        Assert.Equal(["reduce_break_time", "increase_happy"], db.GetItemPropertyDataList(db.GetItemData(6).ItemProperties).Select(p => p.Type));

        Assert.Equal(6, db.GetCafeConfigData().CustomerMax);
        Assert.Equal("shirt_postman", db.GetCafeActorHumanStaticData("postman").Body);
        // The list repeats each customer id by its weight. Customer 4 fills 5 of the 100 places,
        // so an even pick from the list gives a 5% chance.
        Assert.Equal(100, db.cafeCustomerRate.Count);
        Assert.Equal(5, db.cafeCustomerRate.Count(id => id == 4));
        Assert.Equal(6, db.GetCafeCustomerData(3).Consumption.Count);
        // Pins each draw to the highest value below max, which makes the picks repeatable: the
        // customer becomes 4 and the generated actor gets fixed parts. The delegate stays on this
        // db, so random look-ups added further down are pinned too.
        db.RandomRange = (min, max) => max - 1;
        Assert.Equal(4, db.RandomCafeCustomer().Id);
        CafeActorHuman.ModelData look = db.GenerateCafeActorHuman("casual", "young");
        // The id spells out the whole look, each group followed by its chosen parts, so this one
        // string checks the body and the head picks together.
        Assert.Equal("Dynamic-Body:casual(hoodie_01,skirt_01)-Head:young(face_04,hair_twin)", look.Id);
        Assert.Equal(12000f, db.GetCafeCatConfig().RunSpeed);
        Assert.Equal(4, db.GetCafeCatConfig().Activity[CafeCatController.CatState.Idle].ToState.Count);
        Assert.Equal("cat_siamese", db.GetCatData(2).Model);
        Assert.Equal(1, db.GetCafeLevelData(3).UnlockDatas[Database.CafeLevelData.UnlockType.cook_slot_max]);
        Assert.Equal(3, db.GetCafeCatActiveSlotMax());
        Assert.Equal(3, db.GetCafeCatActiveSlotUnlockLevel(2));
        Assert.Equal(Database.MissionData.MissionType.WEEKLY, db.GetMissionData(4).Type);
        Assert.Equal(30, db.GetMissionPriceResetData(Database.MissionData.MissionType.WEEKLY).Price);

        Assert.Equal(3, db.GetCurrencyShopData(GameType.CurrencyType.SILVER).Count);
        Assert.Equal(2, db.GetItemPromotionShopData("chef_ladder").Tiers!.Count);
        Assert.Equal(GachaType.PREMIUM, db.GetGachaShopData("premium_gold").Type);
        Assert.Equal(0, db.GetSpendResource(Database.SpendResource.SpendResourceKey.ResetStallShop).RefillValue);
        Assert.Equal(303, db.LookupItemShopWithPrefab("shop_item_ticket").RewardId);
        Assert.True(db.GetVideoShop(202).ShopInfo.HaveEffect);
        Assert.Equal(3, db.LookupStallShopWithPrefab("stall_ribbon").Id);

        Assert.Equal("cat1", db.GetSound("effect", "cat1"));
        Assert.Equal(6, db.GetSoundData("note").Length);
        Assert.Equal(4, db.GetSimonThemeData("cat").Length);
        Assert.Equal(5, db.GetSimonButtonColorData().Count);
        Assert.Equal(10, db.GetMasterChefConfig().PremiumPlayPrice);
        // The look-up returns a text key, not the message itself; GetText turns such a key into
        // words in the next check.
        Assert.Contains(db.GetBreakingMessage(), db.breakingMessage);
        Assert.Equal("Be right back!", db.GetText("breaking_msg_2"));
        // Spoken under her own nameplate: the line does not name her again.
        Assert.Equal("Come in out of the rain, little one.", db.GetText("story_r0101_003"));

        // A look-up that logs a warning or an error on its way to an answer fails here even if its
        // value matched. New look-ups belong above this line.
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Works on the files themselves, first the general texts and then the story texts, so a gap is
    /// reported with its language, kind and key.
    /// </summary>
    [Fact]
    public void Every_text_key_exists_in_all_five_languages()
    {
        foreach (string kind in new[] { string.Empty, "_story" })
        {
            var tables = Codes.ToDictionary(c => c, c => Database.LoadText(File.ReadAllText(Path.Combine(DataTest.Bundles, "database", "localize", c, c + kind + ".yaml"))));
            // The union over all languages, so a key found only in "vi" is reported as lacking in
            // the other four.
            string[] keys = [.. tables.Values.SelectMany(t => t.Keys).Distinct()];
            foreach (string code in Codes)
            {
                // An empty text counts as missing. This must pass before the placeholder loop,
                // which indexes every table by every key.
                Assert.All(keys, k => Assert.True(tables[code].TryGetValue(k, out string? text) && text.Length > 0, $"{code}{kind} lacks {k}"));
            }

            // The same placeholders in every language, so formatting never fails in one of them.
            foreach (string key in keys)
            {
                string expected = Placeholders(tables["en"][key]);
                Assert.All(Codes, c => Assert.Equal(expected, Placeholders(tables[c][key])));
            }
        }

        // For the built-in texts only the key sets are compared with English; their wording and
        // placeholders are not looked at.
        var builtIn = Codes.ToDictionary(c => c, c => Database.LoadText(File.ReadAllText(Path.Combine(DataTest.Resources, "localize", c, c + ".yaml"))));
        Assert.All(Codes, c => Assert.Equal(builtIn["en"].Keys.Order(), builtIn[c].Keys.Order()));
    }

    /// <summary>
    /// Gathers the text keys from the master tables and checks that each is present in the loaded
    /// text table. Records with Id or Level 0, or an empty string Id, are skipped. A new table
    /// column that holds a text key has to be added here to be covered.
    /// </summary>
    [Fact]
    public void Every_text_key_the_tables_name_is_in_the_text_table()
    {
        (Database db, _, _) = DataTest.LoadSample();
        var keys = new List<string>();
        // Reward texts are optional: OfType drops the null ones and the length test the empty
        // ones.
        keys.AddRange(db.reward.Values.SelectMany(r => new[] { r.Name.Text, r.Desc.Text, r.Unit.Text }).OfType<string>().Where(k => k.Length > 0));
        keys.AddRange(db.staff!.Values.Where(s => s.Id != 0).SelectMany(s => new[] { ((Zop.Localization.LocalizedString)s.Name).Text!, s.IntroMessage }));
        keys.AddRange(db.item.Values.Where(i => i.Id != 0).SelectMany(i => new[] { i.Name, i.Desc }));
        keys.AddRange(db.skill.Values.Where(s => s.Id != 0).Select(s => s.Desc));
        keys.AddRange(db.cafeLevel.Values.Where(l => l.Level != 0).Select(l => l.Desc));
        keys.AddRange(db.mission.Values.Where(m => m.Id != 0).Select(m => m.Desc));
        keys.AddRange(db.cafeCatData.Values.Select(c => c.Name));
        keys.AddRange(db.breakingMessage);
        keys.AddRange(db.gachaShop.Values.Where(g => g.Id.Length > 0).Select(g => g.Title));
        // Server names are text keys too, but are read here from server.yaml and not from the
        // database.
        keys.AddRange(Database.ParseServerList(File.ReadAllText(Path.Combine(DataTest.Bundles, "database", "server.yaml"))).Select(s => s.Name));
        Assert.All(keys, k => Assert.True(db.text!.ContainsKey(k), "missing text key " + k));
    }

    [Fact]
    public void The_server_list_names_loopback_channels_and_the_five_languages()
    {
        List<Database.ServerData> servers = Database.ParseServerList(File.ReadAllText(Path.Combine(DataTest.Bundles, "database", "server.yaml")));
        Assert.Equal("thai_server", servers[0].Name);
        Assert.All(servers.SelectMany(s => s.ChannelList), c => Assert.Equal("127.0.0.1", c.Host));
        // Servers may share languages, hence Distinct. A language in the enum that no server
        // offers fails, and so does the reverse.
        Assert.Equal(Enum.GetValues<Database.Language>().Order(), servers.SelectMany(s => s.Languages).Distinct().Order());
    }

    /// <summary>
    /// Reduces a text to its distinct numbered placeholders in sorted order, so word order may
    /// differ between languages: "{1} of {0}, again {1}" gives "{0},{1}". A format is part of the
    /// match, so "{0:N0}" differs from "{0}". A brace with a bar in it, such as "{0|a}", is not
    /// matched.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+[^}|]*\}").Select(m => m.Value).Distinct().Order());

    // Once the master data has loaded the game reads its texts from there: a key only the built-in table has shows as the key.
    [Fact]
    public void Every_built_in_text_is_also_in_the_master_datas_texts_of_each_language()
    {
        foreach (string code in Codes)
        {
            string builtIn = File.ReadAllText(Path.Combine(DataTest.Resources, "localize", code, code + ".yaml"));
            // The two files are joined as plain text and parsed as one, so the first has to end
            // with a line break or its last entry would run into the story file's first.
            string master = File.ReadAllText(Path.Combine(DataTest.Bundles, "database", "localize", code, code + ".yaml"))
                + File.ReadAllText(Path.Combine(DataTest.Bundles, "database", "localize", code, code + "_story.yaml"));
            HashSet<string> known = [.. Database.LoadText(master).Keys];
            // Adds the language code to each leftover key, so the failure message reads like "en:
            // some_key".
            Assert.Empty(Database.LoadText(builtIn).Keys.Where(k => !known.Contains(k)).Select(k => code + ": " + k));
        }
    }

    // An item id is also its reward id: an item whose reward record is a currency draws as that coin and names its type.
    [Fact]
    public void Every_item_a_new_player_starts_with_has_a_reward_record_of_its_own_picture_and_kind()
    {
        (Database db, _, _) = DataTest.LoadSample();
        // Starter items come from the local server's own list, so adding one there needs a
        // matching item record and reward record here.
        Assert.All(LocalServer.Game.Cafe.CafeServer.StarterItems, starter =>
        {
            Database.ItemData item = db.item[starter.Item];
            Assert.True(db.reward.TryGetValue(starter.Item, out Database.RewardData? reward), "no reward record for item " + starter.Item);
            Assert.Equal(item.Image, reward!.Image);
            // Cats map to CAT_CONSUMABLE and every other item type to STAFF_CONSUMABLE; a starter
            // item of a further kind would need its own case.
            Assert.Equal(item.Type == Database.ItemData.ItemType.cat ? GameType.RewardType.CAT_CONSUMABLE : GameType.RewardType.STAFF_CONSUMABLE, reward.Type);
        });
    }
}
