/// <summary>The menus of the stage being prepared; each row's slots raise the list's chef, equipment and ingredient events.</summary>
public sealed class MasterChefStageMenuList : UIListBase<(int Index, MasterChefStageMenuListItem.MasterChefStageMenuData Menu)>
{
    /// <summary>Handlers take (row index, menu title, food type, factor hints).</summary>
    public event Action<int, string, int, IReadOnlyList<int>>? OnChef;

    public event Action<int, string, int, IReadOnlyList<int>>? OnItem;

    public event Action<int, string, int, IReadOnlyList<int>>? OnEquip;

    internal void Raise(Slot slot, int index, MasterChefMenuData menu)
    {
        Action<int, string, int, IReadOnlyList<int>>? handler = slot switch
        {
            Slot.Chef => OnChef,
            Slot.Item => OnItem,
            _ => OnEquip,
        };
        handler?.Invoke(index, menu.title ?? string.Empty, (int)menu.food_type, Factors(menu));
    }

    internal static IReadOnlyList<int> Factors(MasterChefMenuData menu) => [.. (menu.factor_hint ?? []).Select(static f => (int)Math.Min(f, int.MaxValue))];

    internal enum Slot
    {
        Chef,
        Equipment,
        Item,
    }
}
