/*
 * Times three ways of turning the same YAML texts into tables. Setup chooses the texts by Set, and
 * each benchmark returns a count, so its work cannot be discarded. The two sequential benchmarks
 * switch the shared TableRows.Mode, run ParseAll and put Pieces back; StoreLoad sets no mode
 * itself and so depends on that. StoreLoad runs a real Database over BenchBundle and drains the
 * queue on the benchmark's own thread until a callback reports the end.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;

namespace Bench.Data;

/// <summary>
/// Loading all master data: the store's own load (every file parsed on its own worker thread, completions on the
/// main thread) against parsing the same files one after another on one thread.
/// </summary>
[MemoryDiagnoser]
public class MasterDataLoadBench
{
    private Dictionary<string, string> files = [];

    [Params("sample", "large")]
    public string Set { get; set; } = "sample";

    [GlobalSetup]
    public void Setup()
    {
        Dictionary<string, string> sample = MasterDataSets.Sample();
        // The large set aims at 8 × 1,048,576 = 8,388,608 bytes. Grown works in whole repetitions,
        // so the size printed below can differ from that.
        files = Set == "sample" ? sample : MasterDataSets.Grown(sample, 8L * 1024 * 1024);
        Console.WriteLine($"// {Set}: {MasterDataSets.Size(files) / 1024.0:F0} KiB of YAML in {Database.TableAddresses(Database.Language.en).Count} files");
        // Log lines would mix with the benchmark's output and add console time to the
        // measurements.
        Engine.Log.WriteToConsole = false;
    }

    /// <summary>The same readers, one file after another on this thread, each file read whole.</summary>
    [Benchmark(Baseline = true)]
    public int SequentialParse()
    {
        TableRows.Mode = TableRows.ReadMode.Whole;
        try
        {
            return ParseAll();
        }
        finally
        {
            // The mode outlives this call, so it is put back even when a parse throws; otherwise a
            // later StoreLoad in the same process would be timed in the wrong mode.
            TableRows.Mode = TableRows.ReadMode.Pieces;
        }
    }

    /// <summary>As <see cref="SequentialParse"/> with the engine's general YAML reader, for reference.</summary>
    [Benchmark]
    public int SequentialParseGeneralReader()
    {
        TableRows.Mode = TableRows.ReadMode.GeneralReader;
        try
        {
            return ParseAll();
        }
        finally
        {
            TableRows.Mode = TableRows.ReadMode.Pieces;
        }
    }

    /// <summary>
    /// Adds something from each parse to one sum, so that no call's result goes unused. The sum is
    /// not a pure row count: CustomerMax and PremiumPlayPrice are settings, and some parsers return
    /// a pair of which one half is counted. It is comparable only between runs over the same texts.
    /// </summary>
    private int ParseAll()
    {
        int rows = 0;
        string F(string address) => files[address];
        rows += Database.ParseAvatar(F(Database.AvatarDataPath)).Count;
        rows += Database.ParseCharacter(F(Database.CharacterDataPath)).Count;
        rows += Database.ParseEffect(F(Database.EffectDataPath)).Count;
        rows += Database.ParseReward(F(Database.RewardDataPath)).Count;
        rows += Database.ParseIdToReward<GameType.CurrencyType>(F(Database.CurrencyToRewardPath), "currency").Count;
        rows += Database.ParseGallery(F(Database.GalleryDataPath)).Item2.Count;
        var grades = Database.ParseFoodGrade(F(Database.FoodGradeDataPath));
        rows += grades.Count;
        // The lookup ignores both its arguments and gives each food the "default" grade, so the
        // grades must be parsed before the foods and must contain that key.
        rows += Database.ParseFood(F(Database.FoodDataPath), (g, t) => grades["default"]).Count;
        rows += Database.ParseSkillProperty(F(Database.SkillPropertyDataPath)).Count;
        rows += Database.ParseSkill(F(Database.SkillDataPath)).Count;
        rows += Database.ParseStaff(F(Database.StaffDataPath)).Count;
        rows += Database.ParseCafeActorHumanStatic(F(Database.CafeActorHumanStaticDataPath)).Count;
        rows += Database.ParseBodyPool(F(Database.CafeActorHumanDynamicBodyPoolDataPath)).Count;
        rows += Database.ParseHeadPool(F(Database.CafeActorHumanDynamicHeadPoolDataPath)).Count;
        rows += Database.ParseCafeConfig(F(Database.CafeConfigDataPath)).CustomerMax;
        rows += Database.ParseCafeCustomer(F(Database.CafeCustomerDataPath)).Item2.Count;
        rows += Database.ParseCafeCat(F(Database.CafeCatDataPath)).Count;
        rows += Database.ParseCafeCatConfig(F(Database.CafeCatConfigPath)).Activity.Count;
        rows += Database.ParseItemProperty(F(Database.ItemPropertyDataPath)).Count;
        rows += Database.ParseItem(F(Database.ItemDataPath)).Count;
        rows += Database.ParseIdToReward<Database.CafeLevelData.UnlockType>(F(Database.SlotUnlockToRewardPath), "unlock").Count;
        rows += Database.ParseCafeLevel(F(Database.CafeLevelDataPath)).Item1.Count;
        rows += Database.ParseMission(F(Database.MissionDataPath)).Count;
        rows += Database.ParseMissionPriceReset(F(Database.MissionPriceResetDataPath)).Count;
        rows += Database.ParseCurrencyShop(F(Database.CurrencyShopDataPath)).Count;
        rows += Database.ParseShop(F(Database.ShopDataPath)).Item1.Count;
        rows += Database.ParseItemPromotionShop(F(Database.ItemPromotionShopDataPath)).Count;
        rows += Database.ParseGachaShop(F(Database.GachaShopDataPath)).Count;
        rows += Database.ParseSpendResource(F(Database.SpendResourceDataPath)).Count;
        rows += Database.ParseBreakingMessage(F(Database.BreakingMessageDataPath)).Count;
        rows += Database.ParseGroups(F(Database.SoundDataPath), "group", "path").Count;
        rows += Database.ParseGroups(F(Database.SimonThemeDataPath), "theme", "images").Count;
        rows += Database.ParseSimonButtonColor(F(Database.SimonButtonColorDataPath)).Count;
        rows += Database.ParseMasterChefConfig(F(Database.MasterChefConfigDataPath)).PremiumPlayPrice;
        rows += Database.JoinText([F(Database.StoryTextPath(Database.Language.en)), F(Database.MainTextPath(Database.Language.en))]).Count;
        return rows;
    }

    [Benchmark]
    public int StoreLoad()
    {
        // Queue and database are new for each call, so that the whole load is timed and no table
        // is already filled.
        var queue = new MainThreadQueue();
        var database = new Database(new BenchBundle(queue, files), queue) { LanguageConfig = Database.Language.en };
        bool done = false;
        bool failed = false;
        database.LoadData(() => done = true, _ => failed = true);
        var spin = new SpinWait();
        // Completions wait in the queue and only this loop drains it, so without Drain it would
        // not end. The threshold of -1 keeps SpinOnce from falling back to Sleep(1), whose pause
        // of a millisecond or more would distort the time.
        while (!done && !failed)
        {
            queue.Drain();
            spin.SpinOnce(sleep1Threshold: -1);
        }

        return failed ? -1 : database.reward.Count + database.text!.Count;
    }
}
