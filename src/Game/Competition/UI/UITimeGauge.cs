using Engine.Animation;
using Engine.Core;
using Engine.UI.Widgets;

/// <summary>
/// The countdown slider of both mini games. Its "state" follows the seconds left: 1 while five or more are left,
/// 2 for the last seconds, 0 at the end; a state change plays the controller's clip of that name ("state1", ...).
/// </summary>
public sealed class UITimeGauge : Component
{
    public const float WarningSeconds = 5f;

    public Slider? slider;
    public Animator? animator;

    /// <summary>The controller's integer "state".</summary>
    public int State { get; private set; }

    public void SetMaxTime(float max)
    {
        if (slider is not null)
        {
            slider.MaxValue = max;
        }
    }

    public void SetValueTime(float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }

    public void UpdateTime(float value)
    {
        SetValueTime(value);
        int s = State;
        if (s != 1 && value >= WarningSeconds)
        {
            SetState(1);
        }
        else if (value > 0f && s != 2 && value < WarningSeconds)
        {
            SetState(2);
        }
        else if (s != 0 && value <= 0f)
        {
            SetState(0);
        }
    }

    private void SetState(int state)
    {
        State = state;
        string clip = "state" + state.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (animator is not null && animator.HasState(clip))
        {
            animator.Play(clip);
        }
    }
}
