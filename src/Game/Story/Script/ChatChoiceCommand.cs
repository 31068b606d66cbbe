/*
 * Carries a chat choice whose options Decoder has already filtered; State may be null.
 */
namespace RoomCommand;

public sealed record ChatChoiceCommand(IReadOnlyList<string> Choice, string Avatar, float Delay, string? State) : ICommand;
