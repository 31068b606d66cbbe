/// <summary>A choice list of owned rewards: (reward id, grade, quantity) per row, reward id 0 being the empty slot.</summary>
public sealed class RewardSelectList : UIListBase<(int Id, int Grade, int Quantity)>
{
}
