/*
 * Numbers must match the saved ones, since Food.FoodData casts them directly.
 */
namespace Compat;

public enum FoodState
{
    NONE = 0,
    COOK = 1,
}
