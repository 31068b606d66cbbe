using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

/// <summary>Makes the button on its object react to its first click only; switched off, it lets every click through.</summary>
public sealed class DisabledButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Enabled && GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }
    }

    public static void EnableButton(SceneObject? obj)
    {
        if (obj?.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }
    }
}
