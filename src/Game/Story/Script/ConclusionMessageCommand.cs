namespace RoomCommand;

/// <summary>
/// A conclusion line: <see cref="Message"/> is a localisation key (never filtered), formatted with the
/// filtered <see cref="Args"/> through <see cref="SafeFormat"/> when there are any.
/// </summary>
public sealed record ConclusionMessageCommand(string Message, IReadOnlyList<string> Args, string Frame, float Delay) : ICommand;
