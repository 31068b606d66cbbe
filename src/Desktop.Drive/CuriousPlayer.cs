using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Desktop.Automation;

/// <summary>
/// A player who taps whatever is shown and can be tapped, at random, types a word into an empty field it focused, and
/// now and then presses the back key. Fails on a screen that offers nothing to tap for <see cref="StuckAfter"/>
/// seconds while no answer is awaited, and on a window whose close button is still there after the back key was
/// pressed over it (unless a lesson's hand holds the player meanwhile), and on a shown text the template census would
/// reject (<see cref="TextFit"/>). Seeded, so a run repeats.
/// </summary>
internal sealed class CuriousPlayer(World world)
{
    public const double StuckAfter = 15;

    // Names the windows give their close control; a window showing one closes on the back key as well.
    private static readonly string[] CloseNames = ["Close", "CloseWindowButton", "CloseButton", "ButtonClose", "BtnClose"];

    private readonly HashSet<string> screens = new(StringComparer.Ordinal);

    // Texts found not to fit at the last look: a fault counts once it is still there at the next look, so a text
    // laid out for the first time in the frame it came up in is not taken at its word.
    private Dictionary<Text, string> unfit = [];
    private int taps, escapes;

    /// <summary>"taps N escapes N screens N": what the runs so far did.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture, $"taps {taps} escapes {escapes} screens {screens.Count}");

    public IEnumerable<TutorialFollower.Step> Play(int seed, double seconds)
    {
        var random = new Random(seed);
        double until = world.Time.RealtimeSinceStartup + seconds;
        double lastTappable = world.Time.RealtimeSinceStartup;
        while (world.Time.RealtimeSinceStartup < until)
        {
            // A person's pace: a look at the screen between taps.
            double look = world.Time.RealtimeSinceStartup + 0.15 + (random.NextDouble() * 0.6);
            while (world.Time.RealtimeSinceStartup < look)
            {
                yield return TutorialFollower.Step.Frame;
            }

            if (Unfit() is { } fault)
            {
                yield return TutorialFollower.Step.Answer("textfit " + fault + " in " + world.Scenes.ActiveScene.Name);
                yield break;
            }

            // Asked for a word (a new guest's name), a person types one: the screen does not go on without it.
            if (EmptyFieldFocused() && random.Next(2) == 0)
            {
                string word = new([.. Enumerable.Range(0, random.Next(3, 7)).Select(_ => (char)('a' + random.Next(26)))]);
                Engine.Log.Info("curious: type " + word + " in " + world.Scenes.ActiveScene.Name);
                yield return TutorialFollower.Step.Type(word);
                continue;
            }

            if (random.Next(12) == 0 && !TextFocused())
            {
                // A lesson's hand holds the player to its control and switches the back key off meanwhile: a window
                // it leads out of stays until that tap.
                // The loading overlay takes the key while a window waits for its answer, so it closes nothing then.
                SceneObject[] closes = LessonPoints() || world.FindFirst<UILoadingNew>() is { IsAlive: true } ? [] : [.. Tappable().Where(static o => CloseNames.Contains(o.Name, StringComparer.Ordinal))];
                escapes++;
                Engine.Log.Info("curious: back key in " + world.Scenes.ActiveScene.Name);
                yield return TutorialFollower.Step.Press(Key.Escape);
                for (int i = 0; i < 20; i++)
                {
                    yield return TutorialFollower.Step.Frame;
                }

                // A press that closed nothing is pressed again, as a person would; a window that outlives that too
                // is one the back key cannot close. The first press lost is said in the log.
                if (closes.FirstOrDefault(c => Reachable(c) is not null) is { } kept)
                {
                    Engine.Log.Warning("curious: the back key closed nothing the first time in " + kept.Path + "; pressed again");
                    yield return TutorialFollower.Step.Press(Key.Escape);
                    for (int i = 0; i < 20; i++)
                    {
                        yield return TutorialFollower.Step.Frame;
                    }
                }

                if (closes.FirstOrDefault(c => Reachable(c) is not null) is { } stayed)
                {
                    yield return TutorialFollower.Step.Answer("backkey the back key left the window of " + stayed.Path + " open in " + world.Scenes.ActiveScene.Name);
                    yield break;
                }

                continue;
            }

            // Asked whether to leave the game, a curious player mostly stays: a quit restarts the whole client.
            bool staying = QuitAsked() && random.Next(10) != 0;
            SceneObject[] shown = [.. Tappable().Where(o => !staying || !string.Equals(o.Name, "Confirm", StringComparison.Ordinal))];
            if (shown.Length == 0)
            {
                if (world.Time.RealtimeSinceStartup - lastTappable > StuckAfter && !Awaiting())
                {
                    yield return TutorialFollower.Step.Answer(string.Create(CultureInfo.InvariantCulture,
                        $"stuck nothing to tap for {StuckAfter:0} s in {world.Scenes.ActiveScene.Name}"));
                    yield break;
                }

                continue;
            }

            lastTappable = world.Time.RealtimeSinceStartup;
            SceneObject pick = shown[random.Next(shown.Length)];
            if (Reachable(pick) is not { } at)
            {
                continue;
            }

            taps++;
            screens.Add(world.Scenes.ActiveScene.Name + "/" + Root(pick).Name);

            // The way to a failure, in the client's log.
            Engine.Log.Info("curious: tap " + pick.Path + " in " + world.Scenes.ActiveScene.Name);
            yield return TutorialFollower.Step.Tap(at, pick.Path);
        }

        yield return TutorialFollower.Step.Answer("ok " + Summary);
    }

