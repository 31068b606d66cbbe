using System.Numerics;
using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.UI;
using LocalServer.Game.Tutorial;
using LocalServer.GameData;

namespace EndToEnd.Tests.Tutorial;

/// <summary>
/// Plays a new player who does what the tutorial shows: taps, at its screen centre, whatever the overlay points at,
/// taps through the tutorial's stories and the story rooms (first answer of a choice, the way out at the end), and,
/// where the tutorial leaves the player free on the phone, reads the first room of the list not read yet.
/// </summary>
internal sealed class TutorialWalker(StartupRig.Client client, EndToEnd.Tests.Net.LogLines log)
{
    public const string Novel = "(novel)";

    // Game time without anything to tap on the phone before the player reads on alone.
    private const double FreeAfter = 1.5;

    private double idle;

    // Whether the choice on screen has been answered, and sent.
    private bool answered, sent;

    // The control tapped last, and how many idle moves are left before it is tapped again.
    private SceneObject? tapped;
    private int patience;

    // The scenes shown, in order, for a stuck walk's report.
    private readonly List<string> scenes = [];

    /// <summary>Every tutorial message the client hears from now on: actions by name, each story as "(novel)", the end as "none".</summary>
    public static List<string> Listen(StartupRig.Client client)
    {
        var heard = new List<string>();
        client.RunUntil(() => client.Game?.StartupStages.Any(s => s.Stage == "network") == true, "the game's network");
        DelegateReceiver receiver = client.Game!.GetReceiver();
        receiver.OnTutorialAction += heard.Add;
        receiver.OnTutorialNovel += _ => heard.Add(Novel);
        receiver.OnTutorialNone += () => heard.Add("none");
        return heard;
    }

    /// <summary>
    /// The lessons in the order first heard: a step the server sends again (the scene it was sent to was left at
    /// once, and the scene it comes back to is told its step) counts once, and so does the end the story rooms
    /// raise for their own lessons.
    /// </summary>
    public static List<string> Lessons(IEnumerable<string> heard)
    {
        var lessons = new List<string>();
        foreach (string h in heard.Where(h => h != "none"))
        {
            if (lessons.Count == 0 || lessons[^1] != h)
            {
                lessons.Add(h);
            }
        }

        return lessons;
    }

    public static TutorialScript NewPlayerScript() =>
        TutorialScript.Load(Path.Combine(Path.GetDirectoryName(GameDataSite.FindContentFolder()!)!, "tutorial", "new-player.yaml"));

    /// <summary>
    /// Steps the server passes over for a player who did what the lessons before showed: the instant break ends the
    /// rest it refills, so no rest is left to stop; the paid room was read as it was entered, so the line asking for
    /// it to be read is not needed.
    /// </summary>
    public static readonly string[] PassedOver = ["cancel_break", "read r0107"];

    /// <summary>What the client hears for the script's steps from <paramref name="from"/> on (switches and waits send nothing).</summary>
    public static IEnumerable<string> Heard(TutorialScript script, int from = 0) =>
        script.Entries.Skip(from).Where(e => e.Kind is TutorialScript.Kind.Action or TutorialScript.Kind.Novel
                && !PassedOver.Contains(e.Kind == TutorialScript.Kind.Novel ? "read " + e.Room : e.Value))
            .Select(e => e.Kind == TutorialScript.Kind.Novel ? Novel : e.Value);

    public static int Index(TutorialScript script, string action) =>
        script.Entries.ToList().FindIndex(e => e.Kind == TutorialScript.Kind.Action && e.Value == action);

