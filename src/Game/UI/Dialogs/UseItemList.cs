/// <summary>The grid of owned items of the use-item window.</summary>
public sealed class UseItemList : UIListBase<GameType.ItemGridData>
{
}
