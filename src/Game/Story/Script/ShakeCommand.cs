namespace RoomCommand;

/// <summary>Shakes a figure slot, or the whole view for <see cref="Position.Me"/>.</summary>
public sealed record ShakeCommand(ShakeCommand.Position Shake) : ICommand
{
    public enum Position
    {
        Left = 0,
        Center = 1,
        Right = 2,
        Me = 3,
    }
}
