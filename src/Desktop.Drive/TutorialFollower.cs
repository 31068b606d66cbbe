using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Desktop.Automation;

/// <summary>
/// Follows whatever tutorial runs as a player would, without knowing its script: taps where the hand is drawn (and
/// fails, saying what lies there, when that tap would not reach the control the lesson waits for), taps what a
/// message box points at, confirms a notice a lesson's tap brings up, opens a draw's reveal, taps story messages
/// on, answers a story's choice with its first option, leaves an ended room, and otherwise waits while the
/// tutorial's pieces are up. It stops once nothing of it has shown for a quiet spell. A slow player waits a while
/// of game time before each tap; a restless one presses Escape first at every step.
/// </summary>
internal sealed class TutorialFollower(World world)
{
    /// <summary>How the player goes: taps at once, waits 20 to 60 s of game time before each tap, or presses Escape first.</summary>
    public enum Pace
    {
        Quick,
        Slow,
        Escape,
    }

    // A target pointed at this long without being what a tap would reach (a fade, a camera canvas) is tapped anyway;
    // the hand's own spot gets as long to come to rest on its control.
    private const double UnreachablePatience = 1.5;

    // After a tap, the game's time to answer it before the screen is read again.
    private const double AfterTap = 0.4;

    // A control forced by a lesson stays so while the lesson waits for the server: tapped once, it is left a while.
    private const double TapAgainAfter = 3;

    // Time with nothing to tap on the phone before a player left free there reads on: longer than a bad network
    // holds an answer back, so the server's next lesson or its move to the café comes first when there is one.
    private const double FreeAfter = 6;

    /// <summary>
    /// Yields a frame to wait, a point to tap there, or the answer: "ok taps=N" once <paramref name="quiet"/>
    /// seconds passed with nothing of a tutorial shown, "timeout ..." after <paramref name="seconds"/>. With
    /// <paramref name="readOn"/>, a player the tutorial leaves free on the phone first reads the next room not read
    /// yet, once, as the lesson that waits for a later room expects.
    /// </summary>
    public IEnumerable<Step> Follow(double seconds, double quiet, bool readOn, Pace pace = Pace.Quick, double clockSpeed = 1)
    {
        var escaped = new HashSet<RectTransform>();
        double deadline = world.Time.RealtimeSinceStartup + seconds;
        double lastSeen = world.Time.RealtimeSinceStartup;
        double pointedSince = -1;
        RectTransform? pointed = null;
        RectTransform? lastTapped = null;
        double lastTapAt = -1;
        int taps = 0;
        bool readingOn = false;
        while (true)
        {
            double now = world.Time.RealtimeSinceStartup;
            if (now > deadline)
            {
                yield return Step.Answer("timeout after " + taps.ToString(CultureInfo.InvariantCulture) + " taps; " + Describe());
                yield break;
            }

            (RectTransform? target, string? why, Vector2? hand) = NextTarget();
            if (target is not null && OnScreen(target) is { } at)
            {
                if (!ReferenceEquals(target, pointed))
                {
                    pointed = target;
                    pointedSince = now;
                }

                lastSeen = now;
                bool again = ReferenceEquals(target, lastTapped) && now - lastTapAt < TapAgainAfter;
                Vector2 spot = hand ?? Centre(at);
                bool reaches = Reaches(target, spot);
                if (!again && !reaches && hand is { } drawn && now - pointedSince > UnreachablePatience)
                {
                    yield return Step.Answer("miss: the hand is drawn at " + drawn + ", where a tap reaches " + Hit(drawn) + "; the lesson waits for " + target.Owner.Path);
                    yield break;
                }

                if (!again && pace == Pace.Escape && why != "notice" && escaped.Add(target))
                {
                    // The restless player first tries the back key; the lesson must hold or lead back to the same spot.
                    bool noticeBefore = LiftedNotice() is not null;
                    yield return Step.Press(Key.Escape);
                    foreach (Step wait in Pause(AfterTap))
                    {
                        yield return wait;
                    }

                    // What the key brought up over the lesson (a "leave the story?" question) is put away by it too.
                    if ((!noticeBefore && LiftedNotice() is not null)
                        || (NextTarget() is { Target: { } still } next && !Reaches(still, next.Hand ?? (OnScreen(still) is { } r ? Centre(r) : spot))))
                    {
                        yield return Step.Press(Key.Escape);
                        foreach (Step wait in Pause(AfterTap))
                        {
                            yield return wait;
                        }
                    }

                    continue;
                }

                if (!again && (reaches || (hand is null && now - pointedSince > UnreachablePatience)))
                {
                    if (pace == Pace.Slow)
                    {
                        // 20 to 60 s of the server's game time, spread over the taps; the tutorial's clocks run on meanwhile.
                        foreach (Step wait in Pause((20 + ((taps * 37) % 41)) / Math.Max(1, clockSpeed)))
                        {
                            yield return wait;
                        }

                        // What the wait changed (a dish done, a dialog gone) is read again before the tap.
                        if (NextTarget().Target != target)
                        {
                            continue;
                        }

                        spot = NextTarget().Hand ?? spot;
                    }

                    taps++;
                    Engine.Log.Info("follower: tap " + why + " at " + spot + " reaching " + Hit(spot));
                    pointed = null;
                    lastTapped = target;
                    lastTapAt = now;
                    yield return Step.Tap(spot, why!);
                    double until = world.Time.RealtimeSinceStartup + AfterTap;
                    while (world.Time.RealtimeSinceStartup < until)
                    {
                        yield return Step.Frame;
                    }

                    yield return Step.Settled;
                    continue;
                }
            }
            else if (Busy())
            {
                lastSeen = now;
            }
            else if (readingOn && ReadRoomPay() is { } pay && OnScreen(pay) is { } payAt)
            {
                // The room read on asks its price first (a heart); the player pays it, as the room is what the lesson waits for.
                readingOn = false;
                taps++;
                lastSeen = now;
                Engine.Log.Info("follower: pay to read on at " + Centre(payAt));
                yield return Step.Tap(Centre(payAt), "read on: pay");
            }
            else if (readOn && now - lastSeen > FreeAfter && NextRoom() is { } room && OnScreen(room) is { } row)
            {
                readOn = false;
                readingOn = true;
                taps++;
                lastSeen = now;
                Engine.Log.Info("follower: read on at " + Centre(row) + ", room " + room.Owner.Name);
                yield return Step.Tap(Centre(row), "next room " + room.Owner.Name);
            }
            else if (now - lastSeen > quiet)
            {
                yield return Step.Answer("ok taps=" + taps.ToString(CultureInfo.InvariantCulture));
                yield break;
            }

            yield return Step.Frame;
        }
    }

