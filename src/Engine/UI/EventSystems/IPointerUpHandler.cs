namespace Engine.UI.EventSystems;

/// <summary>Told when the primary button is released after a press on this object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
