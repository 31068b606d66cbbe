/*
 * Times the windows of a café world from a fixed table and prints the figures for each run, then a
 * summary over the runs. ProfileAsync builds a rig for each run, optionally warms code and
 * templates, and hands the table's entries to Measure one at a time. Measure posts an entry's Open
 * until it reports success, runs frames until Shown gives an object, then closes the window. An
 * Open that can't reach its control yet returns false, often after opening a menu on the way, and
 * the next try goes on from there. The entries of a run share one world, so each starts from what
 * the one before left open.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Bench.Screens;

/// <summary>
/// Each window of the journey opened by a tap on its control, as a new guest in the café: the frames from the tap
/// to the first frame the window shows in (the tap's own frame counts as the first), the longest of them, and the
/// longest of the half second after. Taps run from the main-thread queue, so the work they start falls inside a timed
/// frame; the menus that lead to a window are opened first, untimed.
/// </summary>
internal static class WindowOpenings
{
    /// <summary>One window: how it is opened, how it is known to be shown, and how it is closed again.</summary>
    private sealed record Window(string Name, Func<World, bool> Open, Func<World, SceneObject?> Shown, Action<World, ScreenFrames>? Close = null);

    /// <summary>
    /// The order matters. "cats" has an empty Close, so its window stays up for "feeding" to find
    /// the feed button in, and "feeding" then closes both. "phone" is left open in the same way for
    /// the story rooms after it. The "2nd" entries must follow the first openings of the same
    /// windows, or they would not measure a warm opening.
    /// </summary>
    private static readonly Window[] Windows =
    [
        new("staff", w => Tap(w, w.FindFirst<UICafeMenuNew>()?.Buttonstaff), w => Active(w.FindFirst<UICafeStaffManagementWindow>())),
        new("cats", w => Tap(w, w.FindFirst<UICafeMenuNew>()?.ButtonCat), w => Active(w.FindFirst<UICafeCatManagementWindow>()), (_, _) => { }),
        new("feeding", OpenFeeding, w => Active(w.FindFirst<UIUseItemNew>()), (w, f) =>
        {
            // The item window goes first, then the cat window that "cats" left open. Either lookup
            // may give null, which CloseWindow ignores.
            CloseWindow(w, f, w.FindFirst<UIUseItemNew>()?.Owner);
            CloseWindow(w, f, w.FindFirst<UICafeCatManagementWindow>()?.Owner);
        }),
        new("missions", w => TapNamed(w, "ButtonMission"), w => Active(w.FindFirst<UIMissionNew>())),
        new("inbox", w => TapNamed(w, "Inbox"), w => Active(w.FindFirst<UIInboxWindow>())),
        new("shop", w => Tap(w, AdditionalMenu(w)?.shop), w => Active(w.FindFirst<UIShopNew>())),
        new("gacha", w => Tap(w, w.FindFirst<UICafeMenuNew>()?.ButtonShop), w => Root(w, "GachaShop")?.Find("GachaShopContainer/GachaItem-premium_gold/Draw") is { ActiveInHierarchy: true } ? Root(w, "GachaShop") : null),
        new("settings", w => Tap(w, AdditionalMenu(w)?.setting), w => Active(w.FindFirst<UISetting>())),

        // The same two windows again: what an opening costs once its template, pictures and code are warm.
        new("staff 2nd", w => Tap(w, w.FindFirst<UICafeMenuNew>()?.Buttonstaff), w => Active(w.FindFirst<UICafeStaffManagementWindow>())),
        new("cats 2nd", w => Tap(w, w.FindFirst<UICafeMenuNew>()?.ButtonCat), w => Active(w.FindFirst<UICafeCatManagementWindow>())),
        new("phone", w => Tap(w, ModeMenu(w)?.phoneButton), w => Active(w.FindFirst<UIPhone>()), (_, _) => { }),
        new("chat", w => Via(w, "story-room-c9001", "Accept", "MainStory", "Day 1"), w => Active(w.FindFirst<UIChat>()), (w, f) => Back(w, f)),
        new("novel", w => Via(w, "story-room-r0101", "Accept", "MainStory", "Day 1"), w => Active(w.FindFirst<UINovel>()), (w, f) => Back(w, f)),
        new("contest", w => Tap(w, ModeMenu(w, anywhere: true)?.diamondButton), w => w.FindFirst<SceneMasterChef>()?.Screen?.menu is { } m && m.Stages.Count > 0 ? m.Owner : null, (_, _) => { }),
    ];

    public static async Task ProfileAsync(int runs)
    {
        // Holds only the openings that succeeded, so a window's run count in the summary can be
        // lower than the number of runs.
        var all = new List<(string Window, int Frames, double Longest, double After)>();
        for (int run = 0; run < runs; run++)
        {
            // A new rig gives each run a new world, but code compiled in the first run stays
            // compiled for the later ones in the same process.
            ScreenRig rig = new([ScreenJourney.Cup]);
            try
            {
                // Declared inside the try, so it is disposed before the finally block disposes the
                // rig whose host it uses.
                using var frames = new ScreenFrames(rig.Host);
                World world = rig.Host.World;
                ScreenJourney.EnterCafe(world, frames);
                SceneCafeState state = world.FindFirst<SceneCafe2>()!.State!;
                ((GameStateWritable)state.GameState).SetActiveFeature(GameState.ActiveFeature.Cat, true);
                frames.Until(() => state.GameState.IsActiveFeature(GameState.ActiveFeature.Gacha), "the gacha feature");
                frames.Frames(60);
                // "1" warms the live library and compiles window code on this thread, "2" builds
                // the templates on a worker, and any other value leaves the first openings cold.
                if (Environment.GetEnvironmentVariable("PURRHAVEN_OPENINGS_WARM") == "1")
                {
                    WarmUp();
                }
                else if (Environment.GetEnvironmentVariable("PURRHAVEN_OPENINGS_WARM") == "2")
                {
                    var watch = Stopwatch.StartNew();
                    await Task.Run(() =>
                    {
                        // The worker instantiates into a world and library of its own, so it adds
                        // no objects to the world being measured. Only the resources object is
                        // shared with the live library.
                        var warmWorld = new World(new Engine.Hosts.ManualClock(), new Engine.Rendering.SceneRenderer());
                        var library = new Engine.Templates.TemplateLibrary(warmWorld, Engine.Templates.TemplateLibrary.Current!.Resources);
                        foreach (string path in (string[])["NewUI/CafeStaffManagementWindow", "NewUI/StaffCookTopic", "NewUI/StaffManageTopic", "NewUI/StaffBreakTopic", "NewUI/CafeCatManagementWindow", "NewUI/Template/Cafe/ItemListItem"])
                        {
                            library.Instantiate(path);
                        }
                    });
                    Console.WriteLine($"templates built in a private world on a worker: {watch.ElapsedMilliseconds} ms");
                }

                Console.WriteLine($"run {run + 1} (load average {LoadAverage()}):");
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-10} {1,7} {2,11} {3,13}", "window", "frames", "longest ms", "after, ms"));
                Engine.Templates.TemplateLibrary templates = Engine.Templates.TemplateLibrary.Current!;
                foreach (Window window in Windows)
                {
                    // Taken before Measure, so the Except below leaves the paths added by this
                    // window, by the menus leading to it and by its closing.
                    string[] loadedBefore = [.. templates.LoadedPaths];
                    (int count, double longest, double after)? figure = Measure(world, frames, window);
                    if (Environment.GetEnvironmentVariable("PURRHAVEN_OPENINGS_PATHS") == "1")
                    {
                        // What the opening (and its closing) read and built: the templates a warm-up would have to hold.
                        Console.WriteLine($"    templates loaded: {string.Join(", ", templates.LoadedPaths.Except(loadedBefore))}");
                    }

                    // For a window that was not reached, the names of the active root objects show
                    // which screen the attempt got stuck on.
                    Console.WriteLine(figure is { } f
                        ? string.Format(CultureInfo.InvariantCulture, "  {0,-10} {1,7} {2,11:F1} {3,13:F1}", window.Name, f.count, f.longest, f.after)
                        : $"  {window.Name,-10} not reached (shown: {string.Join(", ", world.Scenes.ActiveScene?.RootObjects.Where(r => r.ActiveInHierarchy).Select(r => r.Name) ?? [])})");
                    if (figure is { } g)
                    {
                        all.Add((window.Name, g.count, g.longest, g.after));
                    }
                }
            }
            finally
            {
                await rig.DisposeAsync();
            }
        }

        Console.WriteLine($"{runs} runs; per window: median frames to the first full frame, median and worst longest opening frame, worst frame of the half second after (ms)");
        foreach (IGrouping<string, (string Window, int Frames, double Longest, double After)> window in all.GroupBy(f => f.Window))
        {
            // Sorted, so the middle index gives the median and the last element the worst. With an
            // even count it is the upper of the two middle values: for 3, 4, 6, 9 the index is 4 /
            // 2 = 2, which gives 6. A group has at least one entry, so the indexing can't fail.
            int[] counts = window.Select(f => f.Frames).Order().ToArray();
            double[] longest = window.Select(f => f.Longest).Order().ToArray();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-10} frames {1,3}  longest median {2,6:F1} worst {3,6:F1}  after {4,6:F1}  ({5} runs)",
                window.Key, counts[counts.Length / 2], longest[longest.Length / 2], longest[^1], window.Max(f => f.After), counts.Length));
        }

        // The peak covers the whole process, with every run and any warm-up in it. The divisions
        // are on integers, so megabytes are rounded down.
        Console.WriteLine($"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB, bakes kept at most {Engine.Sprites.SpriteCache.PeakBakedBytes / (1024 * 1024)} MB; load average {LoadAverage()}");
    }

    // What a first opening would save (PURRHAVEN_OPENINGS_WARM=1): the windows' code compiled ahead, and the staff and
    // cat windows' templates read, parsed and built, each timed.
    private static void WarmUp()
    {
        var watch = Stopwatch.StartNew();
        int compiled = 0;
        // DeclaredOnly keeps inherited methods from being visited again for each derived type.
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        // The name is tested on the outermost type, so classes nested in a window, such as those
        // the compiler makes for lambdas and async methods, are taken along with it. Open generic
        // types are left out, since they can't be prepared without type arguments.
        foreach (Type type in typeof(GameTemplates).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && Outermost(t).Name.StartsWith("UI", StringComparison.Ordinal)))
        {
            foreach (System.Reflection.MethodBase method in type.GetMethods(declared).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(declared)))
            {
                // Abstract methods, open generic methods and methods without an IL body have
                // nothing that could be compiled here.
                if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                {
                    try
                    {
                        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        // Reached only when PrepareMethod did not throw, so the printed count
                        // leaves out the methods that were skipped.
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
                    {
                        // Compiled when first called.
                    }
                }
            }
        }

        Console.WriteLine($"window code compiled ahead: {compiled} methods in {watch.ElapsedMilliseconds} ms");
        Engine.Templates.TemplateLibrary library = Engine.Templates.TemplateLibrary.Current!;
        foreach (string path in (string[])["NewUI/CafeStaffManagementWindow", "NewUI/StaffCookTopic", "NewUI/StaffManageTopic", "NewUI/StaffBreakTopic", "NewUI/CafeCatManagementWindow", "NewUI/Template/Cafe/ItemListItem"])
        {
            watch.Restart();
            string text = library.Resources.LoadText(path, Engine.Resources.ResourceKind.Template)!;
            double read = watch.Elapsed.TotalMilliseconds;
            Engine.Yaml.YamlReader.Read(text);
            // The watch runs on from the read, so parsing is the difference: 12 ms read and 20 ms
            // elapsed give 8 ms parsed.
            double parsed = watch.Elapsed.TotalMilliseconds - read;
            watch.Restart();
            // This load goes into the live library, the one the openings use. It reads and parses
            // again by itself, so its time is not to be added to the two before it.
            library.Load(path);
            double built = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // A second library over the same world and resources starts with nothing loaded, so
            // this shows what a load costs when the code it runs has already been used.
            new Engine.Templates.TemplateLibrary(library.World, library.Resources).Load(path);
            Console.WriteLine(FormattableString.Invariant($"  template {path}: read {read:F1} ms, parsed {parsed:F1} ms, read, parsed and built {built:F1} ms, again in a new library {watch.Elapsed.TotalMilliseconds:F1} ms"));
        }
    }

    /// <summary>
    /// Climbs through the declaring types: for C nested in B nested in A it returns A, and a type
    /// that isn't nested returns itself.
    /// </summary>
    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;

    // From the tap's frame to the first frame the window shows in, then half a second of it, then closed.
    private static (int, double, double)? Measure(World world, ScreenFrames frames, Window window)
    {
        // Each try taps the window's control, or opens what leads to it and tries again a few frames later.
        double longest = 0;
        (double Update, double Draw, long Bakes) split = default;
        (FrameSplit Phases, double BakeMs, double JitMs, double GcPauseMs) phases = default;
        // Set by the posted delegate, which runs during the next frame, so it can be read only
        // after Frame has returned.
        bool tapped = false;
        for (int tries = 0; !tapped; tries++)
        {
            // Eight failed tries, each of 1 + 20 frames, make 168 frames before the window is
            // given up. The 30 more let whatever was opened last settle before the next window.
            if (tries == 8)
            {
                frames.Frames(30);
                return null;
            }

            world.MainThread.Post(() => tapped = window.Open(world));
            // Assigned, not compared with the earlier value, so the frames of failed tries, which
            // may have opened a menu, drop out of the result.
            longest = frames.Frame();
            split = frames.LastSplit;
            phases = frames.LastPhases;
            if (!tapped)
            {
                frames.Frames(20);
            }
        }

        // The tap's frame is already counted. A window found right after it reports 1, and one
        // that needs two more frames reports 3.
        int count = 1;
        var watch = Stopwatch.StartNew();
        SceneObject? shown = window.Shown(world);
        while (shown is null)
        {
            // The limit is wall-clock time, not a number of frames, so slow frames can't stretch
            // the wait far beyond it.
            if (watch.Elapsed.TotalSeconds > 20)
            {
                return null;
            }

            double frame = frames.Frame();
            // The split and the phases are replaced together with the longest time, so the
            // breakdown printed below describes that same frame.
            if (frame > longest)
            {
                longest = frame;
                split = frames.LastSplit;
                phases = frames.LastPhases;
            }

            count++;
            shown = window.Shown(world);
        }

        double after = 0;
        for (int i = 0; i < 30; i++)
        {
            after = Math.Max(after, frames.Frame());
        }

        if (Environment.GetEnvironmentVariable("PURRHAVEN_OPENINGS_PATHS") == "1")
        {
            Console.WriteLine(FormattableString.Invariant($"    {window.Name}'s longest frame: update {split.Update:F1} ms, drawing {split.Draw:F1} ms, {split.Bakes} sprites baked in {phases.BakeMs:F1} ms, JIT on this thread {phases.JitMs:F1} ms, GC pauses {phases.GcPauseMs:F1} ms; update: {phases.Phases}"));
        }

        // A Close in the table replaces the default entirely, so an empty one leaves the window
        // open on purpose. Without one, the object that Shown returned is closed.
        if (window.Close is { } close)
        {
            close(world, frames);
        }
        else
        {
            CloseWindow(world, frames, shown);
        }

        return (count, longest, after);
    }

    // The control named, or else the first of the steps leading to it that shows.
    private static bool Via(World world, string control, params string[] before)
    {
        if (TapNamed(world, control))
        {
            return true;
        }

        // At most one step is tapped per call, the first in the given order that is there. The
        // result is still false, because the control itself was not tapped. Measure then runs 20
        // frames and calls again, so with its eight tries at most seven steps can come before the
        // control.
        foreach (string step in before)
        {
            if (TapNamed(world, step))
            {
                break;
            }
        }

        return false;
    }

    private static bool OpenFeeding(World world)
    {
        SceneObject? cats = world.FindFirst<UICafeCatManagementWindow>()?.Owner;
        if (cats?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Owner.Name == "ButtonFeed" && b.Owner.ActiveInHierarchy) is { } feed)
        {
            feed.OnClick.Invoke();
            return true;
        }

        // Without a usable feed button the dialog is built directly for the first cat. This needs
        // the café scene with its state set and at least one cat, and it returns true, so Measure
        // doesn't try again.
        SceneCafeState state = world.FindFirst<SceneCafe2>()!.State!;
        state.Services.DialogBuilder!.NewDialogUseCafeItem(Database.ItemData.ItemType.cat, state.CafeCats[0].Id, state.GetItem());
        return true;
    }

    // The menus that lead to a window are opened first, untimed.
    private static UIAdditionalMenu? AdditionalMenu(World world)
    {
        if (world.FindFirst<UIAdditionalMenu>() is { Owner.ActiveInHierarchy: true } open)
        {
            return open;
        }

        // Null is returned even though the menu was just asked for. Tap turns that null into
        // false, and a later try finds the menu open.
        world.FindFirst<UICafeMenuNew>()?.ButtonAdditionalMenu?.OnClick.Invoke();
        return null;
    }

    private static UIModeMenu? ModeMenu(World world, bool anywhere = false)
    {
        if (world.FindFirst<UIModeMenu>() is { Owner.ActiveInHierarchy: true } open)
        {
            return open;
        }

        if (world.FindFirst<UICafeMenuNew>()?.ButtonModeMenu is { } button)
        {
            button.OnClick.Invoke();
        }
        else if (anywhere)
        {
            // Away from the café (in the phone), the footer's menu is the way.
            world.FindFirst<Game>()?.GetDialogBulider()?.NewDialogModeMenu(true, false, true, null);
        }

        return null;
    }

    // Shown: on, and not kept out of sight by its groups (a window built in one frame and first drawn in the next).
    private static SceneObject? Active(Component? window) =>
        window is { Owner.ActiveInHierarchy: true } && CanvasGroup.EffectiveAlpha(window.Owner) > 0f ? window.Owner : null;

    private static bool Tap(World world, Button? button)
    {
        // A null button covers a missing window as well as a menu that is still being opened, so
        // the table can pass its lookups straight in.
        if (button is null || !button.Owner.ActiveInHierarchy)
        {
            return false;
        }

        button.OnClick.Invoke();
        return true;
    }

    // A control found by its object's name, or by its label.
    private static bool TapNamed(World world, string name)
    {
        foreach (SceneObject root in world.Scenes.ActiveScene?.RootObjects ?? [])
        {
            foreach (Button button in root.GetComponentsInChildren<Button>())
            {
                if (button.Owner.ActiveInHierarchy && (button.Owner.Name == name || button.Owner.GetComponentInChildren<Text>()?.Value == name))
                {
                    button.OnClick.Invoke();
                    // Returning right after the click also ends both loops, so a handler that adds
                    // or removes objects can't disturb the walk.
                    return true;
                }
            }
        }

        return false;
    }

    private static void CloseWindow(World world, ScreenFrames frames, SceneObject? window)
    {
        if (window is not null)
        {
            ScreenJourney.Close(world, frames, window);
        }
    }

    // Out of a story room the way a player leaves it: its exit, then whatever it asks.
    private static void Back(World world, ScreenFrames frames)
    {
        // Each tap is posted and runs in the frames that follow it. The first 30 frames give a
        // question time to appear. If none does, the tap on "OK" finds nothing and changes
        // nothing, and the 90 frames let the room be left before the next window is tried.
        world.MainThread.Post(() => TapNamed(world, "Exit"));
        frames.Frames(30);
        world.MainThread.Post(() => TapNamed(world, "OK"));
        frames.Frames(90);
    }

    /// <summary>
    /// Takes the last living root whose name starts with the prefix, so destroyed objects still in
    /// the list are passed over.
    /// </summary>
    private static SceneObject? Root(World world, string prefix) =>
        world.Scenes.ActiveScene?.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Keeps the first three fields, the averages over 1, 5 and 15 minutes: "0.52 0.58 0.59 1/467
    /// 1234" becomes "0.52 0.58 0.59". Where the file doesn't exist it gives "?".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}