    /// <summary>Plays until <paramref name="done"/>, failing with what it saw after a minute of wall time.</summary>
    public void Walk(Func<bool> done, Func<string> what)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "tutorial-stuck.png"));
                Assert.Fail("timed out walking to " + what() + "; scenes " + string.Join(",", scenes.TakeLast(30)) + "; pointing at " + (PointedAt()?.Owner.Path ?? "nothing") + "; log: "
                    + string.Join(" | ", log.All.Where(l => l.Contains("DEBUG", StringComparison.Ordinal) || l.Contains("rror", StringComparison.Ordinal) || l.Contains("xception", StringComparison.Ordinal)).TakeLast(25)));
            }

            if (client.Game?.LastSceneMessage is { } scene && (scenes.Count == 0 || scenes[^1] != scene))
            {
                scenes.Add(scene);
            }

            if (Step())
            {
                idle = 0;
                continue;
            }

            client.Host.RunFor(0.1);
            idle += 0.1;
        }
    }

    // One move of the player; false when there was nothing to do.
    private bool Step()
    {
        World world = client.Host.World;

        // A saved login on a fresh install asks for the terms first; the player accepts them.
        if (world.FindFirst<UITermOfService>() is { IsAlive: true, confirmButton: { } accept } && accept.Owner.ActiveInHierarchy)
        {
            Tap(RectTransform.Of(accept.Owner), 0.4);
            return true;
        }

        // A window that came up by itself over the lesson (the café's level-up): the player takes it in and goes on.
        if (world.FindFirst<UICafeLevelUpNew>() is { IsAlive: true, buttonConfirm: { } ok } && ok.Owner.ActiveInHierarchy)
        {
            Tap(RectTransform.Of(ok.Owner), 0.4);
            return true;
        }

        if (world.FindFirst<InstantNovel>() is { IsAlive: true })
        {
            Tap(world.Screen.Width / 2f, world.Screen.Height * 0.8f, 0.2);
            return true;
        }

        // A lesson's draw reveals what came out: the player opens the capsule and takes the reward.
        if (Reveal() is { } reveal)
        {
            Tap(reveal, 0.6);
            return true;
        }

        // A lesson's tap that asks for confirmation answers with a notice over the tutorial's mask: the player confirms.
        if (LiftedNotice() is { } confirm)
        {
            Tap(confirm, 0.4);
            return true;
        }

        // A forced tap may point at a wider part of the screen than its control (a row around its button); the
        // control stays forced while its lesson waits for the server, so once tapped it is left alone a while.
        if ((Forced() ?? PointedAt()) is { } target)
        {
            if (ReferenceEquals(target.Owner, tapped) && --patience > 0)
            {
                return false;
            }

            tapped = target.Owner;
            patience = 30;

            // Leaves the game time to answer the tap before the pointer is read again.
            Tap(target, 0.4);
            return true;
        }

        if (world.FindFirst<SceneNovel2>() is { Novel: { } novel, State: { } room })
        {
            answered &= novel.ChoiceData is { Count: > 0 };
            sent &= answered;
            if (room.Controller.IsEnd)
            {
                // The story's own lesson may still be showing the way out; the room is left once it is over.
                if (room.Tutorial.Steps.IsRunning || novel.buttonExit is not { } exit || !exit.Owner.ActiveInHierarchy)
                {
                    return false;
                }

                Tap(exit.Owner.GetComponent<RectTransform>(), 0.4);
                return true;
            }

            if (novel.ChoiceData is { Count: > 0 })
            {
                // The player taps the first answer, then "Send" (lifted with its message while the story's lesson runs).
                if (!answered)
                {
                    if (novel.choiceContainer?.GetComponentInChildren<Engine.UI.Widgets.Button>() is not { } first)
                    {
                        return false;
                    }

                    answered = true;
                    Tap(first.Owner.GetComponent<RectTransform>(), 0.3);
                    return true;
                }

                if (sent || novel.buttonSend is not { } send || !send.Owner.ActiveInHierarchy || !send.IsInteractable())
                {
                    return false;
                }

                sent = true;
                Tap(send.Owner.GetComponent<RectTransform>(), 0.4);
                return true;
            }

            if (novel.objectNext is { ActiveSelf: true } && !novel.IsTyping)
            {
                Tap(world.Screen.Width / 2f, world.Screen.Height / 2f, 0.2);
                return true;
            }

            return false;
        }

        // Left free on the phone: reads the first room not read yet.
        if (idle >= FreeAfter && world.FindFirst<ScenePhone>()?.MainStoryList is { } list && UILoadingNew.Current is null
            && list.Rooms.FirstOrDefault(r => r.Status is GameType.RoomData.RoomStatus.New or GameType.RoomData.RoomStatus.Incomplete && r.Type == GameType.RoomData.RoomType.Novel) is { Id: not null } next
            && list.Rows.FirstOrDefault(row => row.Name == "story-room-" + next.Id) is { ActiveInHierarchy: true } entry)
        {
            Tap(entry.GetComponent<RectTransform>(), 0.4);
            return true;
        }

        return false;
    }

    private RectTransform? Forced() =>
        PointedAt() is not null && client.Host.World.FindFirst<TutorialStep.ForceClickEventHandle>() is { IsAlive: true } handle && handle.Owner.ActiveInHierarchy
            ? RectTransform.Of(handle.Owner) : null;

    private RectTransform? Reveal()
    {
        World world = client.Host.World;
        SceneObject? button = world.FindFirst<UIOpenGachaNew>() is { IsAlive: true } opening ? opening.Owner.Find("Open")
            : world.FindFirst<UIGachaReward>() is { IsAlive: true } reward ? reward.Owner.Find("Panel/Buttons")?.GetComponentInChildren<Engine.UI.Widgets.Button>()?.Owner
            : world.FindFirst<UIGachaResult>() is { IsAlive: true } result ? result.Owner.Find("Panel/Confirm")
            : null;
        return button is { ActiveInHierarchy: true } ? RectTransform.Of(button) : null;
    }

    private RectTransform? LiftedNotice() =>
        client.Host.World.FindAll<Canvas>().FirstOrDefault(c => c.IsAlive && c.Owner.ActiveInHierarchy && c.Owner.Name.StartsWith("Dialog", StringComparison.Ordinal)
            && c.SortingLayerName == TutorialController.dialogLayer)?.Owner.GetComponentsInChildren<Engine.UI.Widgets.Button>()
            .FirstOrDefault(b => b.Owner.Name.StartsWith("ButtonWithText", StringComparison.Ordinal)) is { } button ? RectTransform.Of(button.Owner) : null;

    private RectTransform? PointedAt() =>
        client.Host.World.FindAll<UITutorialPointer>().Select(p => p.Target)
            .FirstOrDefault(t => t is { IsAlive: true } && t.Owner.ActiveInHierarchy);

    private void Tap(float x, float y, double then)
    {
        client.Host.Click(x, y);
        client.Host.RunFor(then);
    }

    private void Tap(RectTransform? target, double then)
    {
        if (target is null)
        {
            return;
        }

        Rect r = RectTransformUtility.ScreenBounds(target);
        Tap(r.X + (r.Width / 2f), r.Y + (r.Height / 2f), then);
    }
}
