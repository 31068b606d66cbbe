namespace RoomCommand;

/// <summary>Shows the named foreground picture, or removes it when <see cref="IsEmpty"/>.</summary>
public sealed record FGCommand(string? FG) : ICommand
{
    public bool IsEmpty => Const.IsEmptyName(FG);
}
