/// <summary>The inbox's rows.</summary>
public sealed class UIInboxList : UIListBase<UIInboxListItem.Data>
{
}
