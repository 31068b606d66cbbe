using Engine;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Zop;

/// <summary>The viewer's option panel: one toggle per log type, each the type's "opens the window" filter bit.</summary>
public sealed class LogOption : Component
{
    public Toggle? toggleError;
    public Toggle? toggleAssert;
    public Toggle? toggleWarning;
    public Toggle? toggleLog;
    public Toggle? toggleException;

    private (Toggle Toggle, LogType Type)[] Toggles() =>
        [.. new (Toggle? Toggle, LogType Type)[]
        {
            (toggleError, LogType.Error), (toggleAssert, LogType.Assert), (toggleWarning, LogType.Warning),
            (toggleLog, LogType.Log), (toggleException, LogType.Exception),
        }.Where(t => t.Toggle is not null).Select(t => (t.Toggle!, t.Type))];

    // Each toggle is labelled with its type, so the panel's template needs no text of its own per toggle.
    protected override void Awake()
    {
        foreach ((Toggle toggle, LogType type) in Toggles())
        {
            if (toggle.Owner.Find("Label")?.GetComponent<Text>() is { Value.Length: 0 } label)
            {
                label.Value = type.ToString();
            }
        }
    }

    protected override void OnEnable()
    {
        foreach ((Toggle toggle, LogType type) in Toggles())
        {
            toggle.SetIsOnWithoutNotify(LogManager.GetFilter(type));
            toggle.OnValueChanged.AddListener(on => LogManager.SetFilter(type, on));
        }
    }

    protected override void OnDisable()
    {
        foreach ((Toggle toggle, _) in Toggles())
        {
            toggle.OnValueChanged.RemoveAllListeners();
        }
    }
}
