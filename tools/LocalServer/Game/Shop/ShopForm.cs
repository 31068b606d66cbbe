namespace LocalServer.Game.Shop;

/// <summary>
/// The two wire forms of the shop: the first names goods by their template (<c>Shop</c>, <c>ShopStallData</c>,
/// video updates by place), the second by their ids (<c>ShopV2</c>, <c>ShopStallUpdateV2</c>, video updates by id).
/// </summary>
public enum ShopForm
{
    ById,
    ByTemplate,
}
