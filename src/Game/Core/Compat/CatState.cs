/*
 * Numbers must match the saved ones, since Cat.CatData casts them directly.
 */
namespace Compat;

public enum CatState
{
    NONE = 0,
    ACTIVE = 1,
}
