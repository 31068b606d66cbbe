using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>A shelf slot of the café floor: empty with an add-food button, or a dish with what is left of it.</summary>
public sealed class UIShelf : Component
{
    public Zop.UIKit.PageSelecter? pageSelecter;
    public Image? foodImage;
    public Text? textQuantity;
    public Button? buttonAddFood;
    public SceneObject? debugObject;
    public Text? textDebug;

    public event Action? OnAddFoodEvent;

    public void SetFood(Sprite? image, string foodName, int remaining, int booking, int bookingServe)
    {
        if (foodImage is not null)
        {
            // Without a picture the dish is not drawn (an image without a sprite is a plain white box).
            foodImage.Enabled = image is not null;
        }

        if (foodImage is not null && !ReferenceEquals(foodImage.Sprite, image))
        {
            foodImage.Sprite = image;
        }

        if (textQuantity is not null)
        {
            textQuantity.Value = (remaining - bookingServe).ToString("N0", CultureInfo.CurrentCulture);
        }

        if (textDebug is not null)
        {
            textDebug.Value = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}/{2}", foodName, remaining, booking);
        }

        pageSelecter?.SetSelectPage(remaining > 0 ? 1 : 0);
    }

    public void ShowDebugValue(bool show) => debugObject?.SetActive(show);

    protected override void Awake()
    {
        pageSelecter?.SetSelectPage(0);
        buttonAddFood?.OnClick.AddListener(() => OnAddFoodEvent?.Invoke());
    }
}
