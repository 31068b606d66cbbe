namespace RoomCommand;

/// <summary>Shows the named background picture, or removes it when <see cref="IsEmpty"/>.</summary>
public sealed record BGCommand(string? BG) : ICommand
{
    public bool IsEmpty => Const.IsEmptyName(BG);
}
