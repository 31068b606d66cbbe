using Engine.Core;
using Engine.UI.Widgets;

/// <summary>A food's rank as lit stars: star i is lit up to and including the rank.</summary>
public sealed class UIFoodRank : Component
{
    public enum FoodRank
    {
        _1 = 0,
        _2 = 1,
        _3 = 2,
        _4 = 3,
        _5 = 4,
    }

    public Toggle[] toggle = [];
    public FoodRank rank;

    public void SetRank(FoodRank rank)
    {
        this.rank = rank;
        for (int i = 0; i < toggle.Length; i++)
        {
            if (toggle[i] is { } star)
            {
                star.IsOn = i <= (int)rank;
            }
        }
    }

    protected override void Awake() => SetRank(rank);
}
