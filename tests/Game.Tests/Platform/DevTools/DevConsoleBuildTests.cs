/*
 * Drives the developer console through its entry routes and compares the resulting static state
 * with the kind of build. Each test first creates a DevToolsHarness, which picks the build
 * settings for the current thread, resets the static tools and points Preferences at the headless
 * host's store. Taps and keys then go in through that host, and the outcome is read from
 * DevConsole, LogController, LogManager and the command dispatcher. State set on the tools before
 * the harness exists would be lost to its reset.
 */
extern alias GameAssembly;

using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Zop;
using GameRoot = GameAssembly::Game;

namespace Game.Tests.Platform;

// Every way into the console, in a normal build and in a developer build: only the latter lets any of them in.
public sealed class DevConsoleBuildTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Pairs five routes with both builds, giving ten cases. The names must match the switch labels
    /// in the test; "devmode code" has no label and takes the default branch, as a misspelt name
    /// would.
    /// </summary>
    public static TheoryData<string, bool> WaysIn()
    {
        var data = new TheoryData<string, bool>();
        foreach (string way in (string[])["gesture", "P key", "switch", "viewer", "devmode code"])
        {
            data.Add(way, false);
            data.Add(way, true);
        }

        return data;
    }

    private static void Tap(DevToolsHarness h, float x, float y) => h.Host.Click(x, y);

    /// <summary>
    /// A dot is a tap near the left edge and a dash one near the right, both at y 40; the tap at
    /// (640, 700) ends the letter. So "-.-" taps x 1240, 40, 1240 and then the bottom. The
    /// coordinates assume the harness's default 1280 by 720 screen.
    /// </summary>
    private static void TapLetter(DevToolsHarness h, string morse)
    {
        foreach (char c in morse)
        {
            Tap(h, c == '.' ? 40 : 1240, 40);
        }

        Tap(h, 640, 700);
    }

    /// <summary>
    /// Hands the game the same store that Preferences uses, so keys a test saves beforehand are
    /// there when the game initialises.
    /// </summary>
    private static GameRoot NewGame(DevToolsHarness h)
    {
        GameRoot game = GameRoot.Create(h.World);
        game.Initialize(new GameOptions { Preferences = h.Host.PreferenceStore, Credentials = h.Host.Credentials });
        return game;
    }

    [Theory]
    [MemberData(nameof(WaysIn))]
    public void Only_a_developer_build_lets_any_way_into_the_console(string way, bool developer)
    {
        using var h = new DevToolsHarness(developer);
        Log.WriteToConsole = false;
        var gesture = new SceneObject("Gesture");
        gesture.AddComponent<Canvas>();
        RectTransform.Of(gesture).Stretch();
        gesture.AddComponent<CheatCodeHandle>();
        h.Host.Step();

        bool inside;
        switch (way)
        {
            case "gesture":
                // The three letters are K, Y and X in Morse code, which spell the harness's
                // CodeWord.
                TapLetter(h, "-.-");
                TapLetter(h, "-.--");
                TapLetter(h, "-..-");
                inside = DevConsole.IsEnable;
                break;
            case "P key":
                h.Host.TapKey(Key.P);
                inside = DevConsole.IsEnable;
                break;
            case "switch":
                DevConsole.SetEnable(true);
                // The saved key counts as being inside too, so a normal build must refuse the call
                // without leaving the preference behind.
                inside = DevConsole.IsEnable || Preferences.HasKey(DevConsole.consoleEnable);
                break;
            case "viewer":
                Preferences.SetInt(LogController.LOG_CONTROLLER_ENABLED, 1);
                inside = h.NewViewer() is not null && LogController.IsEnabled();
                break;
            default:
                NewGame(h);
                inside = CommandDispatcherStatic.Do("devmode " + DevToolsHarness.DevModeCode) && DevConsole.IsDevMode;
                break;
        }

        Assert.Equal(developer, inside);
    }

    [Fact]
    public void Preference_keys_switch_nothing_on_in_a_normal_build()
    {
        using var h = new DevToolsHarness(developer: false);
        using var log = new LogCapture();
        foreach (string key in (string[])[DevConsole.consoleEnable, DevConsole.devMode, LogController.LOG_CONTROLLER_ENABLED])
        {
            Preferences.SetInt(key, 1);
        }

        // The harness constructor has already called DoEnabled, so the log manager is reset;
        // otherwise IsEnabled below could reflect the harness and not the game's start.
        LogManager.Reset();
        NewGame(h);
        h.Host.Step();

        Assert.False(DevConsole.IsEnable || DevConsole.IsDevMode || LogController.IsEnabled());
        Assert.False(LogManager.IsEnabled);
        Assert.Null(CommandDispatcherStatic.commandDispatcher.Get("close"));
        Assert.False(CommandDispatcherStatic.Do("close"));
        Assert.Contains(log.Entries, e => e.Message == "invalid command");
    }

    [Fact]
    public void The_code_word_toggles_the_console_and_back_and_the_p_key_does_the_same()
    {
        using var h = new DevToolsHarness();
        var gesture = new SceneObject("Gesture");
        gesture.AddComponent<Canvas>();
        RectTransform.Of(gesture).Stretch();
        gesture.AddComponent<CheatCodeHandle>();
        h.Host.Step();
        // The same word is entered twice: the first pass must switch the console on, the second
        // off. The P key check at the end relies on starting from off.
        foreach (bool expected in (bool[])[true, false])
        {
            TapLetter(h, "-.-");
            TapLetter(h, "-.--");
            TapLetter(h, "-..-");
            Assert.Equal(expected, DevConsole.IsEnable);
        }

        // Taps away from the corners and the bottom band enter nothing.
        Tap(h, 640, 40);
        Tap(h, 640, 360);
        Assert.Equal(string.Empty, gesture.GetComponent<CheatController>()!.Typed);

        h.Host.TapKey(Key.P);
        Assert.True(DevConsole.IsEnable);
    }
}
