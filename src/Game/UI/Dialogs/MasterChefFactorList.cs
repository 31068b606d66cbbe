/// <summary>Factor hints of an ingredient or a menu: one item-property id per row.</summary>
public sealed class MasterChefFactorList : UIListBase<int>
{
}
