using Engine.Core;

/// <summary>A food's type badge: the page of its own page selector for the type.</summary>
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

    private Zop.UIKit.PageSelecter? pageSelecter;

    public void SetType(FoodType type)
    {
        this.type = type;
        pageSelecter?.SetSelectPage((int)type);
    }

    protected override void Awake()
    {
        pageSelecter = GetComponent<Zop.UIKit.PageSelecter>();
        SetType(type);
    }
}
