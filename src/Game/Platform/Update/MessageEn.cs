namespace Zop.InAppUpdate;

public sealed class MessageEn : IMessage
{
    public string Title => "New Version Dectected";

    public string MessageSuggestionUpdate => "New version is available.\nUpdate now?";

    public string MessageRequireUpdate => "Game client is out of date.\nPlease update game client";

    public string UpdateButton => "Update";

    public string CancelButton => "Later";
}
