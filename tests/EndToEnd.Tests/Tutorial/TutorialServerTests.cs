/*
 * Checks how the tutorial leads a player through its script by calling TutorialServer directly,
 * with no game client. A test reports scenes through OnSceneAsync, gives "complete" to HandleAsync
 * and other requests to AfterAsync, then reads from the LoopbackPair what the server sent and from
 * a list which scene switches it asked for. The player's place is an index into the script's
 * steps, kept in the PlayerStore, so a new server or a new connection can take it up again.
 */
using EndToEnd.Tests.Net;
using LocalServer.Game;
using LocalServer.Game.Tutorial;
using LocalServer.Store;

namespace EndToEnd.Tests.Tutorial;

public sealed class TutorialServerTests : IAsyncDisposable
{
    /// <summary>
    /// Steps count from 0, and the tests use these positions: 0 the story, 1 the cook, 2 the shelf,
    /// 3 the switch, 4 the phone. Adding or moving a line here changes the numbers the tests save
    /// and expect.
    /// </summary>
    private const string Script = """
        steps:
          - {scene: SceneCafe, novel: "- {type: text}"}
          - {scene: SceneCafe, action: cook_first_food, until: StaffCook}
          - {scene: SceneCafe, action: highlight_shelf}
          - {scene: SceneCafe, goto: ScenePhone}
          - {scene: ScenePhone, action: first_enter_room}
        """;

    private readonly TempFolder folder = new("purrhaven-tutorial-");
    private readonly PlayerStore store;
    private readonly uint user;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own folder, an empty
    /// store and a guest with no saved step.
    /// </summary>
    public TutorialServerTests()
    {
        store = new PlayerStore(folder.Path);
        user = store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
    }

    [Fact]
    public async Task A_new_player_is_led_step_by_step_and_only_the_named_message_in_its_scene_moves_a_step_on()
    {
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();
        var switched = new List<string>();
        TutorialServer server = New(switched);

        // Entering the scene is enough to get step 0; the client asks for nothing.
        await server.OnSceneAsync(pipe.Server, user, "SceneCafe");
        Assert.Equal(["TutorialNovel"], Names(await pipe.Drain()));

        await server.HandleAsync(pipe.Server, user, "SceneCafe", Complete(pipe));
        Assert.Equal("cook_first_food", Single(await pipe.Drain())["action"]);

        // Neither a "complete" nor another request moves a step that waits for the cook; nor the cook from elsewhere.
        await server.HandleAsync(pipe.Server, user, "SceneCafe", Complete(pipe));
        await server.AfterAsync(pipe.Server, user, "SceneCafe", pipe.Client("CafeBill", 0UL, 0UL, 0UL));
        await server.AfterAsync(pipe.Server, user, "ScenePhone", pipe.Client("StaffCook", 1UL, 0UL));
        Assert.Empty(await pipe.Drain(0.2));
        // Still at the cook after three messages that must not count: a "complete", a CafeBill
        // from the right scene, and a StaffCook from the wrong one.
        Assert.Equal(1, server.Step(user));

        await server.AfterAsync(pipe.Server, user, "SceneCafe", pipe.Client("StaffCook", 1UL, 0UL));
        Assert.Equal("highlight_shelf", Single(await pipe.Drain())["action"]);

        // The next step is a switch: the server moves the player, and the phone picks up its own step.
        await server.HandleAsync(pipe.Server, user, "SceneCafe", Complete(pipe));
        // "Complete" moved the player from step 2 to the switch at 3, which sends no tutorial
        // message but calls SwitchScene. Only the scene report below brings out step 4.
        Assert.Equal(["ScenePhone"], switched);
        await server.OnSceneAsync(pipe.Server, user, "ScenePhone");
        Assert.Equal("first_enter_room", Single(await pipe.Drain())["action"]);

        await server.HandleAsync(pipe.Server, user, "ScenePhone", Complete(pipe));
        // Past the last step the client is told once that there is no tutorial left.
        Assert.Equal(["TutorialNone"], Names(await pipe.Drain()));
        Assert.True(server.Finished(user));
    }

    [Fact]
    public async Task A_tutorial_left_by_quitting_resumes_at_its_step_in_a_new_session()
    {
        // The inner block closes the first connection before the second opens, as quitting does.
        await using (LoopbackPair first = await LoopbackPair.CreateAsync())
        {
            TutorialServer server = New([]);
            await server.OnSceneAsync(first.Server, user, "SceneCafe");
            await server.HandleAsync(first.Server, user, "SceneCafe", Complete(first));
            await first.Drain();
        }

        await using LoopbackPair second = await LoopbackPair.CreateAsync();
        // A second server shares only the store with the first, so the step it resumes at can only
        // have come from there.
        TutorialServer restarted = New([]);
        await restarted.OnSceneAsync(second.Server, user, "SceneCafe");
        Assert.Equal("cook_first_food", Single(await second.Drain())["action"]);

        // The phone's step is not sent in the café, nor the café's in the phone.
        await restarted.OnSceneAsync(second.Server, user, "ScenePhone");
        Assert.Empty(await second.Drain(0.2));
    }

