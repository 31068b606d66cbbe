using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

/// <summary>
/// The click sound of a button or other control: a button sounds when its click fires; a control without a click
/// event sounds on every pointer click while it is shown, enabled and interactable.
/// </summary>
public sealed class SoundFxSelectable : Component
{
    /// <summary>Which button sound, set in the template.</summary>
    public SoundFxPlayerEx.ButtonSoundType sound;

    private Button? listenedButton;

    public SoundFxPlayerEx.ButtonSoundType Sound => sound;

    protected override void Awake()
    {
        Selectable? selectable = GetComponent<Selectable>();
        if (selectable is Button button)
        {
            listenedButton = button;
            button.OnClick.AddListener(PlayClick);
            return;
        }

        (Owner.GetComponent<SoundFxSelectableShooter>() ?? Owner.AddComponent<SoundFxSelectableShooter>()).Setup(sound, selectable);
    }

    protected override void OnDestroy() => listenedButton?.OnClick.RemoveListener(PlayClick);

    private void PlayClick() => SoundFxPlayerEx.PlayFxButton(sound);

    /// <summary>Plays the sound on pointer clicks for a control that has no click event of its own.</summary>
    public sealed class SoundFxSelectableShooter : Component, IPointerClickHandler
    {
        public Selectable? selectable;

        public SoundFxPlayerEx.ButtonSoundType type;

        public void Setup(SoundFxPlayerEx.ButtonSoundType type, Selectable? selectable)
        {
            this.type = type;
            this.selectable = selectable;
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            if (selectable is { } s && Component.Alive(s) && s.Owner.ActiveInHierarchy && s.Enabled && s.IsInteractable())
            {
                SoundFxPlayerEx.PlayFxButton(type);
            }
        }
    }
}
