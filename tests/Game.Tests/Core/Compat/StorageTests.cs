/*
 * Checks how Storage reads old local saves from a preference store: absent, undecodable, and
 * written by OldSaveFixture. Load leaves usable empty records when nothing can be read, so callers
 * need HasUserData to tell an empty save from a real one.
 */
using Compat;
using Engine.Platform;
using Game.Tests.Data;
using OldSaveTesting;
using Zop;

namespace Game.Tests.Core.Compat;

public sealed class StorageTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each store gets a folder of its own, so no test sees keys saved by another.
    /// </summary>
    private static PreferenceStore NewStore() =>
        new(Path.Combine(Path.GetTempPath(), "purrhaven-oldsave-" + Guid.NewGuid().ToString("N"), "preferences.json"));

    [Fact]
    public void Without_any_key_the_records_are_empty_and_the_main_story_has_its_containers()
    {
        var storage = new Storage();
        storage.Load(NewStore());
        Assert.False(storage.HasUserData);
        Assert.False(storage.user_data.loggedin);
        Assert.Empty(storage.game_data.state_dict!["main_story"]);
        Assert.Empty(storage.game_data.history_dict!["main_story"]);
        Assert.Empty(storage.game_data.variable!);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void A_record_that_does_not_decode_counts_as_none(string stored)
    {
        // The same bad text goes under both keys, so the user record and the game record each have
        // to fall back by themselves.
        PreferenceStore prefs = NewStore();
        prefs.SetString(Storage.USERDATAV2_KEY, stored);
        prefs.SetString(Storage.GAMEDATAV2_KEY, stored);
        var storage = new Storage();
        using var log = new LogCapture();
        storage.Load(prefs);
        Assert.False(storage.HasUserData);
        Assert.Null(storage.user_data.name);
        Assert.NotNull(storage.game_data.history_dict);
        Assert.Contains(log.Warnings, w => w.Contains("does not decode", StringComparison.Ordinal));
    }

    [Fact]
    public void A_user_record_of_our_own_writer_reads_with_its_wrapped_currencies()
    {
        PreferenceStore prefs = NewStore();
        OldSaveFixture.Write(prefs, OldSaveFixture.Broken("Mali"));
        var storage = new Storage();
        storage.Load(prefs);
        Storage.UserDataV2 user = storage.user_data;
        Assert.True(storage.HasUserData);
        // The fixture sets no platinum, so its wrapper is written as null and reads back as 0.
        // Negative amounts are kept as they are at this stage.
        Assert.Equal(("Mali", true, -250, 75, -1, 12, 0), (user.name, user.loggedin, user.silver, user.gold, user.bell, user.heart, user.platinum));
        Assert.Null(user.staff_data);
    }

    [Fact]
    public void The_saved_records_decode_through_the_untyped_reader()
    {
        _ = new Storage();
        // Decode is given no type here, so the class must be found from the encoded record itself.
        object login = Serialize.Decode(Serialize.Encode(new UserLogin("gt", "100001", "secret"), compression: false), compression: false);
        Assert.Equal("100001", Assert.IsType<UserLogin>(login).username);
        // The fixture encodes its own User class under the name "Storage+UserDataV2" and gets a
        // Storage.UserDataV2 back: the written name decides the type, not the class that wrote it.
        object user = Serialize.Decode(OldSaveFixture.Encode(OldSaveFixture.Broken("Noi")), compression: true);
        Assert.Equal("Noi", Assert.IsType<Storage.UserDataV2>(user).name);
    }

    [Fact]
    public void The_task_table_has_one_counter_per_level_and_none_at_the_top()
    {
        Assert.Equal(1000, CafeDB.GetTask(12)!.cond!["collect_silver"]);
        // Level 60 is the top: it has a task entry but no condition, while level 61 has no entry
        // at all. Code reading a condition must allow for both nulls.
        Assert.Null(CafeDB.GetTask(60)!.cond);
        Assert.Null(CafeDB.GetTask(61));
        Assert.All(Enumerable.Range(1, 59), l => Assert.Single(CafeDB.GetTask(l)!.cond!.Required));
        Assert.Equal(48, CafeDB.Counters.Distinct().Count());
    }
}
