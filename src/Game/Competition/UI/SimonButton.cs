/*
 * Lights a button's glow object on pointer down and clears it on pointer up, both through Light.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Widgets;

/// <summary>One food button of the Simon game: lit while pressed, when it can be pressed.</summary>
public sealed class SimonButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    public SceneObject? grow;
    public Image? highlight;
    public Image? foodImage;

    public Button? Button => button;

    public SceneObject? Grow => grow;

    public Image? Highlight => highlight;

    public Image? FoodImage => foodImage;

    public void OnPointerDown(PointerEventData eventData) => Light(true);

    public void OnPointerUp(PointerEventData eventData) => Light(false);

    private void Light(bool on)
    {
        // A button disabled while held keeps its glow on release, because the check applies to
        // both directions; SimonUI.SetActiveAllButton(false) therefore clears the glow itself.
        if (button is not null && grow is not null && button.Interactable)
        {
            grow.SetActive(on);
        }
    }
}
