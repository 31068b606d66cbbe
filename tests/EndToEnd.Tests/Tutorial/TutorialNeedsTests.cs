/*
 * Runs the tutorial server over a loopback connection, with no game client, and judges it by the
 * messages it sends and the step it stores. Most tests save a step under TutorialServer.StepKey
 * first, then announce a scene or pass in a client message, and drain the pipe to see where the
 * player was led. Theory cases take their café, phone and items from Player through the
 * TutorialNeeds delegates, while the longer scenarios use a real CafeServer on the same store.
 * Draining empties the pipe, so each assertion covers what was sent since the drain before it.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Phone;
using LocalServer.Game.Tutorial;
using LocalServer.Store;

namespace EndToEnd.Tests.Tutorial;

/// <summary>
/// Every lesson of the new player's script against a player whose state no longer allows it: the server leads on
/// (or back to the lesson that sets it up) and never leaves the player at a lesson the screen cannot finish.
/// </summary>
public sealed class TutorialNeedsTests : IAsyncDisposable
{
    /// <summary>
    /// The fixed time that the tests start from. End times in Player are set around it: Now +
    /// 30_000 is still running, Now - 1 is over.
    /// </summary>
    private const long Now = 1_000_000_000;

    // Lessons that ask nothing of the player's stored state: a window, a tab, a highlight, a story line, the scripted
    // guest (taken up again from its arrival), a check the client passes over by itself.
    private static readonly string[] NeedNothing =
    [
        "highlight_shelf", "invite_customer", "highlight_order_customer", "order_customer", "bill_customer", "tip_customer",
        "open_mission_window", "highlight_mission_tab", "highlight_mission_task", "open_cafe_info_window", "highlight_cafe_task",
        "open_staff_management_window_tab_staff", "open_staff_management_window_tab_cook", "open_shop_gacha", "highlight_gold_premium_gacha",
        "buy_premium_gacha", "wait_dialog", "hightlight_energy_staff_1", "highlight_skill", "open_cat_management_window", "active_first_cat",
        "close_all_window", "clear", "check_room_r0101", "check_enable_cafe", "enter_cafe", "check_room_r0107",
        "check_room_r0108", "check_enable_master_chef",
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// folder, store and guest, and a step saved by one case cannot reach another.
    /// </summary>
    private readonly TempFolder folder = new("purrhaven-needs-");
    private readonly PlayerStore store;
    private readonly uint user;
    private readonly TutorialScript script = TutorialScript.Load(Path.Combine(CafeHarness.RepoRoot(), "content", "tutorial", "new-player.yaml"));

    /// <summary>
    /// Field initializers run before this body, so the folder already exists when the store is
    /// opened on it.
    /// </summary>
    public TutorialNeedsTests()
    {
        store = new PlayerStore(folder.Path);
        user = store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
    }

    /// <summary>A lesson, how the player's state no longer allows it, and where the tutorial goes instead ("novel": a story line, "none": its end).</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "cook_first_food", "dish cooking", "open_staff_management_window_tab_cook" },
        { "instant_cook", "dish done", "place_in_shelf" },
        { "instant_cook", "no energy", "place_in_shelf" },
        { "instant_cook", "no dish", "novel" },
        { "place_in_shelf", "no dish", "novel" },
        { "break_staff", "full energy", "highlight_skill" },
        { "break_staff", "dish cooking", "highlight_skill" },
        { "open_staff_management_window_tab_break", "full energy", "highlight_skill" },
        { "instanct_break", "rested full", "cancel_break" },
        { "instanct_break", "full energy", "highlight_skill" },
        { "cancel_break", "full energy", "highlight_skill" },
        { "staff_manage", "tired", "novel" },
        { "staff_manage", "dish cooking", "novel" },
        { "open_staff_management_window_tab_manage", "full energy", "novel" },
        { "highlight_staff_manage_cancel", "full energy", "novel" },
        { "open_cat_feed_menu", "cat away", "active_first_cat" },
        { "feed_first_cat", "cat away", "active_first_cat" },
        { "feed_first_cat", "no snack", "pet_cat" },
        { "pet_cat", "cat away", "active_first_cat" },
        { "receive_cat_gift", "cat away", "active_first_cat" },
        { "first_enter_room", "r0101 read", "check_room_r0102a" },
        { "check_room_r0102a", "r0101 unread", "first_enter_room" },
        { "enter_album", "r0101 unread", "first_enter_room" },
        { "see_album_photo", "r0101 unread", "first_enter_room" },
        { "close_album_photo", "r0101 unread", "first_enter_room" },
        { "second_enter_room", "r0102a read", "check_enable_cafe" },
        { "unlock_room", "r0107 unlocked", "pay_room" },
        { "pay_room", "r0107 locked", "unlock_room" },
        { "pay_room", "r0107 read", "undo_room" },
        { "undo_room", "r0107 locked", "unlock_room" },
        { "undo_room", "r0107 unlocked", "pay_room" },
        { "enter_master_chef", "competition closed", "none" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_lesson_the_player_s_state_no_longer_allows_leads_on_in_a_new_session(string action, string state, string expected)
    {
        (CafeProgress cafe, PhoneProgress phone, Dictionary<int, uint> items) = Player(state);
        // The script index of the lesson. A name missing from the script gives -1, and the entry
        // lookup below then fails the case instead of testing some other lesson.
        int at = IndexOf(action);
        // The delegates ignore the user they are asked about and hand back the objects built
        // above, so only the step comes from the store. The last delegate is what closes the
        // competition; Player leaves the progress unchanged for that state.
        TutorialServer server = new(store, script) { Needs = new TutorialNeeds(_ => cafe, _ => phone, _ => items, () => Now, _ => state != "competition closed") };
        // The step is kept as text holding the entry's index. It has to be saved before the scene
        // is announced, since that call decides from it where to lead the player.
        store.SaveProgress(user, TutorialServer.StepKey, at.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        // Announces the scene the lesson itself belongs to, so that the answer is about the
        // player's state and not about being in the wrong scene.
        await server.OnSceneAsync(pipe.Server, user, script.Entries[at].Scene);

        // Exactly one message may come: sending the impossible lesson first and its replacement
        // after it would fail here.
        WireMessage sent = Assert.Single(await pipe.Drain());
        // Brings the three kinds of answer down to the one word used in Cases: a story line and
        // the end are known by their message name, a lesson by its action.
        Assert.Equal(expected, sent.Name switch { "TutorialNovel" => "novel", "TutorialNone" => "none", _ => sent["action"] });
        if (expected == "none")
        {
            Assert.True(server.Finished(user));
            return;
        }

        // The stored step must have moved along with the message. Only the kind of entry is
        // compared, because a story line has no action name to look for.
        Assert.Equal(expected == "novel" ? TutorialScript.Kind.Novel : TutorialScript.Kind.Action, script.Entries[server.Step(user)].Kind);
    }

    [Fact]
    public void Every_lesson_of_the_script_is_led_on_when_it_cannot_be_taken_or_needs_nothing_and_is_taken_by_a_new_player()
    {
        // Distinct because the script may name the same action in more than one entry.
        string[] actions = [.. script.Entries.Where(e => e.Kind == TutorialScript.Kind.Action).Select(e => e.Value).Distinct()];
        string[] covered = [.. Cases.Select(c => (string)c[0])];
        // A lesson added to the script fails here until it is given a row in Cases or a place in
        // NeedNothing, which forces a decision about what it needs from the player.
        Assert.Empty(actions.Except(covered).Except(NeedNothing));

        // A new player, fresh from the café's start, can take each state-free lesson as it comes.
        (CafeProgress cafe, PhoneProgress phone, Dictionary<int, uint> items) = Player("starter");
        var needs = new TutorialNeeds(_ => cafe, _ => phone, _ => items, () => Now, _ => true);
        // The lesson's name is passed as the failure message, so a failing run tells which one was
        // not taken.
        Assert.All(NeedNothing, a => Assert.True(needs.Check(user, a).Taken, a));
        Assert.True(needs.Check(user, "enter_master_chef").Taken);
    }

    [Fact]
    public async Task A_dish_that_finishes_by_itself_during_a_slow_instant_finish_leads_to_the_shelf_and_the_rest_lesson_never_faces_a_full_cook()
    {
        // A local that the lambdas below capture. Moving it forward later is seen by the café and
        // by the tutorial's needs at once, so the two agree on whether a dish is done.
        long clock = Now;
        string bundles = Path.Combine(CafeHarness.RepoRoot(), "content", "bundles");
        var cafe = new CafeServer(store, CafeRules.Load(bundles, 1), () => clock) { FoodRules = LocalServer.Game.Staff.StaffFoodRules.Load(bundles) };
        var server = new TutorialServer(store, script);
        server.LeadThrough(cafe, null);
        // The needs read through the café server and the store here, not from prepared objects, so
        // each check sees what the requests have just changed. There is no phone progress in this
        // scenario.
        server.Needs = new TutorialNeeds(cafe.Load, _ => null, store.FindCafeItems, () => clock);
        server.HoldCafe(cafe);
        store.SaveProgress(user, TutorialServer.StepKey, IndexOf("cook_first_food").ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();
        // The café scene goes out before the tutorial hears of it, and both land in the same
        // drain, hence Contains and not Single.
        await cafe.SendSceneAsync(pipe.Server, user);
        await server.OnSceneAsync(pipe.Server, user, "SceneCafe");
        Assert.Contains(await pipe.Drain(), m => m.Name == "TutorialAction" && (string?)m["action"] == "cook_first_food");

        // Request drains the pipe itself, so the drain after the step's completion holds only what
        // that completion caused.
        await Request(pipe, cafe, server, "StaffCook", 1UL, 0UL);
        await server.HandleAsync(pipe.Server, user, "SceneCafe", pipe.Client("TutorialStepComplete"));
        Assert.Contains(await pipe.Drain(), m => (string?)m["action"] == "instant_cook");

        // The player sits over "Finish right away?" until the dish is done; the countdown's question leads on.
        clock += 3_600_000;
        // Nothing but the clock has changed since the last request: the dish ran out by itself, so
        // instant_cook can no longer be taken and the answer must carry the next lesson.
        List<WireMessage> answered = await Request(pipe, cafe, server, "UpdateRegenStaffCook", 1UL, 0UL);
        Assert.Contains(answered, m => m.Name == "TutorialAction" && (string?)m["action"] == "place_in_shelf");

        // The late "finish now" is refused and changes nothing more; the dish is taken to the shelf.
        Assert.DoesNotContain(await Request(pipe, cafe, server, "StaffCookInstantComplete", 1UL, 0UL), m => m.Name == "TutorialAction");
        // Taking the dish completes place_in_shelf, and the entry that follows is a story line, so
        // a novel message is expected and not an action.
        Assert.Contains(await Request(pipe, cafe, server, "StaffCookComplete", 1UL, 0UL), m => m.Name == "TutorialNovel");

        // The cook kept her energy: an account stored at the rest lesson goes on to the next lesson it can take.
        Assert.Equal(CafeRules.MaxEnergy, cafe.Load(user).Staffs[0].Energy);
        store.SaveProgress(user, TutorialServer.StepKey, IndexOf("break_staff").ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A new connection to the same server stands in for the restart; the step and the cook's
        // energy come from what was stored.
        await using LoopbackPair restarted = await LoopbackPair.CreateAsync();
        await server.OnSceneAsync(restarted.Server, user, "SceneCafe");
        Assert.Equal("highlight_skill", Assert.Single(await restarted.Drain())["action"]);
    }

    [Fact]
    public async Task A_cafe_held_for_the_scripted_guest_sells_nothing_while_the_player_reads_the_prologue()
    {
        long clock = Now;
        var cafe = new CafeServer(store, CafeRules.Load(Path.Combine(CafeHarness.RepoRoot(), "content", "bundles"), 1), () => clock);
        var server = new TutorialServer(store, script);
        server.HoldCafe(cafe);
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();
        await cafe.SendSceneAsync(pipe.Server, user);
        // Counted before the clock moves, as the amount that must still be there afterwards.
        int shelf = cafe.Load(user).Shelf.Sum(s => s.Quantity);

        // Far longer than the café's offline spell: the guest's lesson must still find its food.
        clock += 3_600_000;
        await cafe.SendSceneAsync(pipe.Server, user);

        // The pipe was not drained after the first scene, so this covers the messages of both
        // scenes.
        Assert.DoesNotContain(await pipe.Drain(), m => m.Name == "CafeOfflineDialog");
        Assert.Equal(shelf, cafe.Load(user).Shelf.Sum(s => s.Quantity));
        // Without this, an empty shelf would satisfy the comparison above with 0 equal to 0 and
        // prove nothing about sales.
        Assert.True(shelf > 0);
    }

    [Fact]
    public async Task The_cafe_lets_customers_in_once_the_tutorial_has_moved_on_to_the_phone()
    {
        string bundles = Path.Combine(CafeHarness.RepoRoot(), "content", "bundles");
        var cafe = new CafeServer(store, CafeRules.Load(bundles, 1), () => Now);
        var server = new TutorialServer(store, script);
        server.HoldCafe(cafe);
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        // Sends the café scene anew and tells whether it switched on the customer feature.
        // Draining each time keeps the first call's messages out of the second call's answer.
        async Task<bool> Spawns()
        {
            await cafe.SendSceneAsync(pipe.Server, user);
            return (await pipe.Drain()).Any(m => m.Name == "EnableFeature" && m.Values[0] is ulong f && f == (ulong)CafeServer.SpawnCustomerFeature);
        }

        // Both steps are tried on the same café and server, so the hold has to follow the stored
        // step each time a scene is sent: tip_customer keeps customers out, check_room_r0107 lets
        // them in.
        store.SaveProgress(user, TutorialServer.StepKey, IndexOf("tip_customer").ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(await Spawns());
        store.SaveProgress(user, TutorialServer.StepKey, IndexOf("check_room_r0107").ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(await Spawns());
    }

    [Theory]
    [InlineData("r0107 read", "TutorialAction")]
    [InlineData("r0107 unlocked", "TutorialNovel")]
    public async Task The_line_asking_for_the_paid_room_to_be_read_is_passed_over_once_it_is(string state, string sent)
    {
        (CafeProgress cafe, PhoneProgress phone, Dictionary<int, uint> items) = Player(state);
        TutorialServer server = new(store, script) { Needs = new TutorialNeeds(_ => cafe, _ => phone, _ => items, () => Now) };
        // Story lines have no action name, so IndexOf cannot find this one; it is the first novel
        // entry tied to the paid room.
        int line = script.Entries.ToList().FindIndex(e => e.Kind == TutorialScript.Kind.Novel && e.Room == TutorialNeeds.PaidRoom);
        store.SaveProgress(user, TutorialServer.StepKey, line.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        await server.OnSceneAsync(pipe.Server, user, "ScenePhone");

        WireMessage message = Assert.Single(await pipe.Drain());
        Assert.Equal(sent, message.Name);
        // With r0107 read, the line is skipped and the next action must be check_room_r0108. With
        // the room only unlocked, the line itself is sent, and both sides are null because there
        // is no action to compare.
        Assert.Equal(sent == "TutorialAction" ? "check_room_r0108" : null, sent == "TutorialAction" ? message["action"] : null);
    }

    [Fact]
    public async Task The_paid_room_lesson_moves_on_only_once_the_room_is_entered_even_when_its_answer_is_lost()
    {
        var server = new TutorialServer(store, script);
        int pay = IndexOf("pay_room");
        store.SaveProgress(user, TutorialServer.StepKey, pay.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        // The lesson's "complete" comes with the tap, before the room's request: a connection lost in between keeps the lesson.
        await server.HandleAsync(pipe.Server, user, "ScenePhone", pipe.Client("TutorialStepComplete"));
        Assert.Equal(pay, server.Step(user));

        // KeepStep is given no connection, so the step must advance from the request alone,
        // whether or not an answer ever gets through.
        server.KeepStep(user, "ScenePhone", pipe.Client("EnterRoom", "r0107"));
        Assert.Equal(IndexOf("undo_room"), server.Step(user));
    }

    [Fact]
    public async Task The_last_lesson_is_taken_in_the_cafe_and_ends_the_tutorial_only_once_the_player_asks_for_the_competition()
    {
        var switched = new List<string>();
        // The scene change is recorded instead of carried out, so the test has to announce the
        // café itself afterwards.
        var server = new TutorialServer(store, script)
        {
            SwitchScene = (_, _, to) =>
            {
                switched.Add(to.Value);
                return Task.CompletedTask;
            },
        };
        int last = IndexOf("enter_master_chef");
        // The lesson must be the script's final entry; otherwise moving past it would lead to
        // another entry and not to the end.
        Assert.Equal(script.Entries.Count - 1, last);
        store.SaveProgress(user, TutorialServer.StepKey, last.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A session that starts on the phone is led to the café, where the lesson runs.
        await using LoopbackPair phone = await LoopbackPair.CreateAsync();
        await server.OnSceneAsync(phone.Server, user, "ScenePhone");
        Assert.Equal(["SceneCafe"], switched);
        await server.OnSceneAsync(phone.Server, user, "SceneCafe");
        // Single also proves that the phone scene sent no lesson of its own, as the pipe was not
        // drained in between.
        Assert.Equal("enter_master_chef", Assert.Single(await phone.Drain())["action"]);

        // The lesson's end alone, or the request from elsewhere, keeps it; the request from the café's menu ends the tutorial.
        await server.HandleAsync(phone.Server, user, "SceneCafe", phone.Client("TutorialStepComplete"));
        await server.AfterAsync(phone.Server, user, "ScenePhone", phone.Client("EnterMasterChef"));
        Assert.Equal(last, server.Step(user));
        await server.AfterAsync(phone.Server, user, "SceneCafe", phone.Client("EnterMasterChef"));
        // One message for all three calls: the two that kept the step must have sent nothing.
        Assert.Equal("TutorialNone", Assert.Single(await phone.Drain()).Name);
        Assert.True(server.Finished(user));
    }

    /// <summary>
    /// The store goes first, as it was opened on the folder that is disposed after it.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        store.Dispose();
        folder.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Plays one client request in the café scene. The café handles it before the tutorial looks at
    /// it, so the tutorial judges the changed state. A refused request must still count as handled,
    /// or the assertion fails.
    /// </summary>
    private async Task<List<WireMessage>> Request(LoopbackPair pipe, CafeServer cafe, TutorialServer server, string name, params object?[] values)
    {
        WireMessage message = pipe.Client(name, values);
        Assert.True(await cafe.HandleAsync(pipe.Server, user, message));
        await server.AfterAsync(pipe.Server, user, "SceneCafe", message);
        return await pipe.Drain();
    }

    /// <summary>
    /// Finds the first action entry of that name, or -1 if there is none. The kind is checked too,
    /// so an entry of another kind with the same value is not mistaken for the lesson.
    /// </summary>
    private int IndexOf(string action) => script.Entries.ToList().FindIndex(e => e.Kind == TutorialScript.Kind.Action && e.Value == action);

    // A new player's café and phone, changed as the case names.
    private static (CafeProgress Cafe, PhoneProgress Phone, Dictionary<int, uint> Items) Player(string state)
    {
        // The starting point has a dish, a break and a managing shift all running and energy one
        // below the maximum, so a case mostly has to take away or end what its lesson relies on.
        var cafe = new CafeProgress
        {
            Staffs = [new CafeProgress.Staff { Id = TutorialNeeds.LessonStaff, Level = 1, Energy = CafeRules.MaxEnergy - 1, FoodLevels = [1, 0, 0] }],
            Cats = [new CafeProgress.Cat { Id = TutorialNeeds.LessonCat, Active = true }],
            Cooks = [new CafeProgress.Cook { StaffId = TutorialNeeds.LessonStaff, EndsAt = Now + 30_000 }],
            Breaks = [new CafeProgress.Shift { StaffId = TutorialNeeds.LessonStaff, EndsAt = Now + 60_000 }],
            Manages = [new CafeProgress.Shift { StaffId = TutorialNeeds.LessonStaff, EndsAt = Now + 60_000 }],
        };
        var phone = new PhoneProgress();
        var items = new Dictionary<int, uint> { [TutorialNeeds.LessonSnack] = 3 };
        // The same object as in the café, so changing its energy below changes the progress that
        // is returned.
        CafeProgress.Staff staff = cafe.Staffs[0];
        switch (state)
        {
            // Only the dish is left running, so it alone is what keeps the cook from resting or
            // managing.
            case "dish cooking":
                cafe.Breaks.Clear();
                cafe.Manages.Clear();
                break;
            case "dish done":
                cafe.Cooks[0].EndsAt = Now - 1;
                break;
            case "no energy":
                staff.Energy = 0;
                cafe.Breaks.Clear();
                cafe.Manages.Clear();
                break;
            case "tired":
                staff.Energy = 0;
                cafe.Cooks.Clear();
                cafe.Breaks.Clear();
                cafe.Manages.Clear();
                break;
            case "no dish":
                cafe.Cooks.Clear();
                break;
            // Clears all activities as well, so that the full energy alone decides. With it,
            // instanct_break leads on to highlight_skill.
            case "full energy":
                staff.Energy = CafeRules.MaxEnergy;
                cafe.Cooks.Clear();
                cafe.Breaks.Clear();
                cafe.Manages.Clear();
                break;
            // Unlike full energy, the break stays listed with its end in the past, so
            // instanct_break leads to cancel_break, where the player can still close it.
            case "rested full":
                staff.Energy = CafeRules.MaxEnergy;
                cafe.Breaks[0].EndsAt = 0;
                break;
            case "cat away":
                cafe.Cats[0].Active = false;
                break;
            case "no snack":
                items.Clear();
                break;
            case "r0101 read":
                phone.Rooms["r0101"] = 3;
                break;
            case "r0101 unread":
                phone.Rooms["r0101"] = 2;
                break;
            case "r0102a read":
                phone.Rooms["r0102a"] = 3;
                break;
            case "r0107 unlocked":
                phone.Rooms["r0107"] = 0;
                break;
            case "r0107 locked":
                phone.Rooms["r0107"] = 1;
                break;
            case "r0107 read":
                phone.Rooms["r0107"] = 3;
                break;
            case "starter":
            case "competition closed":
                break;
            // A misspelt state stops the case here; falling through would quietly test the
            // unchanged starting player.
            default:
                throw new ArgumentException("no such state: " + state, nameof(state));
        }

        return (cafe, phone, items);
    }
}
