namespace RoomCommand;

/// <summary>Shows the named full-screen picture, or removes it when <see cref="IsEmpty"/>.</summary>
public sealed record CGCommand(string? CG) : ICommand
{
    public bool IsEmpty => Const.IsEmptyName(CG);
}
