/// <summary>The first-open dialog's list of game languages.</summary>
public sealed class LanguageList : UIListBase<Database.Language>
{
}
