namespace Engine.UI.EventSystems;

/// <summary>Told when the primary button is pressed over this object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
