namespace RoomCommand;

/// <summary>Pictures shown, in order, when the player leaves the room.</summary>
public sealed record ImageOnExit(IReadOnlyList<string> Image) : ICommand;
