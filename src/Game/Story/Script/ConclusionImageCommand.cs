/*
 * Carries a conclusion picture, which RoomResourcePreloader stores under KindImage.
 */
namespace RoomCommand;

public sealed record ConclusionImageCommand(string Image, float Delay) : ICommand;
