using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Tasks;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Zop;

/// <summary>
/// The on-screen log viewer: a floating button, a window of log rows (newest last, at most <see cref="LINE_LIMIT"/>),
/// an option panel of type filters and a command line whose lines go to the global command dispatcher. One
/// viewer per run, kept across scenes; it exists only in a build that carries the developer tools.
/// </summary>
public sealed class LogController : Component
{
    public const string LOG_CONTROLLER_ENABLED = "LOG_CONTROLLER_ENABLED";
    public const int LINE_LIMIT = 100;

    // Names the rich text of log lines uses, as the viewer's text reads only #RRGGBB.
    private static readonly Dictionary<string, string> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["orange"] = "#FFA500", ["yellow"] = "#FFFF00", ["red"] = "#FF0000", ["green"] = "#00FF00", ["cyan"] = "#00FFFF",
        ["blue"] = "#0000FF", ["white"] = "#FFFFFF", ["grey"] = "#808080", ["gray"] = "#808080", ["magenta"] = "#FF00FF",
    };

    private static readonly Engine.Core.Scoped<LogController?> _InstanceSlot = new();

    private static LogController? _Instance
    {
        get => _InstanceSlot.Value;
        set => _InstanceSlot.Value = value;
    }

    public SceneObject? _Window;
    public SceneObject? _Button;
    public SceneObject? _Option;
    public ControlInput? _ControlInput;
    public SceneObject? _Template;

    /// <summary>The rows' scroll view, kept at the newest row while it is there.</summary>
    public ScrollRect? _Scroll;

    internal readonly List<TextObject> _Logs = [];
    internal TextObject? _SelectedObject;
    internal int _ToggleCounter;
    internal float _OriginalOffsetMinY;
    internal float _OriginalOffsetMaxY;
    private bool listening;
    private bool followPending;
    private int opening;

    public static LogController? GetInstance() => Alive(_Instance) ? _Instance : null;

    public static bool IsEnabled() => DevToolsBuild.IsAvailable && Preferences.HasKey(LOG_CONTROLLER_ENABLED);

    /// <summary>The line a row shows for an entry: time, message, in the type's colour.</summary>
    public static string FormatLine(LogManager.LogData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string color = data.type switch
        {
            LogType.Error or LogType.Assert or LogType.Exception => "FF5555",
            LogType.Warning => "FFFF00",
            _ => "FFFFFF",
        };
        return string.Format(CultureInfo.InvariantCulture, "<color=#{2}>{0}: {1}</color>", data.log_t, NamedToHex(data.message), color);
    }

    public bool IsShowButton() => _Button is { } b && b.ActiveSelf;

    public bool IsShowWindow() => _Window is { } w && w.ActiveSelf;

    public IReadOnlyList<TextObject> Rows => _Logs;

    /// <summary>Shows or hides the floating button and stores the switch.</summary>
    public void DoEnabled(bool enable)
    {
        bool on = enable && DevToolsBuild.IsAvailable;
        _Button?.SetActive(on && !IsShowWindow());
        if (on)
        {
            Preferences.SetInt(LOG_CONTROLLER_ENABLED, 1);
        }
        else
        {
            Preferences.DeleteKey(LOG_CONTROLLER_ENABLED);
        }

        foreach (ActiveObject follower in World.FindAll<ActiveObject>(includeInactive: true))
        {
            follower.UpdateStatus();
        }
    }

    /// <summary>Opens the window with a row for every collected entry, or closes it when open.</summary>
    public void DoOpen()
    {
        if (IsShowWindow())
        {
            DoClose();
            return;
        }

        if (_Window is null)
        {
            return;
        }

        if (!listening)
        {
            LogManager.on_log += AddLog;
            listening = true;
        }

        opening++;
        followPending = true;
        _Window.SetActive(true);

        // The button would only show through the open window; it comes back when the window closes.
        _Button?.SetActive(false);
        AddLogs();
    }

    public void DoClose()
    {
        if (!IsShowWindow())
        {
            return;
        }

        foreach (TextObject row in _Logs)
        {
            row.obj.Destroy();
        }

        _Logs.Clear();
        _SelectedObject = null;
        StopListening();
        opening++;
        _Window!.SetActive(false);
        _Option?.SetActive(false);
        _Button?.SetActive(IsEnabled());
    }

    /// <summary>While open: the upper half of the window's area, then the lower half, then its own size again.</summary>
    public void DoMinimize()
    {
        if (!IsShowWindow())
        {
            return;
        }

        RectTransform rect = RectTransform.Of(_Window!);
        switch (_ToggleCounter)
        {
            case 0:
                (_OriginalOffsetMinY, _OriginalOffsetMaxY) = VerticalOffsets(rect);
                SetVerticalOffsets(rect, _OriginalOffsetMinY + (OwnHeight() / 2f), _OriginalOffsetMaxY);
                _ToggleCounter = 1;
                break;
            case 1:
                SetVerticalOffsets(rect, _OriginalOffsetMinY, _OriginalOffsetMaxY - (OwnHeight() / 2f));
                _ToggleCounter = 2;
                break;
            default:
                SetVerticalOffsets(rect, _OriginalOffsetMinY, _OriginalOffsetMaxY);
                _ToggleCounter = 0;
                break;
        }

        float OwnHeight() => (rect.ParentRect?.ComputedSize().Y ?? 0f) - _OriginalOffsetMinY + _OriginalOffsetMaxY;
    }

    public void DoOption() => _Option?.SetActive(!_Option.ActiveSelf);

    /// <summary>Adds the entry's row at the end of this frame, while the window is open.</summary>
    public void AddLog(LogManager.LogData data)
    {
        if (IsShowWindow() && IsActiveAndEnabled)
        {
            StartTask(RowAtEndOfFrame(data, opening));
        }
    }

    public void AddLogs()
    {
        foreach (LogManager.LogData data in LogManager.GetLogs().ToArray())
        {
            AddLog(data);
        }
    }

    /// <summary>A click on a row shows its stack trace (or hides it again); only one row shows one.</summary>
    public void Select(TextObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        TextObject? previous = _SelectedObject;
        if (previous is not null)
        {
            previous.ShowStack(false);
        }

        if (previous == row)
        {
            _SelectedObject = null;
            return;
        }

        row.ShowStack(!row.is_show_stack);
        _SelectedObject = row;
    }

    /// <summary>A special click (right button or long press) copies the row's line.</summary>
    public static void Copy(TextObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Clipboard.Current.SetText(row.text);
    }

    protected override void Awake()
    {
        if (GetInstance() is { } other && other != this)
        {
            Owner.Destroy();
            return;
        }

        if (!DevToolsBuild.IsAvailable)
        {
            Log.Warning("The log viewer is not part of this build.");
            Owner.Destroy();
            return;
        }

        _Instance = this;
        if (Owner.Parent is null)
        {
            Owner.KeepAcrossScenes();
        }

        _ControlInput?.SetSendListener(RunCommand);
        _Template?.SetActive(false);
        _Window?.SetActive(false);
        _Option?.SetActive(false);
        DoEnabled(Preferences.HasKey(LOG_CONTROLLER_ENABLED));
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    // Rows come at the end of a frame; the next one lays them out before it scrolls to the newest.
    protected override void LateUpdate()
    {
        if (!followPending || _Scroll is not { Content: { } content } scroll)
        {
            return;
        }

        followPending = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (content.ComputedSize().Y > scroll.ViewRect.ComputedSize().Y)
        {
            scroll.VerticalNormalizedPosition = 0f;
        }
    }

    private static void RunCommand(string line)
    {
        try
        {
            CommandDispatcherStatic.Do(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failing command is reported in the log it was typed under; the game goes on.
            Log.Exception(e);
        }
    }

    private static string NamedToHex(string message)
    {
        if (!message.Contains("<color=", StringComparison.OrdinalIgnoreCase))
        {
            return message;
        }

        foreach ((string name, string hex) in NamedColors)
        {
            message = message.Replace("<color=" + name + ">", "<color=" + hex + ">", StringComparison.OrdinalIgnoreCase);
        }

        return message;
    }

    private static (float Min, float Max) VerticalOffsets(RectTransform rect)
    {
        float min = rect.AnchoredPosition.Y - (rect.SizeDelta.Y * rect.Pivot.Y);
        return (min, min + rect.SizeDelta.Y);
    }

    private static void SetVerticalOffsets(RectTransform rect, float min, float max)
    {
        float height = max - min;
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = min + (height * rect.Pivot.Y) };
    }

    private void StopListening()
    {
        if (listening)
        {
            LogManager.on_log -= AddLog;
            listening = false;
        }
    }

    private IEnumerator RowAtEndOfFrame(LogManager.LogData data, int openedAs)
    {
        yield return WaitForEndOfFrame.Instance;
        if (openedAs == opening && IsShowWindow() && _Template is { } template)
        {
            CreateRow(template, data);
        }
    }

    private void CreateRow(SceneObject template, LogManager.LogData data)
    {
        // A view at its newest row stays there; one scrolled back to read stays put.
        followPending |= _Scroll is not null && _Scroll.VerticalNormalizedPosition <= 0.01f;
        SceneObject obj = template.Clone(template.Parent);
        var row = new TextObject(obj, FormatLine(data), data.stack_trace);
        if (obj.GetComponent<Image>() is { } background)
        {
            float alpha = background.Color.A;
            background.Color = _Logs.Count % 2 == 0 ? new Color(0, 0, 1, alpha) : new Color(0, 0, 0, alpha);
        }

        row.ShowStack(false);
        obj.SetActive(true);
        if (obj.GetComponent<ButtonEx>() is { } button)
        {
            button.OnClick += () => Select(row);
            button.OnSpacialClick += () => Copy(row);
        }

        _Logs.Add(row);
        if (_Logs.Count > LINE_LIMIT)
        {
            TextObject oldest = _Logs[0];
            _Logs.RemoveAt(0);
            if (_SelectedObject == oldest)
            {
                _SelectedObject = null;
            }

            oldest.obj.Destroy();
        }
    }

    /// <summary>One row: its object, its formatted line and the entry's stack trace.</summary>
    public sealed class TextObject(SceneObject obj, string text, string stackTrace)
    {
        public SceneObject obj { get; } = obj;

        public string text { get; } = text;

        public string stack_trace { get; } = stackTrace;

        public bool is_show_stack { get; private set; }

        /// <summary>What the row's text shows now.</summary>
        public string Shown => is_show_stack ? text + "\n" + stack_trace : text;

        internal void ShowStack(bool show)
        {
            is_show_stack = show;
            if (obj.Find("Text")?.GetComponent<Text>() is { } label)
            {
                label.Value = Shown;
            }
        }
    }
}
