/// <summary>The gacha window; this part holds the kind of a gacha shop the master data reads.</summary>
public partial class UIGachaShop
{
    public enum GachaType
    {
        NORMAL = 0,
        PREMIUM = 1,
    }
}