    // A shown, localised text that broke a rule at this look and the one before; else null.
    private string? Unfit()
    {
        Dictionary<Text, string> now = [];
        foreach (Text text in world.FindAll<Text>())
        {
            if (!text.IsActiveAndEnabled || text.Owner.GetComponent<Zop.Localization.LocalizedText>() is null || text.Value.Trim().Length == 0 || TextFit.Faded(text.Owner)
                || Engine.Tweens.PopIn.IsSettling(text.Owner) || text.Owner.GetComponent<RectTransform>() is not { } rt || !OnScreen(RectTransformUtility.ScreenBounds(rt)))
            {
                continue;
            }

            if (TextFit.Faults(text).FirstOrDefault() is { } fault)
            {
                if (unfit.TryGetValue(text, out string? before) && before == fault)
                {
                    return text.Owner.Path + ": " + fault;
                }

                now[text] = fault;
            }
        }

        unfit = now;
        return null;
    }

    private bool OnScreen(Rect r) => r.Width > 0 && r.Height > 0 && r.X < world.Screen.Width && r.Y < world.Screen.Height && r.X + r.Width > 0 && r.Y + r.Height > 0;

    // A connection being made or a login under way: the screen waits on the server, not on the player.
    private bool Awaiting()
    {
        foreach (Game game in world.FindAll<Game>())
        {
            if (!game.NetworkController.Network.SessionReady)
            {
                return true;
            }
        }

        return false;
    }

    private bool QuitAsked()
    {
        string question = Zop.Localization.LocalizedTextCenter.GetText("exit_game", null);
        return world.FindAll<Text>().Any(t => t.IsActiveAndEnabled && string.Equals(t.Value, question, StringComparison.Ordinal));
    }

    private bool TextFocused() => world.FindAll<InputField>().Any(static f => f.IsFocused);

    private bool EmptyFieldFocused() => world.FindAll<InputField>().Any(static f => f.IsFocused && string.IsNullOrEmpty(f.Text));

    private bool LessonPoints() => world.FindAll<UITutorialPointer>().Any(static p => p.Aimed is { IsAlive: true } t && t.Owner.ActiveInHierarchy);

    // The controls, and what a tap acts on without being one: a story's box that reads on, a disabled button that
    // says why, a game's playing field.
    private IEnumerable<SceneObject> Tappable() =>
        world.FindAll<Selectable>().Where(static s => s.IsActiveAndEnabled && s.IsInteractable()).Select(static s => s.Owner)
            .Concat(world.FindAll<Component>().Where(static c => c is IPointerDownHandler or IPointerClickHandler && c.IsActiveAndEnabled && c.Owner.GetComponent<Selectable>() is null).Select(static c => c.Owner))
            .Distinct()
            .Where(o => Reachable(o) is not null);

    // The centre of the object when a tap there reaches it (nothing lies over it), else null.
    private Vector2? Reachable(SceneObject target)
    {
        if (!target.ActiveInHierarchy || target.GetComponent<RectTransform>() is not { } rt)
        {
            return null;
        }

        Rect r = RectTransformUtility.ScreenBounds(rt);
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        if (r.Width <= 0 || r.Height <= 0 || centre.X < 0 || centre.Y < 0 || centre.X >= world.Screen.Width || centre.Y >= world.Screen.Height)
        {
            return null;
        }

        for (SceneObject? o = EventSystem.For(world).Raycast(centre).Object; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, target))
            {
                return centre;
            }
        }

        return null;
    }

    // The outermost window made from a template ("Name(Clone)"), else the scene root: a screen of its own.
    private static SceneObject Root(SceneObject o)
    {
        SceneObject screen = o;
        for (SceneObject? at = o; at is not null; at = at.Parent)
        {
            if (at.Name.EndsWith("(Clone)", StringComparison.Ordinal) || at.Parent is null)
            {
                screen = at;
            }
        }

        return screen;
    }
}