    /// <summary>What the tutorial (or the story it plays) wants tapped now, with a word on why.</summary>
    private (RectTransform? Target, string? Why, Vector2? Hand) NextTarget()
    {
        // The back key's quit question over a lesson: the player means to stay and closes it.
        foreach (UITextContent question in world.FindAll<UITextContent>())
        {
            if (question is { IsAlive: true, AsksToQuit: true, closeButton: { ActiveInHierarchy: true } close } && close.GetComponent<RectTransform>() is { } closeRect)
            {
                return (closeRect, "quit question: stay", null);
            }
        }

        // A tutorial's own story over the scene comes first: it lies over whatever else is up (a draw's reveal).
        foreach (InstantNovel story in world.FindAll<InstantNovel>())
        {
            if (story.Owner.GetComponentInChildren<UINovel>() is not { } novel)
            {
                continue;
            }

            if (Answer(novel) is { } answer)
            {
                return (answer.Target, answer.Why, null);
            }

            if (Area(novel) is { } next)
            {
                return (next, "tutorial story", null);
            }
        }

        // A window that came up by itself over the lesson (the café's level-up): the player takes it in and goes on.
        if (world.FindFirst<UICafeLevelUpNew>() is { IsAlive: true, buttonConfirm: { } ok } && ok.Owner.ActiveInHierarchy && ok.Owner.GetComponent<RectTransform>() is { } okRect)
        {
            return (okRect, "level-up", null);
        }

        // A lesson's draw reveals what came out: the player opens the capsule and takes the reward.
        if (Reveal() is { } reveal)
        {
            return (reveal, "reveal", null);
        }

        // A lesson's tap that asks for confirmation answers with a notice lifted over the tutorial's mask.
        if (LiftedNotice() is { } confirm)
        {
            return (confirm, "notice", null);
        }

        foreach (UITutorialPointer p in world.FindAll<UITutorialPointer>())
        {
            if (p.Aimed is { IsAlive: true } t && t.Owner.ActiveInHierarchy && p.Owner.GetComponent<RectTransform>() is { } drawn)
            {
                // Tapped where the hand is drawn; what that tap must reach is the control the lesson forces (or the
                // button of a notice the hand moved onto).
                Vector2 hand = Centre(RectTransformUtility.ScreenBounds(drawn));
                return !ReferenceEquals(t, p.Target) ? (t, "hand on notice " + t.Owner.Name, hand)
                    : world.FindFirst<TutorialStep.ForceClickEventHandle>() is { IsAlive: true } forced && forced.Owner.ActiveInHierarchy
                        && forced.Owner.GetComponent<RectTransform>() is { } f
                        ? (f, "hand on " + t.Owner.Name + " forcing " + forced.Owner.Name, hand)
                        : (Control(t), "hand on " + t.Owner.Name, hand);
            }
        }

        foreach (UITutorialDialog d in world.FindAll<UITutorialDialog>())
        {
            if (d.Target?.Owner is { IsAlive: true, ActiveInHierarchy: true } o && o.GetComponent<RectTransform>() is { } t)
            {
                return (Control(t), "message " + o.Name, null);
            }
        }

        // A highlight or a picture is shown for a while and goes by itself: nothing to tap while it is up.
        if (world.FindAll<UITutorialBlock>().Count > 0 || world.FindAll<UITutorialImage>().Count > 0)
        {
            return (null, null, null);
        }

        // A story room: its way out once it has ended and its own lesson is over, an answer to its choice, the next
        // message once the current one is typed out.
        if (world.FindFirst<SceneNovel2>() is { Novel: { } room, State: { } state })
        {
            if (state.Controller.IsEnd)
            {
                return !state.Tutorial.Steps.IsRunning && room.buttonExit?.Owner is { ActiveInHierarchy: true } exit && exit.GetComponent<RectTransform>() is { } e
                    ? (e, "way out", null)
                    : (null, null, null);
            }

            if (Answer(room) is { } answer)
            {
                return (answer.Target, answer.Why, null);
            }

            return room.objectNext is { ActiveSelf: true } && !room.IsTyping && Area(room) is { } next ? (next, "story", null) : (null, null, null);
        }

        return (null, null, null);
    }

