using Engine.Core;
using Engine.Input;
using Engine.UI.EventSystems;

namespace Engine.UI.Widgets;

/// <summary>A clickable control: raises <see cref="OnClick"/> on a primary-button click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private UIEvent onClick = new();

    /// <summary>Replaceable, so a caller can put its own event in front of the control's handlers for a while.</summary>
    public UIEvent OnClick
    {
        get => onClick;
        set => onClick = value ?? new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }

    protected internal override void OnCloned(Component source) => OnClick = ((Button)source).OnClick.CloneFor(source, this);
}
