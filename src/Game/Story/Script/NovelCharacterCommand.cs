namespace RoomCommand;

/// <summary>Puts a figure with a pose into a slot, or clears the slot when <see cref="IsEmpty"/>.</summary>
public sealed record NovelCharacterCommand(string? Character, NovelCharacterCommand.Position PositionSlot, string Act) : ICommand
{
    public enum Position
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    public bool IsEmpty => Const.IsEmptyName(Character);
}
