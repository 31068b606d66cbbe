/*
 * Checks the transfer of an old local save to the server, from building the two data packs to the
 * decision, the sending and the confirmation. Saved writes a fixture user to a fresh store and
 * loads it; BuildPack1 and BuildPack2 then turn the storage into messages and report what they
 * leave out. TransferData keeps its progress as preference keys, so a later instance on the same
 * store sees what an earlier one decided. Its setup must run before the other calls, as it
 * supplies the store, the receiver and the callbacks.
 */
using Compat;
using Engine.Platform;
using Game.Tests.Data;
using OldSaveTesting;

namespace Game.Tests.Core.Compat;

[RunsLong]
public sealed class TransferDataTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// The sample database is loaded on first use and shared by the tests of this class, which only
    /// read from it.
    /// </summary>
    private static readonly Lazy<Database> Sample = new(() => DataTest.LoadSample().Database);

    private static (Storage Storage, PreferenceStore Prefs) Saved(OldSaveFixture.User? user)
    {
        PreferenceStore prefs = new(Path.Combine(Path.GetTempPath(), "purrhaven-transfer-" + Guid.NewGuid().ToString("N"), "preferences.json"));
        // A null user leaves the store without a user record, for tests that fill the game data by
        // hand.
        if (user is not null)
        {
            OldSaveFixture.Write(prefs, user);
        }

        var storage = new Storage();
        storage.Load(prefs);
        return (storage, prefs);
    }

    [Fact]
    public void Negative_amounts_go_out_as_zero_and_a_name_too_long_for_a_message_is_left_out_and_reported()
    {
        (Storage storage, _) = Saved(OldSaveFixture.Broken(new string('a', 9000)));
        var report = new List<string>();
        DataPack1 pack = TransferDataHelper.BuildPack1(storage, Sample.Value, report);
        // The save holds silver -250 and bell -1. The pack's fields are unsigned, so these must
        // become 0 before conversion, or they would wrap to huge amounts.
        Assert.Equal((0u, 75u, 0u, 12u), (pack.currency.silver, pack.currency.gold, pack.currency.bell, pack.currency.heart));
        Assert.Equal(string.Empty, pack.name);
        Assert.Contains(report, r => r.StartsWith("the player name of 9000 bytes", StringComparison.Ordinal));
        Assert.NotNull(ApiTranslator.CreateDataPack1(pack));
    }

    [Fact]
    public void Story_texts_that_cannot_be_sent_are_left_out_of_the_second_pack_and_the_rest_goes()
    {
        (Storage storage, _) = Saved(null);
        string tooLong = new('k', PacketWriterLimit + 1);
        // Story variables are signed, so -3 goes out unchanged, unlike a negative currency.
        storage.game_data.variable!["ok"] = -3;
        storage.game_data.variable[tooLong] = 1;
        storage.game_data.state_dict!["main_story"]["seen"] = 2;
        storage.game_data.state_dict.Add("side", new() { ["seen"] = 5 });
        storage.game_data.history_dict!["main_story"].Add(new StoryManager.StoryData { label = "intro", status = IStory.StoryStatus.COMPLETE });
        storage.game_data.history_dict["main_story"].Add(new StoryManager.StoryData { label = tooLong, status = IStory.StoryStatus.NEXT });
        var report = new List<string>();
        DataPack2 pack = TransferDataHelper.BuildPack2(storage, report);
        Assert.Equal([("ok", -3)], pack.variable.Select(v => (v.key, v.value)));
        // The states of all stories go into one flat list, so the key "seen" appears once for
        // main_story and once for side.
        Assert.Equal([("seen", 2u), ("seen", 5u)], pack.state.Select(s => (s.key, s.value)));
        Assert.Equal(["intro"], Assert.Single(pack.history).labels);
        // The overlong label is dropped from the history, but the status of its entry still counts
        // as the last one: NEXT, and not the COMPLETE of "intro".
        Assert.Equal((uint)IStory.StoryStatus.NEXT, pack.history[0].last_status);
        // One report is for the variable's key and one for the history label.
        Assert.Equal(2, report.Count);
        Assert.NotNull(ApiTranslator.CreateDataPack2(pack));
    }

    /// <summary>
    /// Taken from the writer itself, so the overlong text stays one character past the limit if
    /// that limit changes.
    /// </summary>
    private const int PacketWriterLimit = Zop.PacketWriter.LENGTH_MAX;

    [Fact]
    public void A_gallery_row_beyond_the_table_is_left_out_and_reported()
    {
        (Storage storage, _) = Saved(OldSaveFixture.Broken("Mali"));
        int rows = Sample.Value.GetGalleryList().Count;
        // The nulls fill the table's remaining rows, so the final [1] lands at index rows, one
        // past the last valid row.
        storage.user_data.gallery_data = [[0, 1, 1], [0, 0], .. Enumerable.Repeat<int[]?>(null, Math.Max(0, rows - 2)), [1]];
        var report = new List<string>();
        DataPack1 pack = TransferDataHelper.BuildPack1(storage, Sample.Value, report);
        // A row is sent as the positions of its non-zero cells: [0, 1, 1] becomes 1 and 2. The
        // all-zero row and the null rows produce no entry.
        Assert.Equal([1ul, 2ul], Assert.Single(pack.gallery_data).data);
        Assert.Equal(Sample.Value.GetGalleryByIndex(0).Label, pack.gallery_data[0].label);
        Assert.Contains(report, r => r.StartsWith("gallery row " + rows, StringComparison.Ordinal));
    }

    /// <summary>
    /// Level 12 requires 1000 silver, so 1500 counts as 1000 and 400 stays 400. A counter the level
    /// does not require, such as cook_count, adds 0, and a negative record counts as 0.
    /// </summary>
    [Theory]
    [InlineData(12, "collect_silver", 1500, 1000)]
    [InlineData(12, "collect_silver", 400, 400)]
    [InlineData(7, "cafe_grade_food_count", 4, 1)]
    [InlineData(12, "cook_count", 99, 0)]
    [InlineData(12, "collect_silver", -5, 0)]
    public void Task_progress_takes_the_smaller_of_required_and_recorded_for_required_counters(int level, string counter, int recorded, int expected)
    {
        var progress = new CafeManager.TaskCond { [counter] = recorded };
        Assert.Equal(expected, TransferDataHelper.GetTaskProgress(progress, CafeDB.GetTask(level)!.cond!));
    }

    [Fact]
    public void The_decision_is_taken_once_and_a_save_of_a_player_who_never_logged_in_is_never_due()
    {
        var user = OldSaveFixture.Broken("Mali");
        user.loggedin = false;
        (Storage storage, PreferenceStore prefs) = Saved(user);
        var transfer = new TransferData();
        transfer.setup(new DelegateReceiver(), storage, () => Sample.Value, static () => { }, static () => { }, () => prefs, new LoggingGameUI());
        Assert.False(transfer.IsNeedTransfer());
        // The check is marked as done even though no transfer is due; this mark is what holds the
        // decision for later starts.
        Assert.True(prefs.HasKey(TransferData.CHECK_SYNC_DATA));
        // Sending without a due transfer is an error and throws instead of being ignored.
        Assert.Throws<Zop.ZopException>(transfer.SendData);

        // The user now counts as logged in, which would make a transfer due if it were decided
        // afresh. A new instance on the same store must keep to the earlier decision.
        storage.user_data.loggedin = true;
        new TransferData().setup(new DelegateReceiver(), storage, () => Sample.Value, static () => { }, static () => { }, () => prefs, new LoggingGameUI());
        Assert.False(prefs.HasKey(TransferData.NEED_SYNC_DATA));
    }

    [Fact]
    public void A_pack_larger_than_a_message_gives_the_transfer_up_once_with_its_reason()
    {
        (Storage storage, PreferenceStore prefs) = Saved(OldSaveFixture.Broken("Mali"));
        // Each variable is short enough to send by itself; only the 8000 together outgrow a
        // message, so leaving out single texts does not help.
        for (int i = 0; i < 8000; i++)
        {
            storage.game_data.variable!["variable_number_" + i] = i;
        }

        var transfer = new TransferData();
        using var log = new LogCapture();
        transfer.setup(new DelegateReceiver(), storage, () => Sample.Value, static () => { }, static () => { }, () => prefs, new LoggingGameUI());
        Assert.True(transfer.IsNeedTransfer());
        transfer.SendData();
        // Giving up clears the need and stores the reason, so the same oversized save is not tried
        // again at each start.
        Assert.False(transfer.IsNeedTransfer());
        Assert.Contains("larger than a message", prefs.GetString(TransferData.SYNC_DATA_FAILED), StringComparison.Ordinal);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_confirmation_ends_the_transfer_and_its_button_logs_in_again()
    {
        (Storage storage, PreferenceStore prefs) = Saved(OldSaveFixture.Broken("Mali"));
        var receiver = new DelegateReceiver();
        var ui = new LoggingGameUI();
        int logins = 0, completes = 0;
        var transfer = new TransferData();
        transfer.setup(receiver, storage, () => Sample.Value, () => logins++, () => completes++, () => prefs, ui);
        // The confirmation is raised without a SendData before it: the handler attached by setup
        // is enough to end the transfer.
        receiver.RaiseSyncDataComplete();
        Assert.False(transfer.IsNeedTransfer());
        Assert.Equal(1, completes);
        LoggingGameUI.Dialog dialog = Assert.Single(ui.Dialogs);
        Assert.Equal("sync-data-successful", dialog.Shown.TextKey);
        // The new login waits for the dialog's button, while the complete callback has already run
        // at the confirmation.
        dialog.Press(0);
        Assert.Equal(1, logins);
        transfer.cleanup();
        // After cleanup the receiver no longer reaches this transfer, so the count stays at 1.
        receiver.RaiseSyncDataComplete();
        Assert.Equal(1, completes);
    }
}
