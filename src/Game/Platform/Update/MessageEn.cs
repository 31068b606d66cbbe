/*
 * Supplies the fixed English texts of the update dialog, which InAppUpdate falls back to when it
 * is given no message.
 */
namespace Zop.InAppUpdate;

public sealed class MessageEn : IMessage
{
    public string Title => "New Version Available";

    public string MessageSuggestionUpdate => "A new game version has been released.\nWould you like to update now?";

    public string MessageRequireUpdate => "A new version has been released in the store.\nPlease update.";

    public string UpdateButton => "Update";

    public string CancelButton => "Not yet";
}
