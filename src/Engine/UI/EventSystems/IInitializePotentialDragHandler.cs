namespace Engine.UI.EventSystems;

/// <summary>Told on a press over a draggable object, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
