/*
 * Carries a system line that Decoder has already filtered, with Frame set to "system".
 */
namespace RoomCommand;

public sealed record ChatSystemMessageCommand(string Message, string Frame, float Delay) : ICommand;
