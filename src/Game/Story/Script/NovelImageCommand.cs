namespace RoomCommand;

/// <summary>Shows the named overlay picture, or removes it when <see cref="IsEmpty"/>.</summary>
public sealed record NovelImageCommand(string? Image) : ICommand
{
    public bool IsEmpty => Const.IsEmptyName(Image);
}
