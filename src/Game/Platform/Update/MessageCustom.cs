/*
 * Holds update dialog texts chosen by the caller, for use in place of the English default. The
 * dialog reads them while it is built, so later changes reach only the next one.
 */
namespace Zop.InAppUpdate;

public sealed class MessageCustom : IMessage
{
    public MessageCustom(string title, string suggestion, string require, string update, string cancel)
    {
        Title = title;
        MessageSuggestionUpdate = suggestion;
        MessageRequireUpdate = require;
        UpdateButton = update;
        CancelButton = cancel;
    }

    public string Title { get; set; }

    public string MessageSuggestionUpdate { get; set; }

    public string MessageRequireUpdate { get; set; }

    public string UpdateButton { get; set; }

    public string CancelButton { get; set; }
}
