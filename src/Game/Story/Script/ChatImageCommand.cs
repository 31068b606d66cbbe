/*
 * Carries a chat picture and its avatar; Decoder sets Delay to 1 when none is readable.
 */
namespace RoomCommand;

public sealed record ChatImageCommand(string Avatar, string Image, float Delay) : ICommand;
