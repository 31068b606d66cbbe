namespace RoomCommand;

/// <summary>Plays one sound effect.</summary>
public sealed record SoundCommand(string Sound) : ICommand;
