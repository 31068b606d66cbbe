/*
 * A left click raises onClick first and only then reaches the base toggle, so onClick listeners
 * run before the base class handles the click.
 */
using Engine.Input;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

namespace Zop.UIKit;

/// <summary>A toggle that also reports the press itself, before its own value change.</summary>
public class ToggleEx : Toggle
{
    private ButtonClickedEvent m_OnClick = new();

    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        // Assigning null stores an empty event instead, so Press can invoke it without a null
        // check.
        set => m_OnClick = value ?? new ButtonClickedEvent();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        Press();
        base.OnPointerClick(eventData);
    }

    private void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            m_OnClick.Invoke();
        }
    }
}
