using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A food type's badge: the page of its own page selector for the type (the staff window's food card) or, on an
/// object without pages, the built-in icon "food-type-" followed by the type (the cooking competition's screens).
/// </summary>
public sealed class UIFoodType : Component
{
    public enum FoodType
    {
        Orderf = 0,
        Main = 1,
        Dessert = 2,
        Drink = 3,
    }

    public FoodType type;
    public Image? image;

    private Zop.UIKit.PageSelecter? pageSelecter;

    public void SetType(FoodType type)
    {
        this.type = type;
        if (pageSelecter is not null)
        {
            pageSelecter.SetSelectPage((int)type);
        }
        else if ((image ?? GetComponent<Image>()) is { } target)
        {
            target.Sprite = Engine.Resources.BuiltInResources.LoadSprite(MasterChefFactor.Folder + "food-type-" + ((int)type).ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void Awake()
    {
        pageSelecter = GetComponent<Zop.UIKit.PageSelecter>();
        if (pageSelecter is not null)
        {
            SetType(type);
        }
    }
}
