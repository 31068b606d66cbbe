using EndToEnd.Tests.Startup;
using LocalServer.Game.Tutorial;

namespace EndToEnd.Tests.Tutorial;

/// <summary>
/// A new guest walks LocalServer's new-player tutorial through the café by doing what the tutorial shows; quitting on
/// the way resumes where it was stored.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CafeTutorialEndToEndTests
{
    // The lesson the walk quits in a second time, once its first dialog is open.
    private const string ResumedLesson = "instanct_break";

    [Fact]
    public async Task A_new_guest_is_led_through_every_cafe_lesson_and_restarts_resume_at_the_lesson()
    {
        TutorialScript script = TutorialWalker.NewPlayerScript();
        int quitAt = TutorialWalker.Index(script, "order_customer");
        int cafeEnd = TutorialWalker.Index(script, "close_all_window");
        await using StartupRig rig = StartupRig.Start(tutorial: script);
        using var log = new EndToEnd.Tests.Net.LogLines();
        uint userId;
        List<string> heard;
        using (StartupRig.Client first = rig.NewClient())
        {
            heard = TutorialWalker.Listen(first);
            first.RunUntil(() => first.Shown == Game.SceneFirstOpen, "first open");
            first.ConfirmFirstOpen();
            first.RunUntil(() => first.Shown == Game.SceneLogin, "login");
            first.LoginAsNewGuest();
            first.RunUntil(() => first.Shown == Game.SceneCafe, "the café");
            userId = (uint)first.Game!.GetGameState().GetUserId();
            new TutorialWalker(first, log).Walk(() => rig.Game.Service.Tutorial!.Step(userId) >= quitAt && heard.LastOrDefault() == "order_customer",
                () => "the order lesson (step " + rig.Game.Service.Tutorial!.Step(userId) + ", heard " + string.Join(",", heard) + ")");
        }

        Assert.Equal([.. TutorialWalker.Heard(script).TakeWhile(a => a != "order_customer"), "order_customer"], TutorialWalker.Lessons(heard));

        // Quitting with the scripted guest at its table: the guest is gone after a restart, so its lessons start over.
        using (StartupRig.Client second = rig.NewClient())
        {
            heard = TutorialWalker.Listen(second);
            second.RunUntil(() => second.Shown == Game.SceneCafe, "the café from the saved login");
            new TutorialWalker(second, log).Walk(() => heard.LastOrDefault() == ResumedLesson && second.Host.World.FindFirst<UIRefillResource>() is { IsAlive: true },
                () => "the instant break lesson: " + string.Join(",", heard));
        }

        Assert.Equal([.. TutorialWalker.Heard(script).SkipWhile(a => a != "invite_customer").TakeWhile(a => a != ResumedLesson), ResumedLesson], heard);

        // Quitting in the middle of the free instant break: a restart takes the lesson up where it was, still free.
        using StartupRig.Client third = rig.NewClient();
        heard = TutorialWalker.Listen(third);
        third.RunUntil(() => third.Shown == Game.SceneCafe, "the café from the saved login");
        new TutorialWalker(third, log).Walk(() => rig.Game.Service.Tutorial!.Step(userId) > cafeEnd, () => "the end of the café's lessons: " + string.Join(",", heard));

        Assert.Equal([.. TutorialWalker.Heard(script).SkipWhile(a => a != ResumedLesson).TakeWhile(a => a != "close_all_window"), "close_all_window"], TutorialWalker.Lessons(heard).TakeWhile(a => a != "close_all_window").Append("close_all_window"));
        Assert.Equal(1000u, third.Game!.GetGameState().GetCurrency(GameType.CurrencyType.GOLD));
    }

    [Fact]
    public async Task An_instant_break_whose_answer_is_lost_with_the_connection_is_not_asked_for_again()
    {
        TutorialScript script = TutorialWalker.NewPlayerScript();
        int after = TutorialWalker.Index(script, ResumedLesson) + 1;
        var faults = new LocalServer.Game.FaultInjector(1) { DelayChance = 0, StrayChance = 0, DropChance = 0, DropInPlaceOf = "StaffActivityBreakRemove" };
        await using StartupRig rig = StartupRig.Start(tutorial: script, faults: faults);
        using var log = new EndToEnd.Tests.Net.LogLines();
        using StartupRig.Client client = rig.NewClient();
        List<string> heard = TutorialWalker.Listen(client);
        client.EnterCafeAsNewGuest();
        uint userId = (uint)client.Game!.GetGameState().GetUserId();

        // The break ends on the server, its answer is lost, and the client comes back on a new connection.
        new TutorialWalker(client, log).Walk(() => rig.Game.Service.Tutorial!.Step(userId) > after,
            () => "the lesson after the instant break (step " + rig.Game.Service.Tutorial!.Step(userId) + ", heard " + string.Join(",", heard) + ")");

        Assert.Equal(1, faults.Drops);
        Assert.Single(heard, ResumedLesson);
    }
}
