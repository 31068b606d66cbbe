namespace Engine.UI;

/// <summary>Told on a press over a draggable object, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