    [Fact]
    public async Task A_step_left_with_its_scripted_guest_resumes_from_the_guest_s_arrival_in_a_new_scene()
    {
        // The last step needs a guest that an earlier step brings in. Its "resume" names that
        // step, to be played again when the scene is new.
        var server = new TutorialServer(store, TutorialScript.Parse("""
            steps:
              - {scene: SceneCafe, action: highlight_shelf}
              - {scene: SceneCafe, action: invite_customer}
              - {scene: SceneCafe, action: order_customer, resume: invite_customer}
            """));
        // The step is saved as text under the server's own key, which puts the player at
        // order_customer without playing the first two steps.
        store.SaveProgress(user, TutorialServer.StepKey, "2");
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        await server.OnSceneAsync(pipe.Server, user, "SceneCafe");

        Assert.Equal("invite_customer", Single(await pipe.Drain())["action"]);
        // The step itself went back from 2 to 1, not just the message, so completing
        // invite_customer leads on to order_customer again.
        Assert.Equal(1, server.Step(user));
    }

    [Fact]
    public async Task A_new_session_in_the_cafe_is_led_back_to_the_phone_step_it_left_but_not_a_visit_to_the_cafe_later_on()
    {
        var switched = new List<string>();
        TutorialServer server = New(switched);
        // Step 4 belongs to ScenePhone, while the session below starts in SceneCafe.
        store.SaveProgress(user, TutorialServer.StepKey, "4");
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        await server.OnSceneAsync(pipe.Server, user, "SceneCafe");
        Assert.Equal(["ScenePhone"], switched);
        Assert.Empty(await pipe.Drain(0.2));
        // Leading the player back does not use up the step: it stays at 4 until the phone
        // completes it.
        Assert.Equal(4, server.Step(user));

        // The phone's step waits for the phone: a room entered from it plays on, and the café's tab is the player's own way.
        await server.OnSceneAsync(pipe.Server, user, "SceneNovel");
        await server.OnSceneAsync(pipe.Server, user, "SceneCafe");
        // The list still holds the one switch from the start of the session. A second entry would
        // mean the player is pulled out of the café on each visit.
        Assert.Equal(["ScenePhone"], switched);
    }

    [Fact]
    public async Task The_prologue_room_is_entered_first_ends_only_on_its_way_out_and_a_new_session_goes_back_into_it()
    {
        var switched = new List<string>();
        var server = new TutorialServer(store, TutorialScript.Parse("""
            steps:
              - {scene: SceneCafe, goto: SceneNovel, room: r0100}
              - {scene: SceneNovel, until: ExitRoom}
              - {scene: SceneCafe, action: highlight_shelf}
            """))
        {
            SwitchScene = (_, _, to) =>
            {
                // Scene and room are recorded together, because the room must reach the switch as
                // well as the scene.
                switched.Add(to.Value + "/" + to.Room);
                return Task.CompletedTask;
            },
        };
        await using (LoopbackPair first = await LoopbackPair.CreateAsync())
        {
            await server.OnSceneAsync(first.Server, user, "SceneCafe");
            Assert.Equal(["SceneNovel/r0100"], switched);

            // The room's own lessons report "complete", and a way out asked from the café is not the room's: neither ends it.
            await server.OnSceneAsync(first.Server, user, "SceneNovel");
            await server.HandleAsync(first.Server, user, "SceneNovel", Complete(first));
            await server.AfterAsync(first.Server, user, "SceneCafe", first.Client("ExitRoom"));
            Assert.Empty(await first.Drain(0.2));
            // The switch at 0 is done and the room at 1 is still open. Only an ExitRoom sent from
            // SceneNovel may end it.
            Assert.Equal(1, server.Step(user));
        }

        await using LoopbackPair second = await LoopbackPair.CreateAsync();
        // The same server goes on with a new connection, and that is what counts as a new session
        // here. The step is 1, a room step, yet the player is sent to r0100 again, the room named
        // by the switch before it.
        await server.OnSceneAsync(second.Server, user, "SceneCafe");
        Assert.Equal(["SceneNovel/r0100", "SceneNovel/r0100"], switched);

        await server.AfterAsync(second.Server, user, "SceneNovel", second.Client("ExitRoom"));
        await server.OnSceneAsync(second.Server, user, "SceneCafe");
        Assert.Equal("highlight_shelf", Single(await second.Drain())["action"]);
    }

    /// <summary>
    /// In order: a "resume" naming an action the script does not have, a step with nothing to do, a
    /// step without a scene, and a list where a map is expected. Assert.Throws wants exactly
    /// FormatException, so a derived type would fail too.
    /// </summary>
    [Theory]
    [InlineData("steps: [{scene: SceneCafe, action: order_customer, resume: invite_customer}]")]
    [InlineData("steps: [{scene: SceneCafe}]")]
    [InlineData("steps: [{action: clear}]")]
    [InlineData("- not a map")]
    public void A_broken_script_is_refused(string text) => Assert.Throws<FormatException>(() => TutorialScript.Parse(text));

    public ValueTask DisposeAsync()
    {
        // The store works inside the folder, so it is closed before the folder goes.
        store.Dispose();
        folder.Dispose();
        return ValueTask.CompletedTask;
    }

    private TutorialServer New(List<string> switched) => new(store, TutorialScript.Parse(Script))
    {
        SwitchScene = (_, _, to) =>
        {
            // A switch without a room is recorded as the bare scene name, such as "ScenePhone";
            // one with a room reads "SceneNovel/r0100".
            switched.Add(to.Room is null ? to.Value : to.Value + "/" + to.Room);
            return Task.CompletedTask;
        },
    };

    private static WireMessage Complete(LoopbackPair pipe) => pipe.Client("TutorialStepComplete");

    private static List<string> Names(List<WireMessage> messages) => [.. messages.Select(m => m.Name)];

    /// <summary>
    /// Fails unless exactly one message came, so a step sent twice is caught as well as one not
    /// sent.
    /// </summary>
    private static WireMessage Single(List<WireMessage> messages) => Assert.Single(messages);
}
