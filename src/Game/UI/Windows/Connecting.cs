using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace Hovra;

/// <summary>
/// The "connecting" notice: at most one at a time, modal, without buttons, and shown for at least
/// <see cref="DELAY_MIN"/> seconds of real time once it is asked to close. While it is up the back key does
/// nothing: the notice holds its own entry on top of the back-key stack, so the key never reaches a window below.
/// </summary>
public static class Connecting
{
    public const float DELAY_MIN = 0.4f;

    private static readonly Engine.Core.Scoped<IGameUI?> uiSlot = new();

    private static IGameUI? ui
    {
        get => uiSlot.Value;
        set => uiSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Component?> hostSlot = new();

    private static Component? host
    {
        get => hostSlot.Value;
        set => hostSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<double> _TimeSlot = new();

    private static double _Time
    {
        get => _TimeSlot.Value;
        set => _TimeSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<int> backActionSlot = new(() => -1);

    private static int backAction
    {
        get => backActionSlot.Value;
        set => backActionSlot.Value = value;
    }

    /// <summary>The shown notice, or none.</summary>
    private static readonly Engine.Core.Scoped<IDialogHandle?> uISlot = new();

    public static IDialogHandle? UI
    {
        get => uISlot.Value;
        private set => uISlot.Value = value;
    }

    /// <summary>Where notices are shown and on which component their timed closes run; set once at start-up.</summary>
    public static void Setup(IGameUI gameUI, Component taskHost)
    {
        ui = gameUI;
        host = taskHost;
        UI = null;
    }

    public static void Create(string messageKey, float autoCloseSeconds)
    {
        if (UI is { IsOpen: true } || ui is null)
        {
            return;
        }

        UI = ui.ShowDialog(new GameDialog(
            GameDialog.Kinds.Notice,
            GameDialog.Theme.Novel,
            "DialogNoticeTitle",
            Zop.Localization.LocalizedTextCenter.GetText(messageKey, null))
        {
            TextKey = messageKey,
        });
        _Time = Now();
        AndroidBackButton.RemoveAction(backAction);
        backAction = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(static () => { }, false));
        if (autoCloseSeconds > 0)
        {
            Run(CloseAfter(autoCloseSeconds, UI));
        }
    }

    public static void CloseDelay()
    {
        if (UI is not { } shown)
        {
            return;
        }

        double passed = Now() - _Time;
        Run(CloseAfter(passed < DELAY_MIN ? DELAY_MIN : 0, shown));
    }

    public static void Close()
    {
        AndroidBackButton.RemoveAction(backAction);
        backAction = -1;
        if (UI is { } shown)
        {
            UI = null;
            shown.Close();
        }
    }

    private static double Now() => ServiceScope.Current.Find<World>() is { } world ? world.Time.RealtimeSinceStartup : 0;

    private static void Run(IEnumerator routine)
    {
        if (host is { IsActiveAndEnabled: true } h)
        {
            h.StartTask(routine);
        }
        else
        {
            Close();
        }
    }

    private static IEnumerator CloseAfter(double seconds, IDialogHandle shown)
    {
        yield return seconds > 0 ? new WaitForSecondsRealtime(seconds) : null;

        // Only the notice this close was asked for; a newer one stays.
        if (UI == shown)
        {
            Close();
        }
    }
}
