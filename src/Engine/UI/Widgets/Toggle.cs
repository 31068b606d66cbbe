using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;

namespace Engine.UI.Widgets;

/// <summary>
/// An on/off control: a click flips it, its check-mark graphic shows when on, and
/// <see cref="OnValueChanged"/> is raised only when the value really changes (a group that keeps a
/// toggle on does not report a change that did not happen).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    private bool isOn;
    private ToggleGroup? group;

    private UIEvent<bool> onValueChanged = new();

    /// <summary>Replaceable, so a caller can put its own event in front of the control's handlers for a while.</summary>
    public UIEvent<bool> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new UIEvent<bool>();
    }

    private Graphic? graphic;

    /// <summary>The check mark, shown when on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            PlayEffect(instant: true);
        }
    }

    public ToggleTransition ToggleTransitionMode { get; set; } = ToggleTransition.Fade;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.UnregisterToggle(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.RegisterToggle(this);
                if (isOn)
                {
                    group.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == PointerButton.Left && IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        group?.RegisterToggle(this);
        PlayEffect(instant: true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.UnregisterToggle(this);
    }

    protected internal override void OnCloned(Component source)
    {
        OnValueChanged = ((Toggle)source).OnValueChanged.CloneFor(source, this);
    }

    private void Set(bool value, bool sendCallback)
    {
        bool old = isOn;
        isOn = value;
        if (group is not null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                isOn = true;
                group.NotifyToggleOn(this, sendCallback);
            }
        }

        if (isOn == old)
        {
            return;
        }

        // Set-up before the first frame shows the final look at once.
        PlayEffect(instant: ToggleTransitionMode == ToggleTransition.None || !Started);
        if (sendCallback)
        {
            OnValueChanged.Invoke(isOn);
        }
    }

    private void PlayEffect(bool instant) => graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, ignoreTimeScale: true);
}
