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

    [Fact]
    public async Task A_new_guest_is_led_through_every_cafe_lesson_and_a_restart_resumes_at_its_lesson()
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
        bool ended = false;
        using StartupRig.Client second = rig.NewClient();
        Listen(second, actions, () => ended = true);
        second.RunUntil(() => second.StandIn == Game.SceneCafe, "the café from the saved login");
        Walk(second, () => ended, () => "the end of the tutorial: " + string.Join(",", actions), log);

        Assert.Equal([.. Actions(script).SkipWhile(a => a != "invite_customer")], actions);
        Assert.True(rig.Game.Service.Tutorial!.Finished(userId));
        SceneCafeState state = second.Host.World.FindFirst<SceneCafe2>()!.State!;
        Assert.False(state.TutorialController.GlobalBlock);

        // Free play: customers walk in on their own again.
        second.RunUntil(() => state.CafeShopController.Remote is CafeShopRemote { ManualMode: false }, "customers let in");
        second.RunUntil(() => second.Host.World.FindAll<CafeActorHuman>().Count > 0, "a customer of free play");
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
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "tutorial-stuck.png"));
                Assert.Fail("timed out walking to " + what() + "; novel " + (client.Host.World.FindFirst<InstantNovel>() is not null) + "; pointing at " + (PointedAt(client)?.Owner.Path ?? "nothing") + "; log: "
                    + string.Join(" | ", log.All.Where(l => l.Contains("DEBUG", StringComparison.Ordinal) || l.Contains("rror", StringComparison.Ordinal) || l.Contains("xception", StringComparison.Ordinal)).TakeLast(25)));
            }

            if (client.Host.World.FindFirst<InstantNovel>() is { IsAlive: true })
            {
                client.Host.Click(client.Host.World.Screen.Width / 2f, client.Host.World.Screen.Height * 0.8f);
                client.Host.RunFor(0.2);
                continue;
            }

            if (PointedAt(client) is { } target)
            {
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
