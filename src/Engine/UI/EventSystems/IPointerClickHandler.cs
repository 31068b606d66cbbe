namespace Engine.UI.EventSystems;

/// <summary>Told when the primary button is pressed and released on this object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
