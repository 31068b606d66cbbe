using System.Numerics;
using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.UI;
using LocalServer.GameData;
using LocalServer.Game.Tutorial;

namespace EndToEnd.Tests.Tutorial;

/// <summary>
/// A new guest walks LocalServer's new-player tutorial in the café by tapping, at its screen centre, whatever the
/// overlay points at, and tapping through the tutorial's stories; quitting on the way resumes where it was stored.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class CafeTutorialEndToEndTests
{
    private const string Novel = "(novel)";

    // The lesson the walk quits in a second time, once its first dialog is open.
    private const string ResumedLesson = "instanct_break";


    [Fact]
    public async Task A_new_guest_is_led_through_every_cafe_lesson_and_restarts_resume_at_the_lesson()
    {
        TutorialScript script = NewPlayerScript();
        int quitAt = Index(script, "order_customer");
        await using StartupRig rig = StartupRig.Start(tutorial: script);
        var actions = new List<string>();
        using var log = new EndToEnd.Tests.Net.LogLines();
        uint userId;
        using (StartupRig.Client first = rig.NewClient())
        {
            Listen(first, actions, () => { });
            first.RunUntil(() => first.StandIn == Game.SceneFirstOpen, "first open");
            first.ConfirmFirstOpen();
            first.RunUntil(() => first.StandIn == Game.SceneLogin, "login");
            first.LoginAsNewGuest();
            first.RunUntil(() => first.StandIn == Game.SceneCafe, "the café");
            userId = (uint)first.Game!.GetGameState().GetUserId();
            Walk(first, () => rig.Game.Service.Tutorial!.Step(userId) >= quitAt && actions.LastOrDefault() == "order_customer",
                () => "the order lesson (step " + rig.Game.Service.Tutorial!.Step(userId) + ", actions " + string.Join(",", actions) + ")", log);
        }

        Assert.Equal([.. Actions(script).TakeWhile(a => a != "order_customer"), "order_customer"], actions);

        // Quitting with the scripted guest at its table: the guest is gone after a restart, so its lessons start over.
        actions.Clear();
        using (StartupRig.Client second = rig.NewClient())
        {
            Listen(second, actions, () => { });
            second.RunUntil(() => second.StandIn == Game.SceneCafe, "the café from the saved login");
            Walk(second, () => actions.LastOrDefault() == ResumedLesson && second.Host.World.FindFirst<UIRefillResource>() is { IsAlive: true }, () => "the instant break lesson: " + string.Join(",", actions), log);
        }

        Assert.Equal([.. Actions(script).SkipWhile(a => a != "invite_customer").TakeWhile(a => a != ResumedLesson), ResumedLesson], actions);

        // Quitting in the middle of the free instant break: a restart takes the lesson up where it was, still free.
        actions.Clear();
        bool ended = false;
        using StartupRig.Client third = rig.NewClient();
        Listen(third, actions, () => ended = true);
        third.RunUntil(() => third.StandIn == Game.SceneCafe, "the café from the saved login");
        Walk(third, () => ended, () => "the end of the tutorial: " + string.Join(",", actions), log);

        Assert.Equal([.. Actions(script).SkipWhile(a => a != ResumedLesson)], actions);
        Assert.Equal(1000u, third.Game!.GetGameState().GetCurrency(GameType.CurrencyType.GOLD));
        Assert.True(rig.Game.Service.Tutorial!.Finished(userId));
        SceneCafeState state = third.Host.World.FindFirst<SceneCafe2>()!.State!;
        Assert.False(state.TutorialController.GlobalBlock);

        // Free play: customers walk in on their own again.
        third.RunUntil(() => state.CafeShopController.Remote is CafeShopRemote { ManualMode: false }, "customers let in");
        third.RunUntil(() => third.Host.World.FindAll<CafeActorHuman>().Count > 0, "a customer of free play");
    }

    private static void Listen(StartupRig.Client client, List<string> actions, Action onNone)
    {
        client.RunUntil(() => client.Game?.StartupStages.Any(s => s.Stage == "network") == true, "the game's network");
        DelegateReceiver receiver = client.Game!.GetReceiver();
        receiver.OnTutorialAction += actions.Add;
        receiver.OnTutorialNovel += _ => actions.Add(Novel);
        receiver.OnTutorialNone += () => onNone();
    }

    /// <summary>Taps what the tutorial points at (and through its stories) until <paramref name="done"/>.</summary>
    private static void Walk(StartupRig.Client client, Func<bool> done, Func<string> what, EndToEnd.Tests.Net.LogLines log)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        SceneObject? tapped = null;
        int patience = 0;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "tutorial-stuck.png"));
                Assert.Fail("timed out walking to " + what() + "; novel " + (client.Host.World.FindFirst<InstantNovel>() is not null) + "; pointing at " + (PointedAt(client)?.Owner.Path ?? "nothing") + "; notice " + (LiftedNotice(client)?.Owner.Path ?? "none") + "; tap hits " + ((Forced(client) ?? PointedAt(client)) is { } p ? client.Host.World.FindFirst<Engine.UI.EventSystems.EventSystem>()?.Raycast(Centre(p)).Graphic?.Owner.Path : "nothing") + "; log: "
                    + string.Join(" | ", log.All.Where(l => l.Contains("DEBUG", StringComparison.Ordinal) || l.Contains("rror", StringComparison.Ordinal) || l.Contains("xception", StringComparison.Ordinal)).TakeLast(25)));
            }

            if (client.Host.World.FindFirst<InstantNovel>() is { IsAlive: true })
            {
                client.Host.Click(client.Host.World.Screen.Width / 2f, client.Host.World.Screen.Height * 0.8f);
                client.Host.RunFor(0.2);
                continue;
            }

            // The lesson's draw reveals what came out: the player opens the capsule and takes the reward.
            if (Reveal(client) is { } reveal)
            {
                Vector2 open = Centre(reveal);
                client.Host.Click(open.X, open.Y);
                client.Host.RunFor(0.6);
                continue;
            }

            // A lesson's tap that asks for confirmation answers with a notice over the tutorial's mask: the player confirms.
            if (LiftedNotice(client) is { } confirm)
            {
                Vector2 ok = Centre(confirm);
                client.Host.Click(ok.X, ok.Y);
                client.Host.RunFor(0.4);
                continue;
            }

            // A forced control stays forced while its lesson waits for the server: tapped once, it is left alone a while.
            if ((Forced(client) ?? PointedAt(client)) is { } target && (!ReferenceEquals(target.Owner, tapped) || --patience <= 0))
            {
                tapped = target.Owner;
                patience = 30;
                Vector2 at = Centre(target);
                client.Host.Click(at.X, at.Y);

                // Leaves the game time to answer the tap before the pointer is read again.
                client.Host.RunFor(0.4);
                continue;
            }

            client.Host.RunFor(0.1);
        }
    }

    private static RectTransform? PointedAt(StartupRig.Client client) =>
        client.Host.World.FindFirst<SceneCafe2>()?.State?.TutorialController.UI?.CurrentPoint is { IsAlive: true } point
            && point.GetComponentInChildren<UITutorialPointer>(includeInactive: true)?.Target is { IsAlive: true } target
            && target.Owner.ActiveInHierarchy ? target : null;

    // A forced tap may point at a wider part of the screen than the control it waits for (a row around its button).
    private static RectTransform? Forced(StartupRig.Client client) =>
        PointedAt(client) is not null && client.Host.World.FindFirst<TutorialStep.ForceClickEventHandle>() is { IsAlive: true } handle && handle.Owner.ActiveInHierarchy
            ? RectTransform.Of(handle.Owner) : null;

    private static RectTransform? Reveal(StartupRig.Client client)
    {
        World world = client.Host.World;
        SceneObject? button = world.FindFirst<UIOpenGachaNew>() is { IsAlive: true } opening ? opening.Owner.Find("Open")
            : world.FindFirst<UIGachaReward>() is { IsAlive: true } reward ? reward.Owner.Find("Panel/Buttons")?.GetComponentInChildren<Engine.UI.Widgets.Button>()?.Owner
            : world.FindFirst<UIGachaResult>() is { IsAlive: true } result ? result.Owner.Find("Panel/Confirm")
            : null;
        return button is { ActiveInHierarchy: true } ? RectTransform.Of(button) : null;
    }

    private static RectTransform? LiftedNotice(StartupRig.Client client) =>
        client.Host.World.FindAll<Canvas>().FirstOrDefault(c => c.IsAlive && c.Owner.ActiveInHierarchy && c.Owner.Name.StartsWith("Dialog", StringComparison.Ordinal)
            && c.SortingLayerName == TutorialController.dialogLayer)?.Owner.GetComponentsInChildren<Engine.UI.Widgets.Button>()
            .FirstOrDefault(b => b.Owner.Name.StartsWith("ButtonWithText", StringComparison.Ordinal)) is { } button ? RectTransform.Of(button.Owner) : null;

    private static Vector2 Centre(RectTransform target)
    {
        Rect r = RectTransformUtility.ScreenBounds(target);
        return new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
    }

    // The café's lessons, up to where the tutorial leads on to the phone.
    private static TutorialScript NewPlayerScript()
    {
        TutorialScript script = TutorialWalker.NewPlayerScript();
        int leave = script.Entries.ToList().FindIndex(e => e.Kind == TutorialScript.Kind.Goto && e.Scene == "SceneCafe");
        return leave < 0 ? script : script.Take(leave);
    }

    /// <summary>What the client hears, in order: the actions by name, each story as "(novel)".</summary>
    private static IEnumerable<string> Actions(TutorialScript script) =>
        script.Entries.Select(e => e.Kind == TutorialScript.Kind.Novel ? Novel : e.Value);

    private static int Index(TutorialScript script, string action) =>
        script.Entries.ToList().FindIndex(e => e.Kind == TutorialScript.Kind.Action && e.Value == action);
}
