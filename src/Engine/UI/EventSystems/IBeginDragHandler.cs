namespace Engine.UI.EventSystems;

/// <summary>Told when a drag starts (the pointer moved past the threshold while pressed).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
