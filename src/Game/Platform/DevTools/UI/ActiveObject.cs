using Engine.Core;
using Zop;

/// <summary>Shows its object only while the log viewer is enabled, when set to follow it.</summary>
public sealed class ActiveObject : Component
{
    public bool _DependOnLog;

    public void UpdateStatus()
    {
        if (_DependOnLog && LogController.GetInstance() is not null)
        {
            Owner.SetActive(LogController.IsEnabled());
        }
        else if (!_DependOnLog)
        {
            Owner.SetActive(true);
        }
    }

    protected override void Start() => UpdateStatus();
}
