namespace RoomCommand;

/// <summary>A chat bubble; <see cref="Frame"/> names the bubble template.</summary>
public sealed record ChatMessageCommand(string Avatar, string Message, string Frame, float Delay) : ICommand;
