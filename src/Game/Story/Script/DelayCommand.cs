namespace RoomCommand;

/// <summary>Waits whole seconds of game time.</summary>
public sealed record DelayCommand(int Delay) : ICommand;
