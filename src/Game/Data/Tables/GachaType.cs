/// <summary>The kind of a gacha shop, as the master data names it.</summary>
public enum GachaType
{
    NORMAL = 0,
    PREMIUM = 1,
}
