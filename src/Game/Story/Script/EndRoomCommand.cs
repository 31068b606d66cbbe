namespace RoomCommand;

/// <summary>The room's script ends here.</summary>
public sealed record EndRoomCommand : ICommand;
