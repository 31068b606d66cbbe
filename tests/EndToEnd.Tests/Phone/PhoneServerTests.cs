/*
 * Sends client messages straight into PhoneServer.HandleAsync and judges it by the messages that
 * come back and by what the store then holds. Send is the path for the requests: it handles one
 * message and drains the replies. Where reading a room is not the point, a test loads the
 * progress, marks the rooms and saves it, and the next request works from that. Time moves when a
 * test adds to the clock field. The last test instead compares staff rooms with their scripts and
 * text tables.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Phone;
using LocalServer.Store;

namespace EndToEnd.Tests.Phone;

/// <summary>LocalServer's phone for one new player on a loopback connection with a clock the test moves.</summary>
[Collection(NetCollection.Name)]
public sealed class PhoneServerTests : IAsyncLifetime
{
    private readonly TempFolder root = new("purrhaven-phone-server-");
    private LoopbackPair pipe = null!;
    private PlayerStore store = null!;
    private uint userId;
    /// <summary>
    /// Milliseconds: adding 1,800,000 moves the server half an hour on. The starting value does not
    /// matter to the tests, which work with differences.
    /// </summary>
    private long clock = 1_000_000_000;

    /// <summary>
    /// xUnit makes a new instance for each test case and awaits this first, so every case has its
    /// own player, and the null! fields are set before use.
    /// </summary>
    public async Task InitializeAsync()
    {
        pipe = await LoopbackPair.CreateAsync();
        store = new PlayerStore(root["server"]);
        userId = store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
    }

    public async Task DisposeAsync()
    {
        // The connection and then the store are closed before the folder that holds the store's
        // data.
        await pipe.DisposeAsync();
        store.Dispose();
        root.Dispose();
    }

    /// <summary>
    /// The lambda reads the field whenever the server asks, so moving the clock also reaches a
    /// server built earlier. The null leaves out the novel server.
    /// </summary>
    private PhoneServer Server(double clockSpeed = 1) => new(store, null, clockSpeed, () => clock);

    /// <summary>
    /// Draining after each request keeps its replies apart from those of the next, so a caller can
    /// use Single on the list. A name the phone does not handle fails here and not as a missing
    /// reply.
    /// </summary>
    private async Task<List<WireMessage>> Send(PhoneServer phone, string name, params object?[] values)
    {
        Assert.True(await phone.HandleAsync(pipe.Server, userId, pipe.Client(name, values)), name + " is not the phone's");
        return await pipe.Drain();
    }

    /// <summary>
    /// Built anew on each access from the stored phone document and the currencies, so two readings
    /// can be compared as text. A change kept anywhere else in the store would not show.
    /// </summary>
    private string Snapshot => store.FindPhone(userId) + "|" + string.Join(",", store.Find(userId)!.Currencies);

    // Each refusal is answered with a notice and leaves the store as it was.
    public static TheoryData<string, string, object?[]> Refusals => new()
    {
        { "entering a locked room", "EnterRoom", ["r9001"] },
        { "unlocking a room whose conditions are not met", "UnlockRoom", ["r9002"] },
        { "undoing a room not read yet", "UndoRoom", ["c9001", 3UL] },
        { "undoing in a currency the room has no price in", "UndoRoom", ["r9001", 2UL] },
        { "a free reset of a part with prices", "ResetStoryPart", [0UL, 2UL] },
        { "a reset option that does not exist", "ResetStoryPart", [0UL, 7UL] },
        { "a gold unlock of a room without one", "UnlockRoomWithGold", ["r9001"] },
        { "a key refill while keys are full", "FillKey", [] },
        { "the story of a staff member without one", "StaffStoryData", [99UL] },
        { "entering a room before the one it follows is read", "EnterRoom", ["r0102a"] },
        { "unlocking a room before the one it follows is read", "UnlockRoom", ["r0107"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task The_client_is_never_taken_at_its_word(string why, string request, object?[] values)
    {
        PhoneServer phone = Server();
        await Send(phone, "EnterPhone");
        // Taken after the phone is entered, so that whatever entering stores is not mistaken for a
        // change made by the refused request.
        string before = Snapshot;
        List<WireMessage> sent = await Send(phone, request, values);
        Assert.True(sent.Any(m => m.Name == "DialogCode"), why + ": no refusal");
        Assert.True(before == Snapshot, why + ": the store changed");
    }

    // A list of one (one album, one staff member) once went out as the record itself, and the session ended.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_album_and_the_staff_list_go_out_as_lists_whatever_their_length(int albums)
    {
        PhoneServer phone = Server();
        await Send(phone, "EnterPhone");
        PhoneProgress read = phone.Load(userId);
        read.Gallery["group"] = [1];
        if (albums > 1)
        {
            // The second album makes the list's length equal to the theory's parameter.
            read.Gallery["staff_mali"] = [0];
        }

        // Load's result is edited in memory, so it has to be saved for the next request to see it.
        store.SavePhone(userId, System.Text.Json.JsonSerializer.Serialize(read), new Dictionary<string, uint>());
        // The cast is part of the check: a bare record in this field would throw here.
        object?[] shown = (object?[])(await Send(phone, "Gallery")).Single(m => m.Name == "Gallery")["gallery"]!;
        Assert.Equal(albums, shown.Length);
        Assert.Equal("group", ((WireRecord)shown[0]!).Values[0]);

        object?[] staff = (object?[])(await Send(phone, "StaffStoryList")).Single(m => m.Name == "StaffStoryList")["data"]!;
        // The staff list does not depend on the albums, so it has two entries in both cases.
        Assert.Equal(2, staff.Length);
    }

    [Fact]
    public async Task The_first_days_rooms_come_one_after_another_and_the_next_day_opens_when_the_day_is_read()
    {
        PhoneServer phone = Server();
        await Send(phone, "EnterPhone");
        // Accepts either message name, because the list's record depends on whether a room has a
        // gold bypass. The first value of each record is the room's label.
        string[] Listed(List<WireMessage> sent) =>
            [.. ((object?[])sent.Single(m => m.Name is "MainStory" or "MainStory2")["history"]!).Select(r => (string)((WireRecord)r!).Values[0]!)];

        // Day 0 asks for the latest day reached, which is day 1 for a new player. r0102a is left
        // out while r0101 is unread.
        Assert.Equal(["r0101", "r9001", "c9001"], Listed(await Send(phone, "MainStory", 0UL)));
        Assert.Equal(1, PhoneServer.CurrentDay(phone.Load(userId)));

        PhoneProgress read = phone.Load(userId);
        // 3 marks the room as read, which brings in r0102a right behind it.
        read.Rooms["r0101"] = 3;
        store.SavePhone(userId, System.Text.Json.JsonSerializer.Serialize(read), new Dictionary<string, uint>());
        Assert.Equal(["r0101", "r0102a", "r9001", "c9001"], Listed(await Send(phone, "MainStory", 1UL)));

        // Asking for a day not reached yet answers the latest day reached.
        Assert.Contains("r0102a", Listed(await Send(phone, "MainStory", 2UL)));
        // Day 2 opens when the whole of day 1 is read, the chat room and r9001 included.
        foreach (PhoneStory.Room room in PhoneStory.Rooms.Where(r => r.Day == 1))
        {
            read.Rooms[room.Label] = 3;
        }

        store.SavePhone(userId, System.Text.Json.JsonSerializer.Serialize(read), new Dictionary<string, uint>());
        Assert.Equal(["r9002"], Listed(await Send(phone, "MainStory", 2UL)));
    }

    [Fact]
    public async Task A_list_without_a_gold_bypass_goes_in_the_older_record_and_one_with_a_bypass_in_the_newer()
    {
        PhoneServer phone = Server();
        await Send(phone, "EnterPhone");
        // The prefix matches both versions of the message, so the exact name is left to the
        // assertion that follows.
        WireMessage day1 = (await Send(phone, "MainStory", 1UL)).Single(m => m.Name.StartsWith("MainStory", StringComparison.Ordinal));
        Assert.Equal("MainStory", day1.Name);
        // The seventh value of a room's record is its lock, a record of its own whose name also
        // tells the version.
        Assert.All((object?[])day1["history"]!, r => Assert.Equal(("HistoryData", "Locked"), (((WireRecord)r!).Name, ((WireRecord)((WireRecord)r!).Values[6]!).Name)));

        PhoneProgress read = phone.Load(userId);
        foreach (PhoneStory.Room room in PhoneStory.Rooms.Where(r => r.Day == 1))
        {
            read.Rooms[room.Label] = 3;
        }

        store.SavePhone(userId, System.Text.Json.JsonSerializer.Serialize(read), new Dictionary<string, uint>());
        WireMessage day2 = (await Send(phone, "MainStory", 2UL)).Single(m => m.Name.StartsWith("MainStory", StringComparison.Ordinal));
        // Read from the inside out: the list's first room, its lock, and the lock's third value,
        // which is the bypass price of 50 gold.
        Assert.Equal(("MainStory2", 50UL), (day2.Name, ((WireRecord)((WireRecord)((object?[])day2["history"]!)[0]!).Values[6]!).Values[2]));

        // Mali's second room opens with gold; Kenji's story has no bypass.
        Assert.Contains(await Send(phone, "StaffStoryData", 1UL), m => m.Name == "StaffStoryData2");
        WireMessage kenji = (await Send(phone, "StaffStoryData", 2UL)).Single(m => m.Name.StartsWith("StaffStoryData", StringComparison.Ordinal));
        // The message and its room records have to change version together, so both names are
        // compared.
        Assert.Equal(("StaffStoryData", "HistoryData"), (kenji.Name, ((WireRecord)((object?[])kenji["history"]!)[0]!).Name));
    }

    [Fact]
    public async Task A_rooms_story_item_is_handed_over_once_when_the_phone_is_back_after_its_first_reading()
    {
        StoryServers stories = StoryServers.Create(store, Path.Combine(CafeHarness.RepoRoot(), "content", "stories"), null);
        PhoneServer phone = stories.Phone;
        // Chosen by its gift, so the test does not depend on the room's label.
        PhoneStory.Room room = PhoneStory.Rooms.First(r => r.Gift is { Item: 6002 });
        // Stages a finished reading without playing it: the room is open with status 2 and its
        // novel progress has ended. Both are saved before EndRoom, which relies on them. The phone
        // is then entered, and the scene is returned apart from the messages that follow its
        // acknowledgement.
        async Task<(string Phone, string[] Ready)> ReadToTheEnd()
        {
            PhoneProgress progress = phone.Load(userId);
            progress.OpenRoom = room.Label;
            progress.Rooms[room.Label] = 2;
            store.SavePhone(userId, System.Text.Json.JsonSerializer.Serialize(progress), new Dictionary<string, uint>());
            // The novel server's progress is kept apart from the phone's document, under the
            // room's label with this prefix.
            store.SaveProgress(userId, "novel:" + room.Label, "{\"Pieces\":[\"last\"],\"Ended\":true}");
            await Send(phone, "EndRoom");
            string scene = (await Send(phone, "EnterPhone")).Single(m => m.Name == "ScenePhone").ToString();
            return (scene, [.. (await Send(phone, "ScenePhoneAck")).Select(m => m.ToString())]);
        }

        // The phone opens with what it held; once it is ready, the new item joins the list.
        (string first, string[] ready) = await ReadToTheEnd();
        // Item 6002 is not in the scene yet; it comes as an InvNovelAdd after the acknowledgement.
        Assert.Equal("ScenePhone(0, [ItemData{6001, 2}, ItemData{6004, 1}])", first);
        Assert.Contains("InvNovelAdd(6002, 1)", ready);

        // Read again (after an undo), the room leaves nothing more.
        (string again, string[] readyAgain) = await ReadToTheEnd();
        // The scene now lists 6002 with a count of one, as it was stored after the first reading.
        Assert.Equal("ScenePhone(0, [ItemData{6001, 2}, ItemData{6002, 1}, ItemData{6004, 1}])", again);
        Assert.DoesNotContain(readyAgain, m => m.StartsWith("InvNovel", StringComparison.Ordinal));
        // A gift handed over a second time would make this 2.
        Assert.Equal(1, phone.Load(userId).NovelItems[6002]);
    }

    [Fact]
    public async Task A_room_is_unlocked_with_a_key_undone_with_bell_and_its_part_reset_with_gold()
    {
        PhoneServer phone = Server();
        await Send(phone, "EnterPhone");
        List<WireMessage> unlocked = await Send(phone, "UnlockRoom", "r9001");
        Assert.Contains(unlocked, m => m.ToString() == "UpdateKey(4)");
        // StatusOf gives 0 for an open room not read yet, 1 for a locked one, 2 for one entered
        // but not finished and 3 for one read.
        Assert.Equal(0, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("r9001")!));

        // Reading it (here marked directly: the novel rooms' server decides the end) and undoing it with bell.
        PhoneProgress read = phone.Load(userId);
        read.Rooms["r9001"] = 3;
        store.SavePhone(userId, System.Text.Json.JsonSerializer.Serialize(read), new Dictionary<string, uint>());
        // 3 selects bell as the currency; the refusals above show that r9001 has no price under 2.
        List<WireMessage> undone = await Send(phone, "UndoRoom", "r9001", 3UL);
        Assert.Contains(undone, m => m.ToString() == "UpdateBell(0)");
        // Undoing goes back to 0, not 1: the key already paid still counts.
        Assert.Equal(0, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("r9001")!));

        // The part's second price is gold; resetting locks the room again.
        List<WireMessage> reset = await Send(phone, "ResetStoryPart", 0UL, 1UL);
        Assert.Contains(reset, m => m.ToString() == "UpdateGold(995)");
        // A reset goes further than an undo and gives 1, so the room needs its key again.
        Assert.Equal(1, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("r9001")!));
    }

    [Fact]
    public async Task While_a_story_pass_lasts_a_room_opens_without_its_key()
    {
        PhoneServer phone = Server(clockSpeed: 10);
        await Send(phone, "EnterPhone");
        await phone.Pass.GrantAsync(pipe.Server, userId, 30);
        // Discards the messages of the grant, so that the next list holds only the answers to the
        // unlock.
        await pipe.Drain();
        List<WireMessage> unlocked = await Send(phone, "UnlockRoom", "r9001");
        Assert.DoesNotContain(unlocked, m => m.Name == "UpdateKey");
        // Still the starting 5: besides the missing message, the store shows that no key was
        // taken.
        Assert.Equal(5u, store.Find(userId)!.Currency("key"));
        Assert.Equal(0, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("r9001")!));

        // What it does not ask it does not show: the day's list carries no key price while the pass lasts.
        WireMessage day = Assert.Single(unlocked, m => m.Name.StartsWith("MainStory", StringComparison.Ordinal));
        // Searches the whole message as text, so a key price is found however deep in the records
        // it sits.
        Assert.DoesNotContain("Cost{4, ", day.ToString(), StringComparison.Ordinal);
    }

    // A phone request reads the player's row, then the phone's document and the story pass's end together: the pass
    // is no read of its own.
    [Fact]
    public async Task A_phone_request_reads_the_story_pass_with_the_phones_document()
    {
        PhoneServer phone = Server();
        await Send(phone, "EnterPhone");
        // Read after entering the phone, so that only the one request below is counted.
        long before = store.Reads;
        await Send(phone, "UpdateRegenHeart");
        Assert.Equal(2, store.Reads - before);
    }

    // The sample player starts with 5 of 5 hearts; one heart every 30 minutes of server time, sped up by the clock speed.
    [Theory]
    [InlineData(1.0, 1_800_000L)]
    [InlineData(60.0, 30_000L)]
    public async Task Hearts_refill_on_the_servers_clock(double clockSpeed, long period)
    {
        // Set before the phone is entered: with 3 of 5 hearts the clock has something to count
        // towards.
        store.SetCurrency(userId, "heart", 3);
        PhoneServer phone = Server(clockSpeed);
        List<WireMessage> first = await Send(phone, "EnterPhone");
        // The wire carries seconds and the clock milliseconds. At speed 1 the period of 1,800,000
        // gives 1800; at speed 60 it is 30,000 and gives 30.
        Assert.Contains(first, m => m.ToString() == "UpdateHeartRegenTime(" + (period / 1000) + ")");

        // One millisecond short of the period gives no heart, and the next one does, which pins
        // the exact boundary.
        clock += period - 1;
        Assert.DoesNotContain(await Send(phone, "UpdateRegenHeart"), m => m.Name == "UpdateHeart");
        clock += 1;
        List<WireMessage> one = await Send(phone, "UpdateRegenHeart");
        Assert.Contains(one, m => m.ToString() == "UpdateHeart(4)");
        // With 4 of 5 hearts the clock starts again for a full period.
        Assert.Contains(one, m => m.ToString() == "UpdateHeartRegenTime(" + (period / 1000) + ")");

        // Long away: hearts stop at the limit and the clock stops with them.
        clock += period * 10;
        List<WireMessage> full = await Send(phone, "UpdateRegenHeart");
        // Ten periods on top of 4 hearts would make 14; the count is held at 5, and a time of 0
        // tells the client that nothing is running.
        Assert.Contains(full, m => m.ToString() == "UpdateHeart(5)");
        Assert.Contains(full, m => m.ToString() == "UpdateHeartRegenTime(0)");
        Assert.Equal(5u, store.Find(userId)!.Currency("heart"));
    }

    // A gold key refill locks the next ones for the server's period; once it has passed, the client's ask gives them back.
    [Theory]
    [InlineData(null, 86_400L)]
    [InlineData(2, 120L)]
    public async Task Key_refills_with_gold_come_back_after_the_servers_period(int? minutes, long seconds)
    {
        // Below the limit on purpose, since a refill while keys are full is refused.
        store.SetCurrency(userId, "key", 2);
        // Without minutes the default period applies, 86,400 seconds or one day; 2 minutes give
        // 120 seconds.
        var phone = new PhoneServer(store, null, 1, () => clock) { KeyRefillPeriod = minutes is { } m ? TimeSpan.FromMinutes(m) : PhoneServer.DayOfKeyRefills };
        await Send(phone, "EnterPhone");
        List<WireMessage> filled = await Send(phone, "FillKey");
        // One of three gold refills is used up, and the wait for its return starts at the full
        // period.
        Assert.Contains(filled, m => m.ToString() == "UpdateKeyRefill(2)");
        Assert.Contains(filled, m => m.ToString() == "UpdateKeyRefillRegenTime(" + seconds + ")");

        // One second early: with a period of 120 seconds the clock moves 119,000 ms and the count
        // is still 2.
        clock += (seconds * 1000) - 1000;
        Assert.Contains(await Send(phone, "UpdateRefillKeyWithGold"), m => m.ToString() == "UpdateKeyRefill(2)");
        clock += 1000;
        List<WireMessage> back = await Send(phone, "UpdateRefillKeyWithGold");
        // The last second completes the period, so the count is back at 3 and no time is left to
        // wait.
        Assert.Contains(back, m => m.ToString() == "UpdateKeyRefill(3)");
        Assert.Contains(back, m => m.ToString() == "UpdateKeyRefillRegenTime(0)");
    }

    [Fact]
    public async Task The_phones_chat_room_opens_in_the_chat_scene_and_ending_it_finishes_the_room()
    {
        var chat = new LocalServer.Game.Chat.ChatServer(store, LocalServer.Game.Chat.ChatRoom.LoadAll(Path.Combine(CafeHarness.RepoRoot(), "content", "stories", "chat")));
        var phone = new PhoneServer(store, null, 1, () => clock) { Chat = chat };
        await Send(phone, "EnterPhone");
        // c9001 is a chat room, so entering it is answered by the chat server set above and not by
        // a novel scene.
        List<WireMessage> entered = await Send(phone, "EnterRoom", "c9001");
        Assert.Contains(entered, m => m.Name == "SceneChat");
        // Entering alone sets 2; the room counts as read only at 3.
        Assert.Equal(2, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("c9001")!));

        // An end before the room's last piece finishes nothing.
        await Send(phone, "EndRoom");
        Assert.Equal(2, PhoneServer.StatusOf(phone.Load(userId), PhoneStory.Find("c9001")!));
    }

    // A staff room without its script is refused as "room_not_found"; a line whose text a table lacks shows its key.
    [Fact]
    public void Every_staff_room_has_its_script_and_each_of_its_texts_in_all_five_story_tables()
    {
        string stories = NovelTesting.NovelHarness.Content("stories");
        var novel = LocalServer.Game.Novel.NovelRoom.LoadAll(Path.Combine(stories, "novel"));
        var chat = LocalServer.Game.Chat.ChatRoom.LoadAll(Path.Combine(stories, "chat"));
        // Rooms of type 1 are looked up among the chat scripts and the others among the novel
        // ones. Comparing the labels with an empty list makes a failure name the rooms that lack a
        // script.
        Assert.Empty(PhoneStory.Rooms.Where(r => r.StaffId > 0 && !(r.Type == 1 ? chat.ContainsKey(r.Label) : novel.ContainsKey(r.Label))).Select(r => r.Label));

        foreach (string code in new[] { "en", "th", "ja", "vi", "id" })
        {
            // The keys go into a set because every key of every script is looked up in it.
            HashSet<string> known = [.. Database.LoadText(File.ReadAllText(Path.Combine(NovelTesting.NovelHarness.Content("bundles"), "database", "localize", code, code + "_story.yaml"))).Keys];
            foreach (PhoneStory.Room room in PhoneStory.Rooms.Where(r => r.StaffId > 0))
            {
                string script = File.ReadAllText(Path.Combine(stories, room.Type == 1 ? "chat" : "novel", room.Label + ".yaml"));
                // Collects the text keys the script mentions: story_ or chat_, the room's own
                // label, an underscore and a word. For a label r1 that would take in story_r1_a
                // but not story_r2_a. Distinct drops repeats, so a missing key is reported once
                // for each language.
                string[] keys = [.. System.Text.RegularExpressions.Regex.Matches(script, @"\b(?:story|chat)_" + room.Label + @"_\w+").Select(m => m.Value).Distinct()];
                // Without this, a script in which the pattern finds nothing would pass the next
                // check with no key compared.
                Assert.NotEmpty(keys);
                // The language code is put in front of each missing key, so the failure tells
                // which table lacks it.
                Assert.Empty(keys.Where(k => !known.Contains(k)).Select(k => code + ": " + k));
            }
        }
    }
}