    /// <summary>What a draw's reveal wants tapped: the capsule, then each page of what came out.</summary>
    internal RectTransform? Reveal()
    {
        SceneObject? button = world.FindFirst<UIOpenGachaNew>() is { IsAlive: true } opening ? opening.Owner.Find("Open")
            : world.FindFirst<UIGachaReward>() is { IsAlive: true } reward ? reward.Owner.Find("Panel/Buttons")?.GetComponentInChildren<Button>()?.Owner
            : world.FindFirst<UIGachaResult>() is { IsAlive: true } result ? result.Owner.Find("Panel/Confirm")
            : null;
        return button is { ActiveInHierarchy: true } ? button.GetComponent<RectTransform>() : null;
    }

    // The price question of a room tapped to read on: its pay button.
    private RectTransform? ReadRoomPay() =>
        DialogButton(static c => c.Owner.Name == ScenePhone.ReadRoomDialogName, static b => b.IsInteractable());

    private RectTransform? LiftedNotice() =>
        DialogButton(static c => c.Owner.Name.StartsWith("Dialog", StringComparison.Ordinal) && c.SortingLayerName == TutorialController.dialogLayer, static _ => true);

    // The first usable captioned button of the first dialog shown that "which" picks.
    private RectTransform? DialogButton(Func<Canvas, bool> which, Func<Button, bool> usable) =>
        world.FindAll<Canvas>().FirstOrDefault(c => c.IsAlive && c.Owner.ActiveInHierarchy && which(c))?.Owner
            .GetComponentsInChildren<Button>().FirstOrDefault(b => b.Owner.Name.StartsWith("ButtonWithText", StringComparison.Ordinal) && usable(b))?
            .Owner.GetComponent<RectTransform>();

    // The first option of a choice on display, then its send button.
    private static (RectTransform? Target, string? Why)? Answer(UINovel novel)
    {
        if (novel.ChoiceData is null || novel.choicePanel is not { ActiveInHierarchy: true })
        {
            return null;
        }

        if (novel.buttonSend is { } send && send.IsInteractable() && send.Owner.GetComponent<RectTransform>() is { } s)
        {
            return (s, "send");
        }

        return novel.choiceContainer?.GetComponentInChildren<Button>() is { } first && first.Owner.GetComponent<RectTransform>() is { } c ? (c, "choice") : null;
    }

    private static RectTransform? Area(UINovel novel) =>
        novel.eventTriggerNext is { } next && next.Owner.ActiveInHierarchy ? next.Owner.GetComponent<RectTransform>() : null;

    /// <summary>On the phone with nothing over it: the row of the first novel room of the list not read yet.</summary>
    private RectTransform? NextRoom()
    {
        if (UILoadingNew.Current is not null || world.FindFirst<ScenePhone>()?.MainStoryList is not { } list)
        {
            return null;
        }

        GameType.RoomData? next = list.Rooms.FirstOrDefault(static r =>
            r.Status is GameType.RoomData.RoomStatus.New or GameType.RoomData.RoomStatus.Incomplete && r.Type == GameType.RoomData.RoomType.Novel);
        return next?.Id is { } id && list.Rows.FirstOrDefault(row => row.Name == "story-room-" + id) is { ActiveInHierarchy: true } row
            ? row.GetComponent<RectTransform>()
            : null;
    }

