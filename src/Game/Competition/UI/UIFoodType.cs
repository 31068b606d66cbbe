using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>A food type's icon: the built-in sprite "food-type-" followed by the type.</summary>
public sealed class UIFoodType : Component
{
    public Image? image;

    private int foodType;

    public int FoodType
    {
        get => foodType;
        set
        {
            foodType = value;
            if ((image ?? GetComponent<Image>()) is { } target)
            {
                target.Sprite = Engine.Resources.BuiltInResources.LoadSprite(MasterChefFactor.Folder + "food-type-" + value.ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
