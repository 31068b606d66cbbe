/*
 * Carries a chat sticker; RoomResourcePreloader loads both its avatar and its sticker template.
 */
namespace RoomCommand;

public sealed record ChatStickerCommand(string Avatar, string Sticker, float Delay) : ICommand;
