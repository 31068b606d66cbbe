namespace Engine.UI.EventSystems;

/// <summary>Told every frame while this object is selected (text entry reads keys here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