    // A pointed object that is no control itself (a list, a choice panel): its first control a tap can work.
    private static RectTransform Control(RectTransform target)
    {
        if (target.Owner.GetComponent<Selectable>() is not null || target.Owner.GetComponentInParent<Selectable>() is not null)
        {
            return target;
        }

        foreach (Selectable s in target.Owner.GetComponentsInChildren<Selectable>())
        {
            if (s.IsInteractable() && s.Owner.GetComponent<RectTransform>() is { } rt)
            {
                return rt;
            }
        }

        return target;
    }

    /// <summary>Whether a tutorial piece is up: the global block, an overlay piece or a tutorial story.</summary>
    private bool Busy() => UpPieces().Any();

    // The pieces that keep the follower waiting, by name, as far as they are up.
    private IEnumerable<string> UpPieces()
    {
        if (world.FindFirst<InstantNovel>() is not null)
        {
            yield return "tutorial story";
        }

        if (world.FindFirst<SceneNovel2>() is not null)
        {
            yield return "story room";
        }

        if (world.FindAll<UITutorialBlock>().Count > 0)
        {
            yield return "highlight";
        }

        if (world.FindAll<UITutorialImage>().Count > 0)
        {
            yield return "picture";
        }

        if (world.AllObjects().Any(static o => o.ActiveInHierarchy && o.Name is "GlobalBlock(Clone)" or "GlobalBlock"))
        {
            yield return "global block";
        }
    }

    // What is up, and where a running lesson waits, for a stalled follower's report.
    private string Pieces() =>
        string.Join(", ", UpPieces()
            .Concat(new[] { world.FindFirst<ScenePhone>()?.State?.TutorialController.Steps, world.FindFirst<SceneCafe2>()?.State?.TutorialController.Steps }
                .Where(static c => c is { IsRunning: true }).Select(static c => "lesson at step " + c!.StepIndex.ToString(CultureInfo.InvariantCulture) + " (" + c.WaitingOn + ")")));

    private string Describe()
    {
        (RectTransform? t, string? why, _) = NextTarget();
        return t is null
            ? (Busy() ? "a tutorial piece is up with nothing to tap: " + Pieces() : "nothing of a tutorial shows")
            : why + " at " + (OnScreen(t) is { } r ? Centre(r) + " still shown; a tap there reaches " + Hit(Centre(r)) : "off screen");
    }

    // What a tap at a point lands on, with its canvas's layer and order, for a stalled follower's report.
    internal string Hit(Vector2 at) =>
        EventSystem.For(world).Raycast(at).Object is { } o
            ? o.Path + (o.GetComponentInParent<Canvas>() is { } c ? " (" + c.SortingCanvas.SortingLayerName + " " + c.SortingCanvas.SortingOrder.ToString(CultureInfo.InvariantCulture) + ")" : string.Empty)
            : "nothing";

    private bool Reaches(RectTransform target, Vector2 at)
    {
        SceneObject? hit = EventSystem.For(world).Raycast(at).Object;
        // Not while the window is still popping in: the target's place still moves.
        if (Engine.Tweens.PopIn.IsSettling(hit))
        {
            return false;
        }

        for (SceneObject? o = hit; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, target.Owner))
            {
                return true;
            }
        }

        return false;
    }

    private Rect? OnScreen(RectTransform rt)
    {
        if (!rt.Owner.ActiveInHierarchy)
        {
            return null;
        }

        Rect r = RectTransformUtility.ScreenBounds(rt);
        return r.Width > 0 && r.Height > 0 && r.X < world.Screen.Width && r.Y < world.Screen.Height && r.X + r.Width > 0 && r.Y + r.Height > 0
            ? r
            : null;
    }

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private IEnumerable<Step> Pause(double seconds)
    {
        double until = world.Time.RealtimeSinceStartup + seconds;
        while (world.Time.RealtimeSinceStartup < until)
        {
            yield return Step.Frame;
        }
    }

    /// <summary>One move of the follower: wait a frame, tap a point, press a key, or end with an answer.</summary>
    internal readonly record struct Step(Vector2? At, string? Text, bool AfterTap = false, Key? Key = null, string? Typed = null)
    {
        public static readonly Step Frame = new(null, null);

        /// <summary>The game had its time to answer the last tap: what it brought up is now shown.</summary>
        public static readonly Step Settled = new(null, null, AfterTap: true);

        public static Step Tap(Vector2 at, string why) => new(at, why);

        public static Step Press(Key key) => new(null, null, Key: key);

        /// <summary>Text typed into the field that has the focus.</summary>
        public static Step Type(string text) => new(null, null, Typed: text);

        public static Step Answer(string text) => new(null, text);
    }
}
