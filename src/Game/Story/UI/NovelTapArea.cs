using Engine.Core;
using Engine.UI.EventSystems;

/// <summary>The pointer-down area of the novel screen that advances the story.</summary>
public class NovelTapArea : Component, IPointerDownHandler
{
    public event Action? PointerDown;

    public void OnPointerDown(PointerEventData eventData) => PointerDown?.Invoke();
}
