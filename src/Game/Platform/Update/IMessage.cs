namespace Zop.InAppUpdate;

/// <summary>The five texts of the update dialog.</summary>
public interface IMessage
{
    string Title { get; }

    string MessageSuggestionUpdate { get; }

    string MessageRequireUpdate { get; }

    string UpdateButton { get; }

    string CancelButton { get; }
}
