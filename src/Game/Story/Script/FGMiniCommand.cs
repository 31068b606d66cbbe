namespace RoomCommand;

/// <summary>Shows the named small foreground picture, or removes it when <see cref="IsEmpty"/>.</summary>
public sealed record FGMiniCommand(string? FGMini) : ICommand
{
    public bool IsEmpty => Const.IsEmptyName(FGMini);
}
