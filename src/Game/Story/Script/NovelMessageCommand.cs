namespace RoomCommand;

/// <summary>A novel message (already filtered) and its speaker's key in the character table; "me" is the player.</summary>
public sealed record NovelMessageCommand(string Message, string Character) : ICommand;
