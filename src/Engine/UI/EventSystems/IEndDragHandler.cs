namespace Engine.UI.EventSystems;

/// <summary>Told when the button is released after a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
